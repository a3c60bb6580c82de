namespace PokeClimb.Engine.Text;

/// <summary>
/// The glyph metrics every label lays out with. Setting a provider (the desktop does once its
/// fonts are loaded) bumps <see cref="Version"/>, so labels lay themselves out again.
/// </summary>
public static class TextMetrics
{
    private static IGlyphMetrics provider = BuiltInGlyphMetrics.Instance;

    public static IGlyphMetrics Provider
    {
        get => provider;
        set
        {
            provider = value ?? BuiltInGlyphMetrics.Instance;
            Version++;
        }
    }

    public static int Version { get; private set; }

    /// <summary>Back to the built-in approximation (tests, and when the window closes).</summary>
    public static void Reset() => Provider = BuiltInGlyphMetrics.Instance;
}
