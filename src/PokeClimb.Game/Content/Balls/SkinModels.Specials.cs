/*
 * Builds the skins that are neither fruit, animal nor sports ball. The crystal makes its own mesh
 * with a colour per facet, and the disco ball takes a ready sphere and texture from elsewhere. The
 * spiky ball and the two robots paint a body texture as other skins do. The robots' panel lines
 * are painted and roll with the body, while visor, crest, aerial and ear pieces are head parts
 * that stay upright.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using static PokeClimb.Game.Content.Balls.SkinParts;
using static PokeClimb.Game.Content.Balls.SkinPaint;

namespace PokeClimb.Game.Content.Balls;

public static partial class SkinModels
{
    private static SkinModel Crystal()
    {
        // Few, large facets with flat normals catch the light like a cut gem.
        var src = MeshBuilder.Sphere(R * 1.02f, 9, 6, "CrystalSource");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color>();
        // The fixed seed gives the same gem on each build. Every facet takes two numbers in turn,
        // one for brightness and one for the white chance, so adding or removing a draw recolours
        // all the facets after it.
        var random = new Random(27);
        for (int t = 0; t + 2 < src.Indices.Length; t += 3)
        {
            var a = src.Positions[src.Indices[t]];
            var b = src.Positions[src.Indices[t + 1]];
            var c = src.Positions[src.Indices[t + 2]];
            // The cross product of two edges is square to the facet, and the order of a, b and c
            // decides which side it points to.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The factor runs from 0.75 to just under 1.15. Blue therefore reaches its limit at 1
            // and is clamped, while green goes up to about 0.92.
            float f = 0.75f + 0.4f * random.NextSingle();
            // Now and then a facet catches the light nearly white; the rest run from aqua to blue.
            var colour = random.NextSingle() < 0.12f
                ? new Color(0.92f, 0.98f, 1f, 0.95f)
                : new Color(Mathf.Clamp01(0.3f * f), Mathf.Clamp01(0.8f * f), Mathf.Clamp01(1f * f), 0.9f);
            // Corners are copied for each triangle instead of shared, because a shared vertex
            // could hold only one normal and one colour and the facets would blur together.
            foreach (var p in new[] { a, b, c })
            {
                positions.Add(p);
                normals.Add(n);
                colours.Add(colour);
            }
        }
        var uvs = new Vector2[positions.Count];
        // All vertices use the same texture point, so the differences between facets come from the
        // vertex colours alone.
        Array.Fill(uvs, WhiteUV);
        var indices = new int[positions.Count];
        // No vertex is shared, so the indices simply count up: vertices 0, 1, 2 form the first
        // facet, 3, 4, 5 the next.
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        var body = new Mesh("SkinCrystalBody") { Positions = positions.ToArray(), Normals = normals.ToArray(), UVs = uvs, Colors = colours.ToArray(), Indices = indices };
        body.Commit();
        return new() { Body = body, BodyTexture = Paint("SkinCrystal", _ => Color.White), Beak = C(110, 180, 255), Gloss = 0.9f, Transparent = true, EyeLift = 0.02f };
    }

    private static SkinModel SpikeBall()
    {
        var purple = C(128, 52, 178);
        var spots = Spread(18);
        // Spots begin at a cosine of 0.985, about 10 degrees from their centre. The skin sets no
        // Head, and the spikes take their colour from Accent.
        var tex = Paint("SkinSpike", d => Two(purple, C(90, 30, 130), (Nearest(d, spots) - 0.985f) * 120f));
        return new() { Body = Body("SkinSpikeBody"), BodyTexture = tex, Beak = C(242, 216, 76), Accent = C(205, 130, 255) };
    }

    /// <summary>
    /// The body comes from BallTemplates rather than from a mesh built here, so a change to that
    /// sphere shows on this skin too.
    /// </summary>
    private static SkinModel DiscoBall() => new()
    {
        Body = BallTemplates.PlainSphere,
        BodyTexture = BallArt.MirrorTiles(),
        Eyes = false,
        Beak = C(255, 100, 200),
        Gloss = 0.5f,
    };

    private static SkinModel RobotGuardian()
    {
        var steel = C(112, 126, 148);
        var seam = C(60, 66, 80);
        var rivets = Spread(40);
        var tex = Paint("SkinRobotGuardian", d =>
        {
            var c = Shade(steel, 0.95f + 0.08f * Noise(d * 12f));
            // Max joins line sets and multiplying cuts them. The first term draws two level rings
            // at d.Y = 0.5 and -0.5. The second draws six upright seams, where the sine of three
            // times the angle is zero, and keeps only the part between the rings.
            float lines = MathF.Max(Inside(MathF.Abs(MathF.Abs(d.Y) - 0.5f), 0.012f), Inside(MathF.Abs(MathF.Sin(MathF.Atan2(d.X, d.Z) * 3f)), 0.035f) * Inside(MathF.Abs(d.Y), 0.5f, 0.02f));
            c = Two(c, seam, lines);
            return Two(c, C(190, 200, 215), (Nearest(d, rivets) - 0.9985f) * 1500f);
        });
        var head = new SkinParts();
        var red = C(225, 45, 35);
        var dark = C(58, 62, 74);
        // A dark visor round the head carries the eyes; a red crest and heavy ear guards.
        head.Ring(new Vector3(0f, 0.2f, 0f), 1.16f, 0.2f, C(30, 32, 44), Vector3.UnitY);
        head.Block(new Vector3(0f, R * 0.96f, 0.02f), new(0.12f, 0.2f, 0.66f), red);
        for (int side = -1; side <= 1; side += 2)
        {
            // The guard is 0.12 thick around 0.58, so its outer face lies at 0.64. The red disc
            // below spans 0.63 to 0.66: rooted in the guard and standing 0.02 proud, so the two
            // faces do not flicker.
            head.Rod(new Vector3(side * 0.58f, -0.08f, 0.14f), new(0.3f, 0.12f, 0.3f), dark, Vector3.UnitX);
            head.Rod(new Vector3(side * 0.645f, -0.08f, 0.14f), new(0.13f, 0.03f, 0.13f), red, Vector3.UnitX);
        }
        head.Block(new Vector3(0f, -0.42f, -0.42f), new(0.44f, 0.1f, 0.1f), dark, Euler.ToQuaternion(45f, 0f, 0f));
        // The visor ring stands out from the body, so the eyes need this large lift to show in
        // front of it.
        return new() { Body = Body("SkinRobotGuardianBody"), BodyTexture = tex, Head = head.ToMesh("SkinRobotGuardianHead"), Beak = C(75, 80, 92), Gloss = 0.6f, EyeLift = 0.1f };
    }

    private static SkinModel RobotScout()
    {
        var white = C(232, 236, 242);
        var blue = C(30, 150, 255);
        var tex = Paint("SkinRobotScout", d =>
        {
            var c = Shade(white, 0.96f + 0.05f * Noise(d * 10f));
            // Adding 0.3 moves the middle of the blue band to d.Y = -0.3, a little below the
            // widest part.
            c = Two(c, blue, Inside(MathF.Abs(d.Y + 0.3f), 0.05f, 0.015f));
            // Four upright seams, cut off below d.Y = 0.25: both sides of that test are negated
            // because Inside keeps values under its limit.
            return Two(c, C(150, 160, 175), Inside(MathF.Abs(MathF.Sin(MathF.Atan2(d.X, d.Z) * 2f)), 0.02f) * Inside(-d.Y, -0.25f, 0.02f));
        });
        var head = new SkinParts();
        var grey = C(150, 158, 170);
        // The rod spans R - 0.02 to R + 0.3, so its foot is in the ball and its top in the bulb
        // centred at R + 0.32.
        head.Rod(new Vector3(0f, R + 0.14f, 0f), new(0.035f, 0.32f, 0.035f), grey, Vector3.UnitY);
        head.Blob(new Vector3(0f, R + 0.32f, 0f), 0.13f, blue);
        head.Rod(new Vector3(0f, R - 0.02f, 0f), new(0.16f, 0.06f, 0.16f), grey, Vector3.UnitY);
        for (int side = -1; side <= 1; side += 2)
        {
            // Side also flips the sign of the 35 degree turn, so the two fins mirror each other.
            head.Block(new Vector3(side * 0.42f, 0.42f, 0.12f), new(0.035f, 0.24f, 0.3f), blue, Euler.ToQuaternion(0f, 0f, -side * 35f));
            head.Rod(new Vector3(side * 0.6f, -0.1f, 0.12f), new(0.16f, 0.06f, 0.16f), blue, Vector3.UnitX);
        }
        return new() { Body = Body("SkinRobotScoutBody"), BodyTexture = tex, Head = head.ToMesh("SkinRobotScoutHead"), Beak = C(80, 90, 105), Gloss = 0.5f, EyeLift = 0.02f };
    }
}
