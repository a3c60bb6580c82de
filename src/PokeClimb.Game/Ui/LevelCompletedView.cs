using System.Collections;
using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Ui;

/// <summary>
/// Shown when a level is won, and the one place a won level is closed (<see cref="LevelDone"/>):
/// either the plain level-clear text, or in the coin-bonus cohorts the panel offering a video that
/// multiplies the coins of the last poke.
/// </summary>
public sealed class LevelCompletedView : ViewScript, IPointerDownHandler
{
    public static LevelCompletedView? instance;

    /// <summary>Seconds between collecting the coins and closing the level, and between popping the extra coins and collecting them.</summary>
    public const float CollectWait = 2f;

    public SceneObject? levelClearTxt;
    public SceneObject? levelCompleteUIPanel;
    public HorizontalLayoutGroup? layoutGroup;
    public Label? CoinBonus;
    public Label? BonusTag;

    /// <summary>The chest's coins counted so far, shown as they arrive.</summary>
    public Label? chestCountTxt;

    private bool levelClosed;

    /// <summary>True once <see cref="LevelDone"/> has banked the coins and moved on.</summary>
    public bool LevelClosed => levelClosed;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => GameBehaviour.OnBonusCoinRVCompleted += OnBonusCoinRVCompleted;

    protected override void OnDisable() => GameBehaviour.OnBonusCoinRVCompleted -= OnBonusCoinRVCompleted;

    public override void Show()
    {
        var gb = GameBehaviour.gb;
        bool offer = gb != null && gb.IsShowLevelFinishCoinBonusUI();
        int ratio = CustomCohort.GetLevelFinishCoinBonusRatio();
        int worth = gb?.GetTotalCoinsWorth() ?? 0;
        if (CoinBonus != null) CoinBonus.Text = (worth * ratio).ToString(CultureInfo.InvariantCulture);
        if (BonusTag != null) BonusTag.Text = ratio.ToString(CultureInfo.InvariantCulture) + "X";
        // A filled chest still to open: the caption waits for its last coin.
        bool chestToOpen = gb != null && gb.chestCoins.Count > 0 && Bonus.CanHit.HasFilledChest(GameData.data.level);
        levelClearTxt?.SetActive(!offer && !chestToOpen);
        levelCompleteUIPanel?.SetActive(offer);
        if (layoutGroup != null)
        {
            layoutGroup.Spacing = 0.01f;
            LayoutRebuilder.ForceRebuildLayoutImmediate(layoutGroup.RectTransform);
            Canvas.ForceUpdateCanvases();
        }

        var d = GameData.data;
        d.bestScore = Math.Max(d.score, d.bestScore);
        d.skip = false;
        if (gb != null)
        {
            // Won now: the level is stored as done with what it has paid, and a skin it earns is given
            // now too, so a game closed during the ending's show keeps all of it.
            ReportFinished(gb);
            gb.StoreWon(d.levelCoins);
        }
        SkipButton.LevelCompleted();

        if (offer) FadeIn(1f);
        else FadeOut(1f);
    }

    /// <summary>A chest coin was counted: the count-up moves on, and after the last one the caption shows.</summary>
    public void ChestCoinCounted(int counted, int inChest)
    {
        if (chestCountTxt != null)
        {
            chestCountTxt.SceneObject.SetActive(true);
            chestCountTxt.Text = "+" + GameView.CoinText(counted);
        }
        if (counted < inChest || levelClearTxt == null) return;
        levelClearTxt.SetActive(true);
        FadeOut(1f);
    }

    protected override void Update()
    {
        if (layoutGroup != null) layoutGroup.Spacing = 0.01f;
    }

