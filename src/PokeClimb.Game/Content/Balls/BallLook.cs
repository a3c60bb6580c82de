using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Content.Balls;

/// <summary>How one skin's ball is painted: body colour, a band colour and whether it has cartoon eyes.</summary>
public readonly record struct BallLook(Color Body, Color Band, Color Beak, bool Eyes = true, float Gloss = 0f);
