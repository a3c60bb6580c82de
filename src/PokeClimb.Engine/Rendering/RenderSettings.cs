/*
 * Holds the scene's ambient light and fog values, which Reset puts back in place on the same
 * object.
 */
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

/// <summary>Scene-wide look: ambient light and linear fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);

    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 80f;

    /// <summary>
    /// Repeats the property initialisers, so a new default has to be changed in both places.
    /// </summary>
    public void Reset()
    {
        AmbientColor = new(0.45f, 0.45f, 0.5f);
        Fog = false;
        FogColor = new(0.7f, 0.8f, 0.9f);
        FogStart = 20f;
        FogEnd = 80f;
    }
}
