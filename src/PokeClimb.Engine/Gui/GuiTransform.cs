using System.Numerics;

namespace PokeClimb.Engine.Gui;

/// <summary>Maps GUI units to screen pixels (top-left origin): screen = Translation + Scale * gui.</summary>
public readonly record struct GuiTransform(Vector2 Translation, Vector2 Scale)
{
    public static readonly GuiTransform Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 gui) => Translation + Scale * gui;

    public Vector2 Inverse(Vector2 screen) => new((screen.X - Translation.X) / SafeDiv(Scale.X), (screen.Y - Translation.Y) / SafeDiv(Scale.Y));

    private static float SafeDiv(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;

    /// <summary>A translation-and-scale matrix, as game code often writes it.</summary>
    public static GuiTransform TRS(Vector3 translation, Vector3 scale) => new(new Vector2(translation.X, translation.Y), new Vector2(scale.X, scale.Y));
}
