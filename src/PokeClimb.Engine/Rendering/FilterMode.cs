/*
 * How a texture is sampled; Texture.Filter holds the choice, Bilinear unless changed.
 */
namespace PokeClimb.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}
