using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Flow;

public sealed partial class GameBehaviour
{
    public const int BallTextureWidth = 10;
    public const int BallTextureHeight = 100;

    /// <summary>The theme of a level index: entry level % 10 of the colour table.</summary>
    public static Theme LevelTheme(int level) => new(Constants.colors[Mod(level, Constants.colors.Length)]);

    private static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>Loads the pack named after the "LevelG" cohort into <see cref="levelPack"/>.</summary>
    public void LoadLevelPack()
    {
        var cohort = CustomCohort.Current;
        if (cohort == null) return;
        var name = CustomCohort.LevelPackName(cohort);
        var relPath = "Assets/Resources/" + name + ".asset";
        var dataPath = Engine.Application.DataPath ?? "";
        var root = dataPath.Length >= 6 ? dataPath[..^6] : "";
        var absPath = root + relPath;
        Log.Info("Load Levelpack at relPath:" + relPath);
        Log.Info("absPath:" + absPath);
        levelPack = Engine.Resources.Load<LevelPack>(name);
        if (levelPack == null)
        {
            Log.Info("could not load from resources: " + name);
            Log.Info("could not load:" + absPath);
        }
    }

    /// <summary>Spawns the ball of the selected skin; the plain ball gets the level's striped texture.</summary>
    public void SetupBall()
    {
        if (theBall != null) SceneObject.Destroy(theBall);
        theBall = null;
        var d = GameData.data;
        var path = "Balls/" + SkinName(d.skinID);
        var template = Engine.Resources.LoadTemplate(path);
        if (template == null && d.skinID != (int)Skin.Ball)
        {
            // A skin this build does not have (an edited or newer save) is the default ball; the choice is kept from now on.
            Log.Warning($"unknown skin {d.skinID}: playing with the default ball");
            d.skinID = (int)Skin.Ball;
            saveState();
            path = "Balls/" + SkinName(d.skinID);
            template = Engine.Resources.LoadTemplate(path);
        }
        if (template == null)
        {
            Log.Info("could not load from resources: " + path);
        }
        else
        {
            theBall = Engine.Instantiate(template, null, null, null);
            if (wasSecondChance) theBall.Transform.Position = d.lastPos;
        }
        if (d.skinID == 0)
        {
            theme = d.overrideColors && d.overrideTheme != null ? d.overrideTheme : LevelTheme(d.level);
            ballTexture = BuildBallTexture(theme);
            PaintBall(ballTexture);
        }
    }

