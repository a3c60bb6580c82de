using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>
/// The look of one world: its land behind the tower, the two main colours of its scenery, and the
/// fog that melts the distance into the horizon.
/// </summary>
public sealed record WorldStyle(
    string Name,
    Color Ground,
    Color Backdrop,
    Color BackdropAccent,
    Color Fog,
    WorldBackdropShape Shape,
    float FogStart = 45f,
    float FogEnd = 330f)
{
    /// <summary>Fog end with the ball at the goal: the view opens up by half as the ball climbs.</summary>
    public float FogEndAtGoal => FogEnd * 1.5f;
}
