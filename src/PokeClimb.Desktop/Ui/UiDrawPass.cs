/*
 * Turns laid-out interface data into rlgl quads by two routes: Draw3D places vertices with a
 * matrix and keeps y up, while Draw2D works in pixels and flips canvas y against the render
 * height. Both send canvas and label text through Layer, which stacks shadow, outline and face,
 * and GlyphQuads emits the result; immediate GUI text calls GlyphQuads directly with one plain
 * face. Rlgl batches vertices and applies state only when the batch is drawn, so the batch is
 * flushed around each depth, culling or scissor change. The GlyphQuads instance is shared, so each
 * Begin needs its End before other geometry is emitted.
 */
using System.Numerics;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Gui;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using Raylib_cs;
using EngineCamera = PokeClimb.Engine.Rendering.Camera;
using EngineColor = PokeClimb.Engine.Maths.Color;
using EngineTexture = PokeClimb.Engine.Rendering.Texture;

namespace PokeClimb.Desktop.Ui;

/// <summary>
/// Draws the user interface: labels placed in the scene inside each camera, then every screen
/// canvas's draw list and the immediate GUI over the finished frame.
/// </summary>
public sealed class UiDrawPass : IDrawPass
{
    private static readonly Vector2[] OutlineDirections = MakeDirections(8);
    private readonly GlyphQuads quads = new();

    public int Order => 1000;

    /// <summary>
    /// Unit vectors at equal angles, counter-clockwise from +x. With n = 8 they are 45 degrees
    /// apart: index 0 is (1, 0), index 1 about (0.71, 0.71), index 2 (0, 1). Layer scales them by a
    /// distance in em.
    /// </summary>
    private static Vector2[] MakeDirections(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return d;
    }

    private static Raylib_cs.Color ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    // Scene labels -----------------------------------------------------------------------------

