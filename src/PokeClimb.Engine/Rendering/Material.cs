using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Lit by the directional light and ambient, fogged.</summary>
    Lit,
    /// <summary>Flat colour and texture, fogged.</summary>
    Unlit,
    /// <summary>
    /// Vertical gradient from "_Color" (bottom) to "_Color2" (top), unlit and unfogged (sky backdrops); it
    /// spans the mesh's height unless <see cref="Material.GradientBottomProperty"/> and its top say otherwise,
    /// and may carry a horizon band (<see cref="Material.HazeColorProperty"/>).
    /// </summary>
    Gradient,
}

/// <summary>How a surface is drawn: main colour, named colour properties, texture, emission, transparency.</summary>
public sealed class Material
{
    /// <summary>
    /// On a gradient: the colour of a band on the true horizon drawn in the same pass (alpha: how much of it
    /// shows), solid below the horizon and fading out above it.
    /// </summary>
    public const string HazeColorProperty = "_HazeColor";

    /// <summary>On a gradient with a horizon band: the height the band fades over, as a fraction of its distance.</summary>
    public const string HazeFadeProperty = "_HazeFade";

    /// <summary>On a gradient: the mesh's own heights (before its transform) the gradient runs between.</summary>
    public const string GradientBottomProperty = "_GradientBottom", GradientTopProperty = "_GradientTop";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    public Material(Material other)
    {
        Name = other.Name;
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.floats) floats[k] = v;
        MainTexture = other.MainTexture;
        Emission = other.Emission;
        Transparent = other.Transparent;
        RenderQueue = other.RenderQueue;
        Shader = other.Shader;
        DoubleSided = other.DoubleSided;
        Id = NextId();
    }

    private static int nextId;

    private static int NextId() => Interlocked.Increment(ref nextId);

    /// <summary>Identity for batching: draws are grouped by mesh and material.</summary>
    public int Id { get; } = NextId();

    public string Name { get; set; }

    /// <summary>The main colour, the same as the "_Color" property.</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.White;

    public void SetColor(string property, Color value)
    {
        colors[property] = value;
        Version++;
    }

    public bool HasColor(string property) => colors.ContainsKey(property);

    public float GetFloat(string property, float fallback = 0f) => floats.TryGetValue(property, out var f) ? f : fallback;

    public void SetFloat(string property, float value)
    {
        floats[property] = value;
        Version++;
    }

    public Texture? MainTexture { get; set; }

    /// <summary>Added to the lit colour; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Alpha-blended and drawn back to front after opaque objects.</summary>
    public bool Transparent { get; set; }

    /// <summary>Lower queues draw first; 2000 opaque, 3000 transparent by default.</summary>
    public int RenderQueue { get; set; } = 2000;

    public ShaderKind Shader { get; set; } = ShaderKind.Lit;

    public bool DoubleSided { get; set; }

    public int Version { get; private set; }
}
