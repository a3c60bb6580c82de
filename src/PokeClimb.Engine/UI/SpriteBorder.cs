namespace PokeClimb.Engine.UI;

/// <summary>Slicing borders of a sprite in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static SpriteBorder All(float v) => new(v, v, v, v);

    public bool IsEmpty => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}
