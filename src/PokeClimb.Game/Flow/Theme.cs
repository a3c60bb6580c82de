using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Flow;

/// <summary>The named colours of a level, built from one entry of <see cref="Constants.colors"/>.</summary>
public sealed class Theme
{
    public Color groundColor;
    public Color treeColor;
    public Color skyColor;
    public Color ballColor;
    public Color strokeColor = Color.White;
    public Color fogColor;

    /// <summary>Stroke white, every other colour (0, 0, 0, 0); the save file fills the rest in.</summary>
    public Theme()
    {
    }

    /// <summary>Ground, tree, sky and ball from the first four entries; stroke white, fog clear.</summary>
    public Theme(IReadOnlyList<Color> colors)
    {
        if (colors.Count < 4) throw new ArgumentException("a theme needs at least four colours", nameof(colors));
        groundColor = colors[0];
        treeColor = colors[1];
        skyColor = colors[2];
        ballColor = colors[3];
    }

    public Theme Clone() => (Theme)MemberwiseClone();
}
