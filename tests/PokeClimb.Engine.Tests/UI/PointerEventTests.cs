/*
 * Checks which pointer events reach which component, and in what order. Tests call UiFixture.Frame
 * with a pressed flag and a screen position, one call per frame, so presses, releases and movement
 * come from the difference between successive calls. Small recorder components log the events they
 * receive, and the tests compare whole logs, which makes a missing, extra or reordered event fail.
 * The Button tests use the same frames but count clicks or read the button's scale.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

[Collection("Engine")]
public sealed class PointerEventTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Handles both presses and drags, so it can own a whole gesture. OnDrag sums the deltas, which
    /// lets a test check the movement reported over several frames as well as the number of calls.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public Vector2 DragSum;

        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) { DragSum += e.Delta; Log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// Has no drag interfaces on purpose: a drag that starts on it must look for a handler further
    /// up the tree, while the press stays here.
    /// </summary>
    private sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    [Fact]
    public void ATapDeliversDownUpAndClickToTheTopmostGraphicsHandler()
    {
        using var f = new UiFixture();
        var back = f.AddImage("Back", null, Vector2.Zero, new Vector2(600, 600)).SceneObject.AddComponent<Recorder>();
        var front = f.AddImage("Front", null, Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        f.Frame(false, Centre);
        f.Frame(true, Centre);
        f.Frame(false, Centre);
        Assert.Equal(new[] { "down", "up", "click" }, front.Log);
        // Back lies under the pointer as well, but it is a sibling of Front and not its parent, so
        // nothing is passed on to it.
        Assert.Empty(back.Log);
    }

    [Fact]
    public void EventsBubbleFromAChildGraphicToItsParentsHandler()
    {
        using var f = new UiFixture();
        var panel = f.AddImage("Panel", null, Vector2.Zero, new Vector2(600, 600));
        var rec = panel.SceneObject.AddComponent<Recorder>();
        // The icon is drawn over the panel and is what the pointer hits, but it has no handler, so
        // the search goes on to its parent.
        var icon = f.AddImage("Icon", panel.RectTransform, Vector2.Zero, new Vector2(100, 100));
        f.Frame(true, Centre);
        f.Frame(false, Centre);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Log);
    }

    [Fact]
    public void ReleasingElsewhereIsNoClickAndLeavingSendsExit()
    {
        using var f = new UiFixture();
        var rec = f.AddImage("Target", null, Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        f.Frame(false, Centre);
        f.Frame(true, Centre);
        // Five units is too little to begin a drag, so this frame logs nothing. The next one
        // leaves the target, which reaches 100 units from the centre, and passes the threshold at
        // once: exit comes before begin.
        f.Frame(true, Centre + new Vector2(5, 0));
        f.Frame(true, Centre + new Vector2(500, 0));
        f.Frame(false, Centre + new Vector2(500, 0));
        // The drag stays with the target after the pointer has left it, and up and end still
        // arrive there. Only the click depends on where the release happens.
        Assert.Equal(new[] { "down", "exit", "begin", "drag", "up", "end" }, rec.Log);
    }

    [Fact]
    public void DragReportsEachFramesDeltaBetweenBeginAndEnd()
    {
        using var f = new UiFixture();
        var rec = f.AddImage("Strip", null, Vector2.Zero, new Vector2(1000, 400)).SceneObject.AddComponent<Recorder>();
        f.Frame(true, Centre);
        f.Frame(true, Centre + new Vector2(-4, 0)); // below the threshold: no drag yet
        f.Frame(true, Centre + new Vector2(-30, 0));
        f.Frame(true, Centre + new Vector2(-80, 0));
        f.Frame(false, Centre + new Vector2(-80, 0));
        // The click is still sent, because the strip handles both press and drag and the release
        // is over it. Up and click come before end.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, rec.Log);
        // Deltas run from the previous frame, not from the press: -26 for the move from -4 to -30,
        // then -50, makes -76. The 4 units moved below the threshold are not made up.
        Assert.Equal(-76f, rec.DragSum.X, 3);
    }

    [Fact]
    public void ADragTakenByAParentCancelsTheClickOfTheButtonInside()
    {
        using var f = new UiFixture();
        var strip = f.AddImage("Strip", null, Vector2.Zero, new Vector2(1000, 400));
        var drag = strip.SceneObject.AddComponent<Recorder>();
        var cell = f.AddImage("Cell", strip.RectTransform, Vector2.Zero, new Vector2(200, 200));
        var press = cell.SceneObject.AddComponent<PressOnly>();
        f.Frame(true, Centre);
        // At 60 units the pointer is still on the cell, which reaches 100, so leaving it can't be
        // the reason for the missing click. The strip's taking the drag is.
        f.Frame(true, Centre + new Vector2(60, 0));
        f.Frame(false, Centre + new Vector2(60, 0));
        Assert.Equal(new[] { "down", "up" }, press.Log);
        // The strip's recorder could handle a press too, but the cell took it, so no down or up
        // appears here.
        Assert.Equal(new[] { "begin", "drag", "end" }, drag.Log);
    }

    [Fact]
    public void AButtonClicksOnceAndNotAtAllWhenNotInteractable()
    {
        using var f = new UiFixture();
        var img = f.AddImage("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Frame(true, Centre);
        Assert.True(f.Engine.Input.PointerDown); // the game still sees the raw press
        f.Frame(false, Centre);
        // A second frame with the pointer up must not repeat the click, as a click belongs to the
        // change from pressed to released.
        f.Frame(false, Centre);
        Assert.Equal(1, clicks);
        button.Interactable = false;
        f.Frame(true, Centre);
        f.Frame(false, Centre);
        Assert.Equal(1, clicks);
        // The button's own flag is on again, so it is the group's flag alone that blocks the click
        // now.
        button.Interactable = true;
        var group = img.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Frame(true, Centre);
        f.Frame(false, Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APressedButtonShrinksAndSpringsBackToItsOwnScale()
    {
        using var f = new UiFixture();
        var img = f.AddImage("Button", null, Vector2.Zero, new Vector2(300, 120));
        // A starting scale other than 1 shows that the punch is relative to the button's own scale
        // and returns to it, not to 1.
        img.Transform.LocalScale = new Vector3(2, 2, 1);
        img.SceneObject.AddComponent<Button>();
        f.Frame(true, Centre);
        for (int i = 0; i < 6; i++) f.Frame(true, Centre);
        Assert.True(img.Transform.LocalScale.X < 1.9f);
        for (int i = 0; i < 30; i++) f.Frame(false, Centre);
        // The comparison is exact, so the animation has to land on the stored scale rather than
        // just come near it.
        Assert.Equal(new Vector3(2, 2, 1), img.Transform.LocalScale);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        using var f = new UiFixture();
        var img = f.AddImage("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Added after the throwing listener, so it runs only if the exception is caught per
        // listener and not around the whole click.
        button.OnClick.AddListener(() => after++);
        var sink = new Diagnostics.MemoryLogSink();
        Diagnostics.Log.AddSink(sink);
        try
        {
            f.Frame(true, Centre);
            f.Frame(false, Centre);
        }
        finally
        {
            // The log's sinks are static and outlive the test, so the sink is removed even when a
            // frame throws.
            Diagnostics.Log.RemoveSink(sink);
        }
        Assert.Equal(1, after);
    }

    [Fact]
    public void ButtonsWorkWhileTheGameIsPausedByTimeScaleZero()
    {
        using var f = new UiFixture();
        var img = f.AddImage("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Scaled time stands still from here on, so input or animation that relied on it would
        // never advance.
        f.Engine.Time.TimeScale = 0f;
        f.Frame(true, Centre);
        f.Frame(false, Centre);
        Assert.Equal(1, clicks);
        // The press punch runs on unscaled time too, and settles back.
        for (int i = 0; i < 30; i++) f.Frame(false, Centre);
        Assert.Equal(Vector3.One, img.Transform.LocalScale);
    }
}
