using System.Numerics;

namespace PokeClimb.Engine.UI;

/// <summary>The 2D part of an element's world matrix: local x and y axes and the origin, in screen pixels.</summary>
public readonly struct Affine2D
{
    public readonly Vector2 AxisX;
    public readonly Vector2 AxisY;
    public readonly Vector2 Origin;

    public Affine2D(Vector2 axisX, Vector2 axisY, Vector2 origin)
    {
        AxisX = axisX;
        AxisY = axisY;
        Origin = origin;
    }

    public static Affine2D FromMatrix(in Matrix4x4 m) => new(new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22), new Vector2(m.M41, m.M42));

    public Vector2 Apply(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;
}
