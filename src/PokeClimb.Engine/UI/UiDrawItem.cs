using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.UI;

/// <summary>A run of the draw list that shares one texture (null: plain colour) or one kind of glyphs.</summary>
public struct UiDrawItem
{
    public UiDrawItemKind Kind;
    public Texture? Texture;
    public int Start;
    public int Count;

    /// <summary>Whether <see cref="Clip"/> limits this run.</summary>
    public bool HasClip;

    /// <summary>Screen pixels (origin bottom-left) outside of which nothing of this run shows.</summary>
    public Maths.Rect Clip;
}
