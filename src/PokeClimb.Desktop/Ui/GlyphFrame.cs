using System.Numerics;

namespace PokeClimb.Desktop.Ui;

/// <summary>Where a glyph goes: its baseline-left point, the directions of one em along x and y, and its size.</summary>
internal struct GlyphFrame
{
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public Vector3 Origin3;
    public Vector3 Axis3X;
    public Vector3 Axis3Y;
    public float Size;
}
