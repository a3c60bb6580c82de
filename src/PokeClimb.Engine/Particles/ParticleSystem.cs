using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Particles;

/// <summary>
/// Emits, moves and ages particles. A cycle lasts <see cref="Duration"/> seconds of scaled time
/// (unscaled with <see cref="UseUnscaledTime"/>); while playing, the system emits
/// <see cref="RateOverTime"/> particles per second plus its <see cref="Bursts"/> at their times in each
/// cycle, and repeats the cycle when <see cref="Loop"/> is set. Particles live in a pooled array of at
/// most <see cref="MaxParticles"/>, so a running system allocates nothing. Randomness comes from the
/// system's own generator: particles never draw from (and so never shift) the global sequence that
/// levels are built from.
/// Simulation runs once per frame after physics (<see cref="ParticleSimulation"/>), so emitters follow
/// objects moved anywhere in the frame.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static int seedCounter;

    private Particle[] pool = Array.Empty<Particle>();
    private int count;
    private int maxParticles = 1000;
    private readonly RandomGenerator random;
    private int seed;
    private bool playing;
    private bool emitting;
    private bool pendingPlayOnAwake;
    private float time;
    private double rateAccumulator;
    private int[] burstFired = Array.Empty<int>();
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;
    private bool reserved;

    public ParticleSystem()
    {
        seed = unchecked(Interlocked.Increment(ref seedCounter) * 7919 + 12345);
        random = new RandomGenerator(seed);
    }

    // Main settings ---------------------------------------------------------------------------------

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start the cycle again when it ends; otherwise emission stops after one cycle.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Starts playing when the component is enabled (settings made right after adding it still apply).</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set
        {
            playOnAwake = value;
            if (!value) pendingPlayOnAwake = false;
        }
    }

    private bool playOnAwake = true;

    /// <summary>Seconds a particle lives.</summary>
    public MinMaxFloat StartLifetime { get; set; } = 1f;

    /// <summary>Speed along the shape's direction at birth, units per second.</summary>
    public MinMaxFloat StartSpeed { get; set; } = 5f;

    /// <summary>Edge length of a particle's square or cube (diameter of a sphere) in world units.</summary>
    public MinMaxFloat StartSize { get; set; } = 0.2f;

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Degrees at birth.</summary>
    public MinMaxFloat StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public MinMaxFloat RotationSpeed { get; set; } = 0f;

    /// <summary>Multiplies <see cref="ParticleSimulation.Gravity"/>; 0 floats, 1 falls like a stone.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second (air drag); 0 for none.</summary>
    public float Drag { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Run on real time, so the effect keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (count > maxParticles) count = maxParticles;
            if (pool.Length > maxParticles) Array.Resize(ref pool, maxParticles);
        }
    }

    /// <summary>Seed of the system's own generator; setting it restarts the random sequence.</summary>
    public int RandomSeed
    {
        get => seed;
        set
        {
            seed = value;
            random.InitState(value);
        }
    }

    // Emission --------------------------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; } = new();

    // Over lifetime ------------------------------------------------------------------------------------

    /// <summary>Multiplies the start colour over the particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over the particle's life; null keeps it.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    // Drawing --------------------------------------------------------------------------------------------

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>For stretched particles: seconds of motion a streak spans, added to its size.</summary>
    public float LengthScale { get; set; } = 0.04f;

    /// <summary>Shade cubes and spheres as if lit from above, so their shape reads.</summary>
    public bool Shaded { get; set; } = true;

    // State --------------------------------------------------------------------------------------------

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle ended and its particles died.</summary>
    public bool IsPlaying => playing;

    /// <summary>Emitting by rate and bursts right now.</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => playing || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space (see <see cref="SimulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Turns a particle's position into world space.</summary>
    public Vector3 ToWorld(Vector3 simulationPosition) =>
        SimulationSpace == ParticleSpace.World ? simulationPosition : Transform.TransformPoint(simulationPosition);

    /// <summary>Starts (or restarts) the cycle from its beginning; live particles stay.</summary>
    public void Play()
    {
        pendingPlayOnAwake = false;
        playing = true;
        emitting = true;
        time = 0f;
        rateAccumulator = 0;
        ResetBursts();
        hasLastEmitterPosition = false;
    }

    /// <summary>Stops emitting; live particles fade out on their own unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        pendingPlayOnAwake = false;
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits n particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        var m = Transform.LocalToWorldMatrix;
        var rot = Transform.Rotation;
        EmitInternal(n, m, rot, 0f);
    }

    protected internal override void OnEnable()
    {
        Engine.GetSystem<ParticleSimulation>().Add(this);
        if (playOnAwake) pendingPlayOnAwake = true;
    }

    protected internal override void OnDisable()
    {
        Engine.GetSystem<ParticleSimulation>().Remove(this);
        playing = false;
        emitting = false;
        pendingPlayOnAwake = false;
        count = 0;
    }

    /// <summary>Room for this many live particles now, so emitting up to it allocates nothing (at most <see cref="MaxParticles"/>).</summary>
    public void Reserve(int particles)
    {
        int size = Math.Min(maxParticles, particles);
        if (size > pool.Length) Array.Resize(ref pool, size);
    }

    /// <summary>
    /// How many particles the settings can keep alive at once: the rate over a lifetime, plus every
    /// burst of the cycles a particle outlives (a cycle played again before its particles died counts twice).
    /// </summary>
    public int PeakParticles
    {
        get
        {
            float life = MathF.Max(StartLifetime.Min, StartLifetime.Max);
            if (!(life > 0f) || !float.IsFinite(life)) return 0;
            float duration = Duration > 0f ? Duration : 0.0001f;
            double bursts = 0;
            foreach (var b in Bursts)
            {
                float interval = b.Interval > 0f ? b.Interval : 0.0001f;
                double cycles = b.Cycles > 0 ? b.Cycles : Math.Ceiling(duration / interval);
                bursts += Math.Max(b.MinCount, b.MaxCount) * cycles;
            }
            double overlapping = Loop ? Math.Ceiling(life / duration) + 1 : 2;
            double rate = Math.Max(0f, RateOverTime) * (double)(Loop ? life : MathF.Min(life, duration));
            double peak = Math.Ceiling(rate) + 1 + bursts * overlapping;
            return (int)Math.Min(maxParticles, peak);
        }
    }

    /// <summary>Advances the system by one step of the given length (the frame's scaled or unscaled time).</summary>
    internal void Simulate(float dt, Vector3 gravity)
    {
        // The first step comes with the level's start, after the settings are made: the pool takes
        // what they can keep alive then, rather than growing at the first effects in play.
        if (!reserved)
        {
            reserved = true;
            Reserve(Math.Max(16, PeakParticles));
            // The bursts' counters too: a coin's twinkle first played in play then makes nothing.
            if (burstFired.Length != Bursts.Count) burstFired = new int[Bursts.Count];
        }
        if (pendingPlayOnAwake)
        {
            pendingPlayOnAwake = false;
            if (playOnAwake) Play();
        }
        if (dt <= 0f) return;
        var m = Transform.LocalToWorldMatrix;
        var rot = Transform.Rotation;
        var emitterPos = m.Translation;
        if (!hasLastEmitterPosition)
        {
            lastEmitterPosition = emitterPos;
            hasLastEmitterPosition = true;
        }

        Age(dt, gravity, rot);

        if (playing && emitting) AdvanceEmission(dt, m, rot, emitterPos);
        lastEmitterPosition = emitterPos;

        if (playing && !emitting && !Loop && count == 0) playing = false;
    }

    private void Age(float dt, Vector3 gravity, Quaternion rot)
    {
        var g = gravity * GravityModifier * dt;
        if (SimulationSpace == ParticleSpace.Local && g != Vector3.Zero) g = Vector3.Transform(g, Quaternion.Inverse(rot));
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var colors = ColorOverLifetime;
        var sizes = SizeOverLifetime;
        int i = 0;
        while (i < count)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            float t = p.Age / p.Lifetime;
            p.Color = colors == null ? p.StartColor : p.StartColor * colors.Evaluate(t);
            p.Size = sizes == null ? p.StartSize : p.StartSize * sizes.Evaluate(t);
            i++;
        }
    }

    private void AdvanceEmission(float dt, Matrix4x4 m, Quaternion rot, Vector3 emitterPos)
    {
        float duration = Duration > 0f ? Duration : 0.0001f;
        float left = dt;
        float done = 0f;
        // A long frame may cross the end of several short cycles; each cycle fires its own bursts.
        while (left > 0f)
        {
            float step = MathF.Min(left, duration - time);
            float from = time, to = time + step;
            FireBursts(from, to, duration, m, rot, emitterPos, dt, done);

            rateAccumulator += RateOverTime * (double)step;
            int n = (int)Math.Floor(rateAccumulator + 1e-4);
            if (n > 0)
            {
                rateAccumulator -= n;
                EmitSpread(n, m, rot, emitterPos, dt, done, step);
            }

            left -= step;
            if (left < 1e-6f) left = 0f; // float dust is not the start of another cycle
            done += step;
            time = to;
            if (time >= duration - 1e-7f)
            {
                if (Loop)
                {
                    time = 0f;
                    ResetBursts();
                }
                else
                {
                    time = duration;
                    emitting = false;
                    break;
                }
            }
        }
    }

    private void FireBursts(float from, float to, float duration, Matrix4x4 m, Quaternion rot, Vector3 emitterPos, float dt, float done)
    {
        var bursts = Bursts;
        if (burstFired.Length != bursts.Count) burstFired = new int[bursts.Count];
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = burst.Cycles;
            float interval = burst.Interval > 0f ? burst.Interval : 0.0001f;
            while (cycles <= 0 || burstFired[b] < cycles)
            {
                float at = burst.Time + burstFired[b] * interval;
                if (at >= to || at >= duration) break;
                burstFired[b]++;
                if (at < from - 1e-6f) continue; // a time set in the past this cycle is skipped, not replayed
                int n = burst.MinCount >= burst.MaxCount ? burst.MinCount : random.Range(burst.MinCount, burst.MaxCount + 1);
                float age = to - at;
                EmitAged(n, m, rot, emitterPos, dt, done + (at - from), age);
            }
        }
    }

    private void ResetBursts()
    {
        if (burstFired.Length != Bursts.Count) burstFired = new int[Bursts.Count];
        else Array.Clear(burstFired);
    }

    // Particles born during a frame are spread over it, so a steady stream does not come out in clumps.
    private void EmitSpread(int n, Matrix4x4 m, Quaternion rot, Vector3 emitterPos, float dt, float done, float step)
    {
        for (int k = 0; k < n; k++)
        {
            float born = done + step * (k + 1) / n;
            EmitAged(1, m, rot, emitterPos, dt, born, dt - born);
        }
    }

    private void EmitAged(int n, Matrix4x4 m, Quaternion rot, Vector3 emitterPos, float dt, float bornAt, float age)
    {
        // In world space the emitter's path over the frame is interpolated, so a fast emitter leaves a line, not dots.
        Matrix4x4 mm = m;
        if (SimulationSpace == ParticleSpace.World && dt > 0f)
        {
            var p = Vector3.Lerp(lastEmitterPosition, emitterPos, Math.Clamp(bornAt / dt, 0f, 1f));
            mm.Translation = p;
        }
        EmitInternal(n, mm, rot, MathF.Max(0f, age));
    }

    private void EmitInternal(int n, Matrix4x4 m, Quaternion rot, float age)
    {
        for (int k = 0; k < n; k++)
        {
            if (count >= maxParticles) return;
            if (count == pool.Length) Grow();
            ref var p = ref pool[count];
            ShapePoint(out var pos, out var dir);
            float speed = StartSpeed.Evaluate(random.Value);
            if (SimulationSpace == ParticleSpace.World)
            {
                p.Position = Vector3.Transform(pos, m);
                p.Velocity = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                p.Position = pos;
                p.Velocity = dir * speed;
            }
            p.Lifetime = MathF.Max(1e-4f, StartLifetime.Evaluate(random.Value));
            p.StartSize = StartSize.Evaluate(random.Value);
            p.StartColor = StartColor.Evaluate(random.Value);
            p.Rotation = StartRotation.Evaluate(random.Value);
            p.RotationSpeed = RotationSpeed.Evaluate(random.Value);
            p.Axis = RenderMode == ParticleRenderMode.Cube ? random.OnUnitSphere : Vector3.UnitZ;
            p.Age = 0f;
            p.Color = ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(0f);
            p.Size = SizeOverLifetime == null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(0f);
            if (age >= p.Lifetime) continue; // born and gone within the same step
            count++;
            if (age > 0f)
            {
                p.Position += p.Velocity * age;
                p.Age = age;
            }
        }
    }

    private void Grow()
    {
        int size = Math.Min(maxParticles, Math.Max(16, pool.Length * 2));
        Array.Resize(ref pool, size);
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var s = Shape;
        var axis = Mathf.SafeNormalize(s.Axis);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        switch (s.Kind)
        {
            case EmissionShape.Sphere:
            {
                var u = random.OnUnitSphere;
                float r = s.EmitFromShell ? s.Radius : s.Radius * MathF.Cbrt(random.Value);
                pos = u * r;
                dir = u;
                break;
            }
            case EmissionShape.Cone:
            {
                Basis(axis, out var t1, out var t2);
                float a = random.Value * MathF.PI * 2f;
                float rr = MathF.Sqrt(random.Value);
                var radial = t1 * MathF.Cos(a) + t2 * MathF.Sin(a);
                pos = radial * (s.Radius * rr);
                // Particles from the rim lean out by the full angle, from the centre go straight.
                float tilt = Math.Clamp(s.Angle, 0f, 90f) * Mathf.Deg2Rad * (s.Radius > 0f ? rr : random.Value);
                dir = axis * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                break;
            }
            case EmissionShape.Circle:
            {
                Basis(axis, out var t1, out var t2);
                float a = random.Value * MathF.PI * 2f;
                var radial = t1 * MathF.Cos(a) + t2 * MathF.Sin(a);
                float r = s.EmitFromShell ? s.Radius : s.Radius * MathF.Sqrt(random.Value);
                pos = radial * r;
                dir = radial;
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = random.OnUnitSphere;
                break;
        }
        if (s.RandomizeDirection > 0f)
        {
            dir = Mathf.SafeNormalize(Vector3.Lerp(dir, random.OnUnitSphere, Math.Clamp(s.RandomizeDirection, 0f, 1f)));
            if (dir == Vector3.Zero) dir = axis;
        }
    }

    private static void Basis(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        t1 = Vector3.Normalize(Vector3.Cross(helper, n));
        t2 = Vector3.Cross(n, t1);
    }
}
