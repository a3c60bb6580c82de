/*
 * Holds a light's settings and lists the light in the engine's RenderRegistry from OnEnable until
 * OnDisable. The add makes no duplicate check, so the two calls must come in pairs.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

/// <summary>A light; the scene's directional light shines along its transform's forward.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    protected internal override void OnEnable() => Engine.GetSystem<RenderRegistry>().Lights.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderRegistry>().Lights.Remove(this);
}
