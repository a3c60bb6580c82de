namespace PokeClimb.Game.World;

/// <summary>
/// Penner-style easing from a (at t = 0) to b (at t = d). Nothing is clamped: t outside [0, d]
/// extrapolates, which the callers rely on being cheap and predictable.
/// </summary>
public static class ZephLerp
{
    public static float EaseInOut(float a, float b, float t, float d)
    {
        float c = b - a;
        float k = t / (d / 2f);
        if (k < 1f) return a + c / 2f * k * k;
        k -= 1f;
        return a - c / 2f * (k * (k - 2f) - 1f);
    }

    public static float EaseOutCubic(float a, float b, float t, float d)
    {
        float u = t / d - 1f;
        return a + (b - a) * (u * u * u + 1f);
    }

    public static float EaseInOutCubic(float a, float b, float t, float d)
    {
        float c = b - a;
        float k = t / (d / 2f);
        if (k < 1f) return a + c / 2f * k * k * k;
        k -= 2f;
        return a + c / 2f * (k * k * k + 2f);
    }

    public static float EaseOutBounce(float a, float b, float t, float d)
    {
        float u = t / d;
        float f;
        if (u < 1f / 2.75f)
        {
            f = 7.5625f * u * u;
        }
        else if (u < 2f / 2.75f)
        {
            u -= 1.5f / 2.75f;
            f = 7.5625f * u * u + 0.75f;
        }
        else if (u < 2.5f / 2.75f)
        {
            u -= 2.25f / 2.75f;
            f = 7.5625f * u * u + 0.9375f;
        }
        else
        {
            u -= 2.625f / 2.75f;
            f = 7.5625f * u * u + 0.984375f;
        }
        return a + (b - a) * f;
    }
}
