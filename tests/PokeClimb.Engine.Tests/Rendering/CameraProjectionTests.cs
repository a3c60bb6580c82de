/*
 * Checks where world points land on a 540 by 960 screen, and that the camera's matrices give the
 * same answer as WorldToScreenPoint. Each test makes a camera in a fresh engine, projects one or
 * two points and compares pixels.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.Tests.Rendering;

[Collection("Engine")]
public class CameraProjectionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// engine and Dispose closes it.
    /// </summary>
    private readonly GameEngine engine = new(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Yaw is in degrees; 0 looks along +z.
    /// </summary>
    private Camera MakeCamera(Vector3 position, float yaw)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 5f, true)]      // looking +z: +x is right
    [InlineData(0f, -2f, 0f, 5f, false)]
    [InlineData(180f, 2f, 0f, -5f, false)]  // turned round, looking -z: +x is left
    [InlineData(90f, 5f, 0f, -2f, true)]    // looking +x: -z is right
    [InlineData(90f, 5f, 0f, 2f, false)]
    public void Points_land_on_the_expected_side_of_the_screen(float yaw, float x, float y, float z, bool right)
    {
        var cam = MakeCamera(Vector3.Zero, yaw);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.True(s.Z > 0f, "point should be in front");
        Assert.Equal(right, s.X > cam.PixelWidth / 2f);
    }

    [Fact]
    public void Up_is_up_on_screen_with_the_origin_at_the_bottom()
    {
        var cam = MakeCamera(Vector3.Zero, 0f);
        // 480 is half the screen height, the row a point straight ahead falls on.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 5)).Y > 480f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, -2, 5)).Y < 480f);
    }

    /// <summary>The matrices the renderer draws with must agree with the engine's own projection.</summary>
    [Theory]
    [InlineData(2f, 0f, 5f)]
    [InlineData(-1f, 3f, 8f)]
    [InlineData(0.5f, -2f, 20f)]
    public void Clip_space_of_view_and_projection_matches_the_screen_point(float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(4f, 3.5f, -10f), 0f);
        var world = new Vector3(x, y, z);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first in
        // the product.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var screen = cam.WorldToScreenPoint(world);
        // Maps -1..1 to pixels, so 0 becomes 270 across; agreement is required to a hundredth of a
        // pixel.
        Assert.InRange((ndc.X + 1f) * 0.5f * cam.PixelWidth - screen.X, -0.01f, 0.01f);
        Assert.InRange((ndc.Y + 1f) * 0.5f * cam.PixelHeight - screen.Y, -0.01f, 0.01f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Ball_right_of_the_tower_from_the_sample_camera()
    {
        var cam = MakeCamera(new Vector3(4f, 3.5f, -10f), 0f);
        float tower = cam.WorldToScreenPoint(new Vector3(0f, 3f, 6f)).X;
        float ball = cam.WorldToScreenPoint(new Vector3(2f, 3f, 3.5f)).X;
        // Both points are left of the camera. Sideways offset over depth is -4 / 16 = -0.25 for
        // the tower and -2 / 13.5, about -0.15, for the ball, so the ball lands further right.
        Assert.True(ball > tower);
    }
}
