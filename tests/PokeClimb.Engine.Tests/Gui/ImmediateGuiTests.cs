/*
 * Checks the immediate-mode GUI by playing a scripted pointer and keyboard against real controls.
 * Each test assigns Body, which the Client component calls from OnGui, so the controls are
 * declared anew in every frame and their results land in captured locals. Frame sets the pointer
 * and then steps the engine, and a click therefore takes at least two calls: one held, one
 * released. Some tests also read the draw list the last frame left behind.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Gui;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.Gui;

[Collection("Engine")]
public sealed class ImmediateGuiTests : IDisposable
{
    private readonly GameEngine engine;
    private readonly ScriptedInput input = new();
    private readonly Client client;

    /// <summary>Runs the test's GUI code each frame and records what the controls returned.</summary>
    private sealed class Client : GuiComponent
    {
        /// <summary>
        /// Null until a test sets it; OnGui then draws nothing.
        /// </summary>
        public Action? Body;

        protected internal override void OnGui() => Body?.Invoke();
    }

    public ImmediateGuiTests()
    {
        engine = new GameEngine(new EngineOptions { ScreenWidth = 400, ScreenHeight = 800 });
        // Replaces the input source before the first step, so that the frames see only scripted
        // input.
        engine.Input.Source = input;
        client = new SceneObject("Gui").AddComponent<Client>();
    }

    public void Dispose() => engine.Dispose();

    // GUI coordinates are top-left; the pointer is bottom-left on an 800-high screen.
    private void Frame(bool held, float guiX, float guiY)
    {
        input.Set(held, new Vector2(guiX, 800 - guiY));
        engine.Step(1f / 60f);
    }

    [Fact]
    public void AButtonReturnsTrueOncePerClick()
    {
        int clicks = 0;
        client.Body = () => { if (ImmediateGui.Button(new Rect(10, 10, 100, 30), "Go")) clicks++; };
        Frame(false, 50, 20);
        Frame(true, 50, 20);
        Assert.Equal(0, clicks);
        // Moving while held, still inside the rectangle, must not spoil the click, which is
        // reported on release.
        Frame(true, 52, 22);
        Frame(false, 52, 22);
        Assert.Equal(1, clicks);
        Frame(false, 52, 22);
        Frame(false, 52, 22);
        Assert.Equal(1, clicks);
        // Pressed inside but released outside: no click.
        Frame(true, 50, 20);
        Frame(false, 300, 300);
        Assert.Equal(1, clicks);
        // Pressed outside and released inside: no click either.
        Frame(true, 300, 300);
        Frame(false, 50, 20);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AButtonThatConsumedThePressHidesItFromTheButtonsAfterIt()
    {
        int first = 0, second = 0;
        client.Body = () =>
        {
            // Both buttons share one rectangle, so call order alone decides: the first takes the
            // press and the second must not see it.
            if (ImmediateGui.Button(new Rect(10, 10, 100, 30), "A")) first++;
            if (ImmediateGui.Button(new Rect(10, 10, 100, 30), "B")) second++;
        };
        Frame(true, 50, 20);
        Frame(false, 50, 20);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
    }

    [Fact]
    public void TheGuiTransformScalesControlsAndThePointer()
    {
        int clicks = 0;
        client.Body = () =>
        {
            // Local coordinates are doubled and then offset by (10, 80). The pointer goes the
            // other way: (100, 110) becomes (45, 15), inside the 50 by 20 button, though the raw
            // point is outside it.
            ImmediateGui.Matrix = new GuiTransform(new Vector2(10, 80), new Vector2(2, 2));
            if (ImmediateGui.Button(new Rect(0, 0, 50, 20), "X")) clicks++;
        };
        // The button covers screen x 10..110, y 80..120 (top-left origin).
        Frame(true, 100, 110);
        Frame(false, 100, 110);
        Assert.Equal(1, clicks);
        // Draw commands hold screen coordinates, with the transform already applied.
        var cmd = engine.GetSystem<GuiSystem>().Context.DrawList.Commands[0];
        Assert.Equal(new Rect(10, 80, 100, 40), cmd.Rect);
    }

    [Fact]
    public void ATextFieldTakesTypedTextUpToItsMaximumLength()
    {
        string text = "FF";
        client.Body = () => { text = ImmediateGui.TextField(new Rect(10, 10, 100, 20), text, 6); };
        // Press and release give the field the keyboard focus; without it the typed text would be
        // ignored.
        Frame(true, 20, 15);
        Frame(false, 20, 15);
        // Scripted text is tied to a frame number, and the next Step is FrameCount + 1.
        input.Type(engine.Time.FrameCount + 1, "00AA");
        Frame(false, 20, 15);
        Assert.Equal("FF00AA", text);
        // The field already holds six characters, so both new ones are dropped.
        input.Type(engine.Time.FrameCount + 1, "BB");
        Frame(false, 20, 15);
        Assert.Equal("FF00AA", text);
        input.Tap(engine.Time.FrameCount + 1, Key.Backspace);
        Frame(false, 20, 15);
        Assert.Equal("FF00A", text);
        // A text handed in too long is cut to the maximum.
        text = "123456789";
        Frame(false, 20, 15);
        Assert.Equal("123456", text);
    }

    [Fact]
    public void TypingGoesOnlyToTheFocusedField()
    {
        string a = "", b = "";
        client.Body = () =>
        {
            a = ImmediateGui.TextField(new Rect(10, 10, 100, 20), a, 6);
            b = ImmediateGui.TextField(new Rect(10, 40, 100, 20), b, 6);
        };
        // Due in frame 1, before any click, so no field has the focus and the text goes nowhere.
        input.Type(1, "x");
        Frame(false, 0, 0);
        Assert.Equal("", a + b);
        // y = 45 lies in the second field, which spans 40 to 60; the first ends at 30.
        Frame(true, 20, 45);
        Frame(false, 20, 45);
        input.Type(engine.Time.FrameCount + 1, "12");
        Frame(false, 20, 45);
        Assert.Equal("", a);
        Assert.Equal("12", b);
    }

    [Fact]
    public void ToggleFlipsOnClickAndSelectionGridPicksTheCellInColumns()
    {
        bool on = false;
        int picked = 0;
        var names = new[] { "A", "B", "C", "D", "E" };
        client.Body = () =>
        {
            on = ImmediateGui.Toggle(new Rect(0, 0, 100, 20), on, "Override");
            picked = ImmediateGui.SelectionGrid(new Rect(0, 100, 300, 42), picked, names, 3);
        };
        Frame(true, 5, 5);
        Frame(false, 5, 5);
        Assert.True(on);
        // Two rows of 20 with a gap of 2; "E" is row 2, column 2.
        Frame(true, 150, 135);
        Frame(false, 150, 135);
        Assert.Equal(4, picked);
    }

    [Fact]
    public void AWindowIsDraggedByItsDragAreaAndLaysOutItsContents()
    {
        var rect = new Rect(10, 80, 240, 400);
        int level = -1;
        client.Body = () =>
        {
            // The window hands back its new position, and storing it in rect is what makes a drag
            // last from frame to frame.
            rect = ImmediateGui.Window(1, rect, _ =>
            {
                GuiLayout.Label("Select level:");
                GuiLayout.BeginHorizontal();
                for (int i = 0; i < 3; i++)
                {
                    if (GuiLayout.Button((i + 1).ToString(), 32)) level = i;
                }
                GuiLayout.EndHorizontal();
                // The area is far larger than the window, so it comes after the buttons: they get
                // the first chance at a press, and what they leave starts a drag.
                ImmediateGui.DragWindow(new Rect(0, 0, 10000, 10000));
            }, "Creatives Manager");
        };
        Frame(false, 0, 0);
        // Window at (10, 80): content starts 6 in and below the title; the label is 20 high plus spacing,
        // so the buttons' row starts at y = 80 + 22 + 24 = 126 and button 2 spans x = 16 + 36 .. 16 + 68.
        Frame(true, 10 + 6 + 36 + 10, 126 + 10);
        Frame(false, 10 + 6 + 36 + 10, 126 + 10);
        Assert.Equal(1, level);
        // Dragging an empty part of the window moves it by the pointer's travel.
        Frame(true, 200, 400);
        Frame(true, 230, 420);
        Frame(true, 260, 440);
        Frame(false, 260, 440);
        // The pointer travelled 60 right and 40 down, from (200, 400) to (260, 440), which takes
        // the window from (10, 80) to (70, 120) at the same size.
        Assert.Equal(new Rect(70, 120, 240, 400), rect);
    }

    [Fact]
    public void ABoxDrawsItsStylesBackgroundTextureAndTheNextControlsTakeTheBackgroundColour()
    {
        var tex = new PokeClimb.Engine.Rendering.Texture(2, 2);
        client.Body = () =>
        {
            var saved = ImmediateGui.Skin.Box.Background;
            ImmediateGui.Skin.Box.Background = tex;
            ImmediateGui.Box(new Rect(0, 0, 100, 100), "Title");
            // Put back straight after the call, so the box's draw command must have captured the
            // texture by then; the button below is drawn with the normal skin.
            ImmediateGui.Skin.Box.Background = saved;
            ImmediateGui.BackgroundColor = Color.Yellow;
            ImmediateGui.Button(new Rect(0, 0, 10, 10), "1");
        };
        Frame(false, 500, 500);
        var cmds = engine.GetSystem<GuiSystem>().Context.DrawList.Commands;
        Assert.Same(tex, cmds[0].Texture);
        // The box's commands come first in the list, so the button's background is at index 2.
        var button = cmds[2];
        Assert.Equal(GuiDrawKind.Rect, button.Kind);
        // Yellow has full red and no blue. The loose bounds leave room for the style's own shade
        // to be mixed in.
        Assert.True(button.Color.B < 0.2f && button.Color.R > 0.2f);
    }

    [Fact]
    public void APressTakenByTheGuiDoesNotReachAButtonUnderneath()
    {
        var canvas = UiObjects.CreateCanvas();
        var img = UiObjects.Create<Image>("Under", canvas.RectTransform);
        // Stretched over the whole canvas, so it lies under the GUI button at (50, 50) and is
        // alone at (300, 500).
        img.RectTransform.Stretch();
        var button = img.SceneObject.AddComponent<Button>();
        int canvasClicks = 0, guiClicks = 0;
        button.OnClick.AddListener(() => canvasClicks++);
        client.Body = () => { if (ImmediateGui.Button(new Rect(0, 0, 100, 100), "Top")) guiClicks++; };
        Frame(true, 50, 50);
        Frame(false, 50, 50);
        Assert.Equal(1, guiClicks);
        Assert.Equal(0, canvasClicks);
        // A press away from the GUI must still reach the canvas, which shows that the zero above
        // came from the GUI taking the press and not from a dead button.
        Frame(true, 300, 500);
        Frame(false, 300, 500);
        Assert.Equal(1, canvasClicks);
    }
}
