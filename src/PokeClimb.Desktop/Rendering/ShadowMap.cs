using System.Numerics;
using Raylib_cs;

namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// The directional light's view of the neighbourhood in front of the camera: an orthographic box
/// around a point ahead of it, snapped to whole map texels so shadows do not crawl as the camera moves.
/// The map is a depth texture alone (no colour is drawn into it), read with the sampler's own compare.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    private const float Depth = 120f;

    private ShadowMap(int size, RenderTexture2D target)
    {
        Size = size;
        Target = target;
    }

    /// <summary>A map of the given size, or null where the driver cannot make a depth-only framebuffer.</summary>
    internal static ShadowMap? Create(int size)
    {
        if (!GlDirect.CanCompareDepth) return null;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        uint fbo = Rlgl.LoadFramebuffer();
        if (depth == 0 || fbo == 0)
        {
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        GlDirect.DepthOnly(fbo);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            return null;
        }
        GlDirect.MakeCompareTexture(depth);
        var texture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        return new ShadowMap(size, new RenderTexture2D { Id = fbo, Texture = texture, Depth = texture });
    }

    public int Size { get; }

    internal RenderTexture2D Target { get; }

    /// <summary>Half the width of the square the map covers, in world units.</summary>
    public float Radius { get; set; } = 16f;

    /// <summary>How far ahead of the camera the covered square is centred.</summary>
    public float FocusDistance { get; set; } = 12f;

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>Places the box for this camera and light (light rotation's +z is the light's direction).</summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, Quaternion lightRotation)
    {
        (View, Projection) = Place(cameraPosition + cameraForward * FocusDistance, lightRotation, Radius, Size);
    }

    /// <summary>
    /// The light's view and projection for a box of the given half width around a point, the point
    /// snapped to the map's texel grid across the light so that small moves shift whole texels.
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) Place(Vector3 focus, Quaternion lightRotation, float radius, int size)
    {
        var local = Vector3.Transform(focus, Quaternion.Inverse(lightRotation));
        float texel = 2f * radius / size;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        var snapped = Vector3.Transform(local, lightRotation);
        var dir = Vector3.Transform(Vector3.UnitZ, lightRotation);
        var eye = snapped - dir * (Depth * 0.5f);
        var world = Matrix4x4.CreateFromQuaternion(lightRotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        return (view, Orthographic(radius, 0.1f, Depth));
    }

    /// <summary>Left-handed orthographic projection (+z forward), clip z in [-1, 1].</summary>
    public static Matrix4x4 Orthographic(float radius, float near, float far) => new(
        1f / radius, 0, 0, 0,
        0, 1f / radius, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    // Unloading the framebuffer deletes its depth texture too.
    public void Dispose() => Rlgl.UnloadFramebuffer(Target.Id);
}
