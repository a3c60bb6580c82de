using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Particles;

/// <summary>Colour keys over [0, 1], blended linearly; before the first key and after the last the end keys hold.</summary>
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) keys = new[] { (0f, Color.White) };
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = sorted.Select(k => k.Time).ToArray();
        colors = sorted.Select(k => k.Color).ToArray();
    }

    /// <summary>From one colour to another over the whole range.</summary>
    public static ColorGradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>Keeps the colour and takes the alpha from 1 to 0: the usual fade-out.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public int KeyCount => times.Length;

    public Color Evaluate(float t)
    {
        CurveKeys.Locate(times, t, out int a, out int b, out float f);
        return a == b ? colors[a] : Color.Lerp(colors[a], colors[b], f);
    }
}
