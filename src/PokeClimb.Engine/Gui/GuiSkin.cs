using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Gui;

/// <summary>The styles of every control kind; edit them (and restore them) to change the look.</summary>
public sealed class GuiSkin
{
    public GuiStyle Box { get; set; } = new() { Fill = new Color(0.12f, 0.12f, 0.14f, 0.85f), Alignment = TextAnchor.UpperCenter };

    public GuiStyle Button { get; set; } = new();

    public GuiStyle Toggle { get; set; } = new() { Alignment = TextAnchor.MiddleLeft, Fill = new Color(0f, 0f, 0f, 0f), HoverFill = new Color(1f, 1f, 1f, 0.08f), ActiveFill = new Color(0f, 0f, 0f, 0.2f) };

    public GuiStyle Label { get; set; } = new() { DrawFill = false, Alignment = TextAnchor.MiddleLeft, Padding = 2f };

    public GuiStyle TextField { get; set; } = new() { Fill = new Color(0.08f, 0.08f, 0.09f, 1f), HoverFill = new Color(0.1f, 0.1f, 0.12f, 1f), ActiveFill = new Color(0.05f, 0.05f, 0.06f, 1f), Alignment = TextAnchor.MiddleLeft };

    public GuiStyle Window { get; set; } = new() { Fill = new Color(0.16f, 0.16f, 0.18f, 0.95f), Alignment = TextAnchor.UpperCenter, FixedHeight = 18f };

    /// <summary>Highlight of the selected cell of a selection grid and of a toggle that is on.</summary>
    public Color SelectedFill { get; set; } = new(0.25f, 0.5f, 0.85f, 1f);
}
