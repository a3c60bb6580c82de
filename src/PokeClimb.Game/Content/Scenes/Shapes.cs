using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Scenes;

/// <summary>The few solid shapes the scenes and worlds are dressed with, and objects that draw them.</summary>
public static class Shapes
{
    private static readonly Dictionary<string, Mesh> cache = new(StringComparer.Ordinal);

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube => Cached("Cube", () => MeshBuilder.Box(1f, 1f, 1f, "Cube"));

    /// <summary>A unit square in the x-y plane facing -z, towards the camera; UV y runs up.</summary>
    public static Mesh Quad => Cached("Quad", () => MeshBuilder.Quad(1f, 1f, "Quad"));

    /// <summary>A closed cylinder of radius 0.5 and height 1 along y, centred on the origin.</summary>
    public static Mesh Cylinder => Cached("Cylinder", () => MeshBuilder.Cylinder(0.5f, 1f, 24, true, "Cylinder"));

    /// <summary>A sphere of radius 0.5 centred on the origin.</summary>
    public static Mesh Sphere => Cached("Sphere", () => MeshBuilder.Sphere(0.5f, 24, 16, "Sphere"));

    /// <summary>A ring standing in the x-y plane: the portal's frame.</summary>
    public static Mesh Hoop => Cached("Hoop", () => MeshBuilder.Merge(new[]
    {
        new MeshPart(MeshBuilder.Torus(0.44f, 0.07f, 48, 12), Matrix4x4.CreateRotationX(MathF.PI / 2f)),
    }, "Hoop"));

    /// <summary>A thin ring just inside <see cref="Hoop"/>: the portal's bright inner edge.</summary>
    public static Mesh ThinHoop => Cached("ThinHoop", () => MeshBuilder.Merge(new[]
    {
        new MeshPart(MeshBuilder.Torus(0.4f, 0.022f, 48, 6), Matrix4x4.CreateRotationX(MathF.PI / 2f)),
    }, "ThinHoop"));

    /// <summary>A cone of radius 0.5 whose base is at the origin and tip at height 1.</summary>
    public static Mesh Cone => Cached("Cone", () => MeshBuilder.Merge(new[]
    {
        new MeshPart(MeshBuilder.Cone(0.5f, 1f, 16, true), Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
    }, "Cone"));

    /// <summary>
    /// A unit box whose top is a soft checker of <paramref name="across"/> × <paramref name="deep"/> cells
    /// (white and a slightly darker grey, tinted by the material), so a plain ground shows depth.
    /// </summary>
    public static Mesh CheckerSlab(int across, int deep) => Cached($"CheckerSlab{across}x{deep}", () =>
    {
        var m = new Worlds.DecorMesh();
        var light = Color.White;
        var dark = new Color(0.9f, 0.9f, 0.9f);
        float sx = 1f / across, sz = 1f / deep;
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < deep; j++)
            {
                float x = -0.5f + i * sx, z = -0.5f + j * sz;
                m.Quad(new Vector3(x, 0.5f, z), new Vector3(x, 0.5f, z + sz), new Vector3(x + sx, 0.5f, z + sz), new Vector3(x + sx, 0.5f, z), ((i + j) & 1) == 0 ? light : dark);
            }
        }
        // The body sits a little under the checkered top so the two never fight for the same pixels.
        m.Box(Matrix4x4.CreateScale(1f, 0.9f, 1f) * Matrix4x4.CreateTranslation(0f, -0.05f, 0f), dark);
        return m.ToMesh("CheckerSlab")!;
    });

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = make();
            return m;
        }
    }

    /// <summary>An object drawing the mesh with the material, placed and scaled under the parent.</summary>
    public static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Transform? parent = null, Vector3? euler = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    public static Material Lit(string name, Color color) => new(name, color);

    public static Material Unlit(string name, Color color) => new(name, color) { Shader = ShaderKind.Unlit };
}
