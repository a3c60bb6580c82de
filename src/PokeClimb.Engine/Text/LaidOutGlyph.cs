using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Text;

/// <summary>
/// One placed character or inline sprite: the left end of its baseline in the label's local space
/// (x right, y up), its font size, and the colour a tag gave it (when <see cref="HasColor"/>).
/// </summary>
public struct LaidOutGlyph
{
    public int Codepoint;

    /// <summary>Index of the inline sprite (the coin icon is 0), or -1 for a character.</summary>
    public int SpriteIndex;

    public float X;
    public float Y;
    public float Size;
    public float Advance;
    public Color Color;
    public bool HasColor;
    public bool Bold;
    public int Line;

    public readonly bool IsSprite => SpriteIndex >= 0;

    public readonly bool IsSpace => SpriteIndex < 0 && (Codepoint == ' ' || Codepoint == '\t' || Codepoint == 0x3000);
}
