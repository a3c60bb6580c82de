
namespace PokeClimb.Engine.Text;

/// <summary>How a text is laid out: size (in the label's units), alignment, wrapping and tags.</summary>
public struct TextSettings
{
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool RichText;
    public bool Bold;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing;

    /// <summary>Extra advance per character, as a fraction of the size.</summary>
    public float CharacterSpacing;

    public static TextSettings Default(float size) => new()
    {
        FontSize = size,
        Alignment = TextAnchor.MiddleCenter,
        Wrap = true,
        RichText = true,
        LineSpacing = 1f,
    };
}