    public void Draw3D(GameEngine engine, EngineCamera camera)
    {
        var ui = engine.FindSystem<UiSystem>();
        if (ui == null) return;
        // What is already batched must go out with depth writes still on. After this, labels and
        // canvases leave no depth behind, so overlapping coplanar quads layer by the order they
        // are emitted.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // The layer number selects one bit of the camera's mask: layer 5 needs bit 32 to be
            // set.
            if (c.RenderMode != CanvasRenderMode.WorldSpace || c.IsNested || (camera.CullingMask & (1 << c.SceneObject.Layer)) == 0) continue;
            ui.BuildWorldDrawList(c, worldList);
            DrawWorldList(worldList, c.Transform.LocalToWorldMatrix);
        }
        var labels = ui.WorldLabels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!UiFonts.IsLoaded || !l.IsActiveAndEnabled || (camera.CullingMask & (1 << l.SceneObject.Layer)) == 0) continue;
            DrawWorldLabel(l, camera);
        }
        // The labels are still only batched here; they must be drawn before depth writes return,
        // or they would write depth after all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Reused for each world canvas, so its contents must be drawn before the next canvas is built
    /// into it.
    /// </summary>
    private readonly UiDrawList worldList = new();

    /// <summary>A canvas in the scene: its draw list is in the canvas's plane, placed by its matrix.</summary>
    private void DrawWorldList(UiDrawList list, Matrix4x4 m)
    {
        var items = list.Items;
        var verts = list.Vertices;
        var glyphs = list.Glyphs;
        for (int k = 0; k < items.Length; k++)
        {
            ref readonly var item = ref items[k];
            if (item.Kind == UiDrawItemKind.Triangles)
            {
                Rlgl.SetTexture(TextureId(item.Texture));
                Rlgl.Begin(DrawMode.Quads);
                // Three vertices per step, and an incomplete triangle at the end is dropped: with
                // Count = 7 the steps start at 0 and 3, and 6 fails the test because 8 is not
                // below 7.
                for (int i = item.Start; i + 2 < item.Start + item.Count; i += 3)
                {
                    Vertex3(verts[i], m);
                    Vertex3(verts[i + 1], m);
                    Vertex3(verts[i + 2], m);
                    Vertex3(verts[i + 2], m);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                continue;
            }
            if (!UiFonts.IsLoaded) continue;
            quads.Begin(true);
            // Each pass runs over the whole text item before the next begins. Finishing glyph by
            // glyph instead would let one letter's outline or shadow cover its neighbour's face.
            for (int pass = 0; pass < 3; pass++)
            {
                for (int i = item.Start; i < item.Start + item.Count; i++)
                {
                    ref readonly var g = ref glyphs[i];
                    var font = UiFonts.Pick(g.Codepoint);
                    if (font == null || !font.TryGet(g.Codepoint, out int gi)) continue;
                    // The origin takes the matrix's translation, the axes do not. The axes keep
                    // the matrix's scale and are not normalised, so a canvas scaled by 0.01 turns
                    // a glyph of size 50 into one 0.5 world units per em.
                    var frame = new GlyphFrame
                    {
                        Origin3 = Vector3.Transform(new Vector3(g.Origin, 0f), m),
                        Axis3X = Vector3.TransformNormal(new Vector3(g.AxisX, 0f), m),
                        Axis3Y = Vector3.TransformNormal(new Vector3(g.AxisY, 0f), m),
                        Size = g.Size,
                    };
                    // The screen height is passed as 0 because the quads were begun in 3D, where
                    // it is not read.
                    DrawGlyphLayer(font, gi, frame, pass, g, 0f);
                }
            }
            quads.End();
        }
    }

    /// <summary>
    /// Colour and texture coordinate are set before the position, since rlgl attaches the current
    /// values to a vertex when the position is given.
    /// </summary>
    private static void Vertex3(in UiVertex v, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(v.Position, 0f), m);
        Rlgl.Color4ub(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The matrix is asked for per camera, so the same label can be placed differently in each
    /// view. Its two axes are the same for all glyphs and are computed once; only the origin
    /// changes per glyph.
    /// </summary>
    private void DrawWorldLabel(WorldLabel label, EngineCamera camera)
    {
        var layout = label.Layout;
        if (layout.GlyphCount == 0) return;
        var m = label.GetDrawMatrix(camera);
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        var mat = label.FontMaterial;
        var face = mat?.FaceColor ?? EngineColor.White;
        var glyphs = layout.Glyphs;
        // Sprites (the coin) first, as textured quads in the label's plane.
        quads.Begin(true);
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                var frame = new GlyphFrame
                {
                    Origin3 = Vector3.Transform(new Vector3(g.X, g.Y, 0f), m),
                    Axis3X = ax,
                    Axis3Y = ay,
                    Size = g.Size,
                };
                if (g.IsSprite)
                {
                    // Sprites are emitted in the face pass, in glyph order, so they lie above the
                    // shadows and outlines of the whole label.
                    if (pass == 2) DrawWorldSprite(label, g, frame);
                    continue;
                }
                if (g.IsSpace) continue;
                var font = UiFonts.Pick(g.Codepoint);
                if (font == null || !font.TryGet(g.Codepoint, out int gi)) continue;
                var c = (g.HasColor ? g.Color : label.Color) * face;
                DrawLayers(font, gi, frame, pass, c, mat, g.Bold, 0f);
            }
        }
        quads.End();
    }

    /// <summary>
    /// Must be called while the glyph quads are open: it closes them, emits one quad with its own
    /// texture and opens them again. Begin forgets the bound atlas, which makes the next glyph bind
    /// it anew.
    /// </summary>
    private void DrawWorldSprite(WorldLabel label, in LaidOutGlyph g, in GlyphFrame frame)
    {
        var sprites = label.Sprites;
        // An index past the end takes the last sprite: index 5 of 3 sprites gives sprite 2. A null
        // or empty array gives the built-in coin.
        var sprite = sprites != null && sprites.Length > 0 ? sprites[Math.Min(g.SpriteIndex, sprites.Length - 1)] : ProceduralSprites.Coin;
        uint texId = TextureId(sprite.Texture);
        var uv = sprite.UvRect;
        float h = g.Size * GlyphEmitter.SpriteHeight;
        // The width follows the sprite's aspect ratio, so a 32 by 64 sprite is half as wide as it
        // is high. The lower limit of 1 keeps a zero height from dividing by zero.
        float w = h * (sprite.Width / MathF.Max(1f, sprite.Height));
        var o = frame.Origin3 + frame.Axis3X * (g.Size * 0.04f) + frame.Axis3Y * (GlyphEmitter.SpriteBottom * g.Size);
        var x = frame.Axis3X * w;
        var y = frame.Axis3Y * h;
        quads.End();
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        // White leaves the sprite's own colours as they are; the label's colour and material do
        // not tint it.
        Rlgl.Color4ub(255, 255, 255, 255);
        V3(o + y, uv.XMin, uv.YMax);
        V3(o, uv.XMin, uv.YMin);
        V3(o + x, uv.XMax, uv.YMin);
        V3(o + x + y, uv.XMax, uv.YMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
        quads.Begin(true);
    }

    private static void V3(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Resolves a label's material into the colours Layer needs. Without a material only the face
    /// pass draws anything; with one, the outline and shadow alphas are scaled by a factor taken
    /// from the face's alpha.
    /// </summary>
    private void DrawLayers(LoadedFont font, int gi, in GlyphFrame frame, int pass, EngineColor face, FontMaterial? mat,
        bool bold, float screenHeight)
    {
        if (mat == null)
        {
            if (pass == 2) Layer(font, gi, frame, pass, face, default, 0f, default, Vector2.Zero, bold, screenHeight);
            return;
        }
        float edge = FontMaterial.EdgeAlpha(face.A);
        var outline = mat.OutlineColor.WithAlpha(mat.OutlineColor.A * edge);
        var shadow = mat.ShadowColor.WithAlpha(mat.ShadowColor.A * edge);
        Layer(font, gi, frame, pass, face, outline, mat.OutlineWidth, shadow, mat.ShadowOffset, bold, screenHeight);
    }

    /// <summary>
    /// Pass 0 draws the shadow, pass 1 the outline, pass 2 the face. An outline close to the
    /// outline atlas's width is one quad from it; a wider one is a ring of those; a much thinner one a
    /// ring of face copies.
    /// </summary>
    private void Layer(LoadedFont font, int gi, in GlyphFrame frame, int pass, EngineColor face, EngineColor outline, float width,
        EngineColor shadow, Vector2 shadowOffset, bool bold, float h)
    {
        bool outlined = width > 0f && outline.A > 0f;
        // With an atlas outline of 0.1 em, widths from 0.07 em up use the atlas; thinner ones
        // would come out visibly too heavy.
        bool atlas = font.OutlineTexture != null && font.OutlineEm > 0f && width >= font.OutlineEm * 0.7f;
        // Bold is a second copy of the glyph 0.035 em to the right, which is 3.5 pixels at size
        // 100.
        var boldStep = new Vector2(0.035f, 0f);
        if (pass == 0)
        {
            if (shadow.A <= 0f || shadowOffset == Vector2.Zero) return;
            var sc = ToRl(shadow);
            // When the outline comes from the outline atlas the shadow does too, so it has the
            // silhouette of the outlined letter and not of the bare face.
            quads.Glyph(font, gi, frame, shadowOffset, sc, h, outlined && atlas);
            if (bold) quads.Glyph(font, gi, frame, shadowOffset + boldStep, sc, h, outlined && atlas);
            return;
        }
        if (pass == 1)
        {
            if (!outlined) return;
            var oc = ToRl(outline);
            if (atlas)
            {
                float extra = width - font.OutlineEm;
                // For an atlas outline of 0.1 em, widths of 0.07 to about 0.13 are drawn as one
                // quad at the atlas's own width. A width of 0.15 gives eight quads, each moved out
                // by the missing 0.05.
                if (extra <= font.OutlineEm * 0.3f)
                {
                    quads.Glyph(font, gi, frame, Vector2.Zero, oc, h, true);
                    if (bold) quads.Glyph(font, gi, frame, boldStep, oc, h, true);
                }
                else
                {
                    foreach (var d in OutlineDirections) quads.Glyph(font, gi, frame, d * extra, oc, h, true);
                }
                return;
            }
            // Also reached at any width when the font has no outline atlas.
            foreach (var d in OutlineDirections)
            {
                quads.Glyph(font, gi, frame, d * width, oc, h);
                if (bold) quads.Glyph(font, gi, frame, d * width + boldStep, oc, h);
            }
            return;
        }
        var fc = ToRl(face);
        quads.Glyph(font, gi, frame, Vector2.Zero, fc, h);
        if (bold) quads.Glyph(font, gi, frame, boldStep, fc, h);
    }

    // Screen --------------------------------------------------------------------------------------

    public void Draw2D(GameEngine engine)
    {
        // Canvas y runs up and screen y down, so this height is what y is subtracted from: at
        // 1080, a canvas y of 100 lands at 980.
        float h = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        // The y flip reverses winding, and so can a mirrored transform; with culling off neither
        // makes geometry vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var ui = engine.FindSystem<UiSystem>();
        if (ui != null)
        {
            var list = ui.BuildDrawList();
            DrawList(list, h);
        }
        var gui = engine.FindSystem<GuiSystem>();
        if (gui != null && gui.Context.DrawList.Count > 0) DrawGui(gui.Context.DrawList, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawList(UiDrawList list, float h)
    {
        var items = list.Items;
        var verts = list.Vertices;
        var glyphs = list.Glyphs;
        bool clipping = false;
        Engine.Maths.Rect clip = default;
        for (int k = 0; k < items.Length; k++)
        {
            ref readonly var item = ref items[k];
            // Vertices batched under the old clip must be drawn before the scissor changes, or
            // they would be cut by the new one. Neighbouring items with the same clip skip this
            // and stay in one batch.
            if (item.HasClip != clipping || (item.HasClip && item.Clip != clip))
            {
                Rlgl.DrawRenderBatchActive();
                if (item.HasClip)
                {
                    // Scissor rectangles are top-left based.
                    var c = item.Clip;
                    // The top edge on screen comes from the clip's YMax: with a height of 1080, a
                    // clip from y 100 to 300 starts at 780.
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(h - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                else
                {
                    Raylib.EndScissorMode();
                }
                clipping = item.HasClip;
                clip = item.Clip;
            }
            if (item.Kind == UiDrawItemKind.Triangles)
            {
                // rlgl resets the texture when the primitive mode changes, so everything goes out as
                // quads: each triangle is a quad with its last corner doubled.
                Rlgl.SetTexture(TextureId(item.Texture));
                Rlgl.Begin(DrawMode.Quads);
                for (int i = item.Start; i + 2 < item.Start + item.Count; i += 3)
                {
                    Vertex(verts[i], h);
                    Vertex(verts[i + 1], h);
                    Vertex(verts[i + 2], h);
                    Vertex(verts[i + 2], h);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                continue;
            }
            if (!UiFonts.IsLoaded) continue;
            quads.Begin(false);
            // The passes stay inside one item, so items still cover one another in list order.
            for (int pass = 0; pass < 3; pass++)
            {
                for (int i = item.Start; i < item.Start + item.Count; i++)
                {
                    ref readonly var g = ref glyphs[i];
                    var font = UiFonts.Pick(g.Codepoint);
                    if (font == null || !font.TryGet(g.Codepoint, out int gi)) continue;
                    var frame = new GlyphFrame { Origin = g.Origin, AxisX = g.AxisX, AxisY = g.AxisY, Size = g.Size };
                    DrawGlyphLayer(font, gi, frame, pass, g, h);
                }
            }
            quads.End();
        }
        // The last item may have been clipped; its batch is drawn under that clip before the
        // scissor is lifted for whatever follows.
        if (clipping)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Canvas glyphs carry their final colours and widths, so they skip the material step that
    /// DrawLayers does for labels.
    /// </summary>
    private void DrawGlyphLayer(LoadedFont font, int gi, in GlyphFrame frame, int pass, in UiGlyph g, float h) =>
        Layer(font, gi, frame, pass, g.Face, g.Outline, g.OutlineWidth, g.Shadow, g.ShadowOffset, g.Bold, h);

    private static void Vertex(in UiVertex v, float h)
    {
        Rlgl.Color4ub(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, h - v.Position.Y);
    }

    /// <summary>
    /// Textures already given mipmaps and a filter, compared by identity, so that setup is done
    /// once per texture object.
    /// </summary>
    private readonly HashSet<EngineTexture> mipmapped = new(ReferenceEqualityComparer.Instance);

    private uint TextureId(EngineTexture? t)
    {
        // The default texture of rlgl is a single white pixel, so untextured geometry shows its
        // plain vertex colour.
        if (t == null) return Rlgl.GetTextureIdDefault();
        // Icons are drawn from large down to small, so they get mipmaps to stay smooth when small.
        bool first = !mipmapped.Contains(t) && ProceduralSprites.IsProcedural(t);
        var tex = TextureCache.Get(t, first);
        if (first)
        {
            mipmapped.Add(t);
            // Trilinear filtering blends between mip levels, so the levels are made before the
            // filter is set.
            if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        return tex.Id;
    }

    // Immediate GUI ------------------------------------------------------------------------------------

    private void DrawGui(GuiDrawList list, float h)
    {
        // GUI rectangles are already measured from the top left with y down, so clips and quads
        // here are not flipped; only text is, in DrawGuiText.
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case GuiDrawKind.Clip:
                    Rlgl.DrawRenderBatchActive();
                    // An empty rectangle is the command that ends clipping.
                    if (c.Rect.Width <= 0f || c.Rect.Height <= 0f) Raylib.EndScissorMode();
                    else Raylib.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)MathF.Ceiling(c.Rect.Width), (int)MathF.Ceiling(c.Rect.Height));
                    break;
                case GuiDrawKind.Rect:
                    Rlgl.SetTexture(TextureId(c.Texture));
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(c.Color.R8, c.Color.G8, c.Color.B8, c.Color.A8);
                    // Engine textures are stored bottom row first: v = 1 is the top edge.
                    Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(c.Rect.XMin, c.Rect.YMin);
                    Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(c.Rect.XMin, c.Rect.YMax);
                    Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(c.Rect.XMax, c.Rect.YMax);
                    Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(c.Rect.XMax, c.Rect.YMin);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case GuiDrawKind.Text:
                    DrawGuiText(c, h);
                    break;
            }
        }
        // The list may end with a clip still active, so the scissor is lifted after the remaining
        // batch is drawn.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws the text as one line, without wrapping. The same advances measure the line and move
    /// the pen, so the alignment fits what is drawn.
    /// </summary>
    private void DrawGuiText(in GuiDrawCommand c, float h)
    {
        if (!UiFonts.IsLoaded || string.IsNullOrEmpty(c.Text)) return;
        var metrics = TextMetrics.Provider;
        float size = c.FontSize;
        float width = 0f;
        foreach (var ch in c.Text) width += metrics.Advance(ch) * size;
        // The free space is shared out by the alignment factor: a rectangle 200 wide with text 80
        // wide and a factor of 0.5 starts the text 60 in.
        float x = c.Rect.X + (c.Rect.Width - width) * c.Alignment.Horizontal();
        // GUI rectangles are top-left; the text's line box is centred vertically by its alignment.
        float lineTop = c.Rect.Y + (c.Rect.Height - size) * (1f - c.Alignment.Vertical());
        // Vertically a factor of 1 puts the line at the top and 0 at the bottom. This value is
        // counted down from the top of the screen, so the frame below subtracts it from h and
        // GlyphQuads flips it back.
        float baselineDown = lineTop + size * metrics.Ascent;
        var color = ToRl(c.Color);
        quads.Begin(false);
        foreach (var ch in c.Text)
        {
            var font = UiFonts.Pick(ch);
            // Spaces and characters without a glyph draw nothing, but x still moves on by their
            // advance, as it did when the width was measured.
            if (font != null && font.TryGet(ch, out int gi) && ch != ' ')
            {
                var frame = new GlyphFrame { Origin = new Vector2(x, h - baselineDown), AxisX = Vector2.UnitX, AxisY = Vector2.UnitY, Size = size };
                quads.Glyph(font, gi, frame, Vector2.Zero, color, h);
            }
            x += metrics.Advance(ch) * size;
        }
        quads.End();
    }
}
