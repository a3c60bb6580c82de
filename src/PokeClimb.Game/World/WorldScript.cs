using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>
/// A world's fog: its colour (also the camera's background) and a far end that eases out from the
/// tower foot to the goal, so the view opens up as the ball climbs.
/// </summary>
public sealed class WorldScript : Component
{
    public Color fogColor = Color.White;
    public float fogStart = 45f;

    /// <summary>Fog end distance with the ball at the tower foot.</summary>
    public float fogEnd1 = 330f;

    /// <summary>Fog end distance with the ball at the goal.</summary>
    public float fogEnd2 = 500f;

    protected override void Start()
    {
        var colour = fogColor;
        var d = GameData.data;
        if (d.overrideColors && d.overrideTheme != null) colour = d.overrideTheme.fogColor;
        var rs = Engine.RenderSettings;
        rs.Fog = true;
        rs.FogColor = colour;
        if (Camera.Main is { } cam) cam.BackgroundColor = colour;
        rs.FogStart = fogStart;
        rs.FogEnd = fogEnd1;
    }

    protected override void Update()
    {
        var gb = GameBehaviour.gb;
        if (gb?.theBall == null || gb.goal == null) return;
        Engine.RenderSettings.FogEnd = FogEndAt(gb.theBall.Transform.Position.Y, gb.goal.Transform.Position.Y);
    }

    /// <summary>The fog end with the ball at <paramref name="ballY"/> and the goal at <paramref name="goalY"/>.</summary>
    public float FogEndAt(float ballY, float goalY)
    {
        float span = goalY - 0.5f;
        // A goal at or below the foot would divide by nothing: the ball is then either there or not.
        float p = span > 0f ? Mathf.Clamp01((ballY - 0.5f) / span) : ballY >= goalY ? 1f : 0f;
        return ZephLerp.EaseInOutCubic(fogEnd1, fogEnd2, p, 1f);
    }
}
