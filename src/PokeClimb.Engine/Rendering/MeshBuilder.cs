using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Rendering;

/// <summary>
/// Primitive meshes centred on the origin, in the game's frame (y up). Normals point out of the
/// surface and triangles are wound so that cross(b - a, c - a) points outward too; every mesh is
/// committed, so its bounds are ready.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box of the given size with its own four vertices per face (hard edges), UVs 0..1 per face.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new Geometry();
        var h = size * 0.5f;
        // Each face: normal, and two in-plane axes u, v with cross(u, v) = normal.
        AddBoxFace(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh(name);
    }

    public static Mesh Box(float x, float y, float z, string name = "Box") => Box(new Vector3(x, y, z), name);

    private static void AddBoxFace(Geometry b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        // u x v = n makes u point left for a viewer facing the face, so u runs against it.
        int i0 = b.Vertex(c - du - dv, n, new Vector2(1, 0));
        int i1 = b.Vertex(c + du - dv, n, new Vector2(0, 0));
        int i2 = b.Vertex(c + du + dv, n, new Vector2(0, 1));
        int i3 = b.Vertex(c - du + dv, n, new Vector2(1, 1));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>
    /// A UV sphere. u runs once around (from -z through +x), v from the bottom pole (0) to the top (1),
    /// so a tall striped texture (say 10 x 100) wraps as latitude bands.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Geometry();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float lat = (v - 0.5f) * MathF.PI;
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                var n = Around(u) * ring + new Vector3(0, y, 0);
                if (r == 0 || r == rings) n = new Vector3(0, y > 0 ? 1 : -1, 0);
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s;
                int c = a + stride;
                // Degenerate triangles at the poles are skipped.
                if (r > 0) b.Triangle(a, c, a + 1);
                if (r < rings - 1) b.Triangle(a + 1, c, c + 1);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>A cylinder along y from -height/2 to +height/2, with flat caps unless told otherwise.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, bool caps = true, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new Geometry();
        float hy = height * 0.5f;
        AddSide(b, radius, radius, -hy, hy, segments);
        if (caps)
        {
            AddCap(b, radius, hy, segments, up: true);
            AddCap(b, radius, -hy, segments, up: false);
        }
        return b.ToMesh(name);
    }

    /// <summary>A cone along y: base disc at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, bool cap = true, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var b = new Geometry();
        float hy = height * 0.5f;
        AddSide(b, radius, 0f, -hy, hy, segments);
        if (cap) AddCap(b, radius, -hy, segments, up: false);
        return b.ToMesh(name);
    }

    /// <summary>A ring around the y axis; the tube's centre line has radius <paramref name="radius"/>.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int tubeSegments = 12, string name = "Torus")
    {
        segments = Math.Max(3, segments);
        tubeSegments = Math.Max(3, tubeSegments);
        var b = new Geometry();
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments;
            var dir = Around(u);
            for (int j = 0; j <= tubeSegments; j++)
            {
                float v = j / (float)tubeSegments;
                float a = j == tubeSegments ? 0f : v * MathF.Tau;
                var n = dir * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                b.Vertex(dir * radius + n * tubeRadius, n, new Vector2(u, v));
            }
        }
        int stride = tubeSegments + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < tubeSegments; j++)
            {
                int a = i * stride + j;
                int c = a + stride;
                b.Quad(a, a + 1, c + 1, c);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>A quad in the xy plane facing -z, towards a camera that looks along +z; UV (0,0) bottom-left.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var b = new Geometry();
        var n = -Vector3.UnitZ;
        float hx = width * 0.5f, hy = height * 0.5f;
        int i0 = b.Vertex(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        // Facing -z: the loop runs clockwise as seen from +z.
        b.Quad(i0, i3, i2, i1);
        return b.ToMesh(name);
    }

    /// <summary>A flat square in the xz plane facing +y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, string name = "Plane")
    {
        var b = new Geometry();
        var n = Vector3.UnitY;
        float hx = width * 0.5f, hz = depth * 0.5f;
        int i0 = b.Vertex(new Vector3(-hx, 0, -hz), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(hx, 0, -hz), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(hx, 0, hz), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-hx, 0, hz), n, new Vector2(0, 1));
        b.Quad(i0, i3, i2, i1);
        return b.ToMesh(name);
    }

    /// <summary>A capsule along y whose total height (caps included) is <paramref name="height"/>.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new Geometry();
        // Rings from the bottom pole to the top pole; the two hemispheres are offset by the straight part.
        int ringCount = capRings * 2 + 1;
        var ringLat = new float[ringCount + 1];
        var ringOffset = new float[ringCount + 1];
        for (int r = 0; r <= capRings; r++)
        {
            ringLat[r] = -MathF.PI / 2 + r / (float)capRings * (MathF.PI / 2);
            ringOffset[r] = -half;
        }
        for (int r = 0; r <= capRings; r++)
        {
            ringLat[capRings + 1 + r] = r / (float)capRings * (MathF.PI / 2);
            ringOffset[capRings + 1 + r] = half;
        }
        float total = height <= 0 ? 1f : MathF.Max(height, 2 * radius);
        for (int r = 0; r <= ringCount; r++)
        {
            float y = MathF.Sin(ringLat[r]), ring = MathF.Cos(ringLat[r]);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                var n = Around(u) * ring + new Vector3(0, y, 0);
                if (r == 0 || r == ringCount) n = new Vector3(0, y > 0 ? 1 : -1, 0);
                var p = n * radius + new Vector3(0, ringOffset[r], 0);
                b.Vertex(p, n, new Vector2(u, p.Y / total + 0.5f));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < ringCount; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s;
                int c = a + stride;
                if (r > 0) b.Triangle(a, c, a + 1);
                if (r < ringCount - 1) b.Triangle(a + 1, c, c + 1);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>The horizontal unit direction at fraction u of a turn, starting at -z and passing +x at a quarter.</summary>
    private static Vector3 Around(float u)
    {
        // A full turn lands exactly on the start: sin(Tau) in floats is not 0, and that sliver between the
        // first and last faces let the background through as single pixels.
        if (u >= 1f) u -= 1f;
        float a = u * MathF.Tau;
        return new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
    }

    private static void AddSide(Geometry b, float bottomRadius, float topRadius, float y0, float y1, int segments)
    {
        float h = y1 - y0;
        // Slanted sides tilt their normals by the slope so cones shade smoothly.
        float slope = (bottomRadius - topRadius) / (h == 0 ? 1 : h);
        int start = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments;
            var dir = Around(u);
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2(u, 0));
            b.Vertex(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2;
            if (topRadius > 0) b.Quad(a, a + 1, a + 3, a + 2);
            else b.Triangle(a, a + 1, a + 2);
        }
    }

    private static void AddCap(Geometry b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int start = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            var dir = Around(s / (float)segments);
            b.Vertex(dir * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            if (up) b.Triangle(centre, start + s + 1, start + s);
            else b.Triangle(centre, start + s, start + s + 1);
        }
    }
}
