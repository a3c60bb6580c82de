namespace PokeClimb.Engine.Audio;

/// <summary>A sound as mono float samples in [-1, 1]; made in memory, never loaded from a file.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private static int nextId;
    private float peak = -1f;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Identity for backends that upload clips once.</summary>
    public int Id { get; }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            if (peak < 0f)
            {
                float m = 0f;
                foreach (var s in Samples) m = MathF.Max(m, MathF.Abs(s));
                peak = m;
            }
            return peak;
        }
    }

    /// <summary>Root mean square level: how loud the clip is overall.</summary>
    public float Rms
    {
        get
        {
            if (Samples.Length == 0) return 0f;
            double sum = 0;
            foreach (var s in Samples) sum += s * (double)s;
            return (float)Math.Sqrt(sum / Samples.Length);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
