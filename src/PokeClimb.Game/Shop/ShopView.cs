using System.Globalization;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Shop;

/// <summary>
/// The skin shop: the catalogue of owned skins and its pages, and the full-screen view that sells
/// them. Hidden when created; the start menu's shop button opens it, closing it brings the menu back.
/// </summary>
public sealed partial class ShopView : ViewScript
{
    public static ShopView? instance;

    /// <summary>Set by the command line: the first game scene opens with the shop showing.</summary>
    public static bool openOnStart;

    public List<string> titles = new();

    public Button? unlockButton;
    public Label? unlockPriceLabel;
    public Label? coinTxt;
    public Label? titleLabel;
    public SkinPicker? picker;
    public Animator? shopButton;
    public SceneObject? StoreAlert;
    public Template? Prefab_SkinGridSecretSkin;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
        Arrange(CustomCohort.Current);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        LoadSkins();
        if (!skins.Contains(0)) skins.Add(0);
        // Stored again only when the stored list was missing or not clean; nothing in the game file changed.
        if (PlayerPrefs.GetString(SkinsKey, "") != FormatSkins(skins)) StoreSkins();
        SetupGrid();
        picker?.Init();
        if (openOnStart)
        {
            openOnStart = false;
            Show();
        }
    }

    /// <summary>Titles and which box holds which skin, for the player's cohort.</summary>
    private void Arrange(string? cohort)
    {
        titles = new List<string> { Constants.i18n("animals"), Constants.i18n("fruit"), Constants.i18n("sports") };
        if (IsAddedSkinsCohort(cohort))
        {
            titles = new List<string> { "Basic", "Uncommon", "Legendary" };
            Replace(Skin.Cat, Skin.Crystal);
            Replace(Skin.Lemon, Skin.Spike);
            Replace(Skin.Bowlingball, Skin.Disco);
            MoveTo(Skin.Crystal, 0, 1, 2);
            MoveTo(Skin.Spike, 1, 2, 1);
            MoveTo(Skin.Disco, 2, 1, 1);
        }
        if (CustomCohort.CheckCohort(cohort, CustomCohortType.AdditionSkins02) && Prefab_SkinGridSecretSkin != null)
        {
            titles.Add("Secret");
            var page = SceneObject.Instantiate(Prefab_SkinGridSecretSkin);
            var secret = page.GetComponent<SkinGrid>();
            if (secret != null)
            {
                if (picker?.rTRN != null) page.Transform.SetParent(picker.rTRN.Transform, false);
                page.Transform.LocalScale = System.Numerics.Vector3.One;
                grids = grids.Append(secret).ToArray();
            }
        }
    }

    private void Replace(Skin from, Skin to)
    {
        foreach (var g in grids)
        {
            foreach (var b in g.boxes)
            {
                if (b.id != (int)from) continue;
                b.id = (int)to;
                b.ResetSilhouette();
                return;
            }
        }
    }

    private void MoveTo(Skin skin, int page, int column, int row)
    {
        if (page >= grids.Length) return;
        var g = grids[page];
        int target = column + row * g.columns;
        if (target >= g.boxes.Length) return;
        var from = Array.Find(g.boxes, b => b.id == (int)skin);
        if (from == null) return;
        var to = g.boxes[target];
        (from.id, to.id) = (to.id, from.id);
    }

    public override void Show()
    {
        if (PointerInput.GetKey(Key.LeftAlt)) ResetSkins();
        gridIndex = FindGridIndex(GameData.data.skinID);
        // Laid out again for the window as it is now: it may have been resized since the last time.
        picker?.Init();
        picker?.Setup(gridIndex);
        SelectGrid(gridIndex);
        if (coinTxt != null) coinTxt.Text = CoinText(GameData.data.coins);
        shopButton?.Play("Idle");
        PublisherServices.ConcealCrossPromo();
        base.Show();
        SetSilhouettesLive(true);
    }

    public override void Hide()
    {
        if (unlocking) return;
        base.Hide();
        SetSilhouettesLive(false);
        MenuView.instance?.Show();
    }

    public void SelectGrid(int i)
    {
        if (grids.Length == 0) return;
        i = Math.Clamp(i, 0, grids.Length - 1);
        gridIndex = i;
        if (titleLabel != null) titleLabel.Text = i < titles.Count ? titles[i] : "";
        grid = grids[i];
        SetupGrid();
    }

    /// <summary>Every box shows whether it is worn and whether it is owned.</summary>
    public void SetupGrids()
    {
        int worn = GameData.data.skinID;
        foreach (var g in grids)
        {
            foreach (var b in g.boxes) b.Init(b.id == worn, !Owns(b.id));
        }
    }

    /// <summary>The first page holding the skin; 0 when none does.</summary>
    public int FindGridIndex(int skinID)
    {
        for (int i = 0; i < grids.Length; i++)
        {
            foreach (var b in grids[i].boxes)
            {
                if (b.id == skinID) return i;
            }
        }
        return 0;
    }

    public void OnChangeCoins()
    {
        bool can = GameData.data.coins >= price && randomIndex.Count > 0;
        if (unlockButton != null) unlockButton.Interactable = can;
        StoreAlert?.SetActive(can);
        if (coinTxt != null) coinTxt.Text = CoinText(GameData.data.coins);
        GameView.instance?.ShowCoins();
    }

    /// <summary>The button shows the price; it can be used with enough coins, and is gone when the page has nothing to sell.</summary>
    private void RefreshUnlockButton()
    {
        if (unlockPriceLabel != null) unlockPriceLabel.Text = Constants.i18n("unlock") + " <sprite=0> " + price.ToString(CultureInfo.InvariantCulture);
        bool has = randomIndex.Count > 0;
        bool can = has && GameData.data.coins >= price;
        if (unlockButton != null)
        {
            unlockButton.Interactable = can;
            unlockButton.SceneObject.SetActive(has);
        }
        StoreAlert?.SetActive(can);
    }

    public static string CoinText(int coins) => "<sprite=0>" + coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>The silhouette cameras draw only while the shop can be seen.</summary>
    private void SetSilhouettesLive(bool live)
    {
        foreach (var g in grids)
        {
            foreach (var b in g.boxes) b.silhouetteObj?.SetActive(live);
        }
    }

    /// <summary>Called by the box buttons; the taps do nothing while the shop is closed.</summary>
    public void ShopButtonTapped()
    {
        if (active) return;
        Show();
    }

    public void CloseButtonTapped() => Hide();
}
