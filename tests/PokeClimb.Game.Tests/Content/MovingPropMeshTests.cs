using System.Numerics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Worlds;

namespace PokeClimb.Game.Tests.Content;

/// <summary>The moving props of the worlds: no piece lies in the face of another that looks different.</summary>
public class MovingPropMeshTests
{
    public static TheoryData<string> Props => new(WorldMotion.Props.All.Select(p => p.Name));

    /// <summary>
    /// An edge of one piece lying in (or a hair behind) the face of another is at the same depth as that face,
    /// so the two fight for its pixels: a line of dots of the hidden piece shows through. Pieces that meet the
    /// same way (same colour, same facing) look alike wherever they fight, so only pieces that differ count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Props))]
    public void No_piece_lies_in_the_face_of_a_piece_that_looks_different(string name)
    {
        var parts = WorldMotion.Props.All.Single(p => p.Name == name).Build().Parts;
        var pieces = parts.Select(Triangles).ToList();
        var fights = new List<string>();
        for (int a = 0; a < pieces.Count && fights.Count < 3; a++)
        {
            for (int b = 0; b < pieces.Count && fights.Count < 3; b++)
            {
                if (a == b) continue;
                foreach (var face in pieces[b])
                {
                    foreach (var other in pieces[a])
                    {
                        if (parts[a].Tint == parts[b].Tint && Vector3.Dot(face.Normal, other.Normal) > 0.999f) continue;
                        if (Hidden(other, face) && EdgeInFace(other, face) is { } at)
                        {
                            fights.Add($"piece {a} at {at} in a face of piece {b}");
                            break;
                        }
                    }
                    if (fights.Count >= 3) break;
                }
            }
        }
        Assert.True(fights.Count == 0, $"{name}: {string.Join("; ", fights)}");
    }

    private readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal);

    private static List<Tri> Triangles(MeshPart part)
    {
        var m = part.Mesh;
        var list = new List<Tri>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = Vector3.Transform(m.Positions[m.Indices[t]], part.Transform);
            var b = Vector3.Transform(m.Positions[m.Indices[t + 1]], part.Transform);
            var c = Vector3.Transform(m.Positions[m.Indices[t + 2]], part.Transform);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            list.Add(new Tri(a, b, c, Vector3.Normalize(n)));
        }
        return list;
    }

    /// <summary>
    /// <paramref name="t"/> lies behind the face <paramref name="f"/>, never in front of it, and turns much the same
    /// way: seen from where <paramref name="f"/> is seen, it competes with it for depth (a piece merely passing
    /// through the face crosses it and is not counted).
    /// </summary>
    private static bool Hidden(Tri t, Tri f)
    {
        const float Near = 0.01f;
        return Vector3.Dot(t.Normal, f.Normal) > 0.95f
            && Vector3.Dot(t.A - f.A, f.Normal) < Near && Vector3.Dot(t.B - f.A, f.Normal) < Near && Vector3.Dot(t.C - f.A, f.Normal) < Near;
    }

    /// <summary>A point of an edge of <paramref name="t"/> that runs within the face <paramref name="f"/>'s depth, or null.</summary>
    private static Vector3? EdgeInFace(Tri t, Tri f)
    {
        // A hundredth of a unit: many depth steps at the distances these props stand from the camera.
        const float Near = 0.01f, Run = 0.25f;
        Span<Vector3> corners = stackalloc Vector3[] { t.A, t.B, t.C };
        for (int k = 0; k < 3; k++)
        {
            var p = corners[k];
            var q = corners[(k + 1) % 3];
            if (MathF.Abs(Vector3.Dot(p - f.A, f.Normal)) > Near || MathF.Abs(Vector3.Dot(q - f.A, f.Normal)) > Near) continue;
            // A run of the edge, not a point where a curved piece grazes the face.
            int inside = 0;
            for (int s = 0; s < 16; s++)
            {
                if (Inside(Vector3.Lerp(p, q, (s + 0.5f) / 16f), f)) inside++;
            }
            if (inside * Vector3.Distance(p, q) / 16f >= Run) return Vector3.Lerp(p, q, 0.5f);
        }
        return null;
    }

    // On the triangle's edges too: a face is often a fan, and the edge of the piece behind may run along a spoke.
    private static bool Inside(Vector3 x, Tri f)
    {
        const float Margin = 1e-4f;
        float Side(Vector3 u, Vector3 v) => Vector3.Dot(Vector3.Cross(v - u, x - u), f.Normal) / (v - u).Length();
        return Side(f.A, f.B) > -Margin && Side(f.B, f.C) > -Margin && Side(f.C, f.A) > -Margin;
    }
}
