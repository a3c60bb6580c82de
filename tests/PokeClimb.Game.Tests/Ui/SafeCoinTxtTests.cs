/*
 * Checks how a coin label pins itself to the top right corner of the screen's safe area. Applying
 * the area writes a log message, so the tests count those messages to see how often it happened,
 * and read the panel's anchors to see the result. The log sink is attached before a test body runs
 * and removed again in Dispose.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

[Collection("Engine")]
public class SafeCoinTxtTests : IDisposable
{
    /// <summary>
    /// The anchors are fractions of this size, so 1000 by 2000 keeps the expected values easy to
    /// work out.
    /// </summary>
    private readonly GameEngine engine = new(new EngineOptions { ScreenWidth = 1000, ScreenHeight = 2000 });
    private readonly MemoryLogSink logs = new();

    public SafeCoinTxtTests() => Log.AddSink(logs);

    public void Dispose()
    {
        // The log is shared by the whole process, so a sink left behind would go on receiving
        // messages from later tests.
        Log.RemoveSink(logs);
        engine.Dispose();
    }

    private int Applied => logs.Count("New safe area applied");

    private SafeCoinTxt MakePin()
    {
        var canvas = UiObjects.CreateCanvas();
        var r = UiObjects.Create("Coins", canvas.RectTransform);
        r.SizeDelta = new Vector2(300f, 80f);
        return r.SceneObject.AddComponent<SafeCoinTxt>();
    }

    /// <summary>
    /// The right edge is (0 + 900) / 1000 = 0.9 and the top is (100 + 1800) / 2000 = 0.95. Both
    /// anchors sit on that one point, so the label keeps its size of 300 by 80. Ten frames with the
    /// same area must log only once; the second area moves the right edge to 1 while the top stays
    /// at 0.95.
    /// </summary>
    [Fact]
    public void An_unchanged_safe_area_is_applied_once_and_a_new_one_again()
    {
        engine.Screen.SafeArea = new Rect(0f, 100f, 900f, 1800f);
        var pin = MakePin();
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
        Assert.Equal(1, Applied);
        Assert.Contains("New safe area applied to Coins: x=0, y=100, w=900, h=1800 on full extents w=1000, h=2000", logs.Messages);
        Assert.Equal(new Vector2(0.9f, 0.95f), pin.Panel!.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.95f), pin.Panel.AnchorMax);
        Assert.Equal(new Vector2(300f, 80f), pin.Panel.Size);

        engine.Screen.SafeArea = new Rect(0f, 0f, 1000f, 1900f);
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
        Assert.Equal(2, Applied);
        Assert.Equal(new Vector2(1f, 0.95f), pin.Panel.AnchorMax);
    }

    [Fact]
    public void A_safe_area_of_nothing_is_never_applied()
    {
        engine.Screen.SafeArea = new Rect(0f, 0f, 0f, 0f);
        MakePin();
        engine.Step(1f / 60f);
        Assert.Equal(0, Applied);
    }
}
