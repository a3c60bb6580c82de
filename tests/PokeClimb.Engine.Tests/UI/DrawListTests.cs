/*
 * Checks the triangles that UI graphics put into a UiDrawList. The fill tests call Image.AddFilled
 * directly on an empty list, with no engine, and measure the resulting vertices. The others build
 * a small tree in a UiFixture, call Ui.BuildDrawList and read the vertices and items back. Many of
 * them index vertices by position, so they depend on six vertices per plain quad and on parents
 * and earlier siblings being written first.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

[Collection("Engine")]
public sealed class DrawListTests
{
    /// <summary>
    /// Sums half the absolute cross product of two edges of each triangle. Taking the absolute
    /// value makes the winding irrelevant, but overlapping triangles would count twice, so an exact
    /// total also shows that the pieces don't overlap.
    /// </summary>
    private static float Area(ReadOnlySpan<UiVertex> v)
    {
        float a = 0f;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// The identity transform and a 100 x 100 rectangle centred on the origin make the whole area
    /// 10000 and put the centre of a radial sweep at (0, 0). The texture rectangle covers 0 to 1,
    /// so texture coordinates can be worked out from positions.
    /// </summary>
    private static UiDrawList Fill(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        var list = new UiDrawList();
        var m = new Affine2D(Vector2.UnitX, Vector2.UnitY, Vector2.Zero);
        Image.AddFilled(list, null, m, new Rect(-50, -50, 100, 100), new Rect(0, 0, 1, 1), Color.White, method, origin, clockwise, amount);
        return list;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2500f)]
    [InlineData(0.5f, 5000f)]
    [InlineData(0.375f, 3750f)]
    [InlineData(1f, 10000f)]
    [InlineData(1.7f, 10000f)]
    [InlineData(-3f, 0f)]
    public void RadialFillCoversItsShareOfASquare(float amount, float area)
    {
        // The sweep is by angle, and angle and area agree on a square at multiples of an eighth:
        // each eighth is a triangle of 50 * 50 / 2 = 1250, so 0.375 gives 3 * 1250 = 3750. An
        // amount such as 0.1 would not cover exactly 1000. Amounts beyond 0 to 1 must clamp here
        // too, as this call bypasses the FillAmount property.
        var list = Fill(FillMethod.Radial360, amount);
        Assert.Equal(area, Area(list.Vertices), 1);
    }

    [Fact]
    public void AQuarterRadialFillFromTheBottomClockwiseIsTheLowerLeftQuadrant()
    {
        // Origin 0 starts the sweep at the bottom edge's middle. Clockwise from there leads to the
        // left, counter-clockwise to the right. The small tolerance admits vertices lying on the
        // centre lines.
        var list = Fill(FillMethod.Radial360, 0.25f);
        foreach (var v in list.Vertices)
        {
            Assert.True(v.Position.X <= 1e-3f && v.Position.Y <= 1e-3f, $"vertex {v.Position} outside the lower-left quadrant");
            // Texture coordinates follow the position on a full sprite.
            Assert.Equal((v.Position.X + 50f) / 100f, v.Uv.X, 4);
        }
        var ccw = Fill(FillMethod.Radial360, 0.25f, 0, clockwise: false);
        foreach (var v in ccw.Vertices) Assert.True(v.Position.X >= -1e-3f && v.Position.Y <= 1e-3f);
    }

    [Fact]
    public void FillAmountIsClampedOnTheImage()
    {
        using var f = new UiFixture();
        var img = f.AddImage("Bar", null, Vector2.Zero, new Vector2(100, 100));
        img.FillAmount = 2f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -1f;
        Assert.Equal(0f, img.FillAmount);
        // NaN needs its own case, since it fails every ordered comparison and would pass through a
        // plain min/max clamp.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }

    [Theory]
    [InlineData(0, 0.3f, -50f, -20f)]
    [InlineData(1, 0.3f, 20f, 50f)]
    public void HorizontalFillKeepsTheOriginSide(int origin, float amount, float minX, float maxX)
    {
        // A fill of 0.3 keeps 30 of the 100 units: origin 0 keeps -50 to -20 at the left, origin 1
        // keeps 20 to 50 at the right.
        var list = Fill(FillMethod.Horizontal, amount, origin);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in list.Vertices) { lo = MathF.Min(lo, v.Position.X); hi = MathF.Max(hi, v.Position.X); }
        Assert.Equal(minX, lo, 3);
        Assert.Equal(maxX, hi, 3);
    }

    [Fact]
    public void FadeGroupAlphaReachesEveryGraphicBelowIt()
    {
        using var f = new UiFixture();
        var view = UiObjects.Create("View", f.Root);
        var fade = view.SceneObject.AddComponent<CanvasGroup>();
        var inner = UiObjects.Create("Inner", view);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var a = f.AddImage("A", view, Vector2.Zero, new Vector2(10, 10));
        a.Color = new Color(1, 1, 1, 0.8f);
        f.AddImage("B", inner, Vector2.Zero, new Vector2(10, 10));
        var outside = f.AddImage("Outside", null, Vector2.Zero, new Vector2(10, 10));
        fade.Alpha = 0.5f;

        // Inner was created before A, so B comes first in the depth-first order, then A, then
        // Outside: vertices 0, 6 and 12 start the three quads. Nested group alphas multiply with
        // each other and with the graphic's own alpha.
        var list = f.Ui.BuildDrawList();
        var v = list.Vertices;
        Assert.Equal(18, v.Length);
        Assert.Equal(0.25f, v[0].Color.A, 4);  // B: 0.5 x 0.5
        Assert.Equal(0.4f, v[6].Color.A, 4);   // A: 0.8 x 0.5
        Assert.Equal(1f, v[12].Color.A, 4);    // not under the fade

        fade.Alpha = 0f;
        f.Engine.Step(1f / 60f);
        list = f.Ui.BuildDrawList();
        // Graphics faded to zero are left out of the list altogether rather than written as
        // transparent quads, so only Outside's six vertices remain.
        Assert.Equal(6, list.VertexCount);
    }

    [Fact]
    public void ANonInteractableButtonDimsItsWholeSubtree()
    {
        using var f = new UiFixture();
        var img = f.AddImage("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        f.AddImage("Icon", img.RectTransform, Vector2.Zero, new Vector2(50, 50));
        button.Interactable = false;
        // The button's own image fills vertices 0 to 5 and the icon 6 to 11. Neither was given a
        // colour, so equal results show that the icon receives the same tint as the image.
        var v = f.Ui.BuildDrawList().Vertices;
        Assert.Equal(12, v.Length);
        Assert.True(v[0].Color.R < 0.9f && v[0].Color.A < 0.9f);
        Assert.Equal(v[0].Color, v[6].Color);
    }

    [Fact]
    public void SlicedPanelsKeepTheirCornersAtAnySize()
    {
        using var f = new UiFixture();
        var img = f.AddImage("Panel", null, Vector2.Zero, new Vector2(600, 200));
        img.Sprite = ProceduralSprites.RoundedRect;
        img.Type = ImageType.Sliced;
        var v = f.Ui.BuildDrawList().Vertices;
        // Nine pieces of two triangles each. The bottom-left piece is written first, and its
        // vertices 0 and 2 are opposite corners, so their difference in X is the width of that
        // corner.
        Assert.Equal(9 * 6, v.Length);
        // The bottom-left corner piece is as big as the border, whatever the panel's size.
        float border = ProceduralSprites.RoundedRect.Border.Left;
        Assert.Equal(border, v[2].Position.X - v[0].Position.X, 3);
        // A panel smaller than two borders shrinks its corners to fit.
        img.RectTransform.SizeDelta = new Vector2(60, 60);
        v = f.Ui.BuildDrawList().Vertices;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var q in v) { minX = MathF.Min(minX, q.Position.X); maxX = MathF.Max(maxX, q.Position.X); }
        Assert.Equal(60f, maxX - minX, 3);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInside()
    {
        using var f = new UiFixture();
        var img = f.AddImage("Coin", null, Vector2.Zero, new Vector2(300, 100));
        img.Sprite = ProceduralSprites.Coin;
        img.PreserveAspect = true;
        var v = f.Ui.BuildDrawList().Vertices;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var q in v) { minX = MathF.Min(minX, q.Position.X); maxX = MathF.Max(maxX, q.Position.X); }
        // The coin's shape is as wide as it is high, so the 100-unit height limits it to 100 x
        // 100. It stays centred at 540 in the 300-unit rectangle.
        Assert.Equal(100f, maxX - minX, 3);
        Assert.Equal(540f, (maxX + minX) / 2f, 3);
    }

    [Fact]
    public void ARawImageShowsARenderTexture()
    {
        using var f = new UiFixture();
        var raw = UiObjects.Create<RawImage>("Raw", f.Root);
        var rt = new PokeClimb.Engine.Rendering.RenderTexture(64, 64);
        raw.Texture = rt;
        var list = f.Ui.BuildDrawList();
        Assert.Equal(1, list.ItemCount);
        Assert.Same(rt, list.Items[0].Texture);
    }

    [Fact]
    public void ADropShadowIsDrawnUnderTheImageAndFadesWithIt()
    {
        using var f = new UiFixture();
        var view = UiObjects.Create("View", f.Root);
        view.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = f.AddImage("Panel", view, Vector2.Zero, new Vector2(400, 200));
        img.ShadowColor = new Color(0, 0, 0, 0.4f);
        img.ShadowOffset = new Vector2(0, -10);
        img.ShadowSpread = 20f;
        var list = f.Ui.BuildDrawList();
        // The shadow must be the first item, because later items are painted over earlier ones.
        // The image has no sprite, hence its null texture.
        Assert.Equal(2, list.ItemCount);
        Assert.Same(ProceduralSprites.Get(SpriteShape.SoftShadow).Texture, list.Items[0].Texture);
        Assert.Null(list.Items[1].Texture);
        float minY = float.MaxValue, maxX = float.MinValue;
        var v = list.Vertices;
        // An item's Start and Count pick out its range in the shared vertex array, which keeps the
        // panel's own vertices out of the bounds. The alpha is the shadow's 0.4 times the group's
        // 0.5.
        for (int i = list.Items[0].Start; i < list.Items[0].Start + list.Items[0].Count; i++)
        {
            minY = MathF.Min(minY, v[i].Position.Y);
            maxX = MathF.Max(maxX, v[i].Position.X);
            Assert.Equal(0.2f, v[i].Color.A, 4);
        }
        // 200 high centred at 960, moved down 10 and grown by 20.
        Assert.Equal(960f - 100f - 10f - 20f, minY, 3);
        Assert.Equal(540f + 200f + 20f, maxX, 3);
    }
}
