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
    public static Mesh Cube => Cached("Cube", () =>
    {
        var b = new Builder();
        b.Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        b.Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        b.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        b.Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        b.Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        b.Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b.Build("Cube");
    });

    /// <summary>A unit square in the x-y plane facing -z, towards the camera.</summary>
    public static Mesh Quad => Cached("Quad", () =>
    {
        var b = new Builder();
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b.Build("Quad");
    });

    /// <summary>A closed cylinder of radius 0.5 and height 1 along y, centred on the origin.</summary>
    public static Mesh Cylinder => Cached("Cylinder", () => Ring(0.5f, 0f, 1f, 24, true));

    /// <summary>A flat ring (torus-like band) in the x-y plane: the portal's frame.</summary>
    public static Mesh Hoop => Cached("Hoop", () =>
    {
        var b = new Builder();
        const int n = 32;
        const float outer = 0.5f, inner = 0.38f, depth = 0.12f;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            var fz = new Vector3(0, 0, -depth * 0.5f);
            var bz = new Vector3(0, 0, depth * 0.5f);
            b.Tri(d0 * inner + fz, d0 * outer + fz, d1 * outer + fz, -Vector3.UnitZ);
            b.Tri(d0 * inner + fz, d1 * outer + fz, d1 * inner + fz, -Vector3.UnitZ);
            b.Tri(d0 * outer + bz, d0 * inner + bz, d1 * outer + bz, Vector3.UnitZ);
            b.Tri(d1 * outer + bz, d0 * inner + bz, d1 * inner + bz, Vector3.UnitZ);
            b.Tri(d0 * outer + fz, d0 * outer + bz, d1 * outer + bz, (d0 + d1) * 0.5f);
            b.Tri(d0 * outer + fz, d1 * outer + bz, d1 * outer + fz, (d0 + d1) * 0.5f);
            b.Tri(d0 * inner + fz, d1 * inner + bz, d0 * inner + bz, -(d0 + d1) * 0.5f);
            b.Tri(d0 * inner + fz, d1 * inner + fz, d1 * inner + bz, -(d0 + d1) * 0.5f);
        }
        return b.Build("Hoop");
    });

    /// <summary>A cone-like hill: radius 0.5 at the bottom, a point at height 1.</summary>
    public static Mesh Cone => Cached("Cone", () => Ring(0.5f, 0.02f, 1f, 16, false));

    private static Mesh Ring(float bottomRadius, float topRadius, float height, int n, bool caps)
    {
        var b = new Builder();
        float y0 = caps ? -height * 0.5f : 0f, y1 = y0 + height;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var b0 = d0 * bottomRadius + new Vector3(0, y0, 0);
            var b1 = d1 * bottomRadius + new Vector3(0, y0, 0);
            var t0 = d0 * topRadius + new Vector3(0, y1, 0);
            var t1 = d1 * topRadius + new Vector3(0, y1, 0);
            var side = Vector3.Normalize((d0 + d1) * 0.5f);
            b.Tri(b0, b1, t1, side);
            b.Tri(b0, t1, t0, side);
            if (caps)
            {
                b.Tri(new Vector3(0, y1, 0), t0, t1, Vector3.UnitY);
                b.Tri(new Vector3(0, y0, 0), b1, b0, -Vector3.UnitY);
            }
        }
        return b.Build(caps ? "Cylinder" : "Cone");
    }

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

    /// <summary>Collects triangles with flat normals, each wound so that its normal points outwards.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        /// <summary>A unit face of the cube on side n, spanned by u and v.</summary>
        public void Face(Vector3 n, Vector3 u, Vector3 v) => Face(n * 0.5f, n, u, v);

        public void Face(Vector3 centre, Vector3 n, Vector3 u, Vector3 v)
        {
            u *= 0.5f;
            v *= 0.5f;
            var a = centre - u - v;
            var b = centre + u - v;
            var c = centre + u + v;
            var d = centre - u + v;
            Tri(a, b, c, n, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
            Tri(a, c, d, n, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1));
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward) =>
            Tri(a, b, c, outward, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1));

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            {
                (b, c) = (c, b);
                (ub, uc) = (uc, ub);
            }
            var n = Mathf.SafeNormalize(Vector3.Cross(b - a, c - a));
            int i = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            normals.Add(n);
            normals.Add(n);
            normals.Add(n);
            uvs.Add(ua);
            uvs.Add(ub);
            uvs.Add(uc);
            indices.Add(i);
            indices.Add(i + 1);
            indices.Add(i + 2);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name)
            {
                Positions = positions.ToArray(),
                Normals = normals.ToArray(),
                UVs = uvs.ToArray(),
                Indices = indices.ToArray(),
            };
            m.Commit();
            return m;
        }
    }
}
