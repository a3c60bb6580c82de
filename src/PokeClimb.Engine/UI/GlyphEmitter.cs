/*
 * Turns each glyph of a finished text layout into one draw-list entry, or up to two textured
 * rectangles for an inline sprite. Outline and shadow are worked out once per call from the
 * material and the tint, while face colour and position are worked out per glyph. Positions go
 * through the element's affine transform, and sizes stay in layout units beside its axes.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;

namespace PokeClimb.Engine.UI;

/// <summary>Turns laid-out text into draw-list glyphs and inline sprite quads.</summary>
public static class GlyphEmitter
{
    /// <summary>Inline sprite box relative to the baseline, in em units: bottom and height.</summary>
    public const float SpriteBottom = -0.14f;
    public const float SpriteHeight = 1.02f;

    public static void Emit(UiDrawList list, TextLayout layout, in Affine2D m, Color labelColor, Color tint, FontMaterial? mat, Sprite[]? sprites)
    {
        var face = mat?.FaceColor ?? Color.White;
        // White with only an alpha, so multiplying by it fades the outline and shadow with the
        // tint but keeps their hue; the label's own alpha plays no part.
        var edge = new Color(1f, 1f, 1f, FontMaterial.EdgeAlpha(tint.A));
        var outline = mat != null && mat.OutlineWidth > 0f ? mat.OutlineColor * edge : Color.Clear;
        var shadow = mat != null && mat.ShadowOffset != Vector2.Zero ? mat.ShadowColor * edge : Color.Clear;
        float outlineWidth = mat?.OutlineWidth ?? 0f;
        var shadowOffset = mat?.ShadowOffset ?? Vector2.Zero;
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var baseColor = g.HasColor ? g.Color : labelColor;
            var c = baseColor * face * tint;
            var origin = m.Apply(new Vector2(g.X, g.Y));
            if (g.IsSprite)
            {
                // An index past the end shows the last sprite; with no sprites at all, a built-in
                // coin stands in.
                var sprite = sprites != null && sprites.Length > 0 ? sprites[Math.Min(g.SpriteIndex, sprites.Length - 1)] : ProceduralSprites.Get(SpriteShape.Coin);
                // Sprites keep their own colours; only fades and tints apply.
                var sc = tint * (g.HasColor ? g.Color : Color.White);
                // At size 100 on baseline 0 the box runs from -14 to 88, and a 2:1 sprite is 204
                // wide.
                float y0 = g.Y + SpriteBottom * g.Size;
                var r = new Rect(g.X + g.Size * 0.04f, y0, g.Size * SpriteHeight * (sprite.Width / MathF.Max(1f, sprite.Height)), g.Size * SpriteHeight);
                if (shadow.A > 0f)
                {
                    // The offset is in ems along the element's axes, so the shadow turns and
                    // scales with the text.
                    var sm = new Affine2D(m.AxisX, m.AxisY, m.Origin + (m.AxisX * shadowOffset.X + m.AxisY * shadowOffset.Y) * g.Size);
                    list.AddRect(sprite.Texture, sm, r, sprite.UvRect, new Color(0f, 0f, 0f, shadow.A));
                }
                list.AddRect(sprite.Texture, m, r, sprite.UvRect, sc);
                continue;
            }
            // A fully transparent face drops its outline and shadow too.
            if (g.IsSpace || c.A <= 0f) continue;
            list.AddGlyph(new UiGlyph
            {
                Codepoint = g.Codepoint,
                Origin = origin,
                AxisX = m.AxisX,
                AxisY = m.AxisY,
                Size = g.Size,
                Face = c,
                Outline = outline,
                OutlineWidth = outlineWidth,
                Shadow = shadow,
                ShadowOffset = shadowOffset,
                Bold = g.Bold,
            });
        }
    }
}
