using PokeClimb.Engine.Audio;
using static PokeClimb.Engine.Audio.SynthNotes;

namespace PokeClimb.Game.Content.Sounds;

/// <summary>
/// A quiet looping bed of music for each world: a soft pad on four chords, a bass under it and a gentle
/// arpeggio on top, eight seconds that join end to start. Every bed is made on a worker while the game
/// installs (a few milliseconds each at the low sample rate a bed needs), so the first level's music does not
/// make its own in the game's first frame; all are shared by every engine after that.
/// </summary>
public static class MusicBeds
{
    public const int SampleRate = 22050;

    /// <summary>Seconds per chord; four chords make the loop.</summary>
    public const float ChordSeconds = 2f;

    /// <summary>The bed's own loudest sample: well under the effects, which it must never cover.</summary>
    public const float Level = 0.28f;

    // Each world's mood: four chords (root first), a key apart so neighbouring worlds sound different.
    private static readonly string[][][] Progressions =
    {
        new[] { new[] { "C3", "E4", "G4", "C5" }, new[] { "A2", "E4", "A4", "C5" }, new[] { "F2", "F4", "A4", "C5" }, new[] { "G2", "D4", "G4", "B4" } },
        new[] { new[] { "D3", "F#4", "A4", "D5" }, new[] { "B2", "F#4", "B4", "D5" }, new[] { "G2", "G4", "B4", "D5" }, new[] { "A2", "E4", "A4", "C#5" } },
        new[] { new[] { "A2", "E4", "A4", "C5" }, new[] { "F2", "F4", "A4", "C5" }, new[] { "C3", "E4", "G4", "C5" }, new[] { "G2", "D4", "G4", "B4" } },
        new[] { new[] { "F2", "F4", "A4", "C5" }, new[] { "D3", "F4", "A4", "D5" }, new[] { "Bb2", "F4", "Bb4", "D5" }, new[] { "C3", "E4", "G4", "C5" } },
    };

    public static int Count => Progressions.Length;

    private static readonly Lazy<AudioClip>[] beds = Enumerable.Range(0, Progressions.Length)
        .Select(static i => new Lazy<AudioClip>(() => Make(i), LazyThreadSafetyMode.ExecutionAndPublication))
        .ToArray();

    /// <summary>The bed of a world index (any index: they cycle).</summary>
    public static AudioClip For(int world) => beds[((world % Count) + Count) % Count].Value;

    private static Task? warming;

    /// <summary>
    /// Makes every bed on a worker thread, once per process: a world first reached later then starts its
    /// music without making it during its level's load, and memory holds still once the game is running.
    /// Started when the game installs, once its sounds are made (the window is still opening then); music
    /// asking for a bed the worker is making waits for that one.
    /// </summary>
    public static Task WarmUp()
    {
        lock (beds)
        {
            return warming ??= Task.Run(static () =>
            {
                for (int i = 0; i < beds.Length; i++) _ = beds[i].Value;
            });
        }
    }

    private static AudioClip Make(int mood)
    {
        var chords = Progressions[mood];
        var b = new SynthBuffer(chords.Length * ChordSeconds, SampleRate, seed: 71 + mood);
        var pad = new SynthTone(SynthWave.Triangle, 0f, ChordSeconds, 0.3f)
        {
            Envelope = new SynthEnvelope(0.45f, 0.3f, 0.8f, 0.6f), VibratoDepth = 0.08f, VibratoRate = 4f,
        };
        var bass = new SynthTone(SynthWave.Sine, 0f, ChordSeconds, 0.45f) { Envelope = new SynthEnvelope(0.08f, 0.5f, 0.6f, 0.5f) };
        var pluck = new SynthTone(SynthWave.Sine, 0f, 0.24f, 0.12f) { Envelope = new SynthEnvelope(0.004f, 0.08f, 0.3f, 0.12f) };
        const int Steps = 8;
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * ChordSeconds;
            var notes = chords[c];
            b.Chord(at, pad, notes.Skip(1).Select(Note).ToArray());
            b.Tone(at, bass.At(Note(notes[0])));
            // Up and down the chord an octave higher, eighth notes.
            for (int s = 0; s < Steps; s++)
            {
                int k = s < 4 ? s : Steps - s;
                float hz = Note(notes[1 + Math.Min(k, notes.Length - 2)]) * 2f;
                b.Tone(at + s * ChordSeconds / Steps, pluck.At(hz));
            }
        }
        b.LowPass(3500f).Normalize(Level);
        // Every note ends inside the loop, so the samples are kept whole: trimming would break the join.
        return new AudioClip("music" + (mood + 1), b.Samples, SampleRate);
    }
}
