/*
 * Checks which graphic Ui.Raycast returns for a screen point, or null when nothing is hit. Each
 * test stacks images around the screen's centre, so the answer depends on draw order, canvas sort
 * order, flags, rotation or masks rather than on position alone. Raycasts follow changes to the
 * tree directly, with no engine step in between. The last test also reads the draw list, since
 * masks must cut drawing and hits alike.
 */
using System.Numerics;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

[Collection("Engine")]
public sealed class HitTestTests
{
    // Screen and canvas coincide in the fixture; (540, 960) is the centre.
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void TheLastDrawnGraphicUnderThePointerWins()
    {
        using var f = new UiFixture();
        var back = f.AddImage("Back", null, Vector2.Zero, new Vector2(600, 600));
        var front = f.AddImage("Front", null, Vector2.Zero, new Vector2(200, 200));
        var child = f.AddImage("ChildOfBack", back.RectTransform, new Vector2(250, 0), new Vector2(50, 50));
        // Draw order is depth first: Back, ChildOfBack, Front. Back reaches 300 units from the
        // centre and Front 100, so an offset of (200, 200) leaves Front but is still on Back, and
        // 400 misses everything.
        Assert.Same(front, f.Ui.Raycast(Centre));
        Assert.Same(back, f.Ui.Raycast(Centre + new Vector2(200, 200)));
        Assert.Same(child, f.Ui.Raycast(Centre + new Vector2(250, 0)));
        Assert.Null(f.Ui.Raycast(Centre + new Vector2(400, 0)));
    }

    [Fact]
    public void SiblingOrderDecidesAndCanBeChanged()
    {
        using var f = new UiFixture();
        var a = f.AddImage("A", null, Vector2.Zero, new Vector2(200, 200));
        var b = f.AddImage("B", null, Vector2.Zero, new Vector2(200, 200));
        Assert.Same(b, f.Ui.Raycast(Centre));
        // The last sibling is drawn last and so lies on top; moving A there reverses the result
        // without touching B.
        a.Transform.SetAsLastSibling();
        Assert.Same(a, f.Ui.Raycast(Centre));
    }

    [Fact]
    public void GraphicsThatAreNotRaycastTargetsLetThePointerThrough()
    {
        using var f = new UiFixture();
        var back = f.AddImage("Back", null, Vector2.Zero, new Vector2(600, 600));
        var overlay = f.AddImage("Overlay", null, Vector2.Zero, new Vector2(600, 600));
        overlay.RaycastTarget = false;
        Assert.Same(back, f.Ui.Raycast(Centre));
    }

    [Fact]
    public void HiddenDisabledAndNonBlockingElementsAreNotHit()
    {
        using var f = new UiFixture();
        // Each of the three covers comes after Back and has its size, so failing to skip any one
        // of them would return that cover instead. They test an inactive object, a disabled
        // component, and a group flag set on a parent of the graphic.
        var back = f.AddImage("Back", null, Vector2.Zero, new Vector2(600, 600));
        var hidden = f.AddImage("Hidden", null, Vector2.Zero, new Vector2(600, 600));
        hidden.SceneObject.SetActive(false);
        var disabled = f.AddImage("Disabled", null, Vector2.Zero, new Vector2(600, 600));
        disabled.Enabled = false;
        var group = UiObjects.Create("Group", f.Root);
        group.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.AddImage("InGroup", group, Vector2.Zero, new Vector2(600, 600));
        Assert.Same(back, f.Ui.Raycast(Centre));
    }

    [Fact]
    public void AHigherSortOrderCanvasIsOnTop()
    {
        using var f = new UiFixture();
        var low = f.AddImage("Low", null, Vector2.Zero, new Vector2(600, 600));
        var top = UiObjects.CreateCanvas("Top");
        top.SortOrder = 5;
        var high = f.AddImage("High", top.RectTransform, Vector2.Zero, new Vector2(100, 100));
        // Sort order outranks creation order: at 10 against 5 the fixture's canvas wins although
        // Top was made later, and at 0 it loses. The images overlap at the centre, so just one can
        // be returned.
        f.Canvas.SortOrder = 10;
        Assert.Same(low, f.Ui.Raycast(Centre));
        f.Canvas.SortOrder = 0;
        Assert.Same(high, f.Ui.Raycast(Centre));
    }

    [Fact]
    public void RotatedElementsAreHitInTheirOwnFrame()
    {
        using var f = new UiFixture();
        var bar = f.AddImage("Bar", null, Vector2.Zero, new Vector2(400, 40));
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // After the quarter turn the 400 x 40 bar covers 20 units to each side and 200 up and
        // down. A test against the unrotated rectangle would give the opposite answer for both
        // points.
        Assert.Same(bar, f.Ui.Raycast(Centre + new Vector2(0, 150)));
        Assert.Null(f.Ui.Raycast(Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void AMaskStopsThePointerAndTheDrawingAtItsEdges()
    {
        using var f = new UiFixture();
        var viewport = f.AddImage("Viewport", null, Vector2.Zero, new Vector2(400, 400));
        // The viewport itself must not be a target, or the points that a mask should reject could
        // return it instead of null.
        viewport.RaycastTarget = false;
        viewport.SceneObject.AddComponent<RectMask>();
        var strip = f.AddImage("Strip", viewport.RectTransform, Vector2.Zero, new Vector2(1000, 100));
        var inner = UiObjects.Create("Inner", viewport.RectTransform);
        inner.SizeDelta = new Vector2(100, 400);
        inner.AnchoredPosition = new Vector2(150, 0);
        inner.SceneObject.AddComponent<RectMask>();
        // Deep spans x 490 to 890 and y 1035 to 1085, while Inner spans x 640 to 740. The strip
        // ends at y 1010, so it can't catch the points tested at height 1060.
        var deep = f.AddImage("Deep", inner, Vector2.Zero, new Vector2(400, 50));
        deep.RectTransform.AnchoredPosition = new Vector2(0, 100);

        Assert.Same(strip, f.Ui.Raycast(Centre + new Vector2(150, 0)));
        Assert.Null(f.Ui.Raycast(Centre + new Vector2(300, 0)));        // strip, but outside the mask
        Assert.Same(deep, f.Ui.Raycast(Centre + new Vector2(150, 100)));
        Assert.Null(f.Ui.Raycast(Centre + new Vector2(20, 100)));       // inside the outer mask, outside the inner

        var list = f.Ui.BuildDrawList();
        var items = list.Items;
        // The viewport and the strip, inside the outer mask.
        Assert.True(items[0].HasClip);
        // A clip is x, y, width, height in screen pixels: 540 - 200 = 340 and 960 - 200 = 760.
        Assert.Equal(new Maths.Rect(340, 760, 400, 400), items[0].Clip);
        // Deep is drawn last, and its clip is the intersection of both masks. Inner lies within
        // the viewport, their right edges meeting at 740, so the result equals Inner's own
        // rectangle.
        var last = items[^1];
        Assert.True(last.HasClip);
        Assert.Equal(new Maths.Rect(640, 760, 100, 400), last.Clip);       // both masks
        // A sibling drawn after the masked subtree is not clipped.
        f.AddImage("After", null, Vector2.Zero, new Vector2(10, 10));
        list = f.Ui.BuildDrawList();
        Assert.False(list.Items[^1].HasClip);
    }
}
