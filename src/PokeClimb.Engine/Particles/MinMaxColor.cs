using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Particles;

/// <summary>
/// A start colour: one colour, a blend picked between two, or one entry of a palette per particle
/// (confetti wants distinct colours rather than muddy mixes of them).
/// </summary>
public readonly struct MinMaxColor
{
    private readonly Color[]? palette;

    private MinMaxColor(Color a, Color b, Color[]? palette)
    {
        A = a;
        B = b;
        this.palette = palette;
    }

    public Color A { get; }

    public Color B { get; }

    public ReadOnlySpan<Color> Palette => palette;

    public static MinMaxColor Constant(Color c) => new(c, c, null);

    public static MinMaxColor Between(Color a, Color b) => new(a, b, null);

    /// <summary>Each particle takes one of the colours; an empty palette means white.</summary>
    public static MinMaxColor OneOf(params Color[] colors) =>
        colors.Length == 0 ? Constant(Color.White) : new(colors[0], colors[0], (Color[])colors.Clone());

    public static implicit operator MinMaxColor(Color c) => Constant(c);

    /// <summary>The colour for a particle; t in [0, 1] picks the blend or the palette entry.</summary>
    public Color Evaluate(float t)
    {
        if (palette != null)
        {
            int i = (int)(t * palette.Length);
            return palette[i >= palette.Length ? palette.Length - 1 : i];
        }
        return Color.Lerp(A, B, t);
    }
}
