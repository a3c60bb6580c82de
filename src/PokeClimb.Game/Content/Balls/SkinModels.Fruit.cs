/*
 * Builds the fruit skins from a painted texture for the rolling body and a head mesh for whatever
 * must stay on top, such as stalks, leaves and crowns. Paint functions take a direction on the
 * ball and lay colours over each other, so later blends cover earlier ones. Stem is the shared
 * stalk, and its height must follow the body: where Body is given a scale, the pieces on top use a
 * matching share of R. The lemon's end nubs belong to the body instead, as they have to turn with
 * it.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using static PokeClimb.Game.Content.Balls.SkinParts;
using static PokeClimb.Game.Content.Balls.SkinPaint;

namespace PokeClimb.Game.Content.Balls;

public static partial class SkinModels
{
    /// <summary>
    /// Shared by several builders. Static fields in other parts of this partial class should not
    /// read it in their initialisers, since C# sets no order between the parts.
    /// </summary>
    private static readonly Color Leaf = C(70, 165, 55);
    private static readonly Color Stalk = C(105, 75, 40);

    /// <summary>A stalk on top, leaning a little, and optionally a leaf beside it.</summary>
    private static void Stem(SkinParts head, float top, float length, Color stalk, bool leaf)
    {
        var up = Dir(0.25f, 1f, 0.1f);
        // The rod is placed by its middle, and the 0.03 taken off sinks its foot below top. With a
        // length of 0.2 the middle lies 0.07 along the lean, so the stalk runs from -0.03 to 0.17.
        head.Rod(new Vector3(0f, top, 0f) + up * (length * 0.5f - 0.03f), new(0.05f, length, 0.05f), stalk, up);
        if (leaf) head.Blob(new Vector3(0.13f, top + 0.04f, -0.02f), new Vector3(0.26f, 0.035f, 0.13f), Leaf, Dir(-0.35f, 1f, -0.15f));
    }

    private static SkinModel Orange()
    {
        var peel = C(255, 145, 20);
        // Scaling the direction by 34 makes the noise fine enough to read as pores in the peel; a
        // small factor would give broad blotches.
        var tex = Paint("SkinOrange", d => Shade(peel, 0.9f + 0.14f * Noise(d * 34f)));
        var head = new SkinParts();
        Stem(head, R * 0.97f, 0.1f, C(90, 130, 40), true);
        return new() { Body = Body("SkinOrangeBody"), BodyTexture = tex, Head = head.ToMesh("SkinOrangeHead"), Beak = C(80, 150, 40), Gloss = 0.25f };
    }

    private static SkinModel Blueberry()
    {
        var blue = C(62, 78, 160);
        var bloom = C(140, 155, 205);
        var tex = Paint("SkinBlueberry", d => Two(blue, bloom, (Fbm(d * 3.5f) - 0.45f) * 2.2f));
        var head = new SkinParts();
        var dark = C(45, 40, 85);
        head.Ring(new Vector3(0f, R * 0.97f, 0f), 0.2f, 0.05f, dark, Vector3.UnitY);
        for (int k = 0; k < 5; k++)
        {
            // Five points 72 degrees apart. The unit vector made from this angle both moves each
            // cone out from the middle and leans it outwards.
            float a = k * MathF.Tau / 5f;
            var o = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Adding 0.9 of up to the outward vector leans each point about 48 degrees from
            // upright. A smaller number opens the crown wider.
            head.Cone(o * 0.1f + new Vector3(0f, R * 0.98f, 0f), new(0.08f, 0.12f, 0.04f), dark, Vector3.Normalize(o + new Vector3(0f, 0.9f, 0f)));
        }
        return new() { Body = Body("SkinBlueberryBody"), BodyTexture = tex, Head = head.ToMesh("SkinBlueberryHead"), Beak = C(40, 40, 90) };
    }

    private static SkinModel Lemon()
    {
        var peel = C(255, 228, 45);
        var tex = Paint("SkinLemon", d => Shade(peel, 0.92f + 0.1f * Noise(d * 30f)));
        // Long along the spin axis, so the ball keeps its outline as it turns; a nub at each end.
        var nubs = new SkinParts();
        // The nub's distance follows the body's 1.14 stretch along X, so change the two together
        // or the nub will float or sink.
        nubs.Cone(new Vector3(R * 1.12f + 0.03f, 0f, 0f), new(0.2f, 0.16f, 0.2f), Shade(peel, 0.93f), Vector3.UnitX);
        nubs.Cone(new Vector3(-R * 1.12f - 0.03f, 0f, 0f), new(0.2f, 0.16f, 0.2f), Shade(peel, 0.93f), -Vector3.UnitX);
        // A leaf on top tells it from a yellow ball at a glance.
        var head = new SkinParts();
        head.Blob(new Vector3(0.1f, R * 0.94f + 0.03f, 0f), new Vector3(0.34f, 0.04f, 0.15f), Leaf, Dir(-0.3f, 1f, 0f));
        head.Rod(new Vector3(0f, R * 0.94f, 0f), new Vector3(0.04f, 0.08f, 0.04f), C(90, 130, 40), Vector3.UnitY);
        return new() { Body = Body("SkinLemonBody", new Vector3(1.14f, 0.94f, 0.94f), nubs), BodyTexture = tex, Head = head.ToMesh("SkinLemonHead"), Beak = C(110, 170, 40), Gloss = 0.3f, EyeLift = 0.09f };
    }

    private static SkinModel Melon()
    {
        var light = C(110, 190, 70);
        var dark = C(30, 100, 35);
        var tex = Paint("SkinMelon", d =>
        {
            // Eight stripes run from top to bottom, and the inner sine bends them sideways by up
            // to 0.9 radians as d.Y changes. The 8 has to be whole for the pattern to close round
            // the back.
            float s = MathF.Sin(MathF.Atan2(d.X, d.Z) * 8f + 0.9f * MathF.Sin(d.Y * 7f));
            return Two(light, dark, (s - 0.05f) * 5f);
        });
        var head = new SkinParts();
        Stem(head, R * 0.97f, 0.12f, C(120, 110, 50), false);
        return new() { Body = Body("SkinMelonBody"), BodyTexture = tex, Head = head.ToMesh("SkinMelonHead"), Beak = C(230, 60, 70) };
    }

    private static SkinModel Apple()
    {
        var red = C(215, 28, 38);
        var yellow = C(245, 160, 70);
        var tex = Paint("SkinApple", d =>
        {
            // The noise is sampled fast round the ball (5) and slowly along its height (1.5),
            // which draws its spots out into upright streaks.
            float streak = Noise(new Vector3(MathF.Atan2(d.X, d.Z) * 5f, d.Y * 1.5f, 0f));
            // The last factor is 1.1 at the bottom and 0.1 at the top, so the yellow streaks fade
            // out towards the stalk.
            var c = Two(red, yellow, (streak - 0.55f) * 2.5f * (0.6f - d.Y * 0.5f));
            return Two(c, Shade(red, 0.55f), (d.Y - 0.9f) * 12f);
        });
        var head = new SkinParts();
        Stem(head, R * 0.92f, 0.2f, Stalk, true);
        return new() { Body = Body("SkinAppleBody"), BodyTexture = tex, Head = head.ToMesh("SkinAppleHead"), Beak = C(110, 75, 30), Gloss = 0.5f };
    }

    private static SkinModel Peach()
    {
        var gold = C(255, 196, 125);
        var blush = C(238, 88, 96);
        // The blush is mixed first because the crease is a darker shade of whatever colour lies
        // under it. The crease follows the d.X = 0 plane, and the clamp on d.Z limits it to the +Z
        // half, away from the face.
        var tex = Paint("SkinPeach", d =>
        {
            // Without the noise, the blush starts at d.Y = -0.75 and is full near 0.92; the noise
            // moves that border up and down.
            var c = Two(gold, blush, d.Y * 0.6f + 0.45f + (Fbm(d * 3f) - 0.5f) * 0.8f);
            // The crease down one side.
            return Two(c, Shade(c, 0.75f), (0.025f - MathF.Abs(d.X)) * 60f * Mathf.Clamp01(d.Z * 3f));
        });
        var head = new SkinParts();
        Stem(head, R * 0.95f, 0.1f, Stalk, true);
        head.Blob(new Vector3(-0.12f, R + 0.02f, 0.03f), new Vector3(0.22f, 0.035f, 0.11f), Leaf, Dir(0.35f, 1f, 0.1f));
        return new() { Body = Body("SkinPeachBody"), BodyTexture = tex, Head = head.ToMesh("SkinPeachHead"), Beak = C(90, 150, 50) };
    }

    private static SkinModel Pear()
    {
        var skin = C(192, 212, 72);
        var speckles = Spread(180);
        var tex = Paint("SkinPear", d =>
        {
            var c = Two(skin, C(225, 170, 70), (Fbm(d * 2.5f) - 0.55f) * 2f);
            // A cosine of 0.9992 is about 0.04 radians, so the speckles are tiny, and the large
            // factor keeps their edges sharp.
            return Two(c, C(140, 110, 50), (Nearest(d, speckles) - 0.9992f) * 2500f);
        });
        // The narrow top of the pear stays upright above the round bottom.
        var head = new SkinParts();
        // This piece does not spin, so it uses the plain skin colour to blend with the painted
        // body below. It reaches up to 0.79, which leaves the foot of the stem, near 0.73, inside
        // it.
        head.Blob(new Vector3(0f, 0.4f, 0.02f), new Vector3(0.62f, 0.78f, 0.62f), skin);
        Stem(head, 0.76f, 0.2f, Stalk, true);
        return new() { Body = Body("SkinPearBody"), BodyTexture = tex, Head = head.ToMesh("SkinPearHead"), Beak = C(110, 75, 30), EyeLift = 0.01f };
    }

    private static SkinModel Strawberry()
    {
        var red = C(226, 32, 48);
        var seeds = Spread(110);
        var tex = Paint("SkinStrawberry", d =>
        {
            float n = Nearest(d, seeds);
            // One distance drives two rings: a dark pit within about 0.11 radians of the seed
            // centre, then the seed itself within about 0.05. The seed has to come second or the
            // pit would cover it.
            var c = Two(red, Shade(red, 0.75f), (n - 0.994f) * 600f);
            return Two(c, C(250, 225, 100), (n - 0.9986f) * 2500f);
        });
        var head = new SkinParts();
        for (int k = 0; k < 7; k++)
        {
            float a = k * MathF.Tau / 7f;
            var o = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // With only 0.15 of up in the direction, the leaves lie about 81 degrees from upright,
            // almost flat over the shoulder of the fruit.
            head.Cone(o * 0.2f + new Vector3(0f, R * 0.98f, 0f), new(0.18f, 0.32f, 0.04f), k % 2 == 0 ? Leaf : Shade(Leaf, 0.85f), Vector3.Normalize(o + new Vector3(0f, 0.15f, 0f)));
        }
        Stem(head, R * 0.95f, 0.14f, C(80, 140, 50), false);
        return new() { Body = Body("SkinStrawberryBody", new Vector3(1f, 1.04f, 1f)), BodyTexture = tex, Head = head.ToMesh("SkinStrawberryHead"), Beak = C(60, 150, 50), EyeLift = 0.015f };
    }

    private static SkinModel Tomato()
    {
        var red = C(240, 55, 32);
        var tex = Paint("SkinTomato", d => Two(red, C(255, 110, 60), (Fbm(d * 2f) - 0.6f) * 2f));
        var head = new SkinParts();
        var green = C(50, 140, 40);
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f + 0.3f;
            var o = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // The slightly negative Y lets the sepals droop just below level. Their height of 0.9
            // R matches the body's flattening to 0.9.
            head.Cone(o * 0.12f + new Vector3(0f, R * 0.9f, 0f), new(0.11f, 0.26f, 0.03f), green, Vector3.Normalize(o + new Vector3(0f, -0.05f, 0f)));
        }
        Stem(head, R * 0.88f, 0.12f, green, false);
        return new() { Body = Body("SkinTomatoBody", new Vector3(1.05f, 0.9f, 1.05f)), BodyTexture = tex, Head = head.ToMesh("SkinTomatoHead"), Beak = C(50, 140, 40), Gloss = 0.6f, EyeLift = 0.035f };
    }
}
