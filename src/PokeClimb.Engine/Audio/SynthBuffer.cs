namespace PokeClimb.Engine.Audio;

/// <summary>
/// A mono buffer that sounds are composed into: tones, noise, chords and note sequences are mixed in
/// at their start times, then the whole can be filtered, echoed, levelled and turned into a clip.
/// Noise comes from the buffer's own seeded generator, so the same code makes the same sound every run.
/// </summary>
public sealed class SynthBuffer
{
    private float[] samples;
    private uint noiseState;

    public SynthBuffer(float seconds, int sampleRate = AudioClip.DefaultSampleRate, int seed = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        samples = new float[Math.Max(1, (int)MathF.Ceiling(MathF.Max(0f, seconds) * sampleRate))];
        noiseState = (uint)seed * 2654435761u | 1u;
    }

    public int SampleRate { get; }

    public float[] Samples => samples;

    public float Length => samples.Length / (float)SampleRate;

    /// <summary>Mixes one note in, starting at the given second; anything past the end is cut.</summary>
    public SynthBuffer Tone(float at, in SynthTone tone)
    {
        int start = (int)(at * SampleRate);
        int n = (int)(tone.Duration * SampleRate);
        if (n <= 0 || start >= samples.Length) return this;
        float f0 = MathF.Max(1f, tone.Frequency);
        float f1 = MathF.Max(1f, tone.EndFrequency);
        double glide = Math.Pow(f1 / f0, 1.0 / n);
        double f = f0;
        double phase = 0;
        float rate = SampleRate;
        double invRate = 1.0 / rate;
        float duty = Math.Clamp(tone.Duty, 0.05f, 0.95f);
        var wave = tone.Wave;
        float vibK = tone.VibratoDepth * MathF.Log(2f) / 12f;
        float vibW = 2f * MathF.PI * tone.VibratoRate / rate;
        var env = tone.Envelope;
        float gain = tone.Gain;
        // Envelope and vibrato move slowly next to the wave: they are evaluated every few samples.
        const int Block = 16;
        float levelA = env.Level(0f, tone.Duration);
        for (int b = 0; b < n; b += Block)
        {
            int len = Math.Min(Block, n - b);
            float levelB = env.Level((b + len) / rate, tone.Duration);
            float dLevel = (levelB - levelA) / len;
            double vib = vibK != 0f ? MathF.Exp(vibK * MathF.Sin(vibW * (b + len * 0.5f))) : 1.0;
            for (int j = 0; j < len; j++)
            {
                int i = b + j;
                int at0 = start + i;
                if (at0 >= samples.Length) return this;
                double step = f * vib * invRate;
                float s = Wave(wave, (float)phase, (float)step, duty);
                if (at0 >= 0) samples[at0] += s * gain * (levelA + dLevel * j);
                phase += step;
                if (phase >= 1.0) phase -= Math.Floor(phase);
                f *= glide;
            }
            levelA = levelB;
        }
        return this;
    }

    /// <summary>Mixes in the same note at several pitches at once, each quieter so the chord sits at the note's level.</summary>
    public SynthBuffer Chord(float at, in SynthTone tone, params float[] frequencies)
    {
        if (frequencies.Length == 0) return this;
        var each = tone with { Gain = tone.Gain / MathF.Sqrt(frequencies.Length) };
        foreach (var hz in frequencies) Tone(at, each.At(hz));
        return this;
    }

    /// <summary>Plays the frequencies one after another, <paramref name="step"/> seconds apart; 0 Hz is a rest.</summary>
    public SynthBuffer Notes(float at, float step, in SynthTone tone, params float[] frequencies)
    {
        for (int i = 0; i < frequencies.Length; i++)
        {
            if (frequencies[i] > 0f) Tone(at + i * step, tone.At(frequencies[i]));
        }
        return this;
    }

