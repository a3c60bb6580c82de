using System.Numerics;
using Raylib_cs;

namespace PokeClimb.Desktop.Ui;

/// <summary>
/// Emits textured quads of font glyphs through rlgl, switching atlases only when the font changes.
/// Glyph space is em units from the baseline's left end, y up; a <see cref="GlyphFrame"/> maps it
/// to screen pixels (canvas) or world units (labels in the scene).
/// </summary>
internal sealed class GlyphQuads
{
    private uint texture;
    private bool open;
    private bool threeD;

    public void Begin(bool in3D)
    {
        threeD = in3D;
        texture = 0;
        open = false;
    }

    public void End()
    {
        if (open) Rlgl.End();
        open = false;
        Rlgl.SetTexture(0);
        texture = 0;
    }

    private void Use(uint id)
    {
        if (open && id == texture) return;
        if (open) Rlgl.End();
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        texture = id;
        open = true;
    }

    /// <summary>
    /// Draws one glyph: frame.Origin, AxisX and AxisY place the baseline-left point and one em;
    /// <paramref name="offset"/> (em units) shifts it for outlines and shadows; <paramref name="grown"/>
    /// takes it from the font's outline atlas.
    /// </summary>
    public unsafe void Glyph(LoadedFont font, int glyph, in GlyphFrame frame, Vector2 offset, Raylib_cs.Color color, float screenHeight, bool grown = false)
    {
        var f = font.Font;
        var rec = f.Recs[glyph];
        var g = f.Glyphs[glyph];
        float b = font.BaseSize;
        float pad = f.GlyphPadding;
        float left = (g.OffsetX - pad) / b + offset.X;
        float top = font.Ascent - (g.OffsetY - pad) / b + offset.Y;
        float w = (rec.Width + 2 * pad) / b;
        float h = (rec.Height + 2 * pad) / b;
        float tw = f.Texture.Width, th = f.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
        float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        Use(grown && font.OutlineTexture is { } o ? o.Id : f.Texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Counter-clockwise on the screen after the flip: top-left, bottom-left, bottom-right, top-right.
        Vertex(frame, new Vector2(left, top), u0, v0, screenHeight);
        Vertex(frame, new Vector2(left, top - h), u0, v1, screenHeight);
        Vertex(frame, new Vector2(left + w, top - h), u1, v1, screenHeight);
        Vertex(frame, new Vector2(left + w, top), u1, v0, screenHeight);
    }

    private void Vertex(in GlyphFrame frame, Vector2 em, float u, float v, float screenHeight)
    {
        Rlgl.TexCoord2f(u, v);
        if (threeD)
        {
            var p = frame.Origin3 + (frame.Axis3X * em.X + frame.Axis3Y * em.Y) * frame.Size;
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else
        {
            var p = frame.Origin + (frame.AxisX * em.X + frame.AxisY * em.Y) * frame.Size;
            Rlgl.Vertex2f(p.X, screenHeight - p.Y);
        }
    }
}
