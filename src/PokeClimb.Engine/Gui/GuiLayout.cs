namespace PokeClimb.Engine.Gui;

/// <summary>
/// Controls placed automatically: one below the other, or side by side between
/// <see cref="BeginHorizontal"/> and <see cref="EndHorizontal"/>. A width of -1 takes the text's
/// width in a row and the whole width in a column.
/// </summary>
public static class GuiLayout
{
    private static GuiContext C => ImmediateGui.Context;

    private static Maths.Rect Next(string text, GuiStyle style, float width)
    {
        var c = C;
        if (width < 0f && c.InHorizontal) width = c.TextWidth(text, style);
        return c.NextRect(width, style.FixedHeight);
    }

    public static void Label(string text, float width = -1f) => C.Label(Next(text, C.Skin.Label, width), text);

    public static bool Button(string text, float width = -1f) => C.Button(Next(text, C.Skin.Button, width), text);

    public static bool Toggle(bool value, string text, float width = -1f)
    {
        var style = C.Skin.Toggle;
        if (width < 0f && C.InHorizontal) width = C.TextWidth(text, style) + 20f;
        return C.Toggle(C.NextRect(width, style.FixedHeight), value, text);
    }

    public static string TextField(string text, int maxLength = -1, float width = -1f)
    {
        var style = C.Skin.TextField;
        if (width < 0f && C.InHorizontal) width = 60f;
        return C.TextField(C.NextRect(width, style.FixedHeight), text, maxLength);
    }

    public static int SelectionGrid(int selected, string[] texts, int columns, float width = -1f)
    {
        var c = C;
        int rows = (texts.Length + Math.Max(1, columns) - 1) / Math.Max(1, columns);
        float h = rows * c.Skin.Button.FixedHeight + (rows - 1) * 2f;
        return c.SelectionGrid(c.NextRect(width, h), selected, texts, columns);
    }

    public static void Space(float pixels) => C.Space(pixels);

    public static void BeginHorizontal() => C.BeginHorizontal();

    public static void EndHorizontal() => C.EndHorizontal();
}
