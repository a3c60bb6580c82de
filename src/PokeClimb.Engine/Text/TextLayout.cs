/*
 * Turns a string into positioned glyphs in one pass over its characters, then moves them into the
 * rectangle. Layout holds the running size, colour, bold count, pen and break point and passes
 * them by reference to TryTag, which consumes markup, and PlaceGlyph, which appends a glyph and
 * wraps. A line needs BeginLine before its glyphs and EndLine after them. Until Arrange runs, X
 * counts from the line's own left edge, which wrapping and measuring rely on. The buffers belong
 * to the instance, so the next Layout overwrites the result of the last.
 */
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Text;

/// <summary>
/// Parses rich text and lays it out in a rectangle. Tags: <c>&lt;sprite=N&gt;</c> (inline sprite N,
/// sized to the line), <c>&lt;color=#RRGGBB&gt;</c> / <c>#RRGGBBAA</c> / a few colour names, with
/// <c>&lt;/color&gt;</c>; <c>&lt;size=N&gt;</c>, <c>&lt;size=N%&gt;</c>, <c>&lt;size=+N&gt;</c> with
/// <c>&lt;/size&gt;</c>; <c>&lt;b&gt;</c> <c>&lt;/b&gt;</c>; <c>&lt;br&gt;</c>. Tags nest; anything else
/// in angle brackets is shown as written. Buffers are kept between calls, so laying out the same
/// amount of text again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Limits how many open colour or size tags are remembered, not how many may be open: the depth
    /// counters go on past it so that closing tags still pair up.
    /// </summary>
    private const int MaxDepth = 16;
    private const int MinGlyphs = 16;

    // Sized by the first text laid out (a short "+40" needs a few glyphs, not a page), then kept.
    private LaidOutGlyph[] glyphs = Array.Empty<LaidOutGlyph>();
    private LineInfo[] lines = Array.Empty<LineInfo>();
    // Made only by text that nests colour or size tags.
    private Color[]? colorStack;
    private float[]? sizeStack;

    /// <summary>
    /// A run of glyphs from Start up to but not including End. MaxSize sets the line's height and
    /// can come from a size tag alone, when the line has no glyphs.
    /// </summary>
    private struct LineInfo
    {
        public int Start;
        public int End;
        public float Width;
        public float MaxSize;
    }

    public int GlyphCount { get; private set; }

    /// <summary>Room for this many glyphs now (a counter that will grow in play), so laying them out later allocates nothing.</summary>
    public void Reserve(int glyphCount)
    {
        // Array.Resize keeps the old contents, so a result already laid out survives a call to
        // Reserve.
        if (glyphs.Length < glyphCount) Array.Resize(ref glyphs, glyphCount);
        if (lines.Length == 0) lines = new LineInfo[1];
    }

    public int LineCount { get; private set; }

    /// <summary>
    /// A view into the reused buffer, not a copy: read it before the next Layout, which writes over
    /// the same elements or moves to a larger array.
    /// </summary>
    public ReadOnlySpan<LaidOutGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>Full-width characters (CJK, kana, full-width forms) can break anywhere.</summary>
    public static bool IsWide(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF) ||
        (c >= 0xFF00 && c <= 0xFF60) || (c >= 0x3000 && c <= 0x303F) || (c >= 0x20000 && c <= 0x2FFFF);

    /// <summary>
    /// Lays out the text in the rectangle. <paramref name="wrapWidth"/> of 0 or less, or wrapping off,
    /// keeps every line whole.
    /// </summary>
    public void Layout(ReadOnlySpan<char> text, in TextSettings s, Rect rect)
    {
        var metrics = TextMetrics.Provider;
        // Every glyph takes at least one character, so the text's length is room enough for all. The first
        // text gets just that (a "+40" lives a second); a text that grew once gets room to grow on.
        if (glyphs.Length < text.Length) Array.Resize(ref glyphs, glyphs.Length == 0 ? text.Length : Math.Max(Math.Max(text.Length, MinGlyphs), glyphs.Length * 2));
        GlyphCount = 0;
        LineCount = 0;
        // The depths count open tags. All of this state is local, so a tag left open in one text
        // cannot leak into the next.
        int depthColor = 0, depthSize = 0;
        float size = s.FontSize;
        bool hasColor = false;
        Color color = Color.White;
        // Bold is a count so that nested tags close one by one. Bold settings start it at 1, which
        // means a lone closing tag turns bold off for the rest of the text.
        int bold = s.Bold ? 1 : 0;
        // With an infinite width the overflow test in PlaceGlyph never passes, so no separate
        // no-wrap path is needed.
        float wrap = s.Wrap && rect.Width > 0f ? rect.Width : float.PositiveInfinity;

        int line = 0;
        int lineStart = 0;
        float penX = 0f;
        int breakAt = -1; // first glyph of the next line if we break at the last opportunity
        BeginLine(0);

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '<' && s.RichText)
            {
                // Returns the number of characters the tag takes up, or 0 if it is not a known
                // tag; the '<' then falls through and is placed as an ordinary character.
                int used = TryTag(text, i, ref size, ref color, ref hasColor, ref bold, ref depthColor, ref depthSize, s.FontSize, out int sprite, out bool lineBreak);
                if (used > 0)
                {
                    // One less than the tag's length, because the loop's own i++ steps over the
                    // last character.
                    i += used - 1;
                    if (lineBreak)
                    {
                        EndLine(line, lineStart, size);
                        line++;
                        lineStart = GlyphCount;
                        penX = 0f;
                        breakAt = -1;
                        BeginLine(line);
                    }
                    else if (sprite >= 0)
                    {
                        // A sprite advances by a little more than the font size and gets neither
                        // the bold widening nor the character spacing.
                        float adv = size * 1.08f;
                        PlaceGlyph(-1, sprite, adv, size, color, hasColor, bold > 0, ref line, ref lineStart, ref penX, ref breakAt, wrap);
                    }
                    else if (GlyphCount == lineStart)
                    {
                        // A size set before a line's first glyph sets the height of a line left empty.
                        lines[line].MaxSize = MathF.Max(lines[line].MaxSize, size);
                    }
                    continue;
                }
            }
            if (ch == '\n')
            {
                EndLine(line, lineStart, size);
                line++;
                lineStart = GlyphCount;
                penX = 0f;
                breakAt = -1;
                BeginLine(line);
                continue;
            }
            // Skipping the carriage return makes "\r\n" count as a single line break.
            if (ch == '\r') continue;
            int cp = ch;
            // A surrogate pair becomes one code point and one glyph. A surrogate without its
            // partner is kept as it is and measured by its own value.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            // Stored as a space, a tab gets a space's advance and becomes a place to wrap.
            if (cp == '\t') cp = ' ';
            // Em units times size give label units. With an advance of 0.5, size 20, a bold tag
            // and spacing 0.1, this is 10 + 0.8 + 2 = 12.8. The bold widening applies only when
            // bold comes from a tag, not from the settings.
            float a = metrics.Advance(cp) * size;
            if (bold > 0 && !s.Bold) a += size * 0.04f;
            a += s.CharacterSpacing * size;
            PlaceGlyph(cp, -1, a, size, color, hasColor, bold > 0, ref line, ref lineStart, ref penX, ref breakAt, wrap);
        }
        // The last line has no break to close it. An empty text also ends here with one empty
        // line, so LineCount is at least 1 and Height reflects the font size.
        EndLine(line, lineStart, size);
        LineCount = line + 1;
        Arrange(s, rect, metrics);
    }

    private void BeginLine(int line)
    {
        if (line >= lines.Length) Array.Resize(ref lines, Math.Max(line + 1, lines.Length * 2));
        // Writes all fields afresh, since the slot may hold a line from an earlier layout. After a
        // wrap, Start is only provisional, and EndLine replaces it with the true first glyph.
        lines[line] = new LineInfo { Start = GlyphCount, End = GlyphCount, Width = 0f, MaxSize = 0f };
    }

    /// <summary>
    /// Measures the glyphs from start to GlyphCount, so PlaceGlyph lowers GlyphCount for a moment
    /// when it wraps. The size passed in gives a line without glyphs its height.
    /// </summary>
    private void EndLine(int line, int start, float sizeIfEmpty)
    {
        ref var li = ref lines[line];
        li.Start = start;
        li.End = GlyphCount;
        float w = 0f, maxSize = 0f;
        for (int g = start; g < GlyphCount; g++)
        {
            ref var gl = ref glyphs[g];
            gl.Line = line;
            // Takes the right edge of the last visible glyph, so trailing spaces do not push
            // centred or right-aligned text off, while leading spaces still count through X.
            if (!gl.IsSpace) w = MathF.Max(w, gl.X + gl.Advance);
            maxSize = MathF.Max(maxSize, gl.Size);
        }
        li.Width = w;
        // Keeps a larger MaxSize that a size tag set while the line was still empty.
        li.MaxSize = MathF.Max(li.MaxSize, maxSize > 0f ? maxSize : sizeIfEmpty);
    }

    /// <summary>
    /// Appends one glyph at the pen, first wrapping if it would not fit. With wrap 10 and glyphs 2
    /// wide, the 'e' of "ab cde" overflows at pen 10: the line ends after the space with width 4,
    /// 'c' and 'd' move from 6 and 8 to 0 and 2, and 'e' lands at 4.
    /// </summary>
    private void PlaceGlyph(int cp, int sprite, float adv, float size, Color color, bool hasColor, bool bold,
        ref int line, ref int lineStart, ref float penX, ref int breakAt, float wrap)
    {
        bool space = sprite < 0 && (cp == ' ' || cp == 0x3000);
        bool wide = sprite < 0 && IsWide(cp);
        // A space never causes a wrap; it may hang over the edge. A line's first glyph is placed
        // even when it is wider than the rectangle, so every line makes progress.
        if (!space && penX + adv > wrap && GlyphCount > lineStart)
        {
            // Break at the last opportunity on this line, else right before this glyph.
            int next = breakAt > lineStart ? breakAt : GlyphCount;
            int oldEnd = GlyphCount;
            // Hides the glyphs that move down, so EndLine measures only those that stay; the count
            // is restored right after.
            GlyphCount = next;
            EndLine(line, lineStart, size);
            GlyphCount = oldEnd;
            line++;
            BeginLine(line);
            lineStart = next;
            // Drop the spaces the new line would start with.
            float shift = next < GlyphCount ? glyphs[next].X : penX;
            // The pen and the moved glyphs shift by the same amount, so their spacing is kept and
            // the first of them starts at 0.
            penX -= shift;
            for (int g = next; g < GlyphCount; g++) glyphs[g].X -= shift;
            breakAt = -1;
        }
        // Runs after the overflow test, so the break in front of a wide glyph serves the glyphs
        // that follow it.
        if (wide && GlyphCount > lineStart) breakAt = GlyphCount;
        if (GlyphCount == glyphs.Length) Array.Resize(ref glyphs, Math.Max(MinGlyphs, glyphs.Length * 2));
        glyphs[GlyphCount++] = new LaidOutGlyph
        {
            Codepoint = cp,
            SpriteIndex = sprite,
            X = penX,
            Size = size,
            Advance = adv,
            Color = color,
            HasColor = hasColor,
            Bold = bold,
        };
        penX += adv;
        // Breaking after a space leaves that space at the end of the old line.
        if (space || wide) breakAt = GlyphCount;
    }

    /// <summary>
    /// Turns line-relative positions into label positions. It adds to X, so it must run just once
    /// per layout, after every line has ended.
    /// </summary>
    private void Arrange(in TextSettings s, Rect rect, IGlyphMetrics m)
    {
        float total = 0f, widest = 0f;
        for (int l = 0; l < LineCount; l++)
        {
            // Each line counts its full height, the last one included, and takes it from its own
            // largest glyph.
            total += lines[l].MaxSize * m.LineHeight * s.LineSpacing;
            widest = MathF.Max(widest, lines[l].Width);
        }
        // The last line needs no leading below its descent.
        Width = widest;
        Height = total;
        float h = s.Alignment.Horizontal();
        float v = s.Alignment.Vertical();
        // v is the share of the spare height left below the block: 0 puts it at the bottom, 1 at
        // the top. Spare height is negative when the text is taller than the rectangle, and the
        // text then spills out.
        float top = rect.YMin + (rect.Height - total) * v + total;
        float y = top;
        for (int l = 0; l < LineCount; l++)
        {
            ref var li = ref lines[l];
            float lh = li.MaxSize * m.LineHeight * s.LineSpacing;
            float leading = lh - li.MaxSize * (m.Ascent + m.Descent);
            // Half the leading goes above the glyphs and half below. For size 10, line height 1.2,
            // ascent 0.8 and descent 0.2, the line is 12 high, leading is 2 and the baseline sits
            // 9 below the line's top.
            float baseline = y - leading * 0.5f - li.MaxSize * m.Ascent;
            float x0 = rect.XMin + (rect.Width - li.Width) * h;
            for (int g = li.Start; g < li.End; g++)
            {
                glyphs[g].X += x0;
                glyphs[g].Y = baseline;
            }
            y -= lh;
        }
    }

    // Tags ------------------------------------------------------------------------------------

    private int TryTag(ReadOnlySpan<char> text, int at, ref float size, ref Color color, ref bool hasColor, ref int bold,
        ref int depthColor, ref int depthSize, float baseSize, out int sprite, out bool lineBreak)
    {
        sprite = -1;
        lineBreak = false;
        int close = text.Slice(at).IndexOf('>');
        // Covers both a missing '>' (-1) and an empty "<>" (1), so the tag has at least one
        // character and can be indexed below.
        if (close < 2) return 0;
        var tag = text.Slice(at + 1, close - 1);
        // Keeps ordinary comparisons such as "a < b > c" visible.
        if (char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return 0;
        int used = close + 1;
        if (Is(tag, "b")) { bold++; return used; }
        if (Is(tag, "/b")) { if (bold > 0) bold--; return used; }
        // Accepted and hidden, but without any effect on the glyphs.
        if (Is(tag, "i") || Is(tag, "/i") || Is(tag, "u") || Is(tag, "/u")) return used;
        if (Is(tag, "br") || Is(tag, "br/")) { lineBreak = true; return used; }
        if (Is(tag, "/color"))
        {
            if (depthColor > 0)
            {
                depthColor--;
                if (depthColor == 0) hasColor = false;
                else if (depthColor <= MaxDepth) color = colorStack![depthColor - 1];
            }
            return used;
        }
        if (Is(tag, "/size"))
        {
            if (depthSize > 0)
            {
                depthSize--;
                // The outermost closing tag returns to the settings' size. Deeper than the stack,
                // the last remembered size is used.
                size = depthSize == 0 ? baseSize : sizeStack![Math.Min(depthSize, MaxDepth) - 1];
            }
            return used;
        }
        if (StartsWith(tag, "color="))
        {
            var val = Unquote(tag.Slice(6));
            if (!TryColor(val, out var c)) return 0;
            if (depthColor < MaxDepth) (colorStack ??= new Color[MaxDepth])[depthColor] = c;
            depthColor++;
            color = c;
            hasColor = true;
            return used;
        }
        if (StartsWith(tag, "size="))
        {
            var val = Unquote(tag.Slice(5));
            if (!TrySize(val, size, baseSize, out float n)) return 0;
            if (depthSize < MaxDepth) (sizeStack ??= new float[MaxDepth])[depthSize] = n;
            depthSize++;
            size = n;
            return used;
        }
        if (StartsWith(tag, "sprite"))
        {
            var rest = tag.Slice(6).Trim();
            if (rest.Length > 0 && rest[0] == '=')
            {
                if (!TryInt(Unquote(rest.Slice(1)), out int idx) || idx < 0) return 0;
                sprite = idx;
                return used;
            }
            // Searched for anywhere in the tag, so an index wins over a name given beside it.
            int k = rest.IndexOf("index=", StringComparison.OrdinalIgnoreCase);
            if (k >= 0)
            {
                var num = rest.Slice(k + 6);
                int sp = num.IndexOf(' ');
                if (sp >= 0) num = num.Slice(0, sp);
                if (!TryInt(Unquote(num), out int idx) || idx < 0) return 0;
                sprite = idx;
                return used;
            }
            if (rest.Length == 0 || rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase))
            {
                // Names are not looked up: a bare sprite tag or any name gives sprite 0.
                sprite = 0;
                return used;
            }
        }
        return 0;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> tag, string prefix) => tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v.Slice(1, v.Length - 2);
        return v;
    }

    private static bool TryInt(ReadOnlySpan<char> v, out int value)
    {
        value = 0;
        // Nine digits at most reach 999999999, which fits an int, so the sum cannot overflow.
        // Signs are refused as non-digits.
        if (v.Length == 0 || v.Length > 9) return false;
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i] < '0' || v[i] > '9') return false;
            value = value * 10 + (v[i] - '0');
        }
        return true;
    }

    private static bool TryNumber(ReadOnlySpan<char> v, out float value)
    {
        // The invariant culture keeps '.' as the decimal point on every system, and the finite
        // check refuses NaN and infinity, which would spoil all later positions.
        return float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>
    /// Percentages and signed values are relative to the settings' size, not the enclosing tag's.
    /// With base 20 inside a size of 30, "50%" gives 10 and "+4" gives 24. The percent sign is
    /// tested first, so "+50%" also gives 10.
    /// </summary>
    private static bool TrySize(ReadOnlySpan<char> v, float current, float baseSize, out float size)
    {
        size = current;
        if (v.Length == 0) return false;
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v.Slice(0, v.Length - 2);
        if (v[^1] == '%')
        {
            if (!TryNumber(v.Slice(0, v.Length - 1), out float p) || p < 0f) return false;
            size = baseSize * p / 100f;
            return true;
        }
        if (v[0] == '+' || v[0] == '-')
        {
            if (!TryNumber(v, out float d)) return false;
            size = MathF.Max(0f, baseSize + d);
            return true;
        }
        if (!TryNumber(v, out float n) || n < 0f) return false;
        size = n;
        return true;
    }

    private static int Hex(char c) => c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : c >= 'A' && c <= 'F' ? c - 'A' + 10 : -1;

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name, without allocating.</summary>
    public static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var h = v.Slice(1);
            if (h.Length != 3 && h.Length != 6 && h.Length != 8) return false;
            Span<int> d = stackalloc int[8];
            for (int i = 0; i < h.Length; i++)
            {
                d[i] = Hex(h[i]);
                if (d[i] < 0) return false;
            }
            if (h.Length == 3)
            {
                // Times 17 doubles a hex digit: 8 becomes 0x88, or 136, and F becomes 255.
                color = Color.FromBytes(d[0] * 17, d[1] * 17, d[2] * 17);
                return true;
            }
            // Without an alpha pair the colour is fully opaque.
            int a = h.Length == 8 ? d[6] * 16 + d[7] : 255;
            color = Color.FromBytes(d[0] * 16 + d[1], d[2] * 16 + d[3], d[4] * 16 + d[5], a);
            return true;
        }
        if (v.Equals("white", StringComparison.OrdinalIgnoreCase)) { color = Color.White; return true; }
        if (v.Equals("black", StringComparison.OrdinalIgnoreCase)) { color = Color.Black; return true; }
        if (v.Equals("red", StringComparison.OrdinalIgnoreCase)) { color = Color.Red; return true; }
        if (v.Equals("green", StringComparison.OrdinalIgnoreCase)) { color = Color.Green; return true; }
        if (v.Equals("blue", StringComparison.OrdinalIgnoreCase)) { color = Color.Blue; return true; }
        if (v.Equals("yellow", StringComparison.OrdinalIgnoreCase)) { color = Color.Yellow; return true; }
        if (v.Equals("orange", StringComparison.OrdinalIgnoreCase)) { color = Color.FromBytes(255, 128, 0); return true; }
        if (v.Equals("purple", StringComparison.OrdinalIgnoreCase)) { color = Color.FromBytes(160, 32, 240); return true; }
        return false;
    }
}
