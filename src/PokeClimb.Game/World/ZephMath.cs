namespace PokeClimb.Game.World;

/// <summary>Angle helpers shared by the views.</summary>
public static class ZephMath
{
    /// <summary>
    /// The direction of (dx, dy) in degrees, counter-clockwise from +x in [0, 360); with
    /// <paramref name="upIsZero"/> the angle clockwise from +y instead (straight down gives -180).
    /// </summary>
    public static float GetAngle(float dx, float dy, bool upIsZero)
    {
        float a;
        if (dx == 0f)
        {
            a = dy > 0f ? 90f : 270f;
        }
        else
        {
            a = MathF.Atan(dy / dx) * (180f / MathF.PI);
            if (dx < 0f) a += 180f;
            else if (dy < 0f) a += 360f;
        }
        return upIsZero ? 90f - a : a;
    }
}
