/*
 * Renders short sounds with SynthBuffer and measures the samples themselves: pitch by counting
 * zero crossings, loudness by peak or RMS, and length by the finished clip. Most cases use a flat
 * envelope, so that attack and release do not disturb the measurement. Other tests cover the
 * envelope formula, note names and a WAV round trip. No engine is needed, because the buffers are
 * computed directly and read at once.
 */
using PokeClimb.Engine.Audio;

namespace PokeClimb.Engine.Tests.Audio;

public sealed class SynthTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    // Frequency estimated from rising zero crossings over a window of samples.
    private static float Frequency(float[] s, int from, int count)
    {
        // The value -1 marks that no crossing has been seen yet; first and last then hold sample
        // positions.
        int crossings = 0, first = -1, last = -1;
        for (int i = from + 1; i < from + count && i < s.Length; i++)
        {
            // The test is strict on the left only, so a sample of exactly zero is counted once,
            // and a silent stretch of zeros gives no crossings at all.
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
                if (first < 0) first = i;
                last = i;
            }
        }
        // The span between the first and last crossing holds one period fewer than there are
        // crossings: 11 crossings spread over 1000 samples are 10 periods, or 10 * Rate / 1000 Hz.
        // Fewer than two crossings span no period, so the result is 0 and nothing is divided by
        // zero.
        return crossings < 2 ? 0f : (crossings - 1) * Rate / (float)(last - first);
    }

    /// <summary>
    /// Allows 3 percent plus 1 Hz, so 300 Hz may read from 290 to 310. Short windows hold few
    /// periods, and crossings are only placed to a whole sample.
    /// </summary>
    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) <= expected * 0.03f + 1f, $"expected about {expected} Hz, got {actual} Hz");

    [Theory]
    [InlineData(SynthWave.Sine)]
    [InlineData(SynthWave.Square)]
    [InlineData(SynthWave.Triangle)]
    [InlineData(SynthWave.Saw)]
    public void Each_wave_sounds_at_its_frequency(SynthWave wave)
    {
        var b = new SynthBuffer(0.5f).Tone(0f, new SynthTone(wave, 440f, 0.5f, 0.5f) { Envelope = SynthEnvelope.Flat });
        // With no decimals compared, the estimate has to round to 440. The long window of 15000
        // samples makes that precision possible.
        Assert.Equal(440f, Frequency(b.Samples, 2000, 15000), 0);
    }

    [Theory]
    [InlineData(SynthWave.Sine, 0.5f)]
    [InlineData(SynthWave.Triangle, 0.5f)]
    [InlineData(SynthWave.Square, 0.5f)]
    [InlineData(SynthWave.Saw, 0.5f)]
    [InlineData(SynthWave.Noise, 0.5f)]
    public void A_flat_note_peaks_near_its_gain(SynthWave wave, float gain)
    {
        var b = new SynthBuffer(0.3f).Tone(0f, new SynthTone(wave, 300f, 0.3f, gain) { Envelope = SynthEnvelope.Flat });
        // Smoothed edges of square and saw overshoot a little, never by much.
        Assert.InRange(b.Peak(), gain * 0.85f, gain * 1.15f);
    }

    [Theory]
    [InlineData(200f, 800f)]
    [InlineData(1000f, 250f)]
    public void Glides_move_from_the_start_to_the_end_frequency(float from, float to)
    {
        var b = new SynthBuffer(1f).Tone(0f, new SynthTone(SynthWave.Sine, from, to, 1f, 0.5f) { Envelope = SynthEnvelope.Flat });
        // Each 50 ms window hears the pitch at its middle; an even glide is exponential in hertz.
        float At(float t) => from * MathF.Pow(to / from, t);
        Near(At(0.025f), Frequency(b.Samples, 0, 2205));
        Near(At(0.975f), Frequency(b.Samples, Rate - 2205, 2205));
        // Halfway through, the pitch is the geometric mean of the ends: 400 Hz for 200 to 800,
        // where a glide linear in hertz would be at 500.
        Near(MathF.Sqrt(from * to), Frequency(b.Samples, Rate / 2 - 1102, 2205));
    }

    [Theory]
    [InlineData(0.0005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.1f, 0.6f)]
    [InlineData(0.3f, 0.4f)]
    [InlineData(0.45f, 0.2f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.1f, 0f)]
    public void Envelope_rises_decays_holds_and_releases(float t, float level)
    {
        // The decay falls by 0.6, from 1 to the sustain of 0.4. Some rows carry only a rough
        // level, and the switch below works out the exact one: at 0.01 s it is 1 - 0.6 * 0.009 /
        // 0.199, about 0.973.
        var env = new SynthEnvelope(Attack: 0.001f, Decay: 0.199f, Sustain: 0.4f, Release: 0.1f);
        // Times: attack to 0.001, decay to 0.2, hold to 0.4, release to 0.5.
        float expected = t switch
        {
            0.0005f => 0.5f,
            0.01f => 1f - 0.6f * (0.009f / 0.199f),
            0.1f => 1f - 0.6f * (0.099f / 0.199f),
            _ => level,
        };
        // The second argument is the note's length, and the release is counted back from it: 0.5 -
        // 0.1 = 0.4. At 0.45 s half the release is done, leaving 0.4 * 0.5 = 0.2; before the note
        // and at its end the level is 0.
        Assert.Equal(expected, env.Level(t, 0.5f), 3);
    }

    [Fact]
    public void Clip_length_matches_what_was_composed()
    {
        // The notes overlap, and the second ends at 0.25 + 0.2 = 0.45 s, so over half of the 1 s
        // buffer has to be dropped.
        var clip = new SynthBuffer(1f)
            .Tone(0f, new SynthTone(SynthWave.Sine, 440f, 0.3f, 0.5f))
            .Tone(0.25f, new SynthTone(SynthWave.Square, 660f, 0.2f, 0.5f))
            .ToClip("two");
        // Trailing silence is trimmed: the clip ends with the last note.
        Assert.InRange(clip.Length, 0.42f, 0.45f);
        Assert.Equal(Rate, clip.SampleRate);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.5f)]
    public void Normalize_sets_the_peak(float peak)
    {
        // The tone is made at 0.1, well below both targets, so Normalize has to raise the level
        // and not only limit it.
        var b = new SynthBuffer(0.2f).Tone(0f, new SynthTone(SynthWave.Sine, 440f, 0.2f, 0.1f)).Normalize(peak);
        Assert.Equal(peak, b.Peak(), 4);
    }

    [Fact]
    public void A_hot_mix_is_pulled_under_the_ceiling()
    {
        var b = new SynthBuffer(0.2f);
        // Six equal squares in phase add up to about 5.4, far over full scale. ToClip must bring
        // that to 0.95 or less, while the lower bound of 0.9 catches a clip turned down too far.
        for (int i = 0; i < 6; i++) b.Tone(0f, new SynthTone(SynthWave.Square, 220f, 0.2f, 0.9f) { Envelope = SynthEnvelope.Flat });
        var clip = b.ToClip("loud");
        Assert.True(clip.Peak <= 0.95f + 1e-6f);
        Assert.True(clip.Peak > 0.9f);
    }

    [Fact]
    public void Clip_ends_without_a_click()
    {
        // The tone lasts twice as long as the buffer and has a flat envelope, so it is cut off at
        // full level, and ToClip has to bring the end down to zero.
        var clip = new SynthBuffer(0.1f).Tone(0f, new SynthTone(SynthWave.Square, 440f, 0.2f, 0.5f) { Envelope = SynthEnvelope.Flat }).ToClip("cut");
        Assert.Equal(0f, clip.Samples[^1], 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Filters_cut_the_side_they_name(bool lowPass)
    {
        // Makes and filters a new tone on each call. The two tones used, 100 and 8000 Hz, lie
        // outside both cutoffs, 500 and 2000 Hz, so each filter should pass one and cut the other.
        float Rms(float hz)
        {
            var b = new SynthBuffer(0.3f).Tone(0f, new SynthTone(SynthWave.Sine, hz, 0.3f, 0.5f) { Envelope = SynthEnvelope.Flat });
            if (lowPass) b.LowPass(500f);
            else b.HighPass(2000f);
            return new AudioClip("x", b.Samples).Rms;
        }
        float low = Rms(100f), high = Rms(8000f);
        if (lowPass) Assert.True(high < low * 0.2f, $"low {low}, high {high}");
        else Assert.True(low < high * 0.2f, $"low {low}, high {high}");
    }

    [Fact]
    public void Chords_sound_all_notes_at_the_level_of_one()
    {
        var single = new SynthBuffer(0.3f).Tone(0f, new SynthTone(SynthWave.Sine, 440f, 0.3f, 0.5f) { Envelope = SynthEnvelope.Flat });
        var chord = new SynthBuffer(0.3f).Chord(0f, new SynthTone(SynthWave.Sine, 440f, 0.3f, 0.5f) { Envelope = SynthEnvelope.Flat }, 440f, 550f, 660f);
        float rs = new AudioClip("s", single.Samples).Rms, rc = new AudioClip("c", chord.Samples).Rms;
        // Three unrelated notes at full gain would have about 1.73 times the RMS of one (the root
        // of 3), outside this range, so Chord must scale the notes down.
        Assert.InRange(rc / rs, 0.8f, 1.25f);
    }

    [Fact]
    public void Notes_play_in_sequence_with_rests()
    {
        // The tone's own frequency of 0 is only a placeholder that each listed note replaces,
        // while a 0 in the list is a rest. Notes start every 0.2 s and last 0.15 s, so the third
        // begins at 0.4 s.
        var b = new SynthBuffer(0.6f).Notes(0f, 0.2f, new SynthTone(SynthWave.Sine, 0f, 0.15f, 0.5f) { Envelope = SynthEnvelope.Flat }, 300f, 0f, 600f);
        Near(300f, Frequency(b.Samples, 500, 5000));
        // Takes exactly the second slot, from 0.2 to 0.4 s, where not even a tail of the first
        // note may remain.
        Assert.Equal(0f, new AudioClip("rest", b.Samples[(int)(0.2f * Rate)..(int)(0.4f * Rate)]).Peak);
        Near(600f, Frequency(b.Samples, (int)(0.41f * Rate), 5000));
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        float[] Make(int seed) => new SynthBuffer(0.1f, seed: seed).Noise(0f, 0.1f, 0.5f, SynthEnvelope.Flat).Samples;
        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));
    }

    [Fact]
    public void Echo_repeats_a_click_later_and_softer()
    {
        var b = new SynthBuffer(0.5f);
        // Writing straight into the sample array gives a click of one sample, so each repeat lands
        // on one known position.
        b.Samples[0] = 1f;
        b.Echo(0.1f, 0.5f);
        Assert.Equal(0.5f, b.Samples[(int)(0.1f * Rate)], 4);
        // The echo feeds on itself: the second repeat is 0.5 * 0.5 = 0.25. The delay is cut to
        // whole samples before it is doubled, which keeps the index on the repeat.
        Assert.Equal(0.25f, b.Samples[2 * (int)(0.1f * Rate)], 4);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#4", 369.99f)]
    [InlineData("Bb3", 233.08f)]
    [InlineData("C8", 4186.01f)]
    public void Note_names_give_their_frequencies(string name, float hz)
    {
        Assert.Equal(hz, SynthNotes.Note(name), 1);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    public void Bad_note_names_are_refused(string name)
    {
        // The rows are an empty name, a letter outside A to G, and a note with no octave.
        Assert.Throws<FormatException>(() => SynthNotes.Note(name));
    }

    [Fact]
    public void Wav_files_round_trip_within_a_step_of_sixteen_bits()
    {
        var clip = new SynthBuffer(0.2f).Tone(0f, new SynthTone(SynthWave.Saw, 330f, 0.2f, 0.7f)).ToClip("saw");
        // The random name keeps runs at the same time from sharing a file, and the finally block
        // removes it even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"synth-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(clip, path);
            var back = WavFile.Read(path);
            Assert.Equal(clip.SampleRate, back.SampleRate);
            Assert.Equal(clip.SampleCount, back.SampleCount);
            // Sixteen-bit storage moves a sample by at most one step of 1/32767 here; the extra 1
            // percent absorbs float rounding.
            for (int i = 0; i < clip.SampleCount; i++) Assert.True(MathF.Abs(clip.Samples[i] - back.Samples[i]) <= 1.01f / 32767f);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
