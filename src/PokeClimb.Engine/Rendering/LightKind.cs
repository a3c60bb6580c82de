/*
 * The kinds a Light can be; a new Light starts as Directional.
 */
namespace PokeClimb.Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
}
