namespace PokeClimb.Engine.Audio;

/// <summary>
/// One note: a waveform sliding from <see cref="Frequency"/> to <see cref="EndFrequency"/> (an even
/// musical glide, exponential in hertz) over <see cref="Duration"/> seconds, shaped by the envelope.
/// </summary>
public readonly record struct SynthTone(SynthWave Wave, float Frequency, float EndFrequency, float Duration, float Gain = 0.5f)
{
    public SynthTone(SynthWave wave, float frequency, float duration, float gain = 0.5f)
        : this(wave, frequency, frequency, duration, gain)
    {
    }

    public SynthEnvelope Envelope { get; init; } = SynthEnvelope.Pluck;

    /// <summary>Share of each square cycle spent high; 0.5 is hollow, 0.125 thin and nasal.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Wobble depth in semitones and its speed in hertz.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 6f;

    /// <summary>The same note at another pitch, glide kept.</summary>
    public SynthTone At(float frequency) => this with
    {
        Frequency = frequency,
        EndFrequency = Frequency > 0f ? EndFrequency * frequency / Frequency : frequency,
    };
}
