namespace PokeClimb.Engine.Text;

/// <summary>
/// Approximate advances of a bold sans-serif face (close to DejaVu Sans Bold) and full-width CJK,
/// for laying out text when no font is loaded.
/// </summary>
public sealed class BuiltInGlyphMetrics : IGlyphMetrics
{
    public static readonly BuiltInGlyphMetrics Instance = new();

    public float Ascent => 0.93f;

    public float Descent => 0.24f;

    public float LineHeight => 1.17f;

    public float Advance(int c)
    {
        if (c == ' ') return 0.35f;
        if (c >= '0' && c <= '9') return 0.7f;
        if (TextLayout.IsWide(c)) return 1f;
        if (c < 128)
        {
            switch ((char)c)
            {
                case 'i': case 'l': case 'j': case '!': case '|': case '.': case ',': case ':': case ';': case '\'':
                    return 0.34f;
                case 'f': case 't': case 'r': case 'I': case '(': case ')': case '[': case ']': case '-':
                    return 0.45f;
                case 'm': case 'w': case 'M': case 'W': case '@': case '%':
                    return 1f;
            }
            if (c >= 'A' && c <= 'Z') return 0.76f;
            return 0.68f;
        }
        return 0.7f;
    }
}