    /// <summary>
    /// Banks the level's coins, saves and loads the next level. Several parts may try to close the
    /// same level (the drop into the portal, the chest, the buttons); only the first one counts, so
    /// the coins are banked once and the level advances by one.
    /// </summary>
    public void LevelDone()
    {
        if (levelClosed) return;
        levelClosed = true;
        var gb = GameBehaviour.gb;
        gb?.WonLevelClosed();
        GameData.data.coins = GameData.Sum(GameData.data.coins, GameData.data.levelCoins);
        if (gb == null)
        {
            Log.Info("LevelDone without a game controller: coins banked, nothing to load");
            return;
        }
        ReportFinished(gb);
        gb.saveState();
        gb.next();
    }

    private bool finishReported;

    /// <summary>The level's own rewards (a skin for finishing it) are given once, at the win or at the latest as it closes.</summary>
    private void ReportFinished(GameBehaviour gb)
    {
        if (finishReported) return;
        finishReported = true;
        gb.onLevelFinished();
    }

    public void OnShowRewardVideoButtonClicked()
    {
        levelCompleteUIPanel?.SetActive(false);
        GameBehaviour.gb?.ShowCoinBonusRewardVideo();
    }

    public void OnNextLevelButtonClicked()
    {
        levelCompleteUIPanel?.SetActive(false);
        StartCoroutine(CollectAndClose());
    }

    public void CollectAllCoins()
    {
        var gb = GameBehaviour.gb;
        if (gb == null) return;
        foreach (var coin in gb.coins)
        {
            if (coin == null || coin.IsDestroyed) continue;
            coin.GetComponent<Animator>()?.SetTrigger("collect");
        }
    }

    public void OnBonusCoinRVCompleted(bool completed)
    {
        if (completed) StartCoroutine(BonusCoinLevelDone());
        else LevelDone();
    }

    public IEnumerator BonusCoinLevelDone()
    {
        var gb = GameBehaviour.gb;
        if (gb != null)
        {
            int w = gb.GetTotalCoinsWorth();
            int k = CustomCohort.GetLevelFinishCoinBonusRatio();
            bool even = gb.IsShowLevelFinishCoinBonusUI();
            var extra = ExtraCoins(gb, BonusOrigin(), w * (k - 1), even);
            foreach (var coin in extra)
            {
                var a = coin.GetComponent<Animator>();
                if (a != null)
                {
                    // Each keeps its own worth (a bar is ten): worth 1 on every object would pay far less than the panel showed.
                    a.SetFloat("offsetY", 3f);
                    a.SetFloat("offsetX", 1f);
                    a.SetTrigger("pop");
                }
                gb.coins.Add(coin);
            }
            // The coins the video paid for are earned now, before they fly in.
            gb.StoreWon(GameData.Sum(GameData.data.levelCoins, gb.UncountedCoinsWorth()));
        }
        yield return new WaitForSeconds(CollectWait);
        CollectAllCoins();
        yield return new WaitForSeconds(CollectWait);
        LevelDone();
    }

    private IEnumerator CollectAndClose()
    {
        // Going on takes the last poke's coins: earned now, before they fly in.
        var gb = GameBehaviour.gb;
        gb?.StoreWon(GameData.Sum(GameData.data.levelCoins, gb.UncountedCoinsWorth()));
        CollectAllCoins();
        yield return new WaitForSeconds(CollectWait);
        LevelDone();
    }

    /// <summary>x and z of the chance bonus block, y of the portal: where the extra coins burst from.</summary>
    private static Vector3 BonusOrigin()
    {
        var origin = Vector3.Zero;
        var block = GameEngine.Current.FindObjectOfType<BonusBlock>();
        if (block != null)
        {
            origin.X = block.Transform.Position.X;
            origin.Z = block.Transform.Position.Z;
        }
        var portal = SceneObject.FindWithTag("portal");
        if (portal != null) origin.Y = portal.Transform.Position.Y;
        return origin;
    }

    /// <summary>The extra coins a watched video adds, worth together exactly the extra the panel promised.</summary>
    private static SceneObject[] ExtraCoins(GameBehaviour gb, Vector3 origin, int count, bool even) =>
        BonusBlock.GenerateWorth(gb.SceneObject, origin, count, even);

    public void OnPointerDown(PointerEventData eventData)
    {
    }
}
