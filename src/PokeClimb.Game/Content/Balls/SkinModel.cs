using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Balls;

/// <summary>
/// The look of one skin, built once and shared by every ball, display model and picture of it:
/// the spinning body (painted texture, with what sticks to it merged in), the head pieces that
/// stay upright with the eyes (ears, snouts, leaves, antennae), and the beak's colour.
/// </summary>
public sealed class SkinModel
{
    public required Mesh Body { get; init; }

    public required Texture BodyTexture { get; init; }

    /// <summary>Pieces that do not spin with the ball, in vertex colours; null when the skin has none.</summary>
    public Mesh? Head { get; init; }

    public bool Eyes { get; init; } = true;

    /// <summary>How far the eyes stand off the body, for skins with patches behind them.</summary>
    public float EyeLift { get; init; }

    public Color Beak { get; init; } = new(1f, 0.55f, 0.1f);

    public float Gloss { get; init; }

    public bool Transparent { get; init; }

    /// <summary>Colour of the spikes of the spiky ball.</summary>
    public Color Accent { get; init; } = Color.White;
}
