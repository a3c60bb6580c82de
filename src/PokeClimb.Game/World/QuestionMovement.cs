using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.World;

/// <summary>A question mark that bobs by one unit around 2.11 and pulses its glow between none and 0.2.</summary>
public sealed class QuestionMovement : Component
{
    private MeshRenderer? look;

    protected override void Start() => look = SceneObject.GetComponentInChildren<MeshRenderer>();

    protected override void Update()
    {
        float s = MathF.Sin(3f * Time.Now);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, s + 2.11f, p.Z);
        // The shared material: every question mark glows in step.
        if (look?.Material is { } m) m.Emission = Color.White * ((s + 1f) / 10f);
    }
}
