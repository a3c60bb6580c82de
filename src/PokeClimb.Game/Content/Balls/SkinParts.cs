using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Balls;

/// <summary>
/// Pieces of a skin placed on the ball (centre at the origin, +z towards the tower, -z towards the
/// camera, +y up), baked into one mesh with their colours in the vertices.
/// </summary>
public sealed class SkinParts
{
    private static readonly Lazy<Mesh> sphere = new(() => MeshBuilder.Sphere(0.5f, 16, 10, "SkinPartSphere"));
    private static readonly Lazy<Mesh> cone = new(() => MeshBuilder.Cone(0.5f, 1f, 12, true, "SkinPartCone"));
    private static readonly Lazy<Mesh> cylinder = new(() => MeshBuilder.Cylinder(0.5f, 1f, 12, true, "SkinPartCylinder"));
    private static readonly Lazy<Mesh> box = new(() => MeshBuilder.Box(1f, 1f, 1f, "SkinPartBox"));
    private static readonly Lazy<Mesh> torus = new(() => MeshBuilder.Torus(0.5f, 0.08f, 24, 8, "SkinPartTorus"));

    private readonly List<MeshPart> parts = new();

    public int Count => parts.Count;

    public IReadOnlyList<MeshPart> Parts => parts;

    /// <summary>A ball of the given size (diameters), its local y turned onto <paramref name="up"/>.</summary>
    public SkinParts Blob(Vector3 at, Vector3 size, Color colour, Vector3? up = null) => Add(sphere.Value, at, size, colour, up);

    public SkinParts Blob(Vector3 at, float size, Color colour) => Add(sphere.Value, at, new Vector3(size), colour, null);

    /// <summary>A cone with its tip along <paramref name="up"/>; size is base width, height, base depth.</summary>
    public SkinParts Cone(Vector3 at, Vector3 size, Color colour, Vector3 up) => Add(cone.Value, at, size, colour, up);

    /// <summary>A rod or disc along <paramref name="up"/>; size is width, length, depth.</summary>
    public SkinParts Rod(Vector3 at, Vector3 size, Color colour, Vector3 up) => Add(cylinder.Value, at, size, colour, up);

    public SkinParts Block(Vector3 at, Vector3 size, Color colour, Quaternion? turn = null)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at);
        parts.Add(new MeshPart(box.Value, m, colour));
        return this;
    }

    /// <summary>A ring around <paramref name="up"/> of the given diameter.</summary>
    public SkinParts Ring(Vector3 at, float diameter, float thickness, Color colour, Vector3 up)
    {
        var m = Matrix4x4.CreateScale(diameter, thickness / 0.16f * diameter, diameter) * Matrix4x4.CreateFromQuaternion(Euler.FromToRotation(Vector3.UnitY, up)) * Matrix4x4.CreateTranslation(at);
        parts.Add(new MeshPart(torus.Value, m, colour));
        return this;
    }

    /// <summary>A point on the ball's surface in a direction, lifted by <paramref name="lift"/>.</summary>
    public static Vector3 On(float x, float y, float z, float lift = 0f) => Vector3.Normalize(new Vector3(x, y, z)) * (BallTemplates.Radius + lift);

    public static Vector3 Dir(float x, float y, float z) => Vector3.Normalize(new Vector3(x, y, z));

    private SkinParts Add(Mesh mesh, Vector3 at, Vector3 size, Color colour, Vector3? up)
    {
        var turn = up is { } u ? Euler.FromToRotation(Vector3.UnitY, u) : Quaternion.Identity;
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
        parts.Add(new MeshPart(mesh, m, colour));
        return this;
    }

    public Mesh? ToMesh(string name) => parts.Count == 0 ? null : MeshBuilder.Merge(parts, name);
}
