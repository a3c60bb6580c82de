using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// One material per colour role, shared by every part so the renderer batches by material.
/// <see cref="Tower"/> is the tower's tint, recoloured with the level theme.
/// </summary>
public static class PartMaterials
{
    private static readonly Dictionary<string, Material> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>The tower's shared material: plain blocks, legs and cube branches, tinted with the theme's tree colour.</summary>
    public static Material Tower => Get("Tower", new Color(0.6f, 0.35f, 0.16f));

    /// <summary>White, for meshes whose colours are all in their vertices.</summary>
    public static Material VertexColored => Get("VertexColored", Color.White);

    public static Material Leaf => Get("Leaf", Color.White);
    public static Material Metal => Get("Metal", new Color(0.62f, 0.66f, 0.72f));
    public static Material DeathMetal => Get("DeathMetal", new Color(0.85f, 0.12f, 0.12f));
    public static Material Crate => Get("Crate", new Color(0.78f, 0.53f, 0.27f));
    public static Material Checkpoint => Get("Checkpoint", new Color(1f, 1f, 1f));
    public static Material Blocker => Get("Blocker", new Color(0.35f, 0.36f, 0.42f));
    public static Material Gold => Get("Gold", new Color(1f, 0.8f, 0.1f));
    public static Material Ring => Get("Ring", new Color(1f, 0.95f, 0.3f));
    public static Material Wheel => Get("Wheel", new Color(0.95f, 0.95f, 0.95f));
    public static Material Meadow => Get("Meadow", new Color(0.45f, 0.8f, 0.3f));
    public static Material Chest => Get("Chest", new Color(0.7f, 0.42f, 0.18f));
    public static Material Platform => Get("Platform", new Color(0.95f, 0.9f, 0.8f));

    public static Material Glass
    {
        get
        {
            lock (gate)
            {
                if (cache.TryGetValue("Glass", out var m)) return m;
                m = new Material("Glass", new Color(0.7f, 0.9f, 1f, 0.45f)) { Transparent = true, RenderQueue = 3000, DoubleSided = true };
                cache["Glass"] = m;
                return m;
            }
        }
    }

    public static Material Get(string role, Color color)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(role, out var m))
            {
                m = new Material(role, color);
                cache[role] = m;
            }
            return m;
        }
    }
}
