/*
 * Smooths sample buffers in place with a running average that restarts from zero on each call.
 * Both filters share one coefficient formula, and a cutoff of zero or less leaves the samples
 * untouched.
 */
namespace PokeClimb.Engine.Audio;

/// <summary>One-pole filters, in place: gentle slopes that round sounds off rather than carve them.</summary>
public static class SynthFilter
{
    public static void LowPass(Span<float> samples, float cutoffHz, int sampleRate)
    {
        if (cutoffHz <= 0f || samples.Length == 0) return;
        float a = Coefficient(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    public static void HighPass(Span<float> samples, float cutoffHz, int sampleRate)
    {
        if (cutoffHz <= 0f || samples.Length == 0) return;
        float a = Coefficient(cutoffHz, sampleRate);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            // Subtracting the slow part leaves the fast one; low must take in the sample before it
            // is overwritten here.
            samples[i] -= low;
        }
    }

    private static float Coefficient(float cutoffHz, int sampleRate)
    {
        // The cap holds the coefficient below about 0.755; 1000 Hz at 44100 gives about 0.125.
        float x = 2f * MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.49f) / sampleRate;
        return x / (x + 1f);
    }
}
