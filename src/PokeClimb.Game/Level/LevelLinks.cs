using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Level;

/// <summary>What the level builders read from the rest of the game, in one place.</summary>
internal static class LevelLinks
{
    public static GameBehaviour gb => GameBehaviour.gb;

    public static string? Cohort => CustomCohort.Current;

    public static int LevelIndex => GameData.data.level;

    public static Transform? BallTransform => GameBehaviour.gb?.theBall?.Transform;

    public static bool CohortIsLevelG => CustomCohort.IsLevelG();

    public static LevelPack? Pack => GameBehaviour.gb?.levelPack as LevelPack;

    /// <summary>The level's theme: the saved override when colours are overridden, else the level's entry.</summary>
    public static Theme Theme()
    {
        var d = GameData.data;
        if (d.overrideColors && d.overrideTheme != null) return d.overrideTheme;
        var lists = Constants.colors;
        return new Theme(lists[((d.level % lists.Length) + lists.Length) % lists.Length]);
    }

    public static Color TreeColor() => Theme().treeColor;

    /// <summary>The rigid body of an object, or none.</summary>
    public static Rigidbody? BodyOf(SceneObject o) => o.GetComponent<Rigidbody>();

    public static void DisableBoxCollider(SceneObject o)
    {
        var c = o.GetComponent<BoxCollider>();
        if (c != null) c.Enabled = false;
    }
}
