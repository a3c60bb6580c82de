using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Gui;

/// <summary>The look of one kind of control.</summary>
public sealed class GuiStyle
{
    /// <summary>Drawn behind the control (tinted by the background colour); null draws a flat fill.</summary>
    public Texture? Background { get; set; }

    public Color Fill { get; set; } = new(0.25f, 0.25f, 0.28f, 0.92f);

    public Color HoverFill { get; set; } = new(0.33f, 0.33f, 0.37f, 0.95f);

    public Color ActiveFill { get; set; } = new(0.18f, 0.18f, 0.2f, 1f);

    public Color TextColor { get; set; } = new(0.94f, 0.94f, 0.94f, 1f);

    public float FontSize { get; set; } = 12f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Inner space between the border and the text.</summary>
    public float Padding { get; set; } = 4f;

    /// <summary>Default height in layout.</summary>
    public float FixedHeight { get; set; } = 20f;

    public bool DrawFill { get; set; } = true;

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}
