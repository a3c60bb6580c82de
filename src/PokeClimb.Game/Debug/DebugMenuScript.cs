using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Gui;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Platform;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Debug;

/// <summary>
/// The testers' window "Creatives Manager": jump to any of the first 80 levels, switch the cohort,
/// add coins, wear skins, and override the six theme colours. Closing it saves and reloads the level.
/// </summary>
public sealed class DebugMenuScript : GuiComponent
{
    public const string Title = "Creatives Manager";
    public const int LevelButtons = 80;

    /// <summary>The one open menu, if any; a second trigger does not stack another.</summary>
    public static DebugMenuScript? instance;

    public Rect windowRect;
    public Texture? nonTransparentTexture;
    public bool isShowingCohortMenu;
    public string? currentCohort;
    public string groundColorString = "";
    public string treeColorString = "";
    public string skyColorString = "";
    public string ballColorString = "";
    public string ballStrokeString = "";
    public string fogColorString = "";

    /// <summary>Room the contents took on the last pass; the window grows to it.</summary>
    private Vector2 contentSize;

    /// <summary>Pixels left free under the window when it is scaled to fit the screen's height.</summary>
    private const float BottomMargin = 8f;

    private static readonly string[] levelLabels = MakeLevelLabels();

    private static string[] MakeLevelLabels()
    {
        var labels = new string[LevelButtons];
        for (int i = 0; i < labels.Length; i++) labels[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
        return labels;
    }

    protected override void Awake()
    {
        instance = this;
        // Above the views' own GUI, if any: the testers' window sees the pointer first.
        Depth = -100;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        windowRect = new Rect(10f, 80f, 240f, 400f);
        if (groundColorString.Length == 0) FillColorStrings(GameData.data.overrideTheme ?? new Theme());
    }

    private void FillColorStrings(Theme t)
    {
        groundColorString = Hex(t.groundColor);
        treeColorString = Hex(t.treeColor);
        skyColorString = Hex(t.skyColor);
        ballColorString = Hex(t.ballColor);
        ballStrokeString = Hex(t.strokeColor);
        fogColorString = Hex(t.fogColor);
    }

    /// <summary>Six upper-case hexadecimal digits RRGGBB; the alpha is dropped.</summary>
    public static string Hex(Color c) => c.R8.ToString("X2", CultureInfo.InvariantCulture) + c.G8.ToString("X2", CultureInfo.InvariantCulture) + c.B8.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>Exactly six hexadecimal digits make a colour; anything else is no colour at all.</summary>
    public static bool TryParseColor(string text, out Color color)
    {
        color = Color.White;
        if (text == null || text.Length != 6) return false;
        foreach (char ch in text)
        {
            if (!char.IsAsciiHexDigit(ch)) return false;
        }
        return Color.TryParseHex("#" + text, out color);
    }

    protected override void OnGui()
    {
        // The publisher's cohort menu is a card under the GUI: the window, even drawn empty, would stand over
        // it, hide its list and take its taps. Only the watch for its answer runs meanwhile.
        if (isShowingCohortMenu)
        {
            WatchCohortMenu();
            return;
        }
        // The window keeps its place and at least its set size, and grows to hold everything in it.
        var drawn = new Rect(windowRect.X, windowRect.Y, MathF.Max(windowRect.Width, contentSize.X), MathF.Max(windowRect.Height, contentSize.Y));
        // Scaled by the screen's width, unless that would run its last rows off the bottom (a wide window,
        // or a phone-shaped one, whose bottom row was cut): then it is scaled to fit the height.
        float s = MathF.Min(Screen.Width / 420f, (Screen.Height - 80f - BottomMargin) / (80f + drawn.Height));
        ImmediateGui.Matrix = GuiTransform.TRS(new Vector3(10f / s, 80f / s, 0f), new Vector3(s, s, 1f));
        windowRect = ImmediateGui.Window(1, drawn, DoMyWindow, Title);
    }

    /// <summary>A changed cohort reloads the level's scene; a menu closed unchanged brings the window back.</summary>
    private void WatchCohortMenu()
    {
        if (PublisherServices.QueryCohort() != currentCohort)
        {
            Log.Info("the cohort was changed, jump to loader");
            SceneObject.Destroy(SceneObject);
            SceneManager.LoadScene(GameBehaviour.SceneFor(GameData.data.level));
            isShowingCohortMenu = false;
        }
        // Closed without a change: the window comes back instead of staying blank for good.
        else if (PublisherServices.System.Find(PublisherCardKind.CohortMenu) == null)
        {
            isShowingCohortMenu = false;
        }
    }

    public void DoMyWindow(int windowID)
    {
        var gb = GameBehaviour.gb;
        var d = GameData.data;
        if (isShowingCohortMenu)
        {
            WatchCohortMenu();
            return;
        }

        var box = ImmediateGui.Skin.Box;
        var background = box.Background;
        box.Background = nonTransparentTexture;
        ImmediateGui.Box(new Rect(0f, 0f, windowRect.Width, windowRect.Height), Title);
        box.Background = background;

        GuiLayout.Label(ProductName + " v" + Version);
        GuiLayout.Space(3f);
        GuiLayout.Label("Select level:");
        GuiLayout.Space(2f);
        float rowsWidth = 0f;
        GuiLayout.BeginHorizontal();
        for (int i = 0; i < LevelButtons; i++)
        {
            var saved = ImmediateGui.BackgroundColor;
            if (i == d.level) ImmediateGui.BackgroundColor = Color.Yellow;
            bool pressed = GuiLayout.Button(levelLabels[i], 32f);
            ImmediateGui.BackgroundColor = saved;
            if (pressed)
            {
                d.level = i;
                Save(gb);
                SceneManager.LoadScene(GameBehaviour.SceneFor(i));
                ImmediateGui.UseEvent();
            }
            if (i % 10 == 9)
            {
                rowsWidth = MathF.Max(rowsWidth, ImmediateGui.Context.NextRect(0f, 0f).X);
                GuiLayout.EndHorizontal();
                if (i < LevelButtons - 1) GuiLayout.BeginHorizontal();
            }
        }

        GuiLayout.Space(20f);
        GuiLayout.Label("A/B testing:");
        var cohort = PublisherServices.QueryCohort();
        if (GuiLayout.Button(string.IsNullOrEmpty(cohort) ? "Select Cohort" : "Cohort: " + cohort))
        {
            currentCohort = cohort;
            isShowingCohortMenu = true;
            PublisherServices.OpenCohortMenu();
            ImmediateGui.UseEvent();
        }

        GuiLayout.Space(12f);
        GuiLayout.BeginHorizontal();
        GuiLayout.Label("Coins: " + d.coins.ToString(CultureInfo.InvariantCulture), 100f);
        // A balance near the top stays at the top: it never wraps round to a debt.
        if (GuiLayout.Button("+1000 coins", 100f)) d.coins = GameData.Sum(d.coins, 1000);
        GuiLayout.EndHorizontal();

        GuiLayout.Space(5f);
        GuiLayout.Label("Skin:");
        int picked = GuiLayout.SelectionGrid(0, SkinNames, 3);
        if (picked != 0) WearSkin(SkinNames[picked]);

        GuiLayout.Space(5f);
        if (GuiLayout.Button("Reset Skins", 100f)) ShopView.instance?.ResetSkins();

        d.overrideColors = GuiLayout.Toggle(d.overrideColors, "Override Colors", 140f);
        var theme = d.overrideTheme ??= (gb?.theme ?? new Theme()).Clone();
        GuiLayout.BeginHorizontal();
        ColorField("Ball", ref ballColorString, ref theme.ballColor);
        ColorField("Stroke", ref ballStrokeString, ref theme.strokeColor);
        ColorField("Fog", ref fogColorString, ref theme.fogColor);
        GuiLayout.EndHorizontal();
        GuiLayout.BeginHorizontal();
        ColorField("Ground", ref groundColorString, ref theme.groundColor);
        ColorField("Sky", ref skyColorString, ref theme.skyColor);
        ColorField("Tree", ref treeColorString, ref theme.treeColor);
        GuiLayout.EndHorizontal();

        var end = ImmediateGui.Context.NextRect(0f, 0f);
        contentSize = new Vector2(MathF.Max(rowsWidth, end.X) + 6f, end.Y + 6f);

        if (ImmediateGui.Button(new Rect(windowRect.Width - 24f, 4f, 20f, 20f), "X"))
        {
            Save(gb);
            SceneManager.LoadScene(GameBehaviour.SceneFor(d.level));
            SceneObject.Destroy(SceneObject);
            ImmediateGui.UseEvent();
        }

        ImmediateGui.DragWindow(new Rect(0f, 0f, 10000f, 10000f));
    }

    /// <summary>The skins a tester can put on, in the grid's order; the first is drawn as the pick.</summary>
    public static readonly string[] SkinNames =
    {
        "Ball", "RobotGuardian", "RobotScout", "Spike", "Crystal", "Disco", "Cat", "Fox", "GrumpyCat", "MrGreen", "Panda", "Penguin", "Pig", "Sheep",
    };

    /// <summary>Unlocks and wears the named skin and rebuilds the ball in it; an unknown name wears the first skin.</summary>
    public static void WearSkin(string name)
    {
        int id = 0;
        if (Enum.TryParse<Skin>(name, false, out var skin) && Enum.IsDefined(skin)) id = (int)skin;
        else Log.Warning("Skin with name \"" + name + "\" not found");
        GameData.data.skinID = id;
        ShopView.instance?.UnlockSkin(id);
        GameBehaviour.gb?.SetupBall();
    }

    /// <summary>
    /// A label and a six-digit field. A good colour that differs from the theme's replaces it; a text
    /// that is no colour leaves the theme alone and shows its label in red.
    /// </summary>
    private static void ColorField(string name, ref string text, ref Color target)
    {
        var ctx = ImmediateGui.Context;
        var content = ctx.ContentColor;
        if (!TryParseColor(text, out _)) ctx.ContentColor = BadField;
        GuiLayout.Label(name, 60f);
        ctx.ContentColor = content;
        text = GuiLayout.TextField(text, 6, 55f);
        if (TryParseColor(text, out var c) && c != target) target = c;
    }

    /// <summary>The tint of a colour field's label while its text is no colour.</summary>
    public static readonly Color BadField = new(1f, 0.3f, 0.3f, 1f);

    private static void Save(GameBehaviour? gb)
    {
        if (gb != null) gb.saveState();
        else SaveFile.Write(GameData.data);
    }

    public static string ProductName => "PokeClimb";

    public static string Version
    {
        get
        {
            var v = typeof(DebugMenuScript).Assembly.GetName().Version;
            return v == null ? "0" : v.ToString(3);
        }
    }
}
