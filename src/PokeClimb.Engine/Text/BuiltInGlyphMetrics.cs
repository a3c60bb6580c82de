namespace PokeClimb.Engine.Text;

/// <summary>
/// Approximate advances of a bold sans-serif face (close to DejaVu Sans Bold) and full-width CJK,
/// for laying out text when no font is loaded. Sizes are line sizes (ascent plus descent), as the
/// desktop's font atlases measure them, so headless layout lands close to what a window shows.
/// </summary>
public sealed class BuiltInGlyphMetrics : IGlyphMetrics
{
    public static readonly BuiltInGlyphMetrics Instance = new();

    public float Ascent => 0.8f;

    public float Descent => 0.2f;

    public float LineHeight => 1.15f;

    public float Advance(int c)
    {
        if (c == ' ') return 0.3f;
        if (c >= '0' && c <= '9') return 0.6f;
        if (TextLayout.IsWide(c)) return 1f;
        if (c < 128)
        {
            switch ((char)c)
            {
                case 'i': case 'l': case 'j': case '!': case '|': case '.': case ',': case ':': case ';': case '\'':
                    return 0.3f;
                case 'f': case 't': case 'r': case 'I': case '(': case ')': case '[': case ']': case '-':
                    return 0.4f;
                case 'm': case 'w': case 'M': case 'W': case '@': case '%':
                    return 0.86f;
            }
            if (c >= 'A' && c <= 'Z') return 0.66f;
            return 0.58f;
        }
        return 0.6f;
    }
}
