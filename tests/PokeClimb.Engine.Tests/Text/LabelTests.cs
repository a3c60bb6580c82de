/*
 * Exercises Label and WorldLabel through a UiFixture: a test sets text, number or style, then
 * reads the result from the draw list, the layout or the preferred size. Two tests use SetNumber
 * as a running counter and require that updating it allocates nothing on the current thread.
 * Layout groups are rebuilt explicitly before corners are read, because positions are only
 * compared after a rebuild. The glyph set is shared by the whole process, so its version is
 * compared before and after a change, not with a fixed number.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Tests.UI;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.Text;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because GlyphSet is
/// static and another test could raise its version between two reads.
/// </summary>
[Collection("Engine")]
public sealed class LabelTests
{
    [Fact]
    public void ALabelRegistersItsCharactersForTheFontAtlas()
    {
        using var f = new UiFixture();
        var label = UiObjects.Create<Label>("Label", f.Root);
        // Read after the label exists, so that only the text assignment lies between the two
        // versions.
        int before = GlyphSet.Version;
        // A character no other test uses, so it is surely new to the process-wide set.
        label.Text = "过关了齉!";
        Assert.True(GlyphSet.Contains('过'));
        Assert.True(GlyphSet.Contains('齉'));
        int after = GlyphSet.Version;
        Assert.True(after > before);
        // These characters all occur in the first text, so a changed string alone must not raise
        // the version.
        label.Text = "关了齉";
        Assert.Equal(after, GlyphSet.Version); // nothing new, no rebuild
    }

    [Fact]
    public void TheLabelDrawsGlyphsWithItsColourTimesTheMaterialAndTheCoinAsASprite()
    {
        using var f = new UiFixture();
        var label = UiObjects.Create<Label>("Coins", f.Root);
        label.RectTransform.SizeDelta = new Vector2(400, 100);
        label.Text = "<sprite=0>12";
        label.Color = new Color(1f, 0.5f, 1f);
        label.FontMaterial = new FontMaterial { FaceColor = new Color(0.5f, 1f, 1f), OutlineWidth = 0.1f, OutlineColor = Color.Black };
        var list = f.Ui.BuildDrawList();
        // Only the digits count as glyphs here; the icon goes into the list's items as textured
        // triangles.
        Assert.Equal(2, list.GlyphCount);
        var g = list.Glyphs[0];
        Assert.Equal('1', g.Codepoint);
        // The channels multiply one by one: (1 x 0.5, 0.5 x 1, 1 x 1) = (0.5, 0.5, 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), g.Face);
        Assert.Equal(0.1f, g.OutlineWidth);
        var sprite = list.Items[0];
        Assert.Equal(UiDrawItemKind.Triangles, sprite.Kind);
        Assert.Same(ProceduralSprites.Coin.Texture, sprite.Texture);
        // The glyph's em axes are the canvas's scale (1 here).
        Assert.Equal(1f, g.AxisX.X, 4);
    }

    [Fact]
    public void SwappingTheMaterialRestylesTheLabel()
    {
        using var f = new UiFixture();
        var label = UiObjects.Create<Label>("Cool", f.Root);
        label.Text = "Good";
        var good = new FontMaterial { FaceColor = Color.Green };
        var great = new FontMaterial { FaceColor = Color.Blue };
        label.FontMaterial = good;
        // The list is built once before the swap, so a colour kept from that build would show up
        // as green below.
        Assert.Equal(Color.Green, f.Ui.BuildDrawList().Glyphs[0].Face);
        label.FontMaterial = great;
        Assert.Equal(Color.Blue, f.Ui.BuildDrawList().Glyphs[0].Face);
    }

    [Fact]
    public void ANumberSetWithoutAStringShowsAndReadsAsItsTextAndBuildsNothing()
    {
        using var f = new UiFixture();
        var label = UiObjects.Create<Label>("Score", f.Root);
        label.RectTransform.SizeDelta = new Vector2(600, 100);
        label.SetNumber(1234);
        var list = f.Ui.BuildDrawList();
        Assert.Equal(4, list.GlyphCount);
        Assert.Equal('1', list.Glyphs[0].Codepoint);
        Assert.Equal("1234", label.Text);
        // A string assigned after a number must replace it, and a later number must replace the
        // string.
        label.Text = "Best";
        Assert.Equal('B', f.Ui.BuildDrawList().Glyphs[0].Codepoint);
        label.SetNumber(-7);
        Assert.Equal("-7", label.Text);

        // A counter: the longest number first, then every shown number is laid out without allocating.
        label.SetNumber(int.MinValue);
        // The value is discarded: the read makes the layout of the 11-character number happen
        // before counting starts.
        _ = label.Layout;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 100; v < 400; v++)
        {
            // The values run from 3700 to 14763, covering four and five digits, and differ on
            // every pass so no step repeats the last number.
            label.SetNumber(v * 37);
            _ = label.Layout;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Text is read only after the measurement, since building the expected string allocates.
        Assert.Equal((399 * 37).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void ANumberAfterACoinIconReadsAsTheWholeTextAndCountsWithoutBuilding()
    {
        using var f = new UiFixture();
        var label = UiObjects.Create<Label>("Coins", f.Root);
        label.RectTransform.SizeDelta = new Vector2(600, 100);
        label.SetNumber(42, "<sprite=0>");
        var list = f.Ui.BuildDrawList();
        Assert.Equal("<sprite=0>42", label.Text);
        // The tag is the icon, not characters: the icon, then the two digits.
        Assert.Equal(3, label.Layout.GlyphCount);
        Assert.True(label.Layout.Glyphs[0].IsSprite);
        Assert.Equal('2', label.Layout.Glyphs[2].Codepoint);
        // Setting the same number and prefix again must leave the text as it was.
        label.SetNumber(42, "<sprite=0>");
        Assert.Equal("<sprite=0>42", label.Text);

        // The ten digits of int.MaxValue make this longer than any text in the loop, which goes
        // from two digits to three.
        label.SetNumber(int.MaxValue, "<sprite=0>");
        _ = label.Layout;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 43; v < 300; v++)
        {
            label.SetNumber(v, "<sprite=0>");
            _ = label.Layout;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("<sprite=0>299", label.Text);
    }

    [Fact]
    public void PreferredSizeFollowsTheText()
    {
        using var f = new UiFixture();
        var label = UiObjects.Create<Label>("Score", f.Root);
        label.FontSize = 50f;
        label.Text = "1";
        float one = label.PreferredWidth;
        label.Text = "1000";
        // Four times the width holds only if 0 and 1 advance equally, so a changing score does not
        // jitter.
        Assert.Equal(one * 4f, label.PreferredWidth, 2);
        Assert.True(label.PreferredHeight >= 50f);
    }

    [Fact]
    public void AutoSizeShrinksTheFontUntilTheTextFits()
    {
        using var f = new UiFixture();
        var label = UiObjects.Create<Label>("Value", f.Root);
        label.RectTransform.SizeDelta = new Vector2(200, 100);
        // With wrapping off, a smaller font is the only way for the text to fit the width.
        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 5f;
        label.FontSizeMax = 80f;
        label.Text = "12345678";
        Assert.True(label.RenderedFontSize < 80f);
        Assert.True(label.Layout.Width <= 200.01f);
        // A short text must return to the maximum, so the fitted size may not start from the last
        // shrunken one.
        label.Text = "1";
        Assert.Equal(80f, label.RenderedFontSize);
    }

    [Fact]
    public void AHorizontalLayoutPutsTheAmountAndCoinSideBySide()
    {
        using var f = new UiFixture();
        var row = UiObjects.Create("Row", f.Root);
        row.SizeDelta = new Vector2(1000, 100);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var amount = UiObjects.Create<Label>("Amount", row);
        amount.WordWrap = false;
        amount.FontSize = 60f;
        amount.Text = "+250";
        var coin = f.AddImage("Coin", row, Vector2.Zero, new Vector2(80, 80));
        var hidden = f.AddImage("Hidden", row, Vector2.Zero, new Vector2(80, 80));
        // An inactive child must take neither width nor spacing; otherwise the preferred width
        // below would be 90 larger.
        hidden.SceneObject.SetActive(false);
        group.Spacing = 10f;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        float w = amount.PreferredWidth;
        Span<Vector3> a = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        amount.RectTransform.GetWorldCorners(a);
        coin.RectTransform.GetWorldCorners(c);
        // Corner 0 lies on the left edge and corner 2 on the right, so this difference is a width
        // and the next one the gap between neighbours.
        Assert.Equal(w, a[2].X - a[0].X, 2);
        Assert.Equal(10f, c[0].X - a[2].X, 2);
        // Centred: the row's content is centred on the canvas centre (540).
        Assert.Equal(540f, (a[0].X + c[2].X) / 2f, 2);
        Assert.Equal(w + 10f + 80f, group.PreferredWidth, 2);

        // The longer amount widens its rectangle, and after a rebuild the coin must have moved
        // along to keep the gap of 10.
        amount.Text = "+25000";
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        coin.RectTransform.GetWorldCorners(c);
        amount.RectTransform.GetWorldCorners(a);
        Assert.Equal(10f, c[0].X - a[2].X, 2);
    }

    [Fact]
    public void WorldLabelsLayOutInWorldUnits()
    {
        using var f = new UiFixture();
        var o = new PokeClimb.Engine.Core.SceneObject("Block");
        var label = o.AddComponent<WorldLabel>();
        label.Size = new Vector2(4.8f, 1.8f);
        label.AutoSize = true;
        label.FontSizeMax = 3f;
        label.Text = "<sprite=0>400";
        // One line is the font size times LineHeight, so the 1.8 height caps the size even where
        // FontSizeMax would allow more.
        Assert.True(label.RenderedFontSize <= 1.8f / BuiltInGlyphMetrics.Instance.LineHeight + 1e-3f);
        Assert.True(label.Layout.Width <= 4.8f + 1e-3f);
        // The label was never placed under the fixture's root, yet the UI must know it.
        Assert.Contains(label, f.Ui.WorldLabels);
    }
}
