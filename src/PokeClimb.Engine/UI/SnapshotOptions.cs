using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>How a snapshot camera frames its template (the template sits at its own origin).</summary>
public sealed class SnapshotOptions
{
    /// <summary>Camera position relative to the template's origin; it looks at <see cref="LookAt"/>.</summary>
    public Vector3 CameraOffset { get; set; } = new(0f, 0.3f, -4f);

    public Vector3 LookAt { get; set; } = Vector3.Zero;

    public float FieldOfView { get; set; } = 30f;

    /// <summary>Clear colour; transparent by default so the picture sits on any panel.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Layer the template and camera use while the picture is taken.</summary>
    public int Layer { get; set; } = 31;
}
