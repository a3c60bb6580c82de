using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +z, with y up and x to the right on screen.
/// Screen points are pixels with the origin bottom-left; z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Clear to the background colour; false leaves what is there (overlay cameras).</summary>
    public bool ClearColor { get; set; } = true;

    /// <summary>Drawn in ascending order; the main camera is usually 0.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public static Camera? Main => MainOf(Core.GameEngine.Current);

    /// <summary>The enabled camera tagged "MainCamera" of that engine (the first one enabled), or null.</summary>
    public static Camera? MainOf(Core.GameEngine engine)
    {
        var reg = engine.FindSystem<RenderRegistry>();
        if (reg == null) return null;
        foreach (var c in reg.Cameras)
        {
            if (c.SceneObject.Tag == "MainCamera") return c;
        }
        return null;
    }

    public int PixelWidth => TargetTexture?.Width ?? Engine.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Engine.Screen.Height;

    public float Aspect => PixelWidth / (float)PixelHeight;

    protected internal override void OnEnable()
    {
        var reg = Engine.GetSystem<RenderRegistry>();
        reg.Cameras.Add(this);
        reg.Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    protected internal override void OnDisable() => Engine.GetSystem<RenderRegistry>().Cameras.Remove(this);

    /// <summary>World to camera space (unscaled): +z in front, +x right, +y up.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = p.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = p.X / (safeZ * tanHalf * Aspect);
        float ny = p.Y / (safeZ * tanHalf);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float nx = viewport.X * 2f - 1f;
        float ny = viewport.Y * 2f - 1f;
        var local = new Vector3(nx * tanHalf * Aspect * viewport.Z, ny * tanHalf * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at the screen pixel, z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip));
        return new Ray(origin, Vector3.Normalize(far - Transform.Position));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>Perspective projection for a left-handed view space (+z forward), clip z in [-1, 1].</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            float n = NearClip, fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }
}
