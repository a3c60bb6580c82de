namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// The tower's measures. A block's pivot is the middle of its bottom on the tower axis (x = 0,
/// z = 6). Its body is a 5 × 1 × 5 box whose front, the face the ball pokes, is at z = 1.8: the
/// ball flies at z = 0 and stops 1.8 short of the wall it strikes. Glass panes hang across the
/// ball's plane, coins and rings sit on it, wheels turn just in front of the face.
/// </summary>
public static class PartDimensions
{
    public const float HalfWidth = 2.5f;
    public const float HalfDepth = 2.5f;
    public const float TowerZ = 6f;
    public const float BallZ = 0f;
    public const float FaceZ = 1.8f;

    /// <summary>Where a block's body centre sits from its pivot along z.</summary>
    public const float BodyOffsetZ = FaceZ + HalfDepth - TowerZ;

    /// <summary>Metal and deadly plates stand this far in front of the face.</summary>
    public const float PlateDepth = 0.2f;

    /// <summary>Inner radius of a ring's opening (the ring lets a ball through within ±1.2 of its x).</summary>
    public const float RingOpening = 1.2f;
}
