/*
 * Checks how a RectTransform gets its rectangle from its anchors, pivot, SizeDelta and
 * AnchoredPosition. Most tests make a parent of known size with the Parent helper, place a child
 * in it, change something and read the corners, size or position back. No test calls Engine.Step,
 * so layout must be up to date as soon as a value is read. AssertNear, at the end, does the
 * comparisons and is used by the canvas tests as well.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RectTransformTests
{
    /// <summary>
    /// Both anchors share one point, so SizeDelta is the actual size. There is no parent above it,
    /// so its pivot sits at the world origin, and the pivot passed in decides where the rectangle
    /// lies: (0, 0) makes it grow up and right, (0.5, 0.5) centres it.
    /// </summary>
    private static RectTransform Parent(GameEngine e, Vector2 size, Vector2 pivot)
    {
        var p = UiObjects.Create("Parent", null);
        p.AnchorMin = p.AnchorMax = Vector2.Zero;
        p.SizeDelta = size;
        p.Pivot = pivot;
        return p;
    }

    // Parent 400 x 200 with its pivot at the bottom-left, so its local rectangle is (0, 0)-(400, 200).
    [Theory]
    // fixed, centred anchors: the pivot sits at the parent's centre plus the anchored position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 160f, 95f, 260f, 145f)]
    // fixed at the top-right corner with a top-right pivot
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 40f, 30f, 355f, 165f, 395f, 195f)]
    // fixed at the bottom-left with a centre pivot
    [InlineData(0f, 0f, 0f, 0f, 0.5f, 0.5f, 30f, 30f, 60f, 60f, 0f, 0f, 60f, 60f)]
    // stretched over the whole parent, inset 10 on each side
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 390f, 190f)]
    // stretched horizontally, 50 high at the top
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 50f, 0f, 150f, 400f, 200f)]
    // stretched with a pivot off-centre and an offset: the offset moves the whole rectangle
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 7f, 3f, 0f, 0f, 107f, 3f, 307f, 203f)]
    public void CornersFollowAnchorsPivotAndOffsets(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float minX, float minY, float maxX, float maxY)
    {
        using var e = new GameEngine();
        var parent = Parent(e, new Vector2(400, 200), Vector2.Zero);
        var child = UiObjects.Create("Child", parent);
        // Size is the anchor span times the parent's size plus SizeDelta, and the offset places
        // the pivot relative to the anchors. In the last case the anchors span x 100 to 300,
        // giving a width of 200, and the offset of 7 moves it to 107 to 307. In the first, the
        // centre (200, 100) plus (10, 20) is the pivot, and half of 100 x 50 around it starts at
        // (160, 95).
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pX, pY);
        child.SizeDelta = new Vector2(sdX, sdY);
        child.AnchoredPosition = new Vector2(posX, posY);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        AssertNear(new Vector2(minX, minY), new Vector2(c[0].X, c[0].Y));
        AssertNear(new Vector2(maxX, maxY), new Vector2(c[2].X, c[2].Y));
        // Reading the offset back shows that working out the layout has not altered the value that
        // was set.
        AssertNear(new Vector2(posX, posY), child.AnchoredPosition);
    }

    [Fact]
    public void ResizingTheParentRestretchesChildrenAndKeepsFixedOnesAtTheirAnchor()
    {
        using var e = new GameEngine();
        var parent = Parent(e, new Vector2(400, 200), new Vector2(0.5f, 0.5f));
        var stretched = UiObjects.Create("Stretched", parent);
        stretched.Stretch();
        var corner = UiObjects.Create("Corner", parent);
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(20, 20);
        corner.AnchoredPosition = new Vector2(-10, -10);
        // A second stretched level shows that a resize travels down the tree and doesn't stop at
        // direct children.
        var grandChild = UiObjects.Create("Grand", stretched);
        grandChild.Stretch();

        // All children are set up before this resize, so the results below come from the update
        // and not from the first placement.
        parent.SizeDelta = new Vector2(800, 600);

        AssertNear(new Vector2(800, 600), stretched.Size);
        AssertNear(new Vector2(800, 600), grandChild.Size);
        AssertNear(new Vector2(-10, -10), corner.AnchoredPosition);
        // Parent centred at the origin: its top-right corner is (400, 300).
        AssertNear(new Vector2(390, 290), new Vector2(corner.Position.X, corner.Position.Y));
    }

    [Fact]
    public void ReparentingWithoutKeepingWorldPositionKeepsAnchorsAndFillsTheNewParent()
    {
        using var e = new GameEngine();
        var panel = Parent(e, new Vector2(300, 100), Vector2.Zero);
        var loose = UiObjects.Create("Loose", null);
        loose.Stretch();
        // With stretched anchors SizeDelta is added to the parent's size, so -10 leaves 290 x 90
        // of a 300 x 100 panel. The element has no parent yet, so these values must survive until
        // it gets one.
        loose.SizeDelta = new Vector2(-10, -10);

        // Passing false keeps the anchors and offsets and lets the world position change: the
        // element ends up centred in the panel at (150, 50).
        loose.Transform.SetParent(panel.Transform, false);

        AssertNear(new Vector2(290, 90), loose.Size);
        AssertNear(new Vector2(150, 50), new Vector2(loose.Position.X, loose.Position.Y));
    }

    [Fact]
    public void ReparentingKeepingWorldPositionKeepsTheElementWhereItWas()
    {
        using var e = new GameEngine();
        var a = Parent(e, new Vector2(300, 100), Vector2.Zero);
        var b = Parent(e, new Vector2(500, 500), Vector2.Zero);
        b.Transform.LocalPosition = new Vector3(1000, 0, 0);
        var item = UiObjects.Create("Item", a);
        item.AnchoredPosition = new Vector2(20, 30);
        var before = item.Position;

        // Passing true does the reverse, keeping the world position and recomputing the offset.
        // The item is at (150, 50) + (20, 30) = (170, 80), so its offset from the new parent's
        // centre becomes (-1080, -170).
        item.Transform.SetParent(b.Transform, true);

        AssertNear(new Vector2(before.X, before.Y), new Vector2(item.Position.X, item.Position.Y));
        // b's centre is at (1250, 250): the item is now offset from there.
        AssertNear(new Vector2(before.X - 1250f, before.Y - 250f), item.AnchoredPosition);
    }

    [Fact]
    public void AChildMadeARectangleBeforeItsParentIsPlacedOnceTheParentIsOne()
    {
        using var e = new GameEngine();
        var parentObj = new SceneObject("Parent");
        var childObj = new SceneObject("Child");
        childObj.Transform.SetParent(parentObj.Transform, false);
        // The parent is still a plain scene object here, so the child has no rectangle to stretch
        // over. Its anchors must be kept and applied once the parent gets a rectangle of its own.
        var child = UiObjects.EnsureRect(childObj);
        child.Stretch();
        var parent = UiObjects.EnsureRect(parentObj);
        parent.SizeDelta = new Vector2(300, 100);
        AssertNear(new Vector2(300, 100), child.Size);
        AssertNear(Vector2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var e = new GameEngine();
        var parent = Parent(e, new Vector2(400, 200), Vector2.Zero);
        var child = UiObjects.Create("Child", parent);
        // Setting the world position has to update the offset too, or the next layout would move
        // the child back. The parent's centre is (200, 100), which leaves (50, 20).
        child.Transform.Position = new Vector3(250, 120, 0);
        AssertNear(new Vector2(50, 20), child.AnchoredPosition);
    }

    [Fact]
    public void ScaledAndRotatedElementsReportTheirTransformedCorners()
    {
        using var e = new GameEngine();
        var parent = Parent(e, new Vector2(400, 400), Vector2.Zero);
        var child = UiObjects.Create("Child", parent);
        child.SizeDelta = new Vector2(100, 50);
        child.LocalScale = new Vector3(2, 2, 1);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        // 100 x 50 doubled and turned a quarter: 100 wide and 200 high about the centre (200, 200).
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        Assert.Equal(150f, minX, 3);
        Assert.Equal(300f, maxY, 3);
    }

    /// <summary>
    /// Compares the straight-line distance, so the tolerance covers both axes together. A NaN in
    /// either vector fails the check, because NaN &lt;= tol is false.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tol = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }
}
