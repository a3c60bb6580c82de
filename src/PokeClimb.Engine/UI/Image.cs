using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn in the element's rectangle: stretched,
/// sliced (rounded panels keep their corners) or filled (progress bars and radial timers).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The sprite's texture; setting a texture shows all of it as the sprite.</summary>
    public Texture? Texture
    {
        get => Sprite?.Texture;
        set => Sprite = value == null ? null : ReferenceEquals(Sprite?.Texture, value) ? Sprite : new Sprite(value, value.Name);
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fits the sprite inside the rectangle keeping its aspect ratio (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="UI.FillMethod"/> for what each origin means.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>How much is shown, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Scales sliced corners down (above 1) or up (below 1).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>A soft drop shadow drawn under the image; transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in the image's units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -12f);

    /// <summary>How far the shadow's blur reaches beyond the image's edges.</summary>
    public float ShadowSpread { get; set; } = 24f;

    /// <summary>The rectangle's width and height set to the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var r = RectTransform;
        r.SetSizeWithCurrentAnchors(0, Sprite.Width);
        r.SetSizeWithCurrentAnchors(1, Sprite.Height);
    }

    protected internal override void Populate(UiDrawList list, Color tint)
    {
        var color = Color * tint;
        if (color.A <= 0f) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var m = list.ToDrawSpace(Transform);
        var tex = Sprite?.Texture;
        var uv = Sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        if (ShadowColor.A > 0f)
        {
            var sc = ShadowColor * tint;
            float s = ShadowSpread;
            var shadowRect = new Rect(rect.X + ShadowOffset.X - s, rect.Y + ShadowOffset.Y - s, rect.Width + 2 * s, rect.Height + 2 * s);
            AddSliced(list, ProceduralSprites.Get(SpriteShape.SoftShadow), m, shadowRect, sc, 1f);
        }
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && !Sprite.Border.IsEmpty:
                AddSliced(list, Sprite, m, rect, color, PixelsPerUnitMultiplier);
                break;
            case ImageType.Filled:
                if (PreserveAspect) rect = FitAspect(rect);
                AddFilled(list, tex, m, rect, uv, color, FillMethod, FillOrigin, FillClockwise, fillAmount);
                break;
            default:
                if (PreserveAspect) rect = FitAspect(rect);
                list.AddRect(tex, m, rect, uv, color);
                break;
        }
    }

    private Rect FitAspect(Rect r)
    {
        if (Sprite == null || Sprite.Height <= 0f) return r;
        float aspect = Sprite.Width / Sprite.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var pivot = RectTransform.Pivot;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }

    private static void AddSliced(UiDrawList list, Sprite s, in Affine2D m, Rect rect, Color color, float multiplier)
    {
        var b = s.Border;
        float unit = 1f / (MathF.Max(1e-4f, s.PixelsPerUnit) * MathF.Max(1e-4f, multiplier));
        float l = b.Left * unit, r = b.Right * unit, bo = b.Bottom * unit, t = b.Top * unit;
        // Shrink the borders together when the rectangle is smaller than they are.
        if (l + r > rect.Width && l + r > 0f) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (bo + t > rect.Height && bo + t > 0f) { float k = rect.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bo, rect.YMax - t, rect.YMax };
        var tr = s.Rect;
        float tw = s.Texture.Width, th = s.Texture.Height;
        Span<float> us = stackalloc float[] { tr.XMin / tw, (tr.XMin + b.Left) / tw, (tr.XMax - b.Right) / tw, tr.XMax / tw };
        Span<float> vs = stackalloc float[] { tr.YMin / th, (tr.YMin + b.Bottom) / th, (tr.YMax - b.Top) / th, tr.YMax / th };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                list.AddRect(s.Texture, m, new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), color);
            }
        }
    }

    /// <summary>
    /// Appends the filled part of a rectangle. Radial fills sweep from the origin side around the
    /// centre; the result is a fan of triangles whose area is the amount's share of the rectangle
    /// for a square.
    /// </summary>
    public static void AddFilled(UiDrawList list, Texture? tex, in Affine2D m, Rect rect, Rect uv, Color color,
        FillMethod method, int origin, bool clockwise, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount, uw = uv.Width * amount;
                var r = origin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                var u = origin == 1 ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : new Rect(uv.X, uv.Y, uw, uv.Height);
                list.AddRect(tex, m, r, u, color);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount, uh = uv.Height * amount;
                var r = origin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                var u = origin == 1 ? new Rect(uv.X, uv.YMax - uh, uv.Width, uh) : new Rect(uv.X, uv.Y, uv.Width, uh);
                list.AddRect(tex, m, r, u, color);
                return;
            }
            default:
                AddRadial(list, tex, m, rect, uv, color, origin, clockwise, amount);
                return;
        }
    }

    private static void AddRadial(UiDrawList list, Texture? tex, in Affine2D m, Rect rect, Rect uv, Color color, int origin, bool clockwise, float amount)
    {
        // Angles are measured in the unit square (so a quarter is a quadrant whatever the aspect),
        // counter-clockwise from +x; the start points at the origin side.
        float start = (origin & 3) switch { 0 => -90f, 1 => 180f, 2 => 90f, _ => 0f };
        float sweep = 360f * amount * (clockwise ? -1f : 1f);
        float end = start + sweep;
        // Visit the start, every square corner passed, and the end.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = start;
        float step = clockwise ? -90f : 90f;
        // Corners lie at 45 + k * 90 degrees.
        float firstCorner = clockwise
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (firstCorner == start) firstCorner += step;
        for (float a = firstCorner; clockwise ? a > end : a < end; a += step) angles[n++] = a;
        angles[n++] = end;
        var centre = new Vector2(0.5f, 0.5f);
        var c = Map(rect, uv, m, centre, color);
        var prev = Map(rect, uv, m, SquarePoint(angles[0]), color);
        for (int i = 1; i < n; i++)
        {
            var cur = Map(rect, uv, m, SquarePoint(angles[i]), color);
            if (clockwise) list.AddTriangle(tex, c, cur, prev);
            else list.AddTriangle(tex, c, prev, cur);
            prev = cur;
        }
    }

    /// <summary>Where a ray from the centre of the unit square at this angle leaves the square.</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * k, 0.5f + dy * k);
    }

    private static UiVertex Map(Rect rect, Rect uv, in Affine2D m, Vector2 unit, Color color)
    {
        var local = new Vector2(rect.X + unit.X * rect.Width, rect.Y + unit.Y * rect.Height);
        var t = new Vector2(uv.X + unit.X * uv.Width, uv.Y + unit.Y * uv.Height);
        return new UiVertex(m.Apply(local), t, color);
    }
}
