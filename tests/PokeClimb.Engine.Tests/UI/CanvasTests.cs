/*
 * Checks how a root canvas turns the screen size into a scale factor and a size in canvas units,
 * against a reference of 1080 x 1920. The UiFixture lays the canvas out for its starting screen,
 * so some tests read it at once; those that change the screen or the fitting mode run one
 * Engine.Step before reading. The rest cover conversions between screen, canvas and viewport
 * points, the safe area, and a canvas placed inside another.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

[Collection("Engine")]
public sealed class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    // Wider than the reference: halfway in log space between 1080/1080 = 1 and 1080/1920.
    [InlineData(1080, 1080, 0.75f)]
    [InlineData(2160, 1920, 1.41421356f)]
    public void ScaleBlendsWidthAndHeightHalfwayInLogSpace(int w, int h, float expected)
    {
        using var f = new UiFixture(w, h);
        // The scale is sqrt(w/1080 * h/1920): 2160 x 1920 gives sqrt(2 * 1) = 1.4142. The canvas
        // size is the screen divided by that scale.
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(expected, f.Canvas.Transform.LocalScale.X, 4);
        RectTransformTests.AssertNear(new Vector2(w / expected, h / expected), f.Canvas.Size, 0.05f);
    }

    [Theory]
    // Taller than the reference or of its shape: the blend as before.
    [InlineData(540, 960, 0.5f)]
    [InlineData(540, 1170, 0.55199f)]
    // Wider: the reference height fits exactly, whatever the width.
    [InlineData(1080, 1080, 0.5625f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(1920, 1080, 0.5625f)]
    public void FittingTheHeightOnWideScreensKeepsTheWholeReferenceHeightOnTheScreen(int w, int h, float expected)
    {
        using var f = new UiFixture(w, h);
        // At 1280 x 720 the blend would give 0.667 and a canvas 1080 units high, cutting off
        // layouts made for 1920. Fitting the height gives 720/1920 = 0.375 instead.
        f.Canvas.FitHeightWhenWider = true;
        f.Engine.Step(1f / 60f);
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.True(f.Canvas.Size.Y >= 1920f - 0.05f, "the canvas is only " + f.Canvas.Size.Y + " units tall");
    }

    [Fact]
    public void AWindowResizeRefitsTheCanvasAndItsStretchedChildren()
    {
        using var f = new UiFixture(540, 960);
        var full = UiObjects.Create("Full", f.Root);
        full.Stretch();
        f.Engine.Screen.SetSize(1080, 1080);
        f.Engine.Step(1f / 60f);
        Assert.Equal(0.75f, f.Canvas.ScaleFactor, 4);
        RectTransformTests.AssertNear(new Vector2(1440, 1440), full.Size, 0.05f);
        // World corners come out in screen pixels, with index 0 at the bottom left and 2 at the
        // top right: 1440 units at scale 0.75 are 1080 pixels.
        Span<Vector3> c = stackalloc Vector3[4];
        full.GetWorldCorners(c);
        RectTransformTests.AssertNear(Vector2.Zero, new Vector2(c[0].X, c[0].Y), 0.05f);
        RectTransformTests.AssertNear(new Vector2(1080, 1080), new Vector2(c[2].X, c[2].Y), 0.05f);
    }

    [Fact]
    public void ScreenCanvasAndViewportConversionsAgree()
    {
        using var f = new UiFixture(540, 960);
        var c = f.Canvas;
        RectTransformTests.AssertNear(new Vector2(200, 400), c.ScreenToCanvas(new Vector2(100, 200)));
        RectTransformTests.AssertNear(new Vector2(100, 200), c.CanvasToScreen(new Vector2(200, 400)));
        RectTransformTests.AssertNear(new Vector2(0.5f, 0.25f), c.ScreenToViewport(new Vector2(270, 240)));
        RectTransformTests.AssertNear(new Vector2(540, 480), c.ViewportToCanvas(new Vector2(0.5f, 0.25f)));
        var child = UiObjects.Create("Child", f.Root);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.AnchoredPosition = new Vector2(200, 400);
        RectTransformTests.AssertNear(new Vector2(100, 200), child.LocalToScreen(Vector2.Zero));
        // Local points are measured from the child's pivot in canvas units, so 10 pixels to its
        // right at scale 0.5 are 20 units.
        Assert.True(child.ScreenToLocal(new Vector2(110, 200), out var local));
        RectTransformTests.AssertNear(new Vector2(20, 0), local);
    }

    [Fact]
    public void SafeAreaIsTheWholeScreenUntilSet()
    {
        using var f = new UiFixture(540, 960);
        Assert.Equal(new Maths.Rect(0, 0, 540, 960), Platform.Screen.SafeArea);
        f.Engine.Screen.SafeArea = new Maths.Rect(0, 40, 540, 880);
        Assert.Equal(920f, Platform.Screen.SafeArea.YMax);
    }

    [Fact]
    public void ACanvasInsideAnotherIsLaidOutLikeAnyElement()
    {
        using var f = new UiFixture(540, 960);
        var inner = UiObjects.Create("Popup", f.Root);
        inner.SizeDelta = new Vector2(600, 400);
        var nested = inner.SceneObject.AddComponent<Canvas>();
        nested.SortOrder = 3;
        f.Engine.Step(1f / 60f);
        Assert.True(nested.IsNested);
        RectTransformTests.AssertNear(new Vector2(600, 400), inner.Size);
        // The root already applies the screen's scale of 0.5. Were the nested canvas to apply it
        // again, its content would shrink twice.
        Assert.Equal(Vector3.One, inner.Transform.LocalScale);
        // Its graphics are drawn once, as part of the root canvas.
        f.AddImage("Inside", inner, Vector2.Zero, new Vector2(10, 10));
        // One image is a quad of two triangles, so a second pass for the nested canvas would show
        // up as 12 vertices.
        Assert.Equal(6, f.Ui.BuildDrawList().VertexCount);
    }
}
