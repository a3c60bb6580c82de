/*
 * Builds the sports balls, which are nearly all paint: each builder hands Ball a function that
 * turns a direction into a colour, and Ball makes the model without eyes or head. The patterns
 * come from geometry on the unit sphere, such as the distance to a seam, the angle to a centre or
 * the distance from a plane. Tables of points are worked out once, outside the function, because
 * it runs for one direction after another. Within it, later blends cover earlier ones.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using static PokeClimb.Game.Content.Balls.SkinPaint;

namespace PokeClimb.Game.Content.Balls;

public static partial class SkinModels
{
    /// <summary>
    /// The name goes into both the mesh and the texture name, so give each ball its own. Scale is
    /// nullable because Vector3.One cannot be a default argument; null leaves the ball round.
    /// </summary>
    private static SkinModel Ball(string name, Func<Vector3, Color> paint, Color beak, float gloss = 0f, Vector3? scale = null) => new()
    {
        Body = Body("Skin" + name + "Body", scale ?? Vector3.One),
        BodyTexture = Paint("Skin" + name, paint),
        Eyes = false,
        Beak = beak,
        Gloss = gloss,
    };

    private static SkinModel Baseball()
    {
        var seam = SkinPaint.Seam(720);
        var leather = C(246, 242, 230);
        var red = C(210, 30, 35);
        return Ball("Baseball", d =>
        {
            // Besides the distance, i tells which seam point is nearest, and so how far along the
            // seam d lies. The stitches below split that into 64 steps and flip halfway through
            // each: steps 0 and 1 give stitch, gap, gap, stitch.
            float dist = SeamDistance(d, seam, out int i);
            var c = Two(leather, C(215, 205, 190), Inside(dist, 0.016f, 0.01f));
            // Red stitches in pairs either side of the seam.
            bool stitch = (i * 64 / seam.Length + (i * 64 % seam.Length > seam.Length / 2 ? 1 : 0)) % 2 == 0;
            // The distance has no sign, so one band centred 0.06 from the seam appears on both
            // sides of it.
            float band = Inside(MathF.Abs(dist - 0.06f), 0.028f, 0.012f);
            return stitch ? Two(c, red, band) : c;
        }, C(150, 100, 50));
    }

    private static SkinModel Basketball()
    {
        var orange = C(228, 105, 32);
        var line = C(25, 18, 15);
        return Ball("Basketball", d =>
        {
            var c = Shade(orange, 0.9f + 0.15f * Noise(d * 40f));
            float w = 0.022f;
            // Max joins the lines into one mask, so crossings are no darker than the rest: two
            // great circles at d.Y = 0 and d.X = 0, and two smaller ones at d.Z = 0.72 and -0.72.
            float t = MathF.Max(MathF.Max(Inside(MathF.Abs(d.Y), w), Inside(MathF.Abs(d.X), w)), Inside(MathF.Abs(MathF.Abs(d.Z) - 0.72f), w));
            return Two(c, line, t);
        }, C(60, 35, 20), 0.1f);
    }

    private static SkinModel Beachball()
    {
        Color[] gores = { C(232, 45, 45), Color.White, C(40, 110, 225), Color.White, C(255, 210, 35), Color.White };
        return Ball("Beachball", d =>
        {
            // Turns the angle into 0 to 6, one unit for each gore. An angle of -90 degrees gives
            // -0.25, then 0.75 after the wrap, then 4.5: the middle of gore 4, the yellow one.
            float a = (MathF.Atan2(d.X, d.Z) / MathF.Tau + 1f) % 1f * gores.Length;
            // The remainder guards the index in case rounding brings a up to exactly 6.
            int k = (int)a % gores.Length;
            // The place within the gore, from 0 to 1. The blend below reaches one half at either
            // edge, so neighbouring gores meet in the same colour without a step.
            float f = a - MathF.Floor(a);
            // Soften the boundary between two gores.
            var c = f > 0.97f ? Color.Lerp(gores[k], gores[(k + 1) % gores.Length], (f - 0.97f) / 0.06f) : f < 0.03f ? Color.Lerp(gores[k], gores[(k + gores.Length - 1) % gores.Length], (0.03f - f) / 0.06f) : gores[k];
            return Two(c, Color.White, (MathF.Abs(d.Y) - 0.93f) * 80f);
        }, C(255, 80, 80), 0.45f);
    }

    private static SkinModel Bowlingball()
    {
        var deep = C(34, 26, 110);
        var swirl = C(120, 60, 185);
        Vector3[] holes = { Dir(0f, 0.45f, -1f), Dir(-0.3f, 0.8f, -0.7f), Dir(0.3f, 0.8f, -0.7f) };
        return Ball("Bowlingball", d =>
        {
            // Shifts the place where the swirl noise is read by other noise, which bends plain
            // blotches into marbling. The offset of 5 keeps the second value from repeating the
            // first.
            var warp = new Vector3(Fbm(d * 2f), Fbm(d * 2f + new Vector3(5f)), 0f);
            var c = Two(deep, swirl, (Fbm(d * 3f + warp * 3f) - 0.5f) * 3f);
            foreach (var h in holes)
            {
                // Rounding can push the dot product of two unit vectors just past 1, where Acos
                // returns NaN, hence the clamp.
                float ang = MathF.Acos(Math.Clamp(Vector3.Dot(d, h), -1f, 1f));
                // The wider rim is painted before the dark hole, so only a ring between about
                // 0.095 and 0.12 radians stays visible.
                c = Two(c, C(90, 80, 120), Inside(ang, 0.12f, 0.02f));
                c = Two(c, C(10, 8, 16), Inside(ang, 0.095f, 0.02f));
            }
            return c;
        }, C(200, 200, 210), 0.8f);
    }

    private static SkinModel Football()
    {
        var leather = C(135, 66, 32);
        return Ball("Football", d =>
        {
            var c = Shade(leather, 0.88f + 0.18f * Noise(d * 38f));
            c = Two(c, Color.White, Inside(MathF.Abs(MathF.Abs(d.X) - 0.6f), 0.03f));
            if (d.Y > 0f && MathF.Abs(d.X) < 0.34f)
            {
                float lace = Inside(MathF.Abs(d.Z), 0.016f);
                // The 0.68 long lace area divided by 0.085 gives eight cross stitches. Adding 0.34
                // keeps the value positive within the test above, which matters because % keeps
                // the sign in C#.
                float cross = Inside(MathF.Abs(d.Z), 0.075f) * Inside(MathF.Abs((d.X + 0.34f) / 0.085f % 1f - 0.5f), 0.14f, 0.08f);
                c = Two(c, Color.White, MathF.Max(lace, cross));
            }
            return c;
        }, C(235, 235, 235), 0.15f, new Vector3(1.18f, 0.9f, 0.9f));
    }

    private static SkinModel Golfball()
    {
        var dimples = Spread(300);
        float edge = MathF.Cos(0.075f);
        return Ball("Golfball", d =>
        {
            float n = Nearest(d, dimples);
            // Runs from 0 at the dimple's edge, 0.075 radians from its centre, to 1 at the centre;
            // ground between dimples is clamped to 0.
            float depth = Mathf.Clamp01((n - edge) / (1f - edge));
            // Cosines fall with the square of the angle, so the root gives a round bowl. The
            // centre is shaded to 0.78, and halfway out it is still about 0.81.
            return Shade(C(250, 250, 248), 1f - 0.22f * MathF.Sqrt(depth));
        }, C(60, 160, 60), 0.3f);
    }

    private static SkinModel Poolball()
    {
        var centre = Dir(0f, 0.3f, -1f);
        // Two directions square to the ball's centre spot, used as flat axes for drawing the
        // digit: e2 points up the ball. The spot must not lie straight up, or this cross product
        // would be zero.
        var e1 = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, centre));
        var e2 = Vector3.Cross(centre, e1);
        return Ball("Poolball", d =>
        {
            var c = C(18, 18, 22);
            float ang = MathF.Acos(Math.Clamp(Vector3.Dot(d, centre), -1f, 1f));
            float disc = Inside(ang, 0.42f, 0.02f);
            if (disc <= 0f) return c;
            var q = new Vector2(Vector3.Dot(d, e1), Vector3.Dot(d, e2)) / 0.36f;
            // An eight: two rings, the top one smaller.
            float top = MathF.Abs((q - new Vector2(0f, 0.3f)).Length() - 0.22f);
            // The distance from a circle's centre less its radius, made positive, is zero on the
            // circle itself. Taking the smaller of the two such values joins both loops into one
            // digit.
            float bottom = MathF.Abs((q - new Vector2(0f, -0.27f)).Length() - 0.28f);
            float digit = Inside(MathF.Min(top, bottom), 0.075f, 0.04f);
            return Two(c, Two(Color.White, c, digit), disc);
        }, C(220, 220, 220), 0.8f);
    }

    private static SkinModel Soccerball()
    {
        // The golden ratio and its inverse. With the sign loops below they give 12 pentagon
        // centres, the corners of an icosahedron, and 20 hexagon centres, the corners of a
        // dodecahedron.
        float p = (1f + MathF.Sqrt(5f)) / 2f, ip = 1f / p;
        var pent = new List<Vector3>();
        foreach (var s1 in new[] { -1f, 1f })
        {
            foreach (var s2 in new[] { -1f, 1f })
            {
                pent.Add(Vector3.Normalize(new Vector3(0f, s1, s2 * p)));
                pent.Add(Vector3.Normalize(new Vector3(s1, s2 * p, 0f)));
                pent.Add(Vector3.Normalize(new Vector3(s1 * p, 0f, s2)));
            }
        }
        var hex = new List<Vector3>();
        foreach (var a in new[] { -1f, 1f })
        {
            foreach (var b in new[] { -1f, 1f })
            {
                foreach (var c in new[] { -1f, 1f }) hex.Add(Vector3.Normalize(new Vector3(a, b, c)));
                hex.Add(Vector3.Normalize(new Vector3(0f, a * ip, b * p)));
                hex.Add(Vector3.Normalize(new Vector3(a * ip, b * p, 0f)));
                hex.Add(Vector3.Normalize(new Vector3(a * p, 0f, b * ip)));
            }
        }
        var pents = pent.ToArray();
        var hexes = hex.ToArray();
        return Ball("Soccerball", d =>
        {
            float ap = MathF.Acos(Math.Clamp(Nearest(d, pents), -1f, 1f));
            // Hexagons: the nearest two centres decide the seam between them.
            float h1 = -2f, h2 = -2f;
            foreach (var h in hexes)
            {
                float dot = Vector3.Dot(d, h);
                // A new best pushes the old best down to second place; dropping that step would
                // lose the true runner-up. Both start at -2, below any cosine.
                if (dot > h1) { h2 = h1; h1 = dot; }
                else if (dot > h2) h2 = dot;
            }
            float a1 = MathF.Acos(Math.Clamp(h1, -1f, 1f)), a2 = MathF.Acos(Math.Clamp(h2, -1f, 1f));
            // Negative where a hexagon centre is nearer, positive where a pentagon wins. The extra
            // 0.045 radians makes the pentagon win later and so shrinks it.
            float toPent = a1 - (ap + 0.045f);
            var c = Two(Color.White, C(25, 25, 28), toPent * 90f + 0.5f);
            // The first term is zero halfway between the two nearest hexagon centres, the second
            // on the pentagon's edge, so the smaller one gives the distance to whichever seam is
            // closer.
            float seam = MathF.Min(MathF.Abs(a2 - a1), MathF.Abs(toPent));
            return Two(c, C(120, 120, 125), Inside(seam, 0.012f, 0.012f) * (toPent < 0f ? 1f : 0.3f));
        }, C(40, 40, 40), 0.2f);
    }

    private static SkinModel Tennisball()
    {
        var seam = SkinPaint.Seam(720);
        var felt = C(205, 232, 55);
        return Ball("Tennisball", d =>
        {
            var c = Shade(felt, 0.9f + 0.16f * Fbm(d * 30f));
            float dist = SeamDistance(d, seam, out _);
            // Uses the same kind of seam curve as the baseball but a wider line, 0.04 against
            // 0.016, and no stitches, so the position along the seam is dropped.
            return Two(c, C(250, 250, 240), Inside(dist, 0.04f, 0.02f));
        }, C(120, 140, 40));
    }

    /// <summary>
    /// Lets the builders write directions as loose proportions. All three zero would give NaN, as
    /// there is no length to divide by.
    /// </summary>
    private static Vector3 Dir(float x, float y, float z) => Vector3.Normalize(new Vector3(x, y, z));
}
