namespace PokeClimb.Engine.Audio;

/// <summary>
/// Attack, decay, sustain and release, in seconds (sustain is a level in [0, 1]). The release takes
/// the last <see cref="Release"/> seconds of the note, so a note never rings past its length.
/// </summary>
public readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick click in and a long fall: plucked and struck sounds.</summary>
    public static SynthEnvelope Pluck => new(0.003f, 0.12f, 0.35f, 0.08f);

    /// <summary>Straight to full, then dying away: drums, hits and knocks.</summary>
    public static SynthEnvelope Hit => new(0.001f, 0.05f, 0.25f, 0.1f);

    /// <summary>Soft edges, held in between: pads and chimes that should not click.</summary>
    public static SynthEnvelope Soft => new(0.02f, 0.05f, 0.8f, 0.08f);

    /// <summary>Full level for the whole note with short ramps that avoid clicks.</summary>
    public static SynthEnvelope Flat => new(0.004f, 0f, 1f, 0.01f);

    /// <summary>The level at t seconds into a note of the given length.</summary>
    public float Level(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float gateEnd = MathF.Max(0f, length - Release);
        float level = Held(MathF.Min(t, gateEnd));
        if (t > gateEnd && Release > 0f) level *= 1f - (t - gateEnd) / Release;
        return level;
    }

    private float Held(float t)
    {
        if (Attack > 0f && t < Attack) return t / Attack;
        float d = t - Attack;
        if (Decay > 0f && d < Decay) return 1f - (1f - Sustain) * (d / Decay);
        return Sustain;
    }
}
