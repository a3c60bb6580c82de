using System.Diagnostics;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using static PokeClimb.Engine.Audio.SynthNotes;

namespace PokeClimb.Game.Content.Sounds;

/// <summary>
/// The game's sounds, synthesized at start-up: short, bouncy and cartoonish. Each clip has a name
/// ("boing", "hit", ...); sounds the game picks at random from a list have variants ("boing2",
/// "boing3"), all returned by <see cref="Variants"/>.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Every base name the bank makes.</summary>
    public static readonly string[] Names =
    {
        "boing", "hit", "perfectHit", "metal", "glass", "crate", "woosh", "bullseye", "chancePoke", "coin",
        "portal", "death", "levelComplete", "checkpoint", "ring", "splash", "button", "chest", "combo",
        "tick", "stars",
    };

    private static readonly Lazy<SoundBank> shared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip[]> variants = new(StringComparer.Ordinal);

    private SoundBank()
    {
    }

    /// <summary>
    /// The process-wide bank, made on first use. Clips never change once made, so every engine and
    /// scene (and every test) shares them instead of synthesizing again.
    /// </summary>
    public static SoundBank Shared => shared.Value;

    /// <summary>Wall time the synthesis took.</summary>
    public TimeSpan SynthesisTime { get; private set; }

    public IReadOnlyCollection<AudioClip> All => clips.Values;

    /// <summary>The clip of this name (a base name or a variant such as "hit2"); null and a log line when there is none.</summary>
    public AudioClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        Log.Info($"Sound '{name}' not found");
        return null;
    }

    public bool Contains(string name) => clips.ContainsKey(name);

    /// <summary>The base clip and its variants, for picking one at random; empty for an unknown name.</summary>
    public AudioClip[] Variants(string name) => variants.TryGetValue(name, out var v) ? v : Array.Empty<AudioClip>();

    /// <summary>Registers every clip under "Sounds/" + name, so it loads like any other resource.</summary>
    public void Register(ResourceRegistry resources)
    {
        foreach (var (name, clip) in clips) resources.Register("Sounds/" + name, clip);
    }

    /// <summary>The three loudest clips (by their overall level), loudest first: the worst the mix meets at once.</summary>
    public AudioClip[] Loudest(int count = 3) =>
        clips.Values.OrderByDescending(static c => c.Rms).ThenBy(static c => c.Name, StringComparer.Ordinal).Take(count).ToArray();

    /// <summary>
    /// Writes every clip as NAME.wav, and the loudest three as loud-1..3.wav at the volume the engine's
    /// limiter gives them when they sound together, for checking the mix with an outside tool.
    /// </summary>
    public void WriteFiles(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, clip) in clips) WavFile.Write(clip, Path.Combine(dir, name + ".wav"));
        for (int w = 0; w < MusicBeds.Count; w++) WavFile.Write(MusicBeds.For(w), Path.Combine(dir, MusicBeds.For(w).Name + ".wav"));
        var loud = Loudest();
        Span<float> peaks = stackalloc float[loud.Length];
        for (int i = 0; i < loud.Length; i++) peaks[i] = loud[i].Peak;
        float gain = AudioSystem.MixGainFor(peaks);
        for (int i = 0; i < loud.Length; i++)
        {
            var scaled = loud[i].Samples.Select(s => s * gain).ToArray();
            WavFile.Write(new AudioClip(loud[i].Name, scaled, loud[i].SampleRate), Path.Combine(dir, $"loud-{i + 1}.wav"));
        }
        Log.Info($"Sounds written to {dir}: {clips.Count} clips; loudest {string.Join(", ", loud.Select(static c => c.Name))} at mix gain {gain:0.###}");
    }

    public static SoundBank Create()
    {
        var sw = Stopwatch.StartNew();
        var recipes = new (string Name, Func<SynthBuffer>[] Makers)[]
        {
            ("boing", new Func<SynthBuffer>[] { () => Boing(1f), () => Boing(1.12f), () => Boing(0.9f) }),
            ("hit", new Func<SynthBuffer>[] { () => Hit(1f), () => Hit(1.15f), () => Hit(0.88f) }),
            ("perfectHit", new Func<SynthBuffer>[] { () => PerfectHit(0), () => PerfectHit(2) }),
            ("metal", new Func<SynthBuffer>[] { () => Metal(1f), () => Metal(1.09f) }),
            ("glass", new Func<SynthBuffer>[] { () => Glass(11), () => Glass(23) }),
            ("crate", new Func<SynthBuffer>[] { () => Crate(5, 1f), () => Crate(9, 0.9f) }),
            ("woosh", new Func<SynthBuffer>[] { Woosh }),
            ("bullseye", new Func<SynthBuffer>[] { Bullseye }),
            ("chancePoke", new Func<SynthBuffer>[] { ChancePoke }),
            ("coin", new Func<SynthBuffer>[] { () => Coin(0), () => Coin(2) }),
            ("portal", new Func<SynthBuffer>[] { Portal }),
            ("death", new Func<SynthBuffer>[] { Death }),
            ("levelComplete", new Func<SynthBuffer>[] { LevelComplete }),
            ("checkpoint", new Func<SynthBuffer>[] { Checkpoint }),
            ("ring", new Func<SynthBuffer>[] { Ring }),
            ("splash", new Func<SynthBuffer>[] { Splash }),
            ("button", new Func<SynthBuffer>[] { Button }),
            ("chest", new Func<SynthBuffer>[] { Chest }),
            ("combo", new Func<SynthBuffer>[] { Combo }),
            ("tick", new Func<SynthBuffer>[] { () => Tick(Note("G5")), () => Tick(Note("C6")), () => Tick(Note("E6")) }),
            ("stars", new Func<SynthBuffer>[] { Stars }),
        };
        // Every clip is independent and fully seeded, so they are made side by side; the result is the same.
        var jobs = recipes.SelectMany(r => r.Makers.Select((make, i) => (Name: i == 0 ? r.Name : r.Name + (i + 1), Make: make))).ToArray();
        var made = new AudioClip[jobs.Length];
        // Half the cores: the window opens beside this at start-up and needs its own.
        var some = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) };
        Parallel.For(0, jobs.Length, some, i => made[i] = jobs[i].Make().ToClip(jobs[i].Name));
        var bank = new SoundBank();
        int k = 0;
        foreach (var (name, makers) in recipes)
        {
            var list = new AudioClip[makers.Length];
            for (int i = 0; i < makers.Length; i++)
            {
                list[i] = made[k++];
                bank.clips[list[i].Name] = list[i];
            }
            bank.variants[name] = list;
        }
        bank.SynthesisTime = sw.Elapsed;
        return bank;
    }

    // The sounds -------------------------------------------------------------------------------------

    // A spring let go: a rising glide with a wobble that settles.
    private static SynthBuffer Boing(float k) => new SynthBuffer(0.42f)
        .Tone(0f, new SynthTone(SynthWave.Triangle, 190f * k, 560f * k, 0.4f, 0.7f)
        {
            Envelope = new SynthEnvelope(0.004f, 0.22f, 0.35f, 0.12f), VibratoDepth = 1.3f, VibratoRate = 15f,
        })
        .Tone(0f, new SynthTone(SynthWave.Sine, 95f * k, 280f * k, 0.3f, 0.35f) { Envelope = SynthEnvelope.Hit })
        .LowPass(5000f)
        .Normalize(0.75f);

    // A beak tapping wood: a quick falling knock with a click on top.
    private static SynthBuffer Hit(float k) => new SynthBuffer(0.14f, seed: (int)(k * 100))
        .Tone(0f, new SynthTone(SynthWave.Sine, 950f * k, 260f * k, 0.11f, 0.8f) { Envelope = new SynthEnvelope(0.001f, 0.04f, 0.2f, 0.06f) })
        .Tone(0f, new SynthTone(SynthWave.Triangle, 420f * k, 180f * k, 0.08f, 0.4f) { Envelope = SynthEnvelope.Hit })
        .Noise(0f, 0.025f, 0.45f, new SynthEnvelope(0.0005f, 0.01f, 0.2f, 0.01f), 4000f, 1500f)
        .Normalize(0.7f);

    // The knock plus a little bright chime: a perfect strike.
    private static SynthBuffer PerfectHit(int up)
    {
        var b = new SynthBuffer(0.45f, seed: 3 + up)
            .Tone(0f, new SynthTone(SynthWave.Sine, 1000f, 280f, 0.1f, 0.7f) { Envelope = SynthEnvelope.Hit })
            .Noise(0f, 0.02f, 0.35f, SynthEnvelope.Hit, 5000f, 2000f);
        var chime = new SynthTone(SynthWave.Sine, Note("E6"), 0.3f, 0.35f) { Envelope = new SynthEnvelope(0.002f, 0.1f, 0.3f, 0.15f) };
        b.Tone(0.03f, chime.At(Transpose(Note("E6"), up)))
         .Tone(0.09f, chime.At(Transpose(Note("B6"), up)))
         .Tone(0.09f, new SynthTone(SynthWave.Square, Transpose(Note("B6"), up), 0.2f, 0.08f) { Duty = 0.25f, Envelope = SynthEnvelope.Pluck });
        return b.LowPass(7000f).Normalize(0.72f);
    }

    // Struck sheet metal: a few inharmonic partials ringing over a sharp hit.
    private static SynthBuffer Metal(float k)
    {
        var b = new SynthBuffer(0.5f, seed: 17);
        float[] partials = { 523f, 1187f, 1741f, 2463f, 3310f };
        for (int i = 0; i < partials.Length; i++)
        {
            float len = 0.45f - i * 0.06f;
            b.Tone(0f, new SynthTone(SynthWave.Sine, partials[i] * k, partials[i] * k * 0.985f, len, 0.5f / (1 + i * 0.5f))
            {
                Envelope = new SynthEnvelope(0.001f, len * 0.3f, 0.25f, len * 0.6f),
            });
        }
        b.Noise(0f, 0.04f, 0.6f, SynthEnvelope.Hit, highPass: 2500f);
        return b.Normalize(0.7f);
    }

    // Breaking glass: a crash of bright noise and a shower of tiny tinkles.
    private static SynthBuffer Glass(int seed)
    {
        var rnd = new RandomGenerator(seed);
        var b = new SynthBuffer(0.6f, seed: seed)
            .Noise(0f, 0.18f, 0.7f, new SynthEnvelope(0.001f, 0.05f, 0.3f, 0.12f), 9000f, 3000f, 1800f);
        for (int i = 0; i < 14; i++)
        {
            float at = 0.01f + rnd.Range(0f, 0.4f) * rnd.Value;
            float hz = rnd.Range(2200f, 6500f);
            float len = rnd.Range(0.05f, 0.16f);
            b.Tone(at, new SynthTone(SynthWave.Sine, hz, hz * 1.01f, len, rnd.Range(0.15f, 0.3f)) { Envelope = new SynthEnvelope(0.001f, 0.03f, 0.3f, len * 0.6f) });
        }
        return b.HighPass(400f).Normalize(0.7f);
    }

    // Splintering wood: a dull thock and a dry crackle.
    private static SynthBuffer Crate(int seed, float k)
    {
        var rnd = new RandomGenerator(seed);
        var b = new SynthBuffer(0.35f, seed: seed)
            .Tone(0f, new SynthTone(SynthWave.Sine, 210f * k, 80f * k, 0.16f, 0.8f) { Envelope = SynthEnvelope.Hit })
            .Noise(0f, 0.14f, 0.7f, new SynthEnvelope(0.001f, 0.04f, 0.3f, 0.08f), 3200f * k, 500f, 120f);
        for (int i = 0; i < 6; i++)
        {
            float at = 0.02f + rnd.Range(0f, 0.18f);
            b.Noise(at, 0.012f, rnd.Range(0.3f, 0.6f), SynthEnvelope.Hit, 2500f, 1200f);
        }
        return b.Normalize(0.72f);
    }

    // Air rushing past: noise whose brightness swells and fades.
    private static SynthBuffer Woosh() => new SynthBuffer(0.5f, seed: 31)
        .Noise(0f, 0.5f, 0.9f, new SynthEnvelope(0.18f, 0.1f, 0.7f, 0.22f), 250f, 2600f, 150f)
        .Normalize(0.6f);

    // Dead centre: a punchy thump and a fanfare flourish.
    private static SynthBuffer Bullseye()
    {
        var b = new SynthBuffer(0.6f, seed: 41)
            .Tone(0f, new SynthTone(SynthWave.Sine, 180f, 60f, 0.15f, 0.9f) { Envelope = SynthEnvelope.Hit })
            .Noise(0f, 0.03f, 0.4f, SynthEnvelope.Hit, 4000f, 1000f);
        var note = new SynthTone(SynthWave.Square, 0f, 0.12f, 0.22f) { Duty = 0.25f, Envelope = SynthEnvelope.Pluck };
        b.Notes(0.05f, 0.055f, note, Note("C6"), Note("E6"), Note("G6"), Note("C7"));
        b.Tone(0.27f, new SynthTone(SynthWave.Triangle, Note("C7"), 0.3f, 0.3f) { Envelope = SynthEnvelope.Soft, VibratoDepth = 0.3f });
        return b.LowPass(6500f).Normalize(0.75f);
    }

    // Luck is on: a quick sparkling run up a pentatonic scale, with an echo.
    private static SynthBuffer ChancePoke()
    {
        var b = new SynthBuffer(0.8f, seed: 43);
        var note = new SynthTone(SynthWave.Sine, 0f, 0.16f, 0.35f) { Envelope = new SynthEnvelope(0.002f, 0.06f, 0.4f, 0.08f) };
        b.Notes(0f, 0.045f, note, Note("C6"), Note("D6"), Note("E6"), Note("G6"), Note("A6"), Note("C7"), Note("D7"));
        b.Notes(0f, 0.045f, note with { Wave = SynthWave.Square, Gain = 0.06f, Duty = 0.125f }, Note("C6"), Note("D6"), Note("E6"), Note("G6"), Note("A6"), Note("C7"), Note("D7"));
        return b.Echo(0.11f, 0.35f).LowPass(8000f).Normalize(0.7f);
    }

    // The classic two-note coin.
    private static SynthBuffer Coin(int up)
    {
        var tone = new SynthTone(SynthWave.Square, 0f, 0.07f, 0.3f) { Duty = 0.25f, Envelope = SynthEnvelope.Flat };
        return new SynthBuffer(0.36f)
            .Tone(0f, tone.At(Transpose(Note("B5"), up)))
            .Tone(0.065f, tone.At(Transpose(Note("E6"), up)) with { Duration = 0.28f, Envelope = new SynthEnvelope(0.002f, 0.05f, 0.6f, 0.2f) })
            .LowPass(7000f)
            .Normalize(0.6f);
    }

    // A swirling opening: a rising wobbly glide over a shimmering chord.
    private static SynthBuffer Portal()
    {
        var b = new SynthBuffer(1.0f, seed: 47)
            .Tone(0f, new SynthTone(SynthWave.Sine, 180f, 1100f, 0.7f, 0.5f) { Envelope = new SynthEnvelope(0.05f, 0.2f, 0.7f, 0.3f), VibratoDepth = 0.8f, VibratoRate = 9f })
            .Chord(0.1f, new SynthTone(SynthWave.Triangle, 0f, 0.6f, 0.35f) { Envelope = new SynthEnvelope(0.15f, 0.1f, 0.7f, 0.3f), VibratoDepth = 0.15f, VibratoRate = 5f },
                Note("C5"), Note("G5"), Note("E6"))
            .Noise(0f, 0.6f, 0.12f, new SynthEnvelope(0.2f, 0.1f, 0.6f, 0.3f), 600f, 3000f);
        return b.Echo(0.13f, 0.3f).Normalize(0.7f);
    }

    // A sad trombone slide down, the last note wobbling.
    private static SynthBuffer Death()
    {
        var note = new SynthTone(SynthWave.Saw, 0f, 0.18f, 0.5f) { Envelope = new SynthEnvelope(0.01f, 0.05f, 0.8f, 0.05f) };
        var b = new SynthBuffer(1.05f)
            .Tone(0f, note.At(Note("G4")) with { EndFrequency = Note("F#4") })
            .Tone(0.2f, note.At(Note("F#4")) with { EndFrequency = Note("F4") })
            .Tone(0.4f, note.At(Note("F4")) with { EndFrequency = Note("E4") })
            .Tone(0.6f, note.At(Note("E4")) with { EndFrequency = Note("D4"), Duration = 0.45f, VibratoDepth = 0.6f, VibratoRate = 7f, Envelope = new SynthEnvelope(0.01f, 0.1f, 0.8f, 0.2f) });
        return b.LowPass(1500f).LowPass(2500f).Normalize(0.7f);
    }

    // Level cleared: a bright little fanfare ending on a held major chord.
    private static SynthBuffer LevelComplete()
    {
        var lead = new SynthTone(SynthWave.Square, 0f, 0.12f, 0.25f) { Duty = 0.25f, Envelope = SynthEnvelope.Pluck };
        var bass = new SynthTone(SynthWave.Triangle, 0f, 0.12f, 0.35f) { Envelope = SynthEnvelope.Pluck };
        var b = new SynthBuffer(1.4f)
            .Notes(0f, 0.1f, lead, Note("C5"), Note("E5"), Note("G5"), Note("C6"), 0f, Note("A5"), Note("C6"))
            .Notes(0f, 0.2f, bass, Note("C3"), Note("G3"), Note("F3"), Note("A3"))
            .Chord(0.72f, new SynthTone(SynthWave.Square, 0f, 0.6f, 0.3f) { Duty = 0.3f, Envelope = new SynthEnvelope(0.005f, 0.15f, 0.6f, 0.3f), VibratoDepth = 0.2f },
                Note("C5"), Note("E5"), Note("G5"), Note("C6"))
            .Tone(0.72f, new SynthTone(SynthWave.Triangle, Note("C3"), 0.6f, 0.4f) { Envelope = SynthEnvelope.Soft });
        return b.LowPass(6000f).Normalize(0.75f);
    }

    // Safe: two rising bell notes.
    private static SynthBuffer Checkpoint()
    {
        var bell = new SynthTone(SynthWave.Sine, 0f, 0.3f, 0.5f) { Envelope = new SynthEnvelope(0.002f, 0.1f, 0.4f, 0.15f) };
        return new SynthBuffer(0.6f)
            .Tone(0f, bell.At(Note("G5")))
            .Tone(0f, bell.At(Note("G6")) with { Gain = 0.12f })
            .Tone(0.12f, bell.At(Note("D6")) with { Duration = 0.4f })
            .Tone(0.12f, bell.At(Note("D7")) with { Gain = 0.1f, Duration = 0.4f })
            .Echo(0.09f, 0.25f)
            .Normalize(0.7f);
    }

    // Flying through a ring: a shimmering bell with a gentle wobble.
    private static SynthBuffer Ring() => new SynthBuffer(0.6f)
        .Tone(0f, new SynthTone(SynthWave.Sine, 1320f, 0.55f, 0.5f) { Envelope = new SynthEnvelope(0.003f, 0.15f, 0.35f, 0.3f), VibratoDepth = 0.12f, VibratoRate = 8f })
        .Tone(0f, new SynthTone(SynthWave.Sine, 1980f, 0.45f, 0.3f) { Envelope = new SynthEnvelope(0.003f, 0.1f, 0.3f, 0.25f) })
        .Tone(0f, new SynthTone(SynthWave.Sine, 2640f * 1.003f, 0.3f, 0.15f) { Envelope = SynthEnvelope.Hit })
        .Normalize(0.65f);

    // Into the water: a splat of noise and a few bubbles popping up.
    private static SynthBuffer Splash()
    {
        var b = new SynthBuffer(0.55f, seed: 53)
            .Noise(0f, 0.35f, 0.8f, new SynthEnvelope(0.002f, 0.08f, 0.3f, 0.22f), 5000f, 700f, 200f);
        float[] at = { 0.06f, 0.13f, 0.19f, 0.27f };
        float[] hz = { 420f, 560f, 480f, 700f };
        for (int i = 0; i < at.Length; i++)
            b.Tone(at[i], new SynthTone(SynthWave.Sine, hz[i], hz[i] * 2.2f, 0.06f, 0.35f) { Envelope = new SynthEnvelope(0.002f, 0.02f, 0.6f, 0.02f) });
        return b.Normalize(0.65f);
    }

    // Interface tap: a tiny dry click.
    private static SynthBuffer Button() => new SynthBuffer(0.06f, seed: 59)
        .Tone(0f, new SynthTone(SynthWave.Sine, 1600f, 1100f, 0.04f, 0.6f) { Envelope = new SynthEnvelope(0.001f, 0.015f, 0.2f, 0.02f) })
        .Noise(0f, 0.008f, 0.3f, SynthEnvelope.Hit, 6000f)
        .Normalize(0.5f);

    // The lid creaks open and treasure glitters out.
    private static SynthBuffer Chest()
    {
        var b = new SynthBuffer(1.0f, seed: 61)
            .Tone(0f, new SynthTone(SynthWave.Saw, 85f, 150f, 0.3f, 0.4f) { Envelope = new SynthEnvelope(0.03f, 0.1f, 0.7f, 0.08f), VibratoDepth = 1.5f, VibratoRate = 23f })
            .Tone(0.3f, new SynthTone(SynthWave.Sine, 140f, 70f, 0.1f, 0.6f) { Envelope = SynthEnvelope.Hit });
        var sparkle = new SynthTone(SynthWave.Sine, 0f, 0.18f, 0.3f) { Envelope = new SynthEnvelope(0.002f, 0.05f, 0.4f, 0.1f) };
        b.Notes(0.38f, 0.06f, sparkle, Note("G6"), Note("C7"), Note("E7"), Note("G7"), Note("E7"), Note("C8"));
        return b.LowPass(1800f).LowPass(9000f).Echo(0.08f, 0.25f).Normalize(0.7f);
    }

    // Combo up: a fast, bright rising triad.
    private static SynthBuffer Combo()
    {
        var note = new SynthTone(SynthWave.Triangle, 0f, 0.1f, 0.45f) { Envelope = SynthEnvelope.Pluck };
        return new SynthBuffer(0.4f)
            .Notes(0f, 0.05f, note, Note("E5"), Note("G#5"), Note("B5"), Note("E6"))
            .Notes(0f, 0.05f, note with { Wave = SynthWave.Square, Gain = 0.08f, Duty = 0.2f }, Note("E5"), Note("G#5"), Note("B5"), Note("E6"))
            .LowPass(7000f)
            .Normalize(0.7f);
    }

    // A woodblock tick for the prize roulette.
    private static SynthBuffer Tick(float hz) => new SynthBuffer(0.08f)
        .Tone(0f, new SynthTone(SynthWave.Sine, hz, hz * 0.9f, 0.06f, 0.7f) { Envelope = new SynthEnvelope(0.0005f, 0.02f, 0.15f, 0.03f) })
        .Tone(0f, new SynthTone(SynthWave.Square, hz * 0.5f, 0.02f, 0.15f) { Envelope = SynthEnvelope.Hit })
        .LowPass(5000f)
        .Normalize(0.55f);

    // A burst of stars: a glittering downward sprinkle.
    private static SynthBuffer Stars()
    {
        var b = new SynthBuffer(0.7f, seed: 67);
        var ping = new SynthTone(SynthWave.Sine, 0f, 0.15f, 0.3f) { Envelope = new SynthEnvelope(0.001f, 0.04f, 0.3f, 0.1f) };
        b.Notes(0f, 0.035f, ping, Note("C8"), Note("G7"), Note("E7"), Note("C7"), Note("G6"), Note("E7"), Note("C7"), Note("G7"));
        return b.Echo(0.1f, 0.3f).Normalize(0.6f);
    }
}
