using System.Numerics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Gui;

/// <summary>
/// The state of the immediate GUI for one pass: the frame's pointer and key events (in GUI units,
/// origin top-left, y down), the controls' ids, which control holds the pointer or the keyboard, the
/// transform and colours, and the draw list the pass produces. A control that acts on an event
/// consumes it, so controls after it do not see it.
/// </summary>
public sealed class GuiContext
{
    private readonly List<LayoutGroup> groups = new();
    private readonly Dictionary<int, Vector2> windowDrags = new();
    private int nextId;
    private int hotControl;
    private int keyboardControl;
    private int draggingWindow;
    private Vector2 windowOffset;
    private Rect windowRect;
    private int currentWindow;
    private bool inWindow;

    private struct LayoutGroup
    {
        public bool Horizontal;
        public Vector2 Origin;
        public Vector2 Cursor;
        public float Width;
        public float Extent;
    }

    public GuiSkin Skin { get; set; } = new();

    public GuiDrawList DrawList { get; } = new();

    /// <summary>Maps GUI units to screen pixels; set it before drawing.</summary>
    public GuiTransform Matrix { get; set; } = GuiTransform.Identity;

    /// <summary>Tints the background of the controls drawn after it is set.</summary>
    public Color BackgroundColor { get; set; } = Color.White;

    public Color ContentColor { get; set; } = Color.White;

    /// <summary>Space between controls laid out automatically.</summary>
    public float Spacing { get; set; } = 4f;