    public static string SkinName(int skinID) => Enum.IsDefined(typeof(Skin), skinID) ? ((Skin)skinID).ToString() : skinID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The plain ball's skin: ball colour with a horizontal stroke-coloured stripe about three rows
    /// thick through the middle; point filtered so the stripe stays crisp.
    /// </summary>
    public static Texture BuildBallTexture(Theme t)
    {
        var tex = new Texture(BallTextureWidth, BallTextureHeight, "BallStripe") { Filter = FilterMode.Point };
        for (int i = 0; i < BallTextureHeight; i++)
        {
            bool stripe = MathF.Abs(i - (BallTextureHeight - 1) * 0.5f) < BallTextureHeight / 30f;
            var c = stripe ? t.strokeColor : t.ballColor;
            for (int x = 0; x < BallTextureWidth; x++) tex.SetPixel(x, i, c);
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Hands the texture to the ball.</summary>
    private void PaintBall(Texture tex) => theBall?.GetComponentInChildren<BallScript>(true)?.SetTexture(tex);

    /// <summary>The world index of a level: one world per ten levels, cycling through the cohort's list.</summary>
    public static int WorldIndexFor(int level, bool counterVersion)
    {
        int count = counterVersion ? Enum.GetValues<World>().Length : Enum.GetValues<MoreWorlds>().Length;
        return (level + 1) / Constants.colors.Length % count;
    }

    public static string WorldName(int index, bool counterVersion) =>
        counterVersion ? ((World)index).ToString() : ((MoreWorlds)index).ToString();

    /// <summary>Builds the level: world decor, tower, theme colours, revive placement.</summary>
    public void LoadLevel()
    {
        var d = GameData.data;
        bool counter = CustomCohort.IsCounterVersion();
        meadow = null;
        blocks = new List<SceneObject>();
        destructables = new List<SceneObject>();
        chestCoins = new List<SceneObject>();

        ShowTutorialSwipeWhenReady();

        int index = WorldIndexFor(d.level, counter);
        skyObject?.SetActive(false);
        SetupHudLevel();

        if (IsBonusLevel(d.level))
        {
            if (Engine.Scenes.ActiveSceneName != BonusScene) SceneManager.LoadScene(BonusScene);
            BuildWithBuildingGenerator();
        }
        else
        {
            if (index != worldIndex)
            {
                worldIndex = index;
                if (world != null) SceneObject.Destroy(world);
                world = null;
                var name = WorldName(index, counter);
                groundIsWater = name == nameof(MoreWorlds.WaterWorld);
                MarkGroundAsWater(groundIsWater);
                var path = "Worlds/" + (string.IsNullOrWhiteSpace(testingWorld) ? name : testingWorld);
                var template = Engine.Resources.LoadTemplate(path);
                if (template == null) Log.Info("could not load from resources: " + path);
                else world = Engine.Instantiate(template, null, null, null);
            }
            if (CustomCohort.IsLevelG()) BuildPackTower();
            else BuildWithBuildingGenerator();
        }

        PublisherServices.NotifyLevelStarted(LevelText(d.level));

        theme = LevelTheme(d.level);
        d.levelCoins = 0;
        if (d.overrideColors && d.overrideTheme != null) theme = d.overrideTheme;

        if (groundMat != null) groundMat.Color = theme.groundColor;
        if (sky?.Material is { } skyMat)
        {
            skyMat.SetColor("_Color", theme.skyColor);
            skyMat.SetColor("_Color2", SkySecondColor(theme.skyColor));
        }

        scoreTextColor = Mod(d.level, Constants.colors.Length) == 7 ? Color.Black : Color.White;
        ApplyScoreTextColor(scoreTextColor);

        d.curLevelScore = 0;
        PublisherServices.DisplayBanner();

        if (d.secondChance && theBall != null)
        {
            theBall.Transform.Position = d.lastPos;
            if (Camera.MainOf(Engine) is { } cam)
            {
                var p = cam.Transform.Position;
                cam.Transform.Position = new Vector3(p.X, theBall.Transform.Position.Y - 10f, p.Z);
            }
        }

        ResetAccuracyPopups();

        if (!counter) torusPS?.SetActive(true);
    }

    /// <summary>
    /// The top colour of the sky gradient: half a unit lighter in each channel for a dark sky
    /// (not clamped), otherwise the sky's hue at its value with 0.55 less saturation.
    /// </summary>
    public static Color SkySecondColor(Color skyColor)
    {
        Color.RGBToHSV(skyColor, out float h, out float s, out float v);
        if (v < 0.5f) return new Color(skyColor.R + 0.5f, skyColor.G + 0.5f, skyColor.B + 0.5f, 1f);
        return Color.HSVToRGB(h, MathF.Max(s - 0.55f, 0f), v);
    }

    // The HUD and the tutorial are called directly and may be absent from a scene.

    private static void ShowTutorialSwipeWhenReady()
    {
        var tutorial = TutorialView.instance;
        if (tutorial != null && tutorial.state == TutorialState.ready) tutorial.ShowSwipe();
    }

    private static void SetupHudLevel() => GameView.instance?.SetupLevel();

    private static void ApplyScoreTextColor(Color c) => GameView.instance?.SetScoreColor(c);

    /// <summary>The zone read-out is hidden at each level start; the timing read-out is the one in use.</summary>
    private static void ResetAccuracyPopups()
    {
        var hud = GameView.instance;
        hud?.cool?.SceneObject.SetActive(false);
        hud?.wobbleCool?.SceneObject.SetActive(true);
    }

    private void MarkGroundAsWater(bool water)
    {
        var g = ground?.GetComponent<GroundBehaviour>();
        if (g != null) g.water = water;
    }

    /// <summary>The procedural building generator builds every level outside the "LevelG" cohorts, and sets up the bonus levels.</summary>
    private static void BuildWithBuildingGenerator() => Building.instance?.SetupLevel();

    /// <summary>The tower builder of a "LevelG" cohort; without a readable pack the building generator builds the level.</summary>
    private void BuildPackTower()
    {
        var tower = Tower.instance;
        if (levelPack == null || tower == null)
        {
            BuildWithBuildingGenerator();
            return;
        }
        tower.CleanUpTower();
        int level = GameData.data.level;
        var description = tower.GenerateRandomTower(level, level);
        if (level >= 0 && level < levelPack.levels.Count) description = levelPack.levels[level];
        tower.BuildTower(description);
    }
}
