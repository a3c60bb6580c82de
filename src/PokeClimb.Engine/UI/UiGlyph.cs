using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>
/// One character to draw from a font atlas. A point (u, v) of the glyph, in em units from the
/// baseline's left end (v up), lands at Origin + (AxisX * u + AxisY * v) * Size on the screen.
/// Outline width and shadow offset are in em units too.
/// </summary>
public struct UiGlyph
{
    public int Codepoint;
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public float Size;
    public Color Face;
    public Color Outline;
    public float OutlineWidth;
    public Color Shadow;
    public Vector2 ShadowOffset;
    public bool Bold;
}
