/*
 * Checks emission timing, lifetimes, the particle cap, shapes, simulation spaces, colours, seeding
 * and allocation against a real engine. Make builds a silent system, a test's callback switches on
 * what it needs, Play or Emit starts it, and Run steps the engine before the particles are read.
 * Emit takes effect at once, so several tests read particles without a step. The two tests of
 * playing on awake add the component themselves, because Make turns that setting off.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;

namespace PokeClimb.Engine.Tests.Particles;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because scene objects
/// are created without being handed an engine, yet the engine under test steps them.
/// </summary>
[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The callback runs last, so it can override these defaults, and before the first engine step.
    /// With no rate and lifetimes of 100 seconds, a count taken after a few seconds equals the
    /// number emitted, unless the test shortens the lifetime or lowers the cap.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem>? setup = null, string name = "fx")
    {
        var o = new SceneObject(name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Duration = 100f;
        ps.StartLifetime = 100f;
        ps.RateOverTime = 0f;
        setup?.Invoke(ps);
        return ps;
    }

    private void Run(float seconds)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing a frame: 0.25
        // seconds gives 15 frames and 0.55 gives 33.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    /// <summary>
    /// Only whole particles count, and the fraction must carry over between frames. At 7 a second a
    /// frame earns 7/60 of a particle, yet three seconds must give exactly 21; at 2 a second, a
    /// quarter of a second earns half a particle and so none.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(60f, 2f, 120)]
    [InlineData(7f, 3f, 21)]
    [InlineData(2f, 0.25f, 0)]
    public void Rate_emits_rate_times_elapsed_time(float rate, float seconds, int expected)
    {
        var ps = Make(p => p.RateOverTime = rate);
        ps.Play();
        Run(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// The first two rows see only the burst at zero. From 0.55 on the second has fired too, 5 + 7
    /// = 12, and the duration of 100 seconds keeps a new cycle from adding more.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 5)]
    [InlineData(0.45f, 5)]
    [InlineData(0.55f, 12)]
    [InlineData(1.2f, 12)]
    public void Bursts_fire_at_their_times(float seconds, int expected)
    {
        var ps = Make(p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 7));
        });
        ps.Play();
        Run(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Burst_at_zero_is_there_in_the_frame_play_was_called()
    {
        var ps = Make(p => p.Bursts.Add(new ParticleBurst(0f, 9)));
        ps.Play();
        engine.Step(Dt);
        Assert.Equal(9, ps.ParticleCount);
    }

    /// <summary>
    /// Three cycles 0.2 apart fire at 0, 0.2 and 0.4 with exactly 4 particles each, so 0.25 seconds
    /// has seen two and 0.45 all three. The last row shows that no fourth follows.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4)]
    [InlineData(0.25f, 8)]
    [InlineData(0.45f, 12)]
    [InlineData(1.0f, 12)]
    public void Burst_cycles_repeat_at_their_interval(float seconds, int expected)
    {
        var ps = Make(p => p.Bursts.Add(new ParticleBurst(0f, 4, 4, Cycles: 3, Interval: 0.2f)));
        ps.Play();
        Run(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Looping_system_fires_its_bursts_every_cycle()
    {
        // The lifetime of 100 seconds from Make keeps the particles of earlier cycles in the final
        // count.
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.Loop = true;
            p.Bursts.Add(new ParticleBurst(0.1f, 3));
        });
        ps.Play();
        Run(2.5f);
        Assert.Equal(9, ps.ParticleCount); // at 0.1, 1.1 and 2.1
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_long_frame_over_several_short_cycles_fires_each_cycle()
    {
        var ps = Make(p =>
        {
            p.Duration = 0.1f;
            p.Loop = true;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        ps.Play();
        // One step of 0.3 covers the cycles starting at 0, 0.1 and 0.2, so the system has to walk
        // through them rather than wrap its clock once. The burst due at 0.3 itself is left for
        // the next step.
        engine.Step(0.3f); // the engine's longest step is a third of a second
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Non_looping_system_stops_emitting_after_its_duration()
    {
        var ps = Make(p =>
        {
            p.Duration = 0.5f;
            p.Loop = false;
            p.RateOverTime = 20f;
        });
        ps.Play();
        // Runs four times the duration: only the first 0.5 seconds emit, and 20 a second over that
        // time gives 10.
        Run(2f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // its particles still live
    }

    /// <summary>
    /// The cap holds for both ways in. A rate of 1000 would reach 50 within 0.05 seconds, a request
    /// for 100 is cut to 50, and a request for 30 passes whole.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0, 50)]
    [InlineData(0f, 100, 50)]
    [InlineData(0f, 30, 30)]
    public void Live_particles_never_exceed_the_cap(float rate, int emitted, int expected)
    {
        var ps = Make(p =>
        {
            p.MaxParticles = 50;
            p.RateOverTime = rate;
        });
        ps.Play();
        ps.Emit(emitted);
        Run(1f);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Cap_frees_room_as_particles_die()
    {
        var ps = Make(p =>
        {
            p.MaxParticles = 10;
            p.StartLifetime = 0.5f;
        });
        // Fills the cap, waits past the lifetime of 0.5 and asks for 25. Ten fit, which shows that
        // the dead particles gave their places back and that the surplus is dropped.
        ps.Emit(10);
        Run(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(25);
        Assert.Equal(10, ps.ParticleCount);
    }

    /// <summary>
    /// A system counts as playing until its last particle dies. At 0.4 seconds emission has been
    /// over since 0.1, but the particles live until 0.5; at 0.6 both are finished.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 10, true)]
    [InlineData(0.6f, 0, false)]
    public void Particles_expire_at_the_end_of_their_lifetime(float seconds, int alive, bool playing)
    {
        var ps = Make(p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
        });
        ps.Play();
        Run(seconds);
        Assert.Equal(alive, ps.ParticleCount);
        Assert.Equal(playing, ps.IsPlaying);
    }

    [Fact]
    public void Random_lifetimes_stay_within_their_range()
    {
        var ps = Make(p => p.StartLifetime = MinMaxFloat.Between(0.2f, 0.6f));
        ps.Emit(200);
        foreach (var p in ps.Particles) Assert.InRange(p.Lifetime, 0.2f, 0.6f);
        // 0.1 seconds is below the shortest lifetime, so none may be missing yet; the next run
        // brings the total to 0.65, past the longest.
        Run(0.1f);
        Assert.Equal(200, ps.ParticleCount);
        Run(0.55f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void World_particles_stay_behind_and_local_ones_follow_the_emitter(ParticleSpace space, float expectedX)
    {
        var ps = Make(p =>
        {
            p.SimulationSpace = space;
            // With no speed and a point shape the particles stay where they were emitted, so a
            // change in x can come only from the emitter's move.
            p.StartSpeed = 0f;
            p.Shape.Kind = EmissionShape.Point;
        });
        ps.Emit(3);
        engine.Step(Dt);
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        engine.Step(Dt);
        foreach (var p in ps.Particles)
        {
            // ToWorld puts both spaces on one footing: a local particle must gain the emitter's 5
            // units, a world particle must not.
            var w = ps.ToWorld(p.Position);
            Assert.Equal(expectedX, w.X, 4);
        }
    }

    [Fact]
    public void Local_particles_turn_with_the_emitter()
    {
        var ps = Make(p =>
        {
            p.SimulationSpace = ParticleSpace.Local;
            p.StartSpeed = 0f;
            p.Shape.Kind = EmissionShape.Circle;
            p.Shape.EmitFromShell = true;
            p.Shape.Radius = 1f;
            p.Shape.Axis = Vector3.UnitZ;
        });
        ps.Emit(20);
        // The turn comes after emission and no step follows, so ToWorld has to use the transform
        // as it stands now.
        ps.Transform.Rotation = Euler.AngleAxis(90f, Vector3.UnitX);
        // The ring lay in the x-y plane; turned about x it lies in the x-z plane.
        foreach (var p in ps.Particles) Assert.Equal(0f, ps.ToWorld(p.Position).Y, 4);
    }

    [Fact]
    public void Gravity_modifier_scales_the_fall()
    {
        var ps = Make(p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 2f;
            p.SimulationSpace = ParticleSpace.World;
            p.Shape.Kind = EmissionShape.Point;
        });
        ps.Emit(1);
        Run(1f);
        var v = ps.Particles[0].Velocity;
        // Two times 9.81 over one second from rest gives 19.62; one decimal leaves room for
        // rounding over 60 steps.
        Assert.Equal(-19.62f, v.Y, 1);
        Assert.Equal(0f, v.X, 4);
    }

    [Fact]
    public void Particles_emitted_in_world_space_take_the_emitters_position_and_direction()
    {
        var ps = Make(p =>
        {
            p.SimulationSpace = ParticleSpace.World;
            p.StartSpeed = 3f;
            p.Shape.Kind = EmissionShape.Cone;
            // Zero angle and radius shrink the cone to a single ray along the emitter's up, so the
            // result is exact: a velocity of (0, 3, 0) turned 90 degrees about z becomes (-3, 0,
            // 0).
            p.Shape.Angle = 0f;
            p.Shape.Radius = 0f;
        });
        ps.Transform.Position = new Vector3(1f, 2f, 3f);
        ps.Transform.Rotation = Euler.AngleAxis(90f, Vector3.UnitZ); // up turns to -x
        ps.Emit(5);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), p.Position);
            Assert.Equal(-3f, p.Velocity.X, 3);
            Assert.Equal(0f, p.Velocity.Y, 3);
        }
    }

    [Theory]
    [InlineData(EmissionShape.Sphere)]
    [InlineData(EmissionShape.Cone)]
    [InlineData(EmissionShape.Circle)]
    [InlineData(EmissionShape.Point)]
    public void Shapes_place_and_aim_particles_as_described(EmissionShape kind)
    {
        var ps = Make(p =>
        {
            p.StartSpeed = 1f;
            p.Shape.Kind = kind;
            p.Shape.Radius = 2f;
            p.Shape.Angle = 30f;
            // Emitting from the shell puts sphere and circle particles exactly at radius 2, while
            // the cone is only required to stay within it.
            p.Shape.EmitFromShell = true;
        });
        ps.Emit(300);
        foreach (var p in ps.Particles)
        {
            var dir = p.Velocity;
            // No step has run, so this is the velocity given at emission, and its length must
            // equal the start speed of 1 for all shapes.
            Assert.Equal(1f, dir.Length(), 3);
            switch (kind)
            {
                case EmissionShape.Sphere:
                    Assert.Equal(2f, p.Position.Length(), 3);
                    // The dot product of two unit vectors is 1 only when they agree, so the
                    // particle must fly straight out from the centre.
                    Assert.Equal(1f, Vector3.Dot(dir, Vector3.Normalize(p.Position)), 3);
                    break;
                case EmissionShape.Cone:
                    Assert.Equal(0f, p.Position.Y, 4);
                    Assert.True(p.Position.Length() <= 2.0001f);
                    // The cone opens around +y, and its angle is measured from that axis to the
                    // edge, not from edge to edge.
                    Assert.True(Mathf.Angle(Vector3.UnitY, dir) <= 30.01f);
                    break;
                case EmissionShape.Circle:
                    Assert.Equal(0f, p.Position.Y, 4);
                    Assert.Equal(2f, p.Position.Length(), 3);
                    Assert.Equal(0f, dir.Y, 4);
                    break;
                default:
                    Assert.Equal(Vector3.Zero, p.Position);
                    break;
            }
        }
    }

    [Fact]
    public void Point_shape_sprays_in_every_direction()
    {
        var ps = Make(p => p.Shape.Kind = EmissionShape.Point);
        ps.Emit(400);
        var mean = Vector3.Zero;
        foreach (var p in ps.Particles) mean += Vector3.Normalize(p.Velocity);
        // Directions spread evenly nearly cancel out: the mean of 400 unit vectors has a length of
        // about 1/20 = 0.05. A spray over only half the sphere would give about 0.5.
        Assert.True((mean / 400f).Length() < 0.15f);
    }

    [Fact]
    public void Particles_never_touch_the_global_random_sequence()
    {
        engine.Random.InitState(1234);
        var before = engine.Random.State;
        // Switches on features that need random picks, such as speed, colour, burst count and
        // direction, so that a draw from the engine's own sequence by one of them would change its
        // state.
        var ps = Make(p =>
        {
            p.RateOverTime = 100f;
            p.StartSpeed = MinMaxFloat.Between(1f, 5f);
            p.StartColor = MinMaxColor.OneOf(Color.Red, Color.Blue);
            p.Bursts.Add(new ParticleBurst(0f, 5, 20));
            p.Shape.Kind = EmissionShape.Sphere;
            p.RenderMode = ParticleRenderMode.Cube;
        });
        ps.Play();
        ps.Emit(50);
        Run(1f);
        Assert.Equal(before, engine.Random.State);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        // Builds a new system on each call, so the second starts its sequence afresh from the
        // seed. Twenty velocities with random direction and speed would hardly match by chance.
        Vector3[] Shoot()
        {
            var ps = Make(p =>
            {
                p.RandomSeed = 77;
                p.Shape.Kind = EmissionShape.Sphere;
                p.StartSpeed = MinMaxFloat.Between(1f, 9f);
            });
            ps.Emit(20);
            return ps.Particles.ToArray().Select(x => x.Velocity).ToArray();
        }
        Assert.Equal(Shoot(), Shoot());
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_unless_they_run_on_real_time()
    {
        var frozen = Make(p => p.RateOverTime = 60f);
        var real = Make(p =>
        {
            p.RateOverTime = 60f;
            p.UseUnscaledTime = true;
        });
        frozen.Play();
        real.Play();
        // The engine still steps 30 times, but scaled time stands still. Only the system on
        // unscaled time advances, and 60 a second for half a second gives 30.
        engine.Time.TimeScale = 0f;
        Run(0.5f);
        Assert.Equal(0, frozen.ParticleCount);
        Assert.Equal(30, real.ParticleCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_follows_the_setting_made_after_adding(bool playOnAwake, bool expected)
    {
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        // The setting is written after AddComponent has returned, so the component must not decide
        // whether to play until the first step.
        ps.PlayOnAwake = playOnAwake;
        engine.Step(Dt);
        Assert.Equal(expected, ps.IsPlaying);
    }

    [Fact]
    public void Reactivated_object_plays_again_on_awake()
    {
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.1f;
        // Emission ends at 0.1 and the last particle dies about 0.1 later, so after half a second
        // the system has finished by itself.
        Run(0.5f);
        Assert.False(ps.IsPlaying);
        // No step runs between the two calls, yet the object must still count as woken again.
        o.SetActive(false);
        o.SetActive(true);
        engine.Step(Dt);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_but_keeps_live_particles_and_clear_removes_them()
    {
        var ps = Make(p => p.RateOverTime = 60f);
        ps.Play();
        Run(0.5f);
        // Without the stop the second half second would add another 30. An explicit stop also ends
        // IsPlaying at once, unlike a natural end, where it stays true while particles live;
        // IsAlive is what still reports them.
        ps.Stop();
        Run(0.5f);
        Assert.Equal(30, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Stop_with_clear_removes_everything_at_once()
    {
        // The system was never played, so clearing must not depend on there being something to
        // stop.
        var ps = Make();
        ps.Emit(10);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emit_works_while_stopped()
    {
        var ps = Make();
        // Emit adds its particles at once, without a step, and leaves the system stopped.
        ps.Emit(12);
        Assert.False(ps.IsPlaying);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Destroyed_emitter_stops_simulating()
    {
        var ps = Make(p => p.RateOverTime = 60f);
        ps.Play();
        Run(0.2f);
        SceneObject.Destroy(ps.SceneObject);
        // Gives the engine one step after the destroy call, by the end of which the simulation
        // must have dropped the system from its list.
        engine.Step(Dt);
        Assert.DoesNotContain(ps, engine.GetSystem<ParticleSimulation>().Systems);
    }

    /// <summary>
    /// The curves multiply the start values. At half the lifetime the size curve is halfway from
    /// 0.5 to 0.25, at 0.375, and times the start size of 2 that gives 0.75. Green stays at 0.5
    /// because the gradient is white and fades only alpha.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.75f)]
    [InlineData(0.9f, 0.1f, 0.55f)]
    public void Colour_and_size_follow_their_curves_over_lifetime(float at, float alpha, float size)
    {
        var ps = Make(p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.StartColor = new Color(1f, 0.5f, 0f);
            p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
            p.SizeOverLifetime = FloatCurve.Linear(0.5f, 0.25f);
        });
        ps.Emit(1);
        // The row for time zero reads the particle straight after Emit, so colour and size must be
        // right before a step has run.
        if (at > 0f) Run(at);
        var q = ps.Particles[0];
        Assert.Equal(alpha, q.Color.A, 2);
        Assert.Equal(0.5f, q.Color.G, 3);
        Assert.Equal(size, q.Size, 2);
    }

    [Fact]
    public void Palette_colours_pick_only_listed_colours_and_all_of_them()
    {
        var palette = new[] { Color.Red, Color.Green, Color.Blue };
        var ps = Make(p => p.StartColor = MinMaxColor.OneOf(palette));
        // With 300 picks from three colours, the chance that one is missing is too small to
        // matter.
        ps.Emit(300);
        var seen = ps.Particles.ToArray().Select(p => p.StartColor).Distinct().ToArray();
        Assert.Equal(3, seen.Length);
        Assert.All(seen, c => Assert.Contains(c, palette));
    }

    [Fact]
    public void Running_system_allocates_nothing_per_step()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 200f;
            p.StartLifetime = 1f;
            p.MaxParticles = 300;
            p.Loop = true;
            p.Duration = 0.5f;
            p.Bursts.Add(new ParticleBurst(0.1f, 20));
            p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
            p.SizeOverLifetime = FloatCurve.Pop();
            p.SimulationSpace = ParticleSpace.World;
        });
        ps.Play();
        var g = engine.GetSystem<ParticleSimulation>().Gravity;
        // Two seconds of warm-up, twice the lifetime, let buffers and the particle count settle
        // before measuring. Simulate is called directly so that allocations elsewhere in an engine
        // step do not enter the count.
        for (int i = 0; i < 120; i++) ps.Simulate(Dt, g);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) ps.Simulate(Dt, g);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured system was really at work: 200 a second plus two bursts of 20,
        // each living one second, come to about 240, below the cap.
        Assert.InRange(ps.ParticleCount, 150, 300);
    }

    [Fact]
    public void A_fast_world_space_emitter_spreads_its_particles_along_its_path()
    {
        var ps = Make(p =>
        {
            p.SimulationSpace = ParticleSpace.World;
            p.RateOverTime = 600f; // ten per frame
            p.StartSpeed = 0f;
            p.Shape.Kind = EmissionShape.Point;
        });
        ps.Play();
        // The first step lets the system see the emitter at the origin, and Clear throws away what
        // it emitted there. The next step then holds only the ten particles of the jump from x = 0
        // to 10, which must be spread out rather than heaped at one end.
        engine.Step(Dt);
        ps.Clear();
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Step(Dt);
        var xs = ps.Particles.ToArray().Select(p => p.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(10, xs.Length);
        Assert.All(xs, x => Assert.InRange(x, 0f, 10f));
        Assert.True(xs[0] < 2f && xs[^1] > 9f, string.Join(", ", xs));
    }

    [Fact]
    public void Burst_counts_stay_within_their_range()
    {
        var counts = new HashSet<int>();
        // A fixed seed would repeat one count, so the seed changes on each pass. Four counts are
        // possible, 3 to 6, and 30 seeds must show at least three of them. Earlier systems stay in
        // the engine but do not affect this one's count.
        for (int seed = 0; seed < 30; seed++)
        {
            var ps = Make(p =>
            {
                p.RandomSeed = seed;
                p.Bursts.Add(new ParticleBurst(0f, 3, 6));
            });
            ps.Play();
            engine.Step(Dt);
            Assert.InRange(ps.ParticleCount, 3, 6);
            counts.Add(ps.ParticleCount);
        }
        Assert.True(counts.Count >= 3, "burst counts hardly vary");
    }

    [Fact]
    public void Lowering_the_cap_drops_particles_beyond_it()
    {
        var ps = Make();
        ps.Emit(40);
        // The setter must cut the count at once, without waiting for a step, and the step that
        // follows must not change it.
        ps.MaxParticles = 15;
        Assert.Equal(15, ps.ParticleCount);
        engine.Step(Dt);
        Assert.Equal(15, ps.ParticleCount);
    }
}
