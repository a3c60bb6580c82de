using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;

namespace PokeClimb.Engine.UI;

/// <summary>
/// A rich-text label in a user-interface rectangle (see <see cref="TextLayout"/> for the tags).
/// The face colour is <see cref="Graphic.Color"/> times the material's face colour; a tag colour
/// replaces the label colour for its span. Layout happens once per change of text, size, rectangle
/// or metrics, never per frame. Inline sprite 0 is the coin icon unless <see cref="Sprites"/> says otherwise.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    // A number shown by SetNumber: its characters, and their count (-1 while the text string is what is shown).
    private char[]? numberChars;
    private int numberLength = -1;
    private float fontSize = 64f;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wrap = true;
    private bool richText = true;
    private bool bold;
    private float lineSpacing = 1f;
    private float characterSpacing;
    private bool autoSize;
    private float fontSizeMin = 10f;
    private float fontSizeMax = 72f;
    private readonly TextLayout layout = new();
    private bool dirty = true;
    private int seenMetrics = -1;
    private Vector2 seenSize;
    private Vector2 seenPivot;
    private float usedSize;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get
        {
            // A number set without a string gets one only when someone asks for the text.
            if (numberLength >= 0)
            {
                text = new string(numberChars!, 0, numberLength);
                numberLength = -1;
            }
            return text;
        }
        set
        {
            value ??= "";
            if (numberLength < 0 ? ReferenceEquals(value, text) || value == text : Shown.SequenceEqual(value))
            {
                if (numberLength >= 0)
                {
                    text = value;
                    numberLength = -1;
                }
                return;
            }
            text = value;
            numberLength = -1;
            GlyphSet.Register(value);
            MarkDirty();
        }
    }

    /// <summary>
    /// Shows a whole number, as <see cref="Text"/> would show its invariant form, without making a
    /// string for it: a counter that changes every frame builds nothing.
    /// </summary>
    public void SetNumber(int value) => SetNumber(value, "");

    /// <summary>Shows a whole number after a fixed prefix (a coin icon tag), as <see cref="Text"/> would show prefix + number.</summary>
    public void SetNumber(int value, string prefix)
    {
        prefix ??= "";
        int room = prefix.Length + 11;
        Span<char> chars = room <= 64 ? stackalloc char[room] : new char[room];
        prefix.AsSpan().CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        var shown = chars[..(prefix.Length + n)];
        if (shown.SequenceEqual(Shown)) return;
        if (numberChars == null || numberChars.Length < room) numberChars = new char[Math.Max(room, 11)];
        shown.CopyTo(numberChars);
        numberLength = shown.Length;
        GlyphSet.Register(prefix);
        MarkDirty();
    }

    /// <summary>Room for a text this long (a counter that grows in play), laid out later without allocating.</summary>
    public void ReserveText(int characters)
    {
        layout.Reserve(characters);
        if (numberChars == null || numberChars.Length < characters) numberChars = new char[Math.Max(characters, 11)];
    }

    /// <summary>The characters shown: the text, or the number set without one.</summary>
    private ReadOnlySpan<char> Shown => numberLength >= 0 ? numberChars.AsSpan(0, numberLength) : text.AsSpan();

    /// <summary>Size in canvas units (the em height).</summary>
    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; MarkDirty(); } }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set { if (alignment != value) { alignment = value; MarkDirty(); } }
    }

    public bool WordWrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; MarkDirty(); } }
    }

    public bool RichText
    {
        get => richText;
        set { if (richText != value) { richText = value; MarkDirty(); } }
    }

    /// <summary>The whole text bold (the default face is already a heavy one).</summary>
    public bool Bold
    {
        get => bold;
        set { if (bold != value) { bold = value; MarkDirty(); } }
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing != value) { lineSpacing = value; MarkDirty(); } }
    }

    public float CharacterSpacing
    {
        get => characterSpacing;
        set { if (characterSpacing != value) { characterSpacing = value; MarkDirty(); } }
    }

    /// <summary>Shrinks the font (between the minimum and maximum) until the text fits the rectangle.</summary>
    public bool AutoSize
    {
        get => autoSize;
        set { if (autoSize != value) { autoSize = value; MarkDirty(); } }
    }

    public float FontSizeMin
    {
        get => fontSizeMin;
        set { fontSizeMin = value; MarkDirty(); }
    }

    public float FontSizeMax
    {
        get => fontSizeMax;
        set { fontSizeMax = value; MarkDirty(); }
    }

    /// <summary>Face colour preset with outline and shadow; shared between labels.</summary>
    public FontMaterial? FontMaterial { get; set; }

    /// <summary>Inline sprites by index; null uses the coin icon for every index.</summary>
    public Sprite[]? Sprites { get; set; }

    /// <summary>The size the text was last laid out with (differs from FontSize when auto-sizing).</summary>
    public float RenderedFontSize
    {
        get { EnsureLayout(); return usedSize; }
    }

    public TextLayout Layout
    {
        get { EnsureLayout(); return layout; }
    }

    /// <summary>Width of the text on one line per explicit break (no wrapping).</summary>
    public override float PreferredWidth
    {
        get
        {
            if (preferredDirty || preferredMetrics != TextMetrics.Version)
            {
                preferredWidth = Measure(Shown, float.PositiveInfinity).X;
                preferredMetrics = TextMetrics.Version;
                preferredDirty = false;
            }
            return preferredWidth;
        }
    }

    private float preferredWidth;
    private bool preferredDirty = true;
    private int preferredMetrics = -1;

    private void MarkDirty()
    {
        dirty = true;
        preferredDirty = true;
    }

    public override float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return layout.Height;
        }
    }

    public int LineCount
    {
        get { EnsureLayout(); return layout.LineCount; }
    }

    private TextLayout? measureLayout;

    /// <summary>Width and height the text would take at this label's settings, wrapped at the width.</summary>
    public Vector2 Measure(ReadOnlySpan<char> value, float width)
    {
        measureLayout ??= new TextLayout();
        var s = Settings(fontSize);
        s.Wrap = s.Wrap && float.IsFinite(width);
        measureLayout.Layout(value, s, new Rect(0, 0, float.IsFinite(width) ? width : 0f, 0));
        return new Vector2(measureLayout.Width, measureLayout.Height);
    }

    /// <summary>Lays the text out now if anything it depends on changed.</summary>
    public void EnsureLayout()
    {
        var r = RectTransform;
        var size = r.Size;
        var pivot = r.Pivot;
        if (!dirty && seenMetrics == TextMetrics.Version && size == seenSize && pivot == seenPivot) return;
        dirty = false;
        seenMetrics = TextMetrics.Version;
        seenSize = size;
        seenPivot = pivot;
        var rect = r.Rect;
        if (!autoSize)
        {
            usedSize = fontSize;
            layout.Layout(Shown, Settings(fontSize), rect);
            return;
        }
        // Largest size that fits, by bisection; layout is cheap and this runs only on change.
        float lo = MathF.Max(0.01f, fontSizeMin), hi = MathF.Max(lo, fontSizeMax);
        layout.Layout(Shown, Settings(hi), rect);
        if (Fits(rect)) { usedSize = hi; return; }
        for (int k = 0; k < 10; k++)
        {
            float mid = (lo + hi) * 0.5f;
            layout.Layout(Shown, Settings(mid), rect);
            if (Fits(rect)) lo = mid;
            else hi = mid;
        }
        usedSize = lo;
        layout.Layout(Shown, Settings(lo), rect);
    }

    private bool Fits(Rect rect) => layout.Width <= rect.Width + 0.01f && layout.Height <= rect.Height + 0.01f;

    private TextSettings Settings(float size) => new()
    {
        FontSize = size,
        Alignment = alignment,
        Wrap = wrap,
        RichText = richText,
        Bold = bold,
        LineSpacing = lineSpacing,
        CharacterSpacing = characterSpacing,
    };

    protected internal override void PrepareLayout() => EnsureLayout();

    protected internal override void Populate(UiDrawList list, Color tint)
    {
        EnsureLayout();
        if (layout.GlyphCount == 0) return;
        var m = list.ToDrawSpace(Transform);
        GlyphEmitter.Emit(list, layout, m, Color, tint, FontMaterial, Sprites);
    }
}
