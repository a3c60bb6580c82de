namespace PokeClimb.Engine.Text;

/// <summary>
/// Sizes of the glyphs text is laid out with, in em units (multiply by the font size). The engine
/// has a built-in approximation so layout works headless; the desktop backend installs the metrics
/// of the fonts it loaded.
/// </summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a character.</summary>
    float Advance(int codepoint);

    /// <summary>Height above the baseline of the tallest glyphs.</summary>
    float Ascent { get; }

    /// <summary>Depth below the baseline (positive).</summary>
    float Descent { get; }

    /// <summary>Distance from one baseline to the next.</summary>
    float LineHeight { get; }
}
