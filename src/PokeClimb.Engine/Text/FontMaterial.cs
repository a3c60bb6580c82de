using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Text;

/// <summary>
/// A look for text shared by labels: face colour (multiplied with the label's colour), outline and
/// shadow, plus named float properties animated by game code (a light angle, say). Labels hold a
/// reference, so swapping a label's material restyles it at once.
/// </summary>
public sealed class FontMaterial
{
    private readonly Dictionary<string, float> floats = new();

    public FontMaterial(string name = "Font Material")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Color FaceColor { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness as a fraction of the font size; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Shadow offset as a fraction of the font size (x right, y up); zero draws none.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; }

    /// <summary>
    /// How opaque the outline and shadow are drawn under a face of this alpha. They sit under the
    /// face, so a fading face would let them show through and muddy its colour; fading them much
    /// faster keeps a fading word its own colour, only fainter.
    /// </summary>
    public static float EdgeAlpha(float faceAlpha)
    {
        if (faceAlpha >= 1f) return 1f;
        if (faceAlpha <= 0f) return 0f;
        float a2 = faceAlpha * faceAlpha;
        return a2 * a2;
    }

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasProperty(string name) => floats.ContainsKey(name);

    /// <summary>A copy that can be changed without touching the labels sharing this one.</summary>
    public FontMaterial Clone()
    {
        var m = new FontMaterial(Name)
        {
            FaceColor = FaceColor,
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth,
            ShadowColor = ShadowColor,
            ShadowOffset = ShadowOffset,
        };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        return m;
    }

    /// <summary>Plain text: white face, no outline, no shadow.</summary>
    public static FontMaterial Plain() => new("Plain");

    /// <summary>Big numbers in the game's style: dark outline and a soft drop shadow.</summary>
    public static FontMaterial Bold(Color outline) => new("Bold Outline")
    {
        OutlineColor = outline,
        OutlineWidth = 0.07f,
        ShadowColor = new Color(0f, 0f, 0f, 0.3f),
        ShadowOffset = new System.Numerics.Vector2(0.03f, -0.06f),
    };
}
