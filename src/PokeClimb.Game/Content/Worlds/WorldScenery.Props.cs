/*
 * Builds the ground sheet, clouds and low-poly props of a world out of coloured quads, frustums
 * and balls added to merged meshes. Land and Clouds take their meshes from the Kit, while the
 * props add to the mesh they are handed at a spot their caller has picked; none of them checks or
 * reserves ground. Sizes are mostly fractions of one height or width, turned into a matrix by At
 * or Turned. The methods share the Kit's random sequence, seeded from the world's name, so a world
 * comes out the same on each build, and adding, dropping or reordering one draw changes whatever
 * is laid after it.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Content.Worlds;

public static partial class WorldScenery
{
    /// <summary>
    /// The land behind the tower: a band near it coloured cell by cell so patterns (planks, tiles,
    /// shore lines) read, with equal neighbours merged into larger quads, and three wide plain
    /// sheets round it that run out into the fog.
    /// </summary>
    private static void Land(Kit k, Func<float, float, Color> colour, float cellX = 10f, float cellZ = 10f)
    {
        const float x0 = -150f, x1 = 90f, z0 = NearestZ - 4f, z1 = 170f, far = 950f;
        var m = k.Main;
        var runs = new List<(float z0, float z1, Color c)>();
        var open = new List<(float z0, float z1, Color c)>();
        float openX = x0;
        // The 0.01 slack stops rounding in the repeated additions from starting a sliver of a
        // column at the far edge.
        for (float x = x0; x < x1 - 0.01f; x += cellX)
        {
            runs.Clear();
            for (float z = z0; z < z1 - 0.01f; z += cellZ)
            {
                // Sampled once per cell, at its centre. A random source such as Mottled gives
                // nearly every cell its own colour, so little merges and the default grid nears
                // its full 24 by 16 quads.
                var c = colour(x + cellX * 0.5f, z + cellZ * 0.5f);
                float top = MathF.Min(z + cellZ, z1);
                if (runs.Count > 0 && runs[^1].c == c) runs[^1] = (runs[^1].z0, top, c);
                else runs.Add((z, top, c));
            }
            // Columns with identical runs widen one open strip; the first that differs closes it
            // at this x and starts the next.
            if (x > x0 && !Same(runs, open))
            {
                Flush(openX, x);
                openX = x;
            }
            if (x == x0 || openX == x)
            {
                // Copied, not assigned, because runs is cleared for the next column while open
                // must last until its flush.
                open.Clear();
                open.AddRange(runs);
            }
        }
        Flush(openX, x1);
        Sheet(-far, z0, x0, z1);
        Sheet(x1, z0, far, z1);
        Sheet(-far, z1, far, far);

        void Flush(float ax, float bx)
        {
            foreach (var (a, b, c) in open) Patch(ax, a, bx, b, c);
        }
        // A sheet has one colour, taken at its centre with z held to 400: the rear sheet's centre,
        // (170 + 950) / 2 = 560, is sampled at 400.
        void Sheet(float ax, float az, float bx, float bz) => Patch(ax, az, bx, bz, colour((ax + bx) * 0.5f, MathF.Min((az + bz) * 0.5f, 400f)));
        void Patch(float ax, float az, float bx, float bz, Color c)
        {
            float y = LandHeight;
            // With ax < bx and az < bz this corner order winds about +y; swapping a pair would
            // turn the quad over.
            m.Quad(new Vector3(ax, y, az), new Vector3(ax, y, bz), new Vector3(bx, y, bz), new Vector3(bx, y, az), c);
        }
    }

    private static bool Same(List<(float z0, float z1, Color c)> a, List<(float z0, float z1, Color c)> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            // Compares edges as well as colours, exactly, so a strip widens only when every colour
            // change falls on the same row.
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    /// <summary>The ground colour with a soft, random mottle so a plain field does not look like a sheet of plastic.</summary>
    private static Func<float, float, Color> Mottled(Kit k, Color c, float amount = 0.05f) => (_, _) => k.Vary(c, amount);

    private static void Pine(DecorMesh m, Kit k, Vector3 at, float h, Color leaves, Color trunk, Color? snow = null)
    {
        float r = h * 0.3f;
        int sides = 7;
        float turn = k.Range(0f, 1f);
        m.Frustum(At(at, new Vector3(1f, h * 0.25f, 1f)), r * 0.18f, r * 0.14f, 5, trunk);
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers span 0.18h to 0.60h, 0.42h to 0.80h and 0.66h to h: each starts inside the one
            // below, and the last tip lands on the full height.
            float y = h * (0.18f + tier * 0.24f);
            float tr = r * (1f - tier * 0.22f);
            float th = h * (0.42f - tier * 0.04f);
            var c = k.Vary(leaves, 0.06f);
            m.Frustum(At(at + new Vector3(0f, y, 0f), new Vector3(1f, th, 1f)), tr, 0f, sides, c, bottom: true, turn: turn + tier);
            if (snow is { } white)
            {
                // A white cap over the tier's top third.
                m.Frustum(At(at + new Vector3(0f, y + th * 0.62f, 0f), new Vector3(1f, th * 0.4f, 1f)), tr * 0.42f, 0f, sides, white, turn: turn + tier);
            }
        }
    }

    private static void RoundTree(DecorMesh m, Kit k, Vector3 at, float h, Color leaves, Color trunk)
    {
        m.Frustum(At(at, new Vector3(1f, h * 0.5f, 1f)), h * 0.07f, h * 0.05f, 5, trunk);
        float r = h * 0.42f;
        // The crown reaches from about 0.24h to h, hiding the trunk's top at 0.5h.
        m.Ball(At(at + new Vector3(0f, h * 0.62f, 0f), new Vector3(r * 2f, r * 1.8f, r * 2f), k.Range(0f, 360f)), 7, 5, k.Vary(leaves));
        m.Ball(At(at + new Vector3(r * 0.55f, h * 0.5f, -r * 0.2f), r * 1.1f), 6, 4, k.Vary(leaves));
    }

    /// <summary>A rounded hill: the top of a squashed ball standing on the ground.</summary>
    private static void Hill(DecorMesh m, Kit k, Vector3 at, float width, float height, Color c, Color? lower = null)
    {
        // Only the upper half is built, so the doubled height leaves a dome exactly height tall.
        m.Ball(At(at, new Vector3(width, height * 2f, width * k.Range(0.6f, 1f)), k.Range(0f, 180f)), 10, 6, c, lower, fromLatitude: 0f);
    }

    /// <summary>A peak whose top is <paramref name="cap"/> coloured (snow) when given.</summary>
    private static void Mountain(DecorMesh m, Kit k, Vector3 at, float width, float height, Color rock, Color? cap)
    {
        float turn = k.Range(0f, 1f);
        int sides = 6 + k.Random.Next(3);
        float r = width * 0.5f;
        m.Frustum(At(at, new Vector3(1f, height, 1f)), r, 0f, sides, rock, turn: turn);
        if (cap is { } white)
        {
            const float from = 0.62f;
            // Slightly oversized to clear the rock: with r = 50 the rock is 19 wide in radius here
            // and the cap 20.14.
            m.Frustum(At(at + new Vector3(0f, height * from, 0f), new Vector3(1f, height * (1f - from) * 1.02f, 1f)), r * (1f - from) * 1.06f, 0f, sides, white, turn: turn);
        }
    }

    private static void Rock(DecorMesh m, Kit k, Vector3 at, float size, Color c)
    {
        // The half height is 0.3 to 0.45 of size but the centre is lifted only 0.25, so the
        // underside always sinks into the ground.
        m.Ball(At(at + new Vector3(0f, size * 0.25f, 0f), new Vector3(size * k.Range(0.9f, 1.4f), size * k.Range(0.6f, 0.9f), size), k.Range(0f, 360f)), 5, 3, k.Vary(c));
    }

    /// <summary>Puffy low-poly clouds hung behind the land, high enough to frame the sky at the start.</summary>
    private static void Clouds(Kit k, int count, Color c, float yMin = 28f, float yMax = 70f)
    {
        for (int i = 0; i < count; i++)
        {
            float z = k.Range(110f, 230f);
            // Follows the same leftward view line as Kit.Spot, widening with depth: x runs from
            // about -87 to 34 at z = 110.
            float x = 4f - (z + 11f) * 0.25f + k.Range(-1f, 1f) * (z + 11f) * 0.5f;
            var at = new Vector3(x, k.Range(yMin, yMax), z);
            float s = k.Range(7f, 13f);
            var m = i % 2 == 0 ? k.Main : k.Extra;
            int puffs = 3 + k.Random.Next(3);
            for (int p = 0; p < puffs; p++)
            {
                // Offset from the cloud's middle: three puffs give -1/3, 0 and 1/3, and the outer
                // ones shrink to 0.7 of the size before the random factor.
                float u = (p - (puffs - 1) * 0.5f) / puffs;
                float ps = s * (1f - MathF.Abs(u) * 0.9f) * k.Range(0.8f, 1.1f);
                m.Ball(At(at + new Vector3(u * s * 2.2f, ps * 0.2f, k.Range(-1f, 1f)), new Vector3(ps * 1.3f, ps, ps)), 7, 4, k.Vary(c, 0.03f));
            }
        }
    }

    private static void Palm(DecorMesh m, Kit k, Vector3 at, float h, Color leaves, Color trunk)
    {
        float lean = k.Range(-12f, 12f);
        var top = at;
        const int segments = 4;
        for (int i = 0; i < segments; i++)
        {
            var step = new Vector3(MathF.Sin(lean * Mathf.Deg2Rad) * (i + 1) * 0.35f, h / segments, 0f);
            // The roll is negative because a positive one tips the top towards -x, against the
            // step. The extra 5% of length overlaps the joints as the bend grows.
            m.Frustum(Turned(top, new Vector3(1f, h / segments * 1.05f, 1f), 0f, 0f, -lean * (i + 1) * 0.4f), h * 0.05f, h * 0.04f, 5, k.Vary(trunk, 0.12f));
            top += step;
        }
        for (int f = 0; f < 6; f++)
        {
            float yaw = f * 60f + k.Range(-10f, 10f);
            // Each frond is a flat, drooping cone pointing outwards from the crown.
            m.Frustum(Turned(top, new Vector3(1f, h * 0.45f, 0.25f), 105f, yaw), h * 0.08f, 0f, 4, k.Vary(leaves));
        }
    }
}
