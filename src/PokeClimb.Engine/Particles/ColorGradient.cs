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
        times = new float[keys.Length];
        colors = new Color[keys.Length];
        // By time, equal times kept in the order given. A plain insertion, not LINQ: gradients are made
        // while the first scene builds, and LINQ over these pairs is compiled on the spot there.
        for (int i = 0; i < keys.Length; i++)
        {
            int j = CurveKeys.InsertAt(times, i, keys[i].Time);
            Array.Copy(colors, j, colors, j + 1, i - j);
            colors[j] = keys[i].Color;
        }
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
