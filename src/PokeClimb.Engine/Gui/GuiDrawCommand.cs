using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Gui;

/// <summary>One thing the immediate GUI draws, in screen pixels with the origin top-left (y down).</summary>
public struct GuiDrawCommand
{
    public GuiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public Texture? Texture;
    public string? Text;
    public float FontSize;
    public TextAnchor Alignment;
}
