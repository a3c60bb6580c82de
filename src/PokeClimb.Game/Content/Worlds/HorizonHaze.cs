using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>
/// The band on the true horizon that joins the fogged land to the sky: solid below the horizon and
/// fading out above it, in the fog's colour, so the fogged land runs into the sky with no seam. Without
/// fog it takes the sky's horizon colour instead, so nothing dark shows under the sky. The sky draws
/// it in its own pass (the band as an upright plane <see cref="Distance"/> ahead of the camera); this
/// keeps the band's colour in step with the fog and the sky.
/// </summary>
public sealed class HorizonHaze : Component
{
    /// <summary>How far ahead of the camera the band stands: behind every prop, in front of the sky.</summary>
    public const float Distance = 800f;

    /// <summary>How high above the horizon the band fades out, at <see cref="Distance"/>.</summary>
    public const float FadeHeight = 200f;

    public MeshRenderer? sky;

    protected override void Start() => Sync();

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (sky?.Material is not { } m) return;
        var rs = Engine.RenderSettings;
        var c = (rs.Fog ? rs.FogColor : m.GetColor("_Color2")).WithAlpha(1f);
        if (!m.HasColor(Material.HazeColorProperty) || m.GetColor(Material.HazeColorProperty) != c) m.SetColor(Material.HazeColorProperty, c);
    }
}
