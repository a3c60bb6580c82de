using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>The look of one world: the ground patch round the tower, the horizon and the fog.</summary>
public sealed record WorldStyle(
    string Name,
    Color Ground,
    Color Backdrop,
    Color BackdropAccent,
    Color Fog,
    WorldBackdropShape Shape,
    bool Glowing = false);