    // The frame's events, in screen pixels top-left.
    public Vector2 PointerScreen { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool BackspacePressed { get; private set; }
    public bool EnterPressed { get; private set; }

    public bool DownUsed { get; private set; }
    public bool UpUsed { get; private set; }
    private bool keysUsed;

    /// <summary>Whether a control of this pass took the pointer (the UI then leaves the press alone).</summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>The pointer in GUI units (after the transform, inside the current window).</summary>
    public Vector2 MousePosition => Matrix.Inverse(PointerScreen) - windowOffset;

    /// <summary>Starts a pass with this frame's input; the screen height flips the pointer to a top-left origin.</summary>
    public void BeginPass(InputState input, int screenHeight)
    {
        var p = input.PointerPosition;
        PointerScreen = new Vector2(p.X, screenHeight - p.Y);
        PointerDelta = new Vector2(input.PointerDelta.X, -input.PointerDelta.Y);
        PointerDown = input.PointerDown;
        PointerUp = input.PointerUp;
        PointerHeld = input.PointerHeld;
        TypedText = input.TypedText;
        BackspacePressed = input.GetKeyDown(Key.Backspace);
        EnterPressed = input.GetKeyDown(Key.Enter);
        DownUsed = UpUsed = keysUsed = false;
        PointerCaptured = hotControl != 0 || draggingWindow != 0;
        nextId = 0;
        groups.Clear();
        DrawList.Clear();
        Matrix = GuiTransform.Identity;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        windowOffset = Vector2.Zero;
        inWindow = false;
    }

    /// <summary>Ends the pass: a press nobody took clears the keyboard focus, a release ends any hold.</summary>
    public void EndPass()
    {
        if (PointerDown && !DownUsed) keyboardControl = 0;
        if (PointerUp)
        {
            hotControl = 0;
            draggingWindow = 0;
        }
    }

    /// <summary>Consumes the pointer events of this pass so later controls ignore them.</summary>
    public void UseEvent()
    {
        DownUsed = true;
        UpUsed = true;
        PointerCaptured = true;
    }

    public int GetControlId() => ++nextId;

    public int KeyboardControl => keyboardControl;

    // Drawing helpers --------------------------------------------------------------------------

    private Rect ToScreen(Rect r)
    {
        var a = Matrix.Apply(new Vector2(r.X, r.Y) + windowOffset);
        var b = Matrix.Apply(new Vector2(r.XMax, r.YMax) + windowOffset);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private float ScreenSize(float units) => units * MathF.Abs(Matrix.Scale.Y);

    private void DrawFill(Rect r, Color c, Texture? tex)
    {
        if (c.A <= 0f && tex == null) return;
        DrawList.Add(new GuiDrawCommand { Kind = GuiDrawKind.Rect, Rect = ToScreen(r), Color = c, Texture = tex });
    }

    private void DrawText(Rect r, string text, GuiStyle style, Color? color = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        GlyphSet.Register(text);
        var inner = new Rect(r.X + style.Padding, r.Y, MathF.Max(0f, r.Width - 2 * style.Padding), r.Height);
        DrawList.Add(new GuiDrawCommand
        {
            Kind = GuiDrawKind.Text,
            Rect = ToScreen(inner),
            Color = (color ?? style.TextColor) * ContentColor,
            Text = text,
            FontSize = ScreenSize(style.FontSize),
            Alignment = style.Alignment,
        });
    }

    private void DrawBackground(Rect r, GuiStyle style, bool hover, bool active)
    {
        if (!style.DrawFill) return;
        var fill = active ? style.ActiveFill : hover ? style.HoverFill : style.Fill;
        if (style.Background != null) fill = Color.White;
        // The dark skin would swallow a tint, so a background colour mostly replaces the fill.
        if (BackgroundColor != Color.White && style.Background == null) fill = Color.Lerp(fill, BackgroundColor, 0.8f).WithAlpha(fill.A * BackgroundColor.A);
        else fill *= BackgroundColor;
        DrawFill(r, fill, style.Background);
    }

    private bool Contains(Rect r) => r.Contains(MousePosition);

    /// <summary>Width of a text in a style, in GUI units.</summary>
    public float TextWidth(string text, GuiStyle style)
    {
        var m = TextMetrics.Provider;
        float w = 0f;
        foreach (var ch in text) w += m.Advance(ch);
        return w * style.FontSize + style.Padding * 2f;
    }

    // Controls ----------------------------------------------------------------------------------

    public void Label(Rect r, string text) => DrawText(r, text, Skin.Label);

    public void Box(Rect r, string text, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        DrawBackground(r, style, false, false);
        DrawText(new Rect(r.X, r.Y, r.Width, MathF.Min(r.Height, style.FixedHeight)), text, style);
    }

    /// <summary>True once, on the release of a press that began on this button, over it.</summary>
    public bool Button(Rect r, string text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = GetControlId();
        bool over = Contains(r);
        bool clicked = HandleClick(id, over);
        DrawBackground(r, style, over, hotControl == id);
        DrawText(r, text, style);
        return clicked;
    }

    private bool HandleClick(int id, bool over)
    {
        if (PointerDown && !DownUsed && over)
        {
            hotControl = id;
            DownUsed = true;
            PointerCaptured = true;
        }
        if (PointerUp && !UpUsed && hotControl == id)
        {
            hotControl = 0;
            UpUsed = true;
            return over;
        }
        return false;
    }

    public bool Toggle(Rect r, bool value, string text)
    {
        var style = Skin.Toggle;
        int id = GetControlId();
        bool over = Contains(r);
        if (HandleClick(id, over)) value = !value;
        DrawBackground(r, style, over, hotControl == id);
        float box = MathF.Min(14f, r.Height - 4f);
        var check = new Rect(r.X + 2f, r.Y + (r.Height - box) * 0.5f, box, box);
        DrawFill(check, new Color(0.08f, 0.08f, 0.09f, 1f) * BackgroundColor, null);
        if (value) DrawFill(new Rect(check.X + 3f, check.Y + 3f, box - 6f, box - 6f), Skin.SelectedFill, null);
        DrawText(new Rect(r.X + box + 4f, r.Y, r.Width - box - 4f, r.Height), text, style);
        return value;
    }

    /// <summary>
    /// A one-line text field: a press on it takes the keyboard; typed characters are appended and
    /// Backspace removes the last one. The text never grows beyond <paramref name="maxLength"/>
    /// (a negative length means no limit); a longer text handed in is cut to it.
    /// </summary>
    public string TextField(Rect r, string text, int maxLength = -1)
    {
        text ??= "";
        var style = Skin.TextField;
        int id = GetControlId();
        bool over = Contains(r);
        if (PointerDown && !DownUsed && over)
        {
            keyboardControl = id;
            hotControl = id;
            DownUsed = true;
            PointerCaptured = true;
        }
        if (keyboardControl == id && !keysUsed)
        {
            string before = text;
            if (BackspacePressed && text.Length > 0) text = text.Substring(0, text.Length - 1);
            if (TypedText.Length > 0) text = Append(text, TypedText, maxLength);
            if (!ReferenceEquals(before, text) || TypedText.Length > 0 || BackspacePressed) keysUsed = true;
        }
        if (maxLength >= 0 && text.Length > maxLength) text = text.Substring(0, maxLength);
        DrawBackground(r, style, over, keyboardControl == id);
        DrawText(r, text, style);
        if (keyboardControl == id)
        {
            // The caret after the text.
            float x = MathF.Min(r.XMax - 2f, r.X + TextWidth(text, style) - style.Padding);
            DrawFill(new Rect(x, r.Y + 3f, 1.5f, MathF.Max(1f, r.Height - 6f)), style.TextColor, null);
        }
        return text;
    }

    private static string Append(string text, string typed, int maxLength)
    {
        var sb = new System.Text.StringBuilder(text);
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (maxLength >= 0 && sb.Length >= maxLength) break;
            sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>A grid of buttons in rows of <paramref name="columns"/>; returns the picked index.</summary>
    public int SelectionGrid(Rect r, int selected, string[] texts, int columns)
    {
        if (texts.Length == 0) return selected;
        columns = Math.Max(1, columns);
        int rows = (texts.Length + columns - 1) / columns;
        float gap = 2f;
        float cw = (r.Width - gap * (columns - 1)) / columns;
        float ch = (r.Height - gap * (rows - 1)) / rows;
        var style = Skin.Button;
        for (int i = 0; i < texts.Length; i++)
        {
            int id = GetControlId();
            var cell = new Rect(r.X + (i % columns) * (cw + gap), r.Y + (i / columns) * (ch + gap), cw, ch);
            bool over = Contains(cell);
            if (HandleClick(id, over)) selected = i;
            if (i == selected) DrawFill(cell, Skin.SelectedFill * BackgroundColor, null);
            else DrawBackground(cell, style, over, hotControl == id);
            DrawText(cell, texts[i], style);
        }
        return selected;
    }

    /// <summary>
    /// A window: its background and title, then the contents drawn by <paramref name="contents"/>
    /// with coordinates relative to the window. Returns the rectangle, moved if it is being dragged
    /// (see <see cref="DragWindow"/>).
    /// </summary>
    public Rect Window(int id, Rect rect, Action<int> contents, string title)
    {
        if (draggingWindow == id && PointerHeld)
        {
            var d = new Vector2(PointerDelta.X / SafeScale(Matrix.Scale.X), PointerDelta.Y / SafeScale(Matrix.Scale.Y));
            rect = new Rect(rect.X + d.X, rect.Y + d.Y, rect.Width, rect.Height);
        }
        var style = Skin.Window;
        DrawBackground(rect, style, false, false);
        DrawText(new Rect(rect.X, rect.Y, rect.Width, style.FixedHeight), title, style);
        var savedOffset = windowOffset;
        var savedRect = windowRect;
        int savedWindow = currentWindow;
        bool savedIn = inWindow;
        windowOffset = savedOffset + new Vector2(rect.X, rect.Y);
        windowRect = rect;
        currentWindow = id;
        inWindow = true;
        int groupDepth = groups.Count;
        groups.Add(new LayoutGroup { Horizontal = false, Origin = new Vector2(6f, style.FixedHeight + 4f), Cursor = new Vector2(6f, style.FixedHeight + 4f), Width = rect.Width - 12f });
        DrawList.Add(new GuiDrawCommand { Kind = GuiDrawKind.Clip, Rect = ToScreen(new Rect(0, 0, rect.Width, rect.Height)) });
        try
        {
            contents(id);
        }
        finally
        {
            DrawList.Add(new GuiDrawCommand { Kind = GuiDrawKind.Clip, Rect = default });
            groups.RemoveRange(groupDepth, groups.Count - groupDepth);
            windowOffset = savedOffset;
            windowRect = savedRect;
            currentWindow = savedWindow;
            inWindow = savedIn;
        }
        // A press inside the window that no control took still belongs to the window.
        if (PointerDown && !DownUsed && rect.Contains(Matrix.Inverse(PointerScreen) - windowOffset))
        {
            DownUsed = true;
            PointerCaptured = true;
        }
        return rect;
    }

    private static float SafeScale(float s) => MathF.Abs(s) < 1e-6f ? 1e-6f : s;

    /// <summary>Inside a window: a press in this area (window coordinates) drags the window.</summary>
    public void DragWindow(Rect area)
    {
        if (!inWindow) return;
        if (PointerDown && !DownUsed && area.Contains(MousePosition))
        {
            draggingWindow = currentWindow;
            DownUsed = true;
            PointerCaptured = true;
        }
    }

    // Automatic layout ---------------------------------------------------------------------------

    private ref LayoutGroup Top()
    {
        if (groups.Count == 0) groups.Add(new LayoutGroup { Cursor = new Vector2(0f, 0f), Width = 10000f });
        return ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(groups)[^1];
    }

    /// <summary>The next rectangle of the current layout group.</summary>
    public Rect NextRect(float width, float height)
    {
        ref var g = ref Top();
        if (g.Horizontal)
        {
            var r = new Rect(g.Cursor.X, g.Cursor.Y, width, height);
            g.Cursor.X += width + Spacing;
            g.Extent = MathF.Max(g.Extent, height);
            return r;
        }
        var v = new Rect(g.Cursor.X, g.Cursor.Y, width < 0f ? g.Width : width, height);
        g.Cursor.Y += height + Spacing;
        return v;
    }

    public float AvailableWidth => Top().Width;

    public bool InHorizontal => groups.Count > 0 && Top().Horizontal;

    public void Space(float pixels)
    {
        ref var g = ref Top();
        if (g.Horizontal) g.Cursor.X += pixels;
        else g.Cursor.Y += pixels;
    }

    public void BeginHorizontal()
    {
        ref var g = ref Top();
        var start = g.Cursor;
        float w = g.Width;
        groups.Add(new LayoutGroup { Horizontal = true, Origin = start, Cursor = start, Width = w });
    }

    public void EndHorizontal()
    {
        if (groups.Count < 2) return;
        var h = groups[^1];
        groups.RemoveAt(groups.Count - 1);
        ref var g = ref Top();
        if (g.Horizontal) g.Cursor.X = h.Cursor.X;
        else g.Cursor.Y = h.Origin.Y + h.Extent + Spacing;
    }
}
