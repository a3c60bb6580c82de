using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>
/// Sets the scene's fog to the world's colour when the world decor appears, or to the overriding
/// theme's fog colour while the testers' colour override is on.
/// </summary>
public sealed class WorldAtmosphere : Component
{
    public Color fogColor = Color.White;
    public float fogStart = 30f;
    public float fogEnd = 160f;

    protected override void Awake()
    {
        var rs = Engine.RenderSettings;
        rs.Fog = true;
        var d = Flow.GameData.data;
        rs.FogColor = d.overrideColors && d.overrideTheme != null ? d.overrideTheme.fogColor.WithAlpha(1f) : fogColor;
        rs.FogStart = fogStart;
        rs.FogEnd = fogEnd;
    }
}
