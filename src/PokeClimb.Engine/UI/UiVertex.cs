using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>A corner of a drawn triangle: screen pixels (origin bottom-left), texture coordinates (v up) and colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