    /// <summary>
    /// Mixes in a burst of noise through a low-pass whose cutoff glides from <paramref name="lowPassFrom"/>
    /// to <paramref name="lowPassTo"/> hertz (0 leaves it bright), then an optional fixed high-pass.
    /// </summary>
    public SynthBuffer Noise(float at, float duration, float gain, SynthEnvelope envelope, float lowPassFrom = 0f, float lowPassTo = 0f, float highPass = 0f)
    {
        int start = (int)(at * SampleRate);
        int n = (int)(duration * SampleRate);
        if (n <= 0 || start >= samples.Length) return this;
        float rate = SampleRate;
        bool lp = lowPassFrom > 0f;
        float lpTo = lowPassTo > 0f ? lowPassTo : lowPassFrom;
        double cut = lowPassFrom;
        double cutGlide = lp ? Math.Pow(lpTo / lowPassFrom, 1.0 / n) : 1.0;
        float hpA = highPass > 0f ? OnePole(highPass, rate) : 0f;
        float low = 0f, hpLow = 0f, lpA = 0f;
        for (int i = 0; i < n; i++)
        {
            int idx = start + i;
            if (idx >= samples.Length) break;
            float s = NextNoise();
            if (lp)
            {
                if ((i & 15) == 0) lpA = OnePole((float)cut, rate);
                low += lpA * (s - low);
                s = low;
                cut *= cutGlide;
            }
            if (hpA > 0f)
            {
                hpLow += hpA * (s - hpLow);
                s -= hpLow;
            }
            if (idx >= 0) samples[idx] += s * gain * envelope.Level(i / rate, duration);
        }
        return this;
    }

    public SynthBuffer LowPass(float cutoffHz)
    {
        SynthFilter.LowPass(samples, cutoffHz, SampleRate);
        return this;
    }

    public SynthBuffer HighPass(float cutoffHz)
    {
        SynthFilter.HighPass(samples, cutoffHz, SampleRate);
        return this;
    }

    /// <summary>Repeats the sound <paramref name="delay"/> seconds later, each repeat <paramref name="feedback"/> as loud.</summary>
    public SynthBuffer Echo(float delay, float feedback)
    {
        int d = (int)(delay * SampleRate);
        if (d <= 0) return this;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        for (int i = d; i < samples.Length; i++) samples[i] += samples[i - d] * feedback;
        return this;
    }

    public SynthBuffer Gain(float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is exactly <paramref name="peak"/> (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.8f)
    {
        float max = Peak();
        if (max > 1e-9f) Gain(peak / max);
        return this;
    }

    /// <summary>Mixes another buffer in at a start time.</summary>
    public SynthBuffer Mix(float at, SynthBuffer other, float gain = 1f)
    {
        int start = (int)(at * SampleRate);
        var src = other.samples;
        for (int i = 0; i < src.Length; i++)
        {
            int idx = start + i;
            if (idx >= samples.Length) break;
            if (idx >= 0) samples[idx] += src[i] * gain;
        }
        return this;
    }

    public float Peak()
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>
    /// The finished clip: trailing silence trimmed, the very end faded so it cannot click, and the level
    /// pulled under <paramref name="ceiling"/> if the mix ran hot.
    /// </summary>
    public AudioClip ToClip(string name, float ceiling = 0.95f)
    {
        float max = Peak();
        if (max > ceiling) Gain(ceiling / max);
        int end = samples.Length;
        while (end > 1 && MathF.Abs(samples[end - 1]) < 1e-4f) end--;
        var data = new float[end];
        Array.Copy(samples, data, end);
        int fade = Math.Min(end, SampleRate / 500);
        for (int i = 0; i < fade; i++) data[end - 1 - i] *= i / (float)fade;
        return new AudioClip(name, data, SampleRate);
    }

    private float NextNoise()
    {
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private float Wave(SynthWave wave, float phase, float step, float duty)
    {
        switch (wave)
        {
            case SynthWave.Sine:
                return MathF.Sin(phase * 2f * MathF.PI);
            case SynthWave.Triangle:
                return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            case SynthWave.Saw:
                return 2f * phase - 1f - Blep(phase, step);
            case SynthWave.Square:
            {
                // Centred on zero: a narrow pulse spends most of its time low, and left alone that
                // is a constant offset that eats headroom and thumps when the sound starts and stops.
                float d = duty;
                float s = (phase < d ? 1f : -1f) + 1f - 2f * d;
                s += Blep(phase, step);
                float p2 = phase - d;
                if (p2 < 0f) p2 += 1f;
                s -= Blep(p2, step);
                return s;
            }
            default:
                return NextNoise();
        }
    }

    // Smooths the jumps of square and saw waves so high notes do not alias into hiss.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float OnePole(float hz, float rate)
    {
        float x = 2f * MathF.PI * MathF.Min(hz, rate * 0.49f) / rate;
        return x / (x + 1f);
    }
}
