/*
 * Tests TextLayout on its own, without a canvas: tag parsing, nested colours and sizes, line
 * breaking, alignment and allocation. Most tests call Lay to run one layout and then inspect its
 * glyphs, or compare the string that Chars makes of them. The constructor installs fixed metrics
 * in the static TextMetrics.Provider and Dispose resets it, so expected positions can be worked
 * out by hand. The last tests count bytes allocated on the current thread, for a fresh layout and
 * for a reused one.
 */
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.Text;

/// <summary>Layout with fixed metrics: every glyph 0.5 em wide, line height 1.2 em, so positions are easy to check.</summary>
[Collection("Engine")]
public sealed class RichTextTests : IDisposable
{
    /// <summary>
    /// Ascent and descent fill 1 em of the 1.2 em line. The remaining 0.2 is split above and below,
    /// so at size 10 the baseline lies 1 + 8 = 9 below the line's top.
    /// </summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint) => TextLayout.IsWide(codepoint) ? 1f : 0.5f;
        public float Ascent => 0.8f;
        public float Descent => 0.2f;
        public float LineHeight => 1.2f;
    }

    /// <summary>
    /// xUnit creates a new instance for each test case, so the provider is set and reset around
    /// every one. The shared collection keeps other tests in it from measuring with these metrics
    /// meanwhile.
    /// </summary>
    public RichTextTests() => TextMetrics.Provider = new FixedMetrics();

    public void Dispose() => TextMetrics.Reset();

    /// <summary>
    /// The rectangle runs from y = -100 up to 0, so the first line starts at 0 and further lines go
    /// negative. The default width of 0 is meant for unwrapped text; wrapping tests pass their own.
    /// </summary>
    private static TextLayout Lay(string text, float size = 10f, float width = 0f, bool wrap = false, TextAnchor align = TextAnchor.UpperLeft, bool rich = true)
    {
        var l = new TextLayout();
        var s = TextSettings.Default(size);
        s.Wrap = wrap;
        s.Alignment = align;
        s.RichText = rich;
        l.Layout(text, s, new Rect(0, -100, width, 100));
        return l;
    }

    private static string Chars(TextLayout l)
    {
        var sb = new System.Text.StringBuilder();
        // An icon has no character of its own and is written as #, the same as a literal # in the
        // text. ConvertFromUtf32 also covers code points beyond a single char.
        foreach (var g in l.Glyphs) sb.Append(g.IsSprite ? "#" : char.ConvertFromUtf32(g.Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// Only well-formed, known tags disappear. A bad hex digit, an empty sprite index, an unknown
    /// name or a missing bracket leaves the whole tag visible as text.
    /// </summary>
    [Theory]
    [InlineData("<sprite=0>120", "#120")]
    [InlineData("Unlock <sprite=0> 250", "Unlock # 250")]
    [InlineData("<color=#FF0000>red</color> plain", "red plain")]
    [InlineData("<size=20>big</size><b>bold</b>", "bigbold")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<unknown>x", "<unknown>x")]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x")]
    [InlineData("<sprite=>x", "<sprite=>x")]
    [InlineData("unclosed <b", "unclosed <b")]
    [InlineData("<sprite index=2>", "#")]
    public void TagsAreRemovedAndOtherBracketsShownAsWritten(string text, string shown)
    {
        Assert.Equal(shown, Chars(Lay(text)));
    }

    [Fact]
    public void WithoutRichTextTagsAreShownAsWritten()
    {
        Assert.Equal("<b>x</b>", Chars(Lay("<b>x</b>", rich: false)));
    }

    [Fact]
    public void SpriteTagsPlaceTheIconSizedToTheLine()
    {
        var l = Lay("<sprite=0>7");
        var icon = l.Glyphs[0];
        Assert.True(icon.IsSprite);
        Assert.Equal(0, icon.SpriteIndex);
        Assert.Equal(10f, icon.Size);
        // The digit follows the icon, which advances about one em.
        Assert.InRange(l.Glyphs[1].X - icon.X, 10f, 11.5f);
        // The icon takes the size in force at its place, not the label's base size.
        var big = Lay("<size=30><sprite=0></size>");
        Assert.Equal(30f, big.Glyphs[0].Size);
    }

    [Fact]
    public void ColoursNestAndRestoreTheOuterColour()
    {
        var l = Lay("a<color=#00FF00>b<color=#0000FF80>c</color>d</color>e");
        var g = l.Glyphs;
        // Before the first tag and after the last closing one a glyph carries no colour of its
        // own, which differs from carrying white.
        Assert.False(g[0].HasColor);
        Assert.Equal(Color.FromBytes(0, 255, 0), g[1].Color);
        // The fourth hex pair is alpha: 80 is 128.
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), g[2].Color);
        Assert.Equal(Color.FromBytes(0, 255, 0), g[3].Color);
        Assert.False(g[4].HasColor);
    }

    /// <summary>
    /// Percentages and signed steps are taken from the base size of 10, not from the enclosing tag:
    /// 200% inside 50% gives 20, and -2 inside +4 gives 8. A closing tag brings back the enclosing
    /// result.
    /// </summary>
    [Theory]
    [InlineData("<size=20>a<size=30>b</size>c</size>d", 20f, 30f, 20f, 10f)]
    [InlineData("<size=50%>a<size=200%>b</size>c</size>d", 5f, 20f, 5f, 10f)]
    [InlineData("<size=+4>a<size=-2>b</size>c</size>d", 14f, 8f, 14f, 10f)]
    public void SizesNestAndRestore(string text, float a, float b, float c, float d)
    {
        var g = Lay(text).Glyphs;
        Assert.Equal(a, g[0].Size);
        Assert.Equal(b, g[1].Size);
        Assert.Equal(c, g[2].Size);
        Assert.Equal(d, g[3].Size);
    }

    [Fact]
    public void ExtraClosingTagsAndDeepNestingAreHarmless()
    {
        // Five more closing tags than opening ones: the surplus must stop at the base size, so y
        // comes out at 10.
        var deep = string.Concat(Enumerable.Repeat("<size=12>", 40)) + "x" + string.Concat(Enumerable.Repeat("</size>", 45)) + "y";
        var g = Lay("</color></size></b>" + deep).Glyphs;
        Assert.Equal(12f, g[0].Size);
        Assert.Equal(10f, g[1].Size);
    }

    [Fact]
    public void MeasuresWidthAndHeightOfLines()
    {
        var one = Lay("abcd");
        Assert.Equal(20f, one.Width, 3);   // 4 x 0.5 x 10
        Assert.Equal(12f, one.Height, 3);  // 1.2 x 10
        var two = Lay("ab\nabcdef");
        // The width is that of the widest line, here 6 x 5 = 30.
        Assert.Equal(30f, two.Width, 3);
        Assert.Equal(24f, two.Height, 3);
        Assert.Equal(2, two.LineCount);
        // A bigger size on a line makes that line taller.
        Assert.Equal(12f + 24f, Lay("a\n<size=20>b</size>").Height, 3);
    }

    [Fact]
    public void WrapsAtSpacesAndKeepsWordsWhole()
    {
        // Each word is 3 glyphs = 15 wide; a space is 5.
        var l = Lay("one two six ten", width: 40f, wrap: true);
        // "one two" takes 15 + 5 + 15 = 35, and adding " six" would need 55, over the limit of 40.
        Assert.Equal(2, l.LineCount);
        // Spaces keep their place in the glyph list, even the one at the break, so "six" starts at
        // index 8.
        var g = l.Glyphs;
        Assert.Equal(0, g[0].Line);
        Assert.Equal(0, g[4].Line); // "t" of "two"
        Assert.Equal(1, g[8].Line); // "s" of "six" starts the second line
        Assert.Equal(0f, g[8].X, 3);
        // The space at the break does not widen the line, or this would be 40.
        Assert.Equal(35f, l.Width, 3);
    }

    [Fact]
    public void ChineseTextBreaksBetweenAnyCharacters()
    {
        // Full-width: 10 each; 25 wide fits two per line.
        var l = Lay("点击重新开始", width: 25f, wrap: true);
        Assert.Equal(3, l.LineCount);
        Assert.Equal(20f, l.Width, 3);
    }

    [Fact]
    public void AWordLongerThanTheLineIsBrokenInsideIt()
    {
        var l = Lay("abcdefgh", width: 22f, wrap: true);
        // With no space to break at, four glyphs of 5 fit into 22, giving two lines of 20.
        Assert.Equal(2, l.LineCount);
        Assert.Equal(20f, l.Width, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, -9f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, -50f + 6f - 9f)]
    [InlineData(TextAnchor.LowerRight, 80f, -100f + 12f - 9f)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor align, float x, float baseline)
    {
        // Rectangle (0, -100)-(100, 0); the text "ab" is 10 wide and 12 high; its baseline is half the leading (1) plus the ascent (8) below its top.
        var l = new TextLayout();
        var s = TextSettings.Default(10f);
        s.Alignment = align;
        s.Wrap = false;
        l.Layout("ab", s, new Rect(0, -100, 100, 100));
        // The case's x is not the glyph position; the added term completes it. Centred text starts
        // at (100 - 10) / 2 = 45 and right-aligned text at 100 - 10 = 90.
        Assert.Equal(x + (align == TextAnchor.MiddleCenter ? 5f : align == TextAnchor.LowerRight ? 10f : 0f), l.Glyphs[0].X, 3);
        // For the centred case the block's top is at -50 + 6 = -44, and the baseline 9 below it at
        // -53.
        Assert.Equal(baseline, l.Glyphs[0].Y, 3);
    }

    [Theory]
    [InlineData("+40")]
    [InlineData("")]
    [InlineData("<color=#FFD700>+1200</color>")]
    [InlineData("a line long enough to wrap twice in the box it is given here")]
    public void AFreshLayoutHoldsRoomForItsOwnTextOnly(string text)
    {
        // A floating "+40" is made per award: its layout must not reserve a page of glyphs.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var l = new TextLayout();
        l.Layout(text, TextSettings.Default(10f), new Rect(0, 0, 120, 50));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int glyph = System.Runtime.CompilerServices.Unsafe.SizeOf<LaidOutGlyph>();
        // The budget is 512 bytes for the layout itself plus one glyph per character of text. The
        // lower bound of 1 shows that the counter did register the new object.
        Assert.InRange(bytes, 1, 512 + text.Length * glyph);
        // Tags produce no glyphs here, so the text's length is an upper limit.
        Assert.True(l.GlyphCount <= text.Length);
    }

    [Fact]
    public void LayingOutAgainAllocatesNothing()
    {
        var l = new TextLayout();
        var s = TextSettings.Default(10f);
        var texts = new[] { "<sprite=0>1234", "<sprite=0>1235", "<color=#FFFFFF>best</color> : 99" };
        // The warm-up lays out all three texts, so buffers have grown to the longest before
        // counting starts.
        for (int i = 0; i < 10; i++) l.Layout(texts[i % 3], s, new Rect(0, 0, 300, 50));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Rotating the texts means each call gets a different string from the one before.
        for (int i = 0; i < 100; i++) l.Layout(texts[i % 3], s, new Rect(0, 0, 300, 50));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
