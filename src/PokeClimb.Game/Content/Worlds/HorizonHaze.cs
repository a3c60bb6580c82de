using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>
/// A band hung on the true horizon far ahead of the camera: solid below the horizon and fading
/// out above it, in the fog's colour, so the fogged land runs into the sky with no seam. Without
/// fog it takes the sky's horizon colour instead, so nothing dark shows under the sky.
/// </summary>
public sealed class HorizonHaze : Component
{
    /// <summary>How far ahead of the camera the band hangs: behind every prop, in front of the sky.</summary>
    public const float Distance = 800f;

    public Material? solid;
    public Material? fade;
    public MeshRenderer? sky;

    protected override void LateUpdate()
    {
        var cam = Camera.MainOf(Engine);
        if (cam == null) return;
        var camPos = cam.Transform.Position;
        var f = cam.Transform.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-6f) f = Vector3.UnitZ;
        f = Vector3.Normalize(f);
        Transform.Position = camPos + f * Distance;
        Transform.Rotation = Euler.LookRotation(f);

        var rs = Engine.RenderSettings;
        var c = rs.Fog ? rs.FogColor : sky?.Material is { } m ? m.GetColor("_Color2") : rs.FogColor;
        c = c.WithAlpha(1f);
        if (solid != null && solid.Color != c) solid.Color = c;
        if (fade != null && fade.Color != c)
        {
            fade.Color = c;
            fade.SetColor("_Color2", c.WithAlpha(0f));
        }
    }
}
