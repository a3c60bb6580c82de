/*
 * Keeps a block of text laid out for drawing in the scene and supplies the matrix that places it.
 * Property setters only mark the cached layout stale; the work happens in EnsureLayout, reached
 * directly or through Layout, so several changes in a row cost one pass. While enabled, the label
 * is listed in the UiSystem's WorldLabels, and disabling takes it out again.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;

namespace PokeClimb.Engine.UI;

/// <summary>
/// Rich text placed in the 3D scene (block values, wheel slices): laid out in a rectangle of
/// <see cref="Size"/> world units in the object's local x-y plane, readable from a camera looking
/// along +z. With <see cref="FaceCamera"/> it turns to lie in the camera's plane instead.
/// </summary>
public sealed class WorldLabel : Core.Component
{
    private string text = "";
    private float fontSize = 1f;
    private Vector2 size = new(4f, 2f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wrap;
    private bool autoSize;
    private float fontSizeMin = 0.1f;
    private float fontSizeMax = 2f;
    private readonly TextLayout layout = new();
    private bool dirty = true;
    /// <summary>
    /// The TextMetrics.Version the cached layout was built with; a different current version forces
    /// a new layout even when no property changed.
    /// </summary>
    private int seenMetrics = -1;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            GlyphSet.Register(value);
            dirty = true;
        }
    }

    /// <summary>Em height in world units.</summary>
    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; dirty = true; } }
    }

    /// <summary>Width and height of the text rectangle in world units.</summary>
    public Vector2 Size
    {
        get => size;
        set { if (size != value) { size = value; dirty = true; } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; dirty = true; } }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set { if (alignment != value) { alignment = value; dirty = true; } }
    }

    public bool WordWrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; dirty = true; } }
    }

    public bool AutoSize
    {
        get => autoSize;
        set { if (autoSize != value) { autoSize = value; dirty = true; } }
    }

    public float FontSizeMin
    {
        get => fontSizeMin;
        set { fontSizeMin = value; dirty = true; }
    }

    public float FontSizeMax
    {
        get => fontSizeMax;
        set { fontSizeMax = value; dirty = true; }
    }

    public Color Color { get; set; } = Color.White;

    public FontMaterial? FontMaterial { get; set; }

    public Sprite[]? Sprites { get; set; }

    public bool FaceCamera { get; set; }

    /// <summary>
    /// The em height chosen by the last EnsureLayout, and 0 before the first. Reading it does not
    /// refresh a stale layout, so call EnsureLayout or read Layout beforehand.
    /// </summary>
    public float RenderedFontSize { get; private set; }

    /// <summary>
    /// The pivot lands on the local origin: size (4, 2) with pivot (0.5, 0.5) gives a rectangle
    /// starting at (-2, -1).
    /// </summary>
    public Rect LocalRect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    public TextLayout Layout
    {
        get { EnsureLayout(); return layout; }
    }

    public void EnsureLayout()
    {
        if (!dirty && seenMetrics == TextMetrics.Version) return;
        dirty = false;
        seenMetrics = TextMetrics.Version;
        var rect = LocalRect;
        var s = TextSettings.Default(fontSize);
        s.Alignment = alignment;
        s.Wrap = wrap;
        if (!autoSize)
        {
            RenderedFontSize = fontSize;
            layout.Layout(text.AsSpan(), s, rect);
            return;
        }
        // Keeps the range positive and ordered: a maximum below the minimum is raised to it.
        float lo = MathF.Max(1e-3f, fontSizeMin), hi = MathF.Max(lo, fontSizeMax);
        s.FontSize = hi;
        layout.Layout(text.AsSpan(), s, rect);
        if (layout.Width <= rect.Width && layout.Height <= rect.Height) { RenderedFontSize = hi; return; }
        // Bisection where hi is known not to fit. From 0.1 to 2 the first trial is 1.05, and ten
        // halvings narrow the gap of 1.9 to about 0.002.
        for (int k = 0; k < 10; k++)
        {
            float mid = (lo + hi) * 0.5f;
            s.FontSize = mid;
            layout.Layout(text.AsSpan(), s, rect);
            if (layout.Width <= rect.Width && layout.Height <= rect.Height) lo = mid;
            else hi = mid;
        }
        // The last trial may have been too large, so the text is laid out again at lo. If nothing
        // fitted, lo is still the minimum and the text overflows the rectangle.
        s.FontSize = lo;
        RenderedFontSize = lo;
        layout.Layout(text.AsSpan(), s, rect);
    }

    /// <summary>Local text space to world space for drawing from this camera.</summary>
    public Matrix4x4 GetDrawMatrix(Camera? camera)
    {
        if (!FaceCamera || camera == null) return Transform.LocalToWorldMatrix;
        var s = Transform.LossyScale;
        // Applied left to right: scale, turn, then move. The camera's rotation replaces the
        // object's own, while its scale and position still count.
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
    }

    protected internal override void OnEnable() => Engine.GetSystem<UiSystem>().WorldLabels.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<UiSystem>().WorldLabels.Remove(this);
}
