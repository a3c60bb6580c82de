namespace PokeClimb.Game.Debug.Autoplay;

/// <summary>How the bot reads the tags of the tower's colliders.</summary>
public static class Surfaces
{
    public static SurfaceKind FromTag(string? tag) => tag switch
    {
        null => SurfaceKind.None,
        "perfect" => SurfaceKind.Perfect,
        "great" => SurfaceKind.Great,
        "good" => SurfaceKind.Good,
        "metal" => SurfaceKind.Metal,
        "death" => SurfaceKind.Deadly,
        "crate" or "treeBranch" => SurfaceKind.Breakable,
        _ => SurfaceKind.Wall,
    };

    /// <summary>A poke there leaves the ball holding on.</summary>
    public static bool Holds(SurfaceKind k) => k is SurfaceKind.Wall or SurfaceKind.Good or SurfaceKind.Great or SurfaceKind.Perfect;

    /// <summary>What a hold is worth to the bot: the zone's points, with any plain hold above nothing.</summary>
    public static float Worth(SurfaceKind k) => k switch
    {
        SurfaceKind.Perfect => 100f,
        SurfaceKind.Great => 40f,
        SurfaceKind.Good => 20f,
        SurfaceKind.Wall => 10f,
        _ => 0f,
    };
}
