namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// The tower's measures. A block's pivot is the middle of its bottom face on the tower axis
/// (x = 0, z = 6): it fills x ±2.5, y 0..1 and z 3.5..8.5, so the face the ball pokes is at z = 3.5
/// and the ball, which stops 1.8 short of the wall it pokes, flies at z = 1.7 (glass panes hang
/// across that plane, coins and rings just in front of it).
/// </summary>
public static class PartDimensions
{
    public const float HalfWidth = 2.5f;
    public const float HalfDepth = 2.5f;
    public const float TowerZ = 6f;
    public const float FaceZ = TowerZ - HalfDepth;
    public const float BallZ = FaceZ - 1.8f;

    /// <summary>Metal and deadly plates stand this far in front of the face.</summary>
    public const float PlateDepth = 0.2f;

    /// <summary>Inner radius of a ring's opening (the ring lets a ball through within ±1.2 of its x).</summary>
    public const float RingOpening = 1.2f;
}
