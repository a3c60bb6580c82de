namespace PokeClimb.Engine.Particles;

/// <summary>Value keys over [0, 1], joined linearly; the end keys hold outside them.</summary>
public sealed class FloatCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) keys = new[] { (0f, 1f) };
        times = new float[keys.Length];
        values = new float[keys.Length];
        // By time, equal times kept in the order given (see ColorGradient).
        for (int i = 0; i < keys.Length; i++)
        {
            int j = CurveKeys.InsertAt(times, i, keys[i].Time);
            Array.Copy(values, j, values, j + 1, i - j);
            values[j] = keys[i].Value;
        }
    }

    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public static FloatCurve Constant(float value) => new((0f, value));

    /// <summary>Grows from start to full size quickly, then shrinks to nothing: a pop.</summary>
    public static FloatCurve Pop(float peakAt = 0.15f) => new((0f, 0.3f), (peakAt, 1f), (1f, 0f));

    public int KeyCount => times.Length;

    public float Evaluate(float t)
    {
        CurveKeys.Locate(times, t, out int a, out int b, out float f);
        return a == b ? values[a] : values[a] + (values[b] - values[a]) * f;
    }
}
