using PokeClimb.Engine.Text;

namespace PokeClimb.Desktop.Ui;

/// <summary>Glyph advances of the loaded atlases, so layout matches what is drawn; sizes are raylib's (ascent plus descent).</summary>
public sealed class RaylibGlyphMetrics : IGlyphMetrics
{
    private readonly LoadedFont? latin;
    private readonly LoadedFont? cjk;

    public RaylibGlyphMetrics(LoadedFont? latin, LoadedFont? cjk)
    {
        this.latin = latin;
        this.cjk = cjk;
        Ascent = latin?.Ascent ?? cjk?.Ascent ?? 0.8f;
        Descent = 1f - Ascent;
    }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineHeight => 1.15f;

    public float Advance(int codepoint)
    {
        var font = UiFonts.Pick(codepoint, latin, cjk);
        if (font != null)
        {
            float a = font.Advance(codepoint);
            if (a >= 0f) return a;
        }
        return BuiltInGlyphMetrics.Instance.Advance(codepoint);
    }
}
