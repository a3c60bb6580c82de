namespace PokeClimb.Desktop.Window;

/// <summary>What the window shows on its very first frame, while the game builds its first scene behind it.</summary>
public sealed class SplashScreen
{
    public Engine.Maths.Color Background { get; init; } = new(0.45f, 0.75f, 1f);

    /// <summary>The logo, centred (stored bottom row first, like every texture).</summary>
    public Engine.Rendering.Texture? Logo { get; init; }

    /// <summary>A line under the logo, or null.</summary>
    public string? Caption { get; init; }
}
