using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Level;

/// <summary>
/// What the level builders read from the rest of the game: the controller's hub, the saved level
/// index, the cohort and the colour theme. One place, so the builders stay testable on their own.
/// </summary>
internal static class LevelLinks
{
    public static LevelHub gb = new();

    public static string? Cohort;

    public static int LevelIndex;

    public static Transform? BallTransform => gb.theBall?.Transform;

    public static bool CohortIsLevelG => Cohort != null && Cohort.StartsWith("LevelG", StringComparison.Ordinal);

    /// <summary>The level's tree colour (the tower's tint).</summary>
    public static Color TreeColor() => StandInThemes[((LevelIndex % StandInThemes.Length) + StandInThemes.Length) % StandInThemes.Length];

    public static void ShowBossCaption(bool show) => gb.bossCaptionShown = show;

    /// <summary>The rigid body of an object, or none.</summary>
    public static Component? BodyOf(SceneObject o) => o.GetComponent<Content.Parts.BodyStandIn>();

    public static void DisableBoxCollider(SceneObject o)
    {
        var c = o.GetComponent<Content.Parts.BodyStandIn.BoxShape>();
        if (c != null) c.Enabled = false;
    }

    private static readonly Color[] StandInThemes =
    {
        Color.FromBytes(154, 89, 40), Color.FromBytes(238, 112, 42), Color.FromBytes(65, 51, 122),
        Color.FromBytes(35, 87, 137), Color.FromBytes(108, 99, 108), Color.FromBytes(154, 89, 40),
        Color.FromBytes(193, 176, 152), Color.FromBytes(242, 254, 240), Color.FromBytes(65, 51, 122),
        Color.FromBytes(242, 254, 240),
    };
}

/// <summary>The controller fields the builders touch, until the controller itself is wired in.</summary>
internal sealed class LevelHub
{
    public LevelPack? levelPack;
    public List<SceneObject> blocks = new();
    public List<SceneObject> destructables = new();
    public List<SceneObject> chestCoins = new();
    public SceneObject? goal;
    public float goalY;
    public SceneObject? theChest;
    public SceneObject? meadow;
    public int decorLevelGap = 5;
    public SceneObject? leg1;
    public SceneObject? leg2;
    public SceneObject? theBall;
    public bool bossCaptionShown;
}
