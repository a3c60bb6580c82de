/*
 * Forwards immediate-mode GUI calls to the GuiContext of the current engine's GuiSystem and keeps
 * no state itself. Calls belong in OnGui, which GuiSystem.RunPass runs between BeginPass and
 * EndPass.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Gui;

/// <summary>The immediate GUI of the running engine, for use inside <see cref="GuiComponent.OnGui"/>.</summary>
public static class ImmediateGui
{
    /// <summary>
    /// Looked up on every access, so it follows whichever engine is current.
    /// </summary>
    public static GuiContext Context => GameEngine.Current.GetSystem<GuiSystem>().Context;

    /// <summary>
    /// RunPass resets this to Identity before each component's OnGui, so a change does not reach
    /// the next component.
    /// </summary>
    public static GuiTransform Matrix
    {
        get => Context.Matrix;
        set => Context.Matrix = value;
    }

    public static Color BackgroundColor
    {
        get => Context.BackgroundColor;
        set => Context.BackgroundColor = value;
    }

    /// <summary>
    /// Not reset between components by RunPass, unlike the matrix and background colour; restore
    /// any edited style.
    /// </summary>
    public static GuiSkin Skin => Context.Skin;

    public static void Label(Rect r, string text) => Context.Label(r, text);

    public static void Box(Rect r, string text, GuiStyle? style = null) => Context.Box(r, text, style);

    public static bool Button(Rect r, string text) => Context.Button(r, text);

    public static bool Toggle(Rect r, bool value, string text) => Context.Toggle(r, value, text);

    public static string TextField(Rect r, string text, int maxLength = -1) => Context.TextField(r, text, maxLength);

    /// <summary>
    /// The rectangle covers all rows: GuiLayout reserves 3 * 20 + 2 * 2 = 64 for 5 texts in 2
    /// columns at button height 20.
    /// </summary>
    public static int SelectionGrid(Rect r, int selected, string[] texts, int columns) => Context.SelectionGrid(r, selected, texts, columns);

    public static Rect Window(int id, Rect rect, Action<int> contents, string title) => Context.Window(id, rect, contents, title);

    public static void DragWindow(Rect area) => Context.DragWindow(area);

    /// <summary>Consumes the pointer events of this pass.</summary>
    public static void UseEvent() => Context.UseEvent();
}
