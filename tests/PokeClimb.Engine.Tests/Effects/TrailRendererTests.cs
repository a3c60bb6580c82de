/*
 * Checks how a trail records points behind a moving object, ages them out and turns them into a
 * ribbon of vertices. Make builds an object with a one-second trail and a spacing of 0.1, and Move
 * shifts it and then steps the engine, once per frame at 60 frames a second. Points are indexed
 * from the oldest at 0 to the newest at PositionCount - 1, while BuildRibbon writes its vertex
 * pairs the other way round, newest first.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Effects;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Tests.Effects;

[Collection("Engine")]
public sealed class TrailRendererTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The setup action runs after the defaults, so a test can override them. No frame is stepped
    /// here, so the trail is still empty on return.
    /// </summary>
    private TrailRenderer Make(Action<TrailRenderer>? setup = null)
    {
        var o = new SceneObject("ball");
        var t = o.AddComponent<TrailRenderer>();
        t.Time = 1f;
        t.MinVertexDistance = 0.1f;
        setup?.Invoke(t);
        return t;
    }

    private void Move(TrailRenderer t, Vector3 perFrame, int frames)
    {
        // The position changes before the step, so the point recorded in a frame is where the
        // object has just arrived.
        for (int i = 0; i < frames; i++)
        {
            t.Transform.Position += perFrame;
            engine.Step(Dt);
        }
    }

    [Theory]
    [InlineData(0.2f, 30, 31)] // every frame moves past the threshold
    [InlineData(0.06f, 30, 16)] // every second frame does
    [InlineData(0f, 30, 1)] // a resting object keeps one point
    public void Points_are_recorded_as_the_object_moves_far_enough(float step, int frames, int expected)
    {
        var t = Make();
        // Lays the first point at the start position. With 0.06 a frame, the distance passes 0.1
        // on every second frame: 30 frames add 15 points, 16 in all.
        engine.Step(Dt);
        Move(t, new Vector3(0f, step, 0f), frames);
        Assert.Equal(expected, t.PositionCount);
    }

    [Fact]
    public void Points_die_after_the_trail_time()
    {
        var t = Make(x => x.Time = 0.5f);
        Move(t, new Vector3(0f, 0.2f, 0f), 60);
        // Half a second of frames survives: 30 points, the newest at the object.
        Assert.InRange(t.PositionCount, 29, 31);
        for (int i = 0; i < t.PositionCount; i++) Assert.True(t.GetAge(i) < 0.5f);
        Assert.Equal(t.Transform.Position.Y, t.GetPosition(t.PositionCount - 1).Y, 4);
        Assert.True(t.GetPosition(0).Y < t.GetPosition(t.PositionCount - 1).Y);
    }

    [Fact]
    public void Without_emitting_no_point_is_added_and_old_ones_fade_away()
    {
        var t = Make();
        Move(t, new Vector3(0.2f, 0f, 0f), 10);
        int before = t.PositionCount;
        t.Emitting = false;
        Move(t, new Vector3(0.2f, 0f, 0f), 10);
        // The object keeps moving, so a trail still recording would have grown. Ten frames are
        // about 0.17 s, too short for any point to reach its 1 s limit.
        Assert.Equal(before, t.PositionCount);
        // Now 70 frames, about 1.17 s, have passed since the last point was laid, so the whole
        // trail has expired.
        Move(t, new Vector3(0.2f, 0f, 0f), 60);
        Assert.Equal(0, t.PositionCount);
    }

    [Fact]
    public void Clear_forgets_the_path_so_a_teleport_leaves_no_streak()
    {
        var t = Make();
        Move(t, new Vector3(0.2f, 0f, 0f), 10);
        t.Clear();
        t.Transform.Position = new Vector3(0f, 100f, 0f);
        engine.Step(Dt);
        // Just the point at the new place; one left from the old path would give the ribbon a
        // segment 100 units long.
        Assert.Equal(1, t.PositionCount);
        Assert.Equal(100f, t.GetPosition(0).Y);
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_points()
    {
        var t = Make(x => x.MaxPoints = 8);
        // Records y = 1 to 20, one point a frame. A ring of 8 keeps 13 to 20, so index 0 is 13 and
        // index 7 is 20.
        Move(t, new Vector3(0f, 1f, 0f), 20);
        Assert.Equal(8, t.PositionCount);
        Assert.Equal(20f, t.GetPosition(7).Y, 4);
        Assert.Equal(13f, t.GetPosition(0).Y, 4);
    }

    [Fact]
    public void Trail_time_follows_scaled_time()
    {
        var t = Make(x => x.Time = 0.2f);
        Move(t, new Vector3(0f, 0.2f, 0f), 5);
        engine.Time.TimeScale = 0f;
        // 120 frames are 2 s of real time, ten times the trail time, yet at time scale 0 the
        // points do not age.
        for (int i = 0; i < 120; i++) engine.Step(Dt);
        Assert.True(t.PositionCount >= 5);
    }

    [Fact]
    public void Ribbon_faces_the_viewer_and_narrows_and_fades_from_head_to_tail()
    {
        var t = Make(x =>
        {
            x.Time = 1f;
            x.StartWidth = 0.4f;
            x.EndWidth = 0f;
            x.StartColor = new Color(1f, 1f, 1f, 0.6f);
            x.EndColor = new Color(1f, 1f, 1f, 0f);
        });
        // 59 frames lay 59 points, the oldest 58/60 s old, so none has died but the tail is close
        // to its end width and alpha.
        Move(t, new Vector3(0f, 0.25f, 0f), 59); // a vertical line up the tower face
        // Two vertices per point, with room for one point more than the ring holds. BuildRibbon
        // returns how many vertices it wrote; entries past that count are not part of the ribbon.
        var verts = new Vector3[2 * (t.MaxPoints + 1)];
        var cols = new Color[verts.Length];
        var viewer = new Vector3(0f, 5f, -10f);
        int n = t.BuildRibbon(viewer, verts, cols);
        Assert.True(n >= 4);
        // Newest pair: full width, across the line (along x) and facing the viewer.
        var across = verts[1] - verts[0];
        Assert.Equal(0.4f, across.Length(), 3);
        Assert.Equal(1f, MathF.Abs(Vector3.Normalize(across).X), 3);
        Assert.Equal(0.6f, cols[0].A, 3);
        // Oldest pair: nearly gone in width and alpha.
        var tail = verts[n - 1] - verts[n - 2];
        Assert.True(tail.Length() < 0.05f);
        Assert.True(cols[n - 1].A < 0.08f);
        // Width shrinks steadily along the ribbon.
        for (int k = 2; k < n; k += 2)
            Assert.True((verts[k + 1] - verts[k]).Length() <= (verts[k - 1] - verts[k - 2]).Length() + 1e-4f);
    }

    [Fact]
    public void Colours_changed_at_run_time_apply_to_the_next_ribbon()
    {
        var t = Make();
        Move(t, new Vector3(0f, 0.25f, 0f), 10);
        // Set after the points were recorded, so the ribbon must take its colours when it is built
        // and not when a point is laid.
        t.StartColor = new Color(1f, 0.98f, 0f, 0f);
        var verts = new Vector3[2 * (t.MaxPoints + 1)];
        var cols = new Color[verts.Length];
        t.BuildRibbon(new Vector3(0f, 0f, -10f), verts, cols);
        Assert.Equal(new Color(1f, 0.98f, 0f, 0f), cols[0]);
    }

    [Fact]
    public void A_single_point_draws_nothing()
    {
        // One step without movement leaves one point, and a ribbon needs two to have a direction.
        var t = Make();
        engine.Step(Dt);
        var verts = new Vector3[2 * (t.MaxPoints + 1)];
        var cols = new Color[verts.Length];
        Assert.Equal(0, t.BuildRibbon(new Vector3(0f, 0f, -10f), verts, cols));
    }

    [Fact]
    public void Shrinking_the_ring_keeps_the_newest_points_in_order()
    {
        var t = Make();
        Move(t, new Vector3(0f, 1f, 0f), 10);
        // Shrinking a ring in use must copy the points over in order: of y = 1 to 10, the last
        // four, 7 to 10, remain.
        t.MaxPoints = 4;
        Assert.Equal(4, t.PositionCount);
        for (int i = 1; i < 4; i++) Assert.True(t.GetPosition(i).Y > t.GetPosition(i - 1).Y);
        Assert.Equal(10f, t.GetPosition(3).Y, 4);
    }
}
