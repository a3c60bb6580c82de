namespace PokeClimb.Engine.UI;

public enum UiDrawItemKind
{
    /// <summary>Triangles from the vertex list, three vertices each.</summary>
    Triangles,

    /// <summary>Characters from the glyph list.</summary>
    Glyphs,
}
