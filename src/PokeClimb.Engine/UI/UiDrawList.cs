using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.UI;

/// <summary>
/// What the user interface draws this frame, in order: triangles (screen pixels, origin bottom-left)
/// and glyph runs. Backends draw the items as they come; the buffers are reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[1024];
    private UiGlyph[] glyphs = new UiGlyph[256];
    private UiDrawItem[] items = new UiDrawItem[128];

    public int VertexCount { get; private set; }

    public int GlyphCount { get; private set; }

    public int ItemCount { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<UiGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);

    public ReadOnlySpan<UiDrawItem> Items => items.AsSpan(0, ItemCount);

    /// <summary>
    /// Maps world space to the list's 2D space: identity for screen canvases (world units are
    /// pixels there), the inverse of the canvas's matrix for a canvas in the scene, whose list is
    /// then in the canvas's own plane.
    /// </summary>
    public Matrix4x4 WorldToDraw { get; set; } = Matrix4x4.Identity;

    /// <summary>An element's local-to-draw mapping.</summary>
    public Affine2D ToDrawSpace(Core.Transform t) =>
        Affine2D.FromMatrix(WorldToDraw.IsIdentity ? t.LocalToWorldMatrix : t.LocalToWorldMatrix * WorldToDraw);

    private bool hasClip;
    private Rect clip;

    public void Clear()
    {
        VertexCount = 0;
        GlyphCount = 0;
        ItemCount = 0;
        hasClip = false;
    }

    /// <summary>Limits what is added from now on to a screen rectangle (a mask); null lifts the limit.</summary>
    public void SetClip(Rect? rect)
    {
        hasClip = rect.HasValue;
        clip = rect ?? default;
    }

    /// <summary>Adds one triangle drawn with the texture (null for plain colour).</summary>
    public void AddTriangle(Texture? texture, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        BeginRun(UiDrawItemKind.Triangles, texture, 3);
        vertices[VertexCount++] = a;
        vertices[VertexCount++] = b;
        vertices[VertexCount++] = c;
        items[ItemCount - 1].Count += 3;
    }

    /// <summary>Adds a quad given its corners counter-clockwise from bottom-left.</summary>
    public void AddQuad(Texture? texture, in UiVertex bl, in UiVertex tl, in UiVertex tr, in UiVertex br)
    {
        AddTriangle(texture, bl, tl, tr);
        AddTriangle(texture, bl, tr, br);
    }

    /// <summary>Adds a quad of a local rectangle mapped through a 2D affine transform.</summary>
    public void AddRect(Texture? texture, in Affine2D m, Rect local, Rect uv, Color color)
    {
        var bl = new UiVertex(m.Apply(new Vector2(local.XMin, local.YMin)), new Vector2(uv.XMin, uv.YMin), color);
        var tl = new UiVertex(m.Apply(new Vector2(local.XMin, local.YMax)), new Vector2(uv.XMin, uv.YMax), color);
        var tr = new UiVertex(m.Apply(new Vector2(local.XMax, local.YMax)), new Vector2(uv.XMax, uv.YMax), color);
        var br = new UiVertex(m.Apply(new Vector2(local.XMax, local.YMin)), new Vector2(uv.XMax, uv.YMin), color);
        AddQuad(texture, bl, tl, tr, br);
    }

    public void AddGlyph(in UiGlyph glyph)
    {
        BeginRun(UiDrawItemKind.Glyphs, null, 0);
        if (GlyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[GlyphCount++] = glyph;
        items[ItemCount - 1].Count++;
    }

    private void BeginRun(UiDrawItemKind kind, Texture? texture, int vertexRoom)
    {
        if (VertexCount + vertexRoom > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        if (ItemCount > 0)
        {
            ref var last = ref items[ItemCount - 1];
            if (last.Kind == kind && ReferenceEquals(last.Texture, texture) && last.HasClip == hasClip && (!hasClip || last.Clip == clip)) return;
        }
        if (ItemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[ItemCount++] = new UiDrawItem
        {
            Kind = kind,
            Texture = texture,
            Start = kind == UiDrawItemKind.Glyphs ? GlyphCount : VertexCount,
            Count = 0,
            HasClip = hasClip,
            Clip = clip,
        };
    }
}
