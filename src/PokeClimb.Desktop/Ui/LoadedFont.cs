using Raylib_cs;

namespace PokeClimb.Desktop.Ui;

/// <summary>A font atlas with a codepoint lookup and the baseline position raylib leaves implicit.</summary>
public sealed class LoadedFont
{
    private readonly Dictionary<int, int> index = new();

    public unsafe LoadedFont(Font font, string source, Texture2D? outline = null, float outlineEm = 0f)
    {
        Font = font;
        Source = source;
        OutlineTexture = outline;
        OutlineEm = outlineEm;
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        BaseSize = Math.Max(1, font.BaseSize);
        // Glyph offsets are measured from the top of the line; a capital H stands on the baseline.
        Ascent = TryGet('H', out int h) ? (font.Glyphs[h].OffsetY + font.Recs[h].Height) / BaseSize : 0.8f;
        if (Ascent <= 0.3f || Ascent > 1.2f) Ascent = 0.8f;
    }

    public Font Font { get; }

    /// <summary>Same layout as the font's atlas with every glyph grown by <see cref="OutlineEm"/>; null for the built-in font.</summary>
    public Texture2D? OutlineTexture { get; }

    public float OutlineEm { get; }

    public string Source { get; }

    public float BaseSize { get; }

    /// <summary>Top of the line to the baseline, as a fraction of the size.</summary>
    public float Ascent { get; }

    public int GlyphCount => index.Count;

    public bool TryGet(int codepoint, out int glyph) => index.TryGetValue(codepoint, out glyph);

    /// <summary>Advance of a glyph as a fraction of the size, or -1 when the atlas lacks it.</summary>
    public unsafe float Advance(int codepoint)
    {
        if (!index.TryGetValue(codepoint, out int i)) return -1f;
        var g = Font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
        return adv / BaseSize;
    }

    public void Unload()
    {
        Raylib.UnloadFont(Font);
        if (OutlineTexture is { } t) Raylib.UnloadTexture(t);
    }
}
