using System.Numerics;
using PokeClimb.Desktop.Interop;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Tests.Window;

/// <summary>The backend's pure pieces: coordinate and matrix conversion, mesh chunking, view culling.</summary>
public class BackendPartsTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 960, 0f, 960f)]      // window top-left is the screen's top-left: y = height
    [InlineData(0f, 960f, 1f, 960, 0f, 0f)]      // window bottom is y = 0
    [InlineData(100f, 200f, 1f, 960, 100f, 760f)]
    [InlineData(100f, 200f, 2f, 1920, 200f, 1520f)] // window points scaled to framebuffer pixels
    public void Window_points_become_bottom_left_screen_pixels(float wx, float wy, float scale, int height, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), RaylibConvert.ToScreenPixels(new Vector2(wx, wy), scale, height));
    }

    [Fact]
    public void Matrices_cross_to_raylib_transposed()
    {
        var m = Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f) * Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var into = default(Matrix4x4);
        RaylibConvert.ToRaylib(m, ref into);
        Assert.Equal(Matrix4x4.Transpose(m), into);
        // Raylib keeps the translation in the last column.
        Assert.Equal((4f, 5f, 6f), (into.M14, into.M24, into.M34));
    }

    [Fact]
    public void Every_engine_key_that_exists_on_a_keyboard_has_a_raylib_key()
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k is Key.None or Key.GamepadA) continue; // the gamepad button is read from the pad, not the keyboard
            Assert.NotEqual(Raylib_cs.KeyboardKey.Null, RaylibConvert.ToRaylib(k));
        }
        Assert.Equal(Raylib_cs.KeyboardKey.D, RaylibConvert.ToRaylib(Key.D));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, RaylibConvert.ToRaylib(Key.F11));
    }

    [Theory]
    [InlineData(10, 100)]        // all fits in one chunk
    [InlineData(3000, 9)]        // many chunks of at most 9 vertices
    [InlineData(40000, 65535)]   // a big merged mesh against Raylib's 16-bit indices
    public void Chunks_keep_every_triangle_and_stay_under_the_vertex_limit(int quads, int limit)
    {
        // A strip of quads sharing edges, so vertices are reused across triangles.
        int verts = (quads + 1) * 2;
        var indices = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            int a = q * 2;
            indices.AddRange(new[] { a, a + 1, a + 3, a, a + 3, a + 2 });
        }
        var chunks = MeshChunker.Split(indices.ToArray(), 0, indices.Count, verts, limit);
        var seen = new List<(int, int, int)>();
        foreach (var c in chunks)
        {
            Assert.InRange(c.Vertices.Length, 1, limit);
            Assert.Equal(c.Vertices.Length, c.Vertices.Distinct().Count());
            for (int i = 0; i < c.Indices.Length; i += 3)
                seen.Add((c.Vertices[c.Indices[i]], c.Vertices[c.Indices[i + 1]], c.Vertices[c.Indices[i + 2]]));
        }
        var expected = new List<(int, int, int)>();
        for (int i = 0; i < indices.Count; i += 3) expected.Add((indices[i], indices[i + 1], indices[i + 2]));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Chunks_cover_only_their_index_range_and_drop_indices_past_the_vertices()
    {
        var indices = new[] { 0, 1, 2, 2, 1, 3, 0, 3, 99 };
        var chunks = MeshChunker.Split(indices, 3, 6, 4, 100);
        var c = Assert.Single(chunks);
        Assert.Equal(new[] { 2, 1, 3 }, c.Vertices);
        Assert.Equal(new[] { 0, 1, 2 }, c.Indices);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(30f, 0f, 10f, false)]   // far off to the right
    [InlineData(-30f, 0f, 10f, false)]
    [InlineData(0f, 30f, 10f, false)]   // far above
    [InlineData(0f, 0f, 500f, false)]   // past the far plane
    [InlineData(0f, 0f, 0.1f, true)]    // straddles the near plane
    [InlineData(3.3f, 0f, 10f, true)]   // centre just outside on the right, but the box reaches in
    public void Frustum_keeps_what_may_show_and_drops_what_cannot(float x, float y, float z, bool visible)
    {
        var frustum = new ViewFrustum(Matrix4x4.Identity, 60f, 0.5625f, 0.3f, 100f);
        var unitBox = new Bounds(Vector3.Zero, new Vector3(0.5f));
        Assert.Equal(visible, frustum.Intersects(unitBox, Matrix4x4.CreateTranslation(x, y, z), out _));
    }

    [Theory]
    [InlineData(50f, -30f, 0f, 4f, 3.5f, 2f)]
    [InlineData(90f, 0f, 0f, 0f, 10f, 6f)]      // straight down
    [InlineData(20f, 135f, 0f, -3f, 40f, 6f)]
    public void Shadow_box_centres_the_focus_and_keeps_what_lies_between_it_and_the_light(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var light = Euler.ToQuaternion(pitch, yaw, roll);
        var focus = new Vector3(fx, fy, fz);
        const float radius = 16f;
        const int size = 512;
        var (view, projection) = ShadowMap.Place(focus, light, radius, size);
        var clip = Vector4.Transform(new Vector4(focus, 1f), view * projection);
        // Snapping moves the box by at most half a texel across the light.
        Assert.InRange(MathF.Abs(clip.X), 0f, 1f / size + 1e-4f);
        Assert.InRange(MathF.Abs(clip.Y), 0f, 1f / size + 1e-4f);
        Assert.InRange(clip.Z, -0.2f, 0.2f);
        // A point nearer the light lands nearer in depth, and one to the box's edge lands on the edge.
        var dir = Vector3.Transform(Vector3.UnitZ, light);
        var toward = Vector4.Transform(new Vector4(focus - dir * 10f, 1f), view * projection);
        Assert.True(toward.Z < clip.Z);
        var side = Vector3.Transform(Vector3.UnitX, light);
        var edge = Vector4.Transform(new Vector4(focus + side * radius, 1f), view * projection);
        Assert.InRange(edge.X, 1f - 2f / size, 1f + 2f / size);
    }
}
