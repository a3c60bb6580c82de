/*
 * Builds the animal and creature skins. Each builder paints a texture from a function that gives a
 * colour for a direction on the ball, gathers face pieces in a SkinParts, and returns both in a
 * SkinModel. The painted body spins while the head mesh stays upright, so ears, noses and whiskers
 * go into the head and only markings that may roll go into the paint. The sheep also merges its
 * tufts into the body, so they roll with it. Ear, Patch and Bar place the shapes the faces share,
 * with -Z as the front of the face.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using static PokeClimb.Game.Content.Balls.SkinParts;
using static PokeClimb.Game.Content.Balls.SkinPaint;

namespace PokeClimb.Game.Content.Balls;

public static partial class SkinModels
{
    /// <summary>An ear on the top of the head, base sunk into the ball, face towards the camera, with an inner ear.</summary>
    private static void Ear(SkinParts head, float side, Vector3 dir, Vector3 size, Color outer, Color? inner = null, Color? tip = null)
    {
        // Side flips only X, so both ears are made from one direction: pass dir with a positive X,
        // and -1 or 1 as the side.
        var d = Dir(dir.X * side, dir.Y, dir.Z);
        // The cone is placed by its middle, so half its height is added to bring the base to 0.92
        // R, under the surface. Without the sinking, a gap would show where the flat base meets
        // the round ball.
        var centre = d * (R * 0.92f + size.Y * 0.5f);
        head.Cone(centre, size, outer, d);
        // The inner ear is smaller in all three sizes and would vanish inside the outer cone, so
        // it is pushed towards -Z by 0.42 of the ear's depth to show at the front.
        if (inner is { } i) head.Cone(centre + d * -0.03f + new Vector3(0f, 0f, -size.Z * 0.42f), size * new Vector3(0.58f, 0.7f, 0.5f), i, d);
        // The tip is 0.42 of the height, centred 0.3 above the middle, so it ends at 0.51, just
        // past the ear's own point at 0.5. Its depth of 1.08 keeps it outside the outer cone,
        // which would otherwise cover it.
        if (tip is { } t) head.Cone(centre + d * (size.Y * 0.3f), size * new Vector3(0.48f, 0.42f, 1.08f), t, d);
    }

    /// <summary>A flat patch lying on the ball's surface in a direction.</summary>
    private static void Patch(SkinParts head, Vector3 dir, float lift, Vector3 size, Color colour)
    {
        // Only the direction counts, not the length, so callers can write rough values such as
        // (0.13, -0.18, -1).
        var d = Vector3.Normalize(dir);
        // Lift is measured from the surface to the middle of the patch, so a negative lift sinks
        // it. The blob's Y is turned along the direction, which makes size.Y the thickness and X
        // and Z the spread over the surface.
        head.Blob(d * (R + lift), size, colour, d);
    }

    /// <summary>A bar lying on the surface at a direction, along <paramref name="axis"/> (brows, whiskers, mouths).</summary>
    private static void Bar(SkinParts head, Vector3 at, Vector3 axis, Vector3 normal, Vector3 size, Color colour)
    {
        var n = Vector3.Normalize(normal);
        // Takes away the part of the axis that points along the normal, so the bar lies flat even
        // when the caller's axis is only roughly right. The axis must not be parallel to the
        // normal, because nothing would be left to normalise.
        var a = Vector3.Normalize(axis - n * Vector3.Dot(axis, n));
        // With the normal as forward and the cross product as up, the block's X runs along the
        // axis: size.X is the length, size.Y the width and size.Z the height off the surface.
        head.Block(at, size, colour, Euler.LookRotation(n, Vector3.Cross(n, a)));
    }

    private static SkinModel Cat()
    {
        var fur = C(250, 150, 50);
        var stripe = C(200, 95, 25);
        var cream = C(255, 232, 200);
        var tex = Paint("SkinCat", d =>
        {
            // The angle runs round the X axis, and d.X skews the stripes a little. The factor 7
            // must stay a whole number, or the stripes would not meet where the angle jumps from
            // pi to -pi.
            float s = MathF.Sin(MathF.Atan2(d.Y, d.Z) * 7f + d.X * 2f);
            // Stripes appear where the sine passes 0.45. The Inside factor fades them out near the
            // two X ends, where all seven would crowd into a point.
            var c = Two(fur, stripe, (s - 0.45f) * 6f * Inside(MathF.Abs(d.X), 0.72f, 0.2f));
            // The cream belly is blended last so that it covers the stripes. It starts at d.Y =
            // -0.55 and is full at -0.675.
            return Two(c, cream, (-d.Y - 0.55f) * 8f);
        });
        var head = new SkinParts();
        Ear(head, -1, new(0.5f, 0.85f, -0.05f), new(0.3f, 0.3f, 0.12f), fur, C(255, 170, 180));
        Ear(head, 1, new(0.5f, 0.85f, -0.05f), new(0.3f, 0.3f, 0.12f), fur, C(255, 170, 180));
        Patch(head, new(-0.13f, -0.18f, -1f), -0.02f, new(0.2f, 0.06f, 0.15f), cream);
        Patch(head, new(0.13f, -0.18f, -1f), -0.02f, new(0.2f, 0.06f, 0.15f), cream);
        // The nose has more lift than the two muzzle patches, so it stays in front where they
        // overlap.
        Patch(head, new(0f, -0.05f, -1f), 0f, new(0.11f, 0.06f, 0.08f), C(240, 110, 130));
        for (int side = -1; side <= 1; side += 2)
        {
            // Three whiskers a side, at heights -0.17, -0.12 and -0.07. The same k tilts the axis,
            // so the upper one rises outwards, the lower one falls and they fan out.
            for (int k = -1; k <= 1; k++)
            {
                var at = new Vector3(side * 0.27f, -0.12f + k * 0.05f, -0.56f);
                Bar(head, at, new Vector3(side, k * 0.25f, -0.2f), new Vector3(side * 0.4f, 0f, -1f), new(0.24f, 0.014f, 0.014f), C(60, 40, 30));
            }
        }
        return new() { Body = Body("SkinCatBody"), BodyTexture = tex, Head = head.ToMesh("SkinCatHead"), Beak = C(255, 150, 150) };
    }

    private static SkinModel Fox()
    {
        var fur = C(240, 110, 30);
        var white = C(255, 250, 245);
        // White begins at d.Y = -0.25 and is full near -0.39, a higher belly line than the cat's.
        var tex = Paint("SkinFox", d => Two(fur, white, (-d.Y - 0.25f) * 7f));
        var head = new SkinParts();
        Ear(head, -1, new(0.5f, 0.85f, 0f), new(0.3f, 0.42f, 0.12f), fur, white, C(40, 30, 30));
        Ear(head, 1, new(0.5f, 0.85f, 0f), new(0.3f, 0.42f, 0.12f), fur, white, C(40, 30, 30));
        Patch(head, new(-0.26f, -0.22f, -1f), -0.03f, new(0.34f, 0.12f, 0.24f), white);
        Patch(head, new(0.26f, -0.22f, -1f), -0.03f, new(0.34f, 0.12f, 0.24f), white);
        Patch(head, new(0f, -0.1f, -1f), 0.01f, new(0.11f, 0.08f, 0.08f), C(30, 25, 25));
        return new() { Body = Body("SkinFoxBody"), BodyTexture = tex, Head = head.ToMesh("SkinFoxHead"), Beak = C(40, 30, 30) };
    }

    private static SkinModel GrumpyCat()
    {
        var cream = C(236, 224, 204);
        var brown = C(120, 88, 66);
        var tex = Paint("SkinGrumpyCat", d => Two(cream, Shade(cream, 0.85f), Fbm(d * 6f) - 0.3f));
        var head = new SkinParts();
        Ear(head, -1, new(0.55f, 0.8f, -0.05f), new(0.28f, 0.24f, 0.12f), brown, C(200, 150, 140));
        Ear(head, 1, new(0.55f, 0.8f, -0.05f), new(0.28f, 0.24f, 0.12f), brown, C(200, 150, 140));
        // A dark mask round the nose and a mouth turned down: the face that made the skin famous.
        Patch(head, new(0f, -0.12f, -1f), -0.05f, new(0.5f, 0.16f, 0.42f), brown);
        Patch(head, new(0f, -0.04f, -1f), 0.04f, new(0.1f, 0.05f, 0.07f), C(60, 40, 40));
        var dark = C(45, 32, 28);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = EyeDirection(side);
            // Raising the eye direction and normalising it again keeps the brow on the sphere, so
            // R + 0.035 gives the same height off the body on both sides.
            var brow = Vector3.Normalize(eye + new Vector3(0f, 0.42f, 0f));
            var inward = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, eye)) * side * -1f;
            // The inner end (towards the face) sits lower.
            Bar(head, brow * (R + 0.035f), -inward + new Vector3(0f, 0.5f, 0f), brow, new(0.22f, 0.05f, 0.05f), dark);
            // Each half of the mouth drops 0.55 for every 1 it goes outwards, so the halves meet
            // in the middle and the corners hang.
            Bar(head, new Vector3(side * 0.07f, -0.25f, -0.55f), new Vector3(side, -0.55f, 0f), new Vector3(0f, -0.3f, -1f), new(0.16f, 0.03f, 0.03f), dark);
        }
        return new() { Body = Body("SkinGrumpyCatBody"), BodyTexture = tex, Head = head.ToMesh("SkinGrumpyCatHead"), Beak = C(230, 150, 150), EyeLift = 0.01f };
    }

    private static SkinModel MrGreen()
    {
        var green = C(95, 205, 75);
        var spot = C(55, 150, 50);
        var spots = Spread(16);
        // Nearest gives the cosine to the closest spot centre, so a larger value means closer. A
        // spot begins at 0.965, about 15 degrees out, and is solid from 0.973, about 13 degrees.
        var tex = Paint("SkinMrGreen", d => Two(green, spot, (Nearest(d, spots) - 0.965f) * 120f));
        var head = new SkinParts();
        var yellow = C(255, 225, 60);
        for (int side = -1; side <= 1; side += 2)
        {
            var d = Dir(side * 0.42f, 1f, -0.05f);
            // The stalk is 0.34 long with its middle at R + 0.14, so it runs from R - 0.03, inside
            // the ball, to R + 0.31, inside the knob centred at R + 0.34.
            head.Rod(d * (R + 0.14f), new(0.05f, 0.34f, 0.05f), C(70, 170, 60), d);
            head.Blob(d * (R + 0.34f), 0.15f, yellow);
        }
        // A wide grin under the eyes.
        head.Ring(new Vector3(0f, -0.12f, -0.5f), 0.34f, 0.035f, C(40, 90, 40), Dir(0f, 0.2f, -1f));
        return new() { Body = Body("SkinMrGreenBody"), BodyTexture = tex, Head = head.ToMesh("SkinMrGreenHead"), Beak = C(255, 205, 50) };
    }

    private static SkinModel Panda()
    {
        var black = C(28, 28, 32);
        var tex = Paint("SkinPanda", d => Two(Color.White, black, (-d.Y - 0.5f) * 10f));
        var head = new SkinParts();
        for (int side = -1; side <= 1; side += 2)
        {
            head.Blob(Dir(side * 0.55f, 0.8f, 0f) * (R * 0.98f), new Vector3(0.27f, 0.27f, 0.14f), black, Dir(side * 0.55f, 0.8f, 0f));
            // The patch round each eye, tipped down and out like a panda's.
            var e = EyeDirection(side);
            // The patch is 0.05 thick and centred at R + 0.01, so its front reaches R + 0.035. The
            // EyeLift below has that same value and keeps the eyes from sinking into the patch;
            // change them together.
            head.Blob(e * (R + 0.01f) + new Vector3(0f, -0.03f, 0f), new Vector3(0.27f, 0.05f, 0.34f), black, e);
        }
        Patch(head, new(0f, -0.06f, -1f), 0.01f, new(0.13f, 0.08f, 0.09f), black);
        return new() { Body = Body("SkinPandaBody"), BodyTexture = tex, Head = head.ToMesh("SkinPandaHead"), Beak = C(40, 40, 40), EyeLift = 0.035f };
    }

    private static SkinModel Penguin()
    {
        var navy = C(34, 40, 62);
        var tex = Paint("SkinPenguin", d => Two(navy, Shade(navy, 1.25f), Fbm(d * 5f) - 0.4f));
        var head = new SkinParts();
        // The white front is a head piece rather than paint, so it keeps facing forward while the
        // navy body turns behind it.
        head.Blob(new Vector3(0f, -0.12f, -0.37f), new Vector3(0.78f, 0.9f, 0.52f), Color.White);
        var orange = C(255, 150, 30);
        for (int side = -1; side <= 1; side += 2)
        {
            head.Blob(new Vector3(side * 0.2f, -0.58f, -0.2f), new Vector3(0.22f, 0.08f, 0.32f), orange);
            head.Blob(new Vector3(side * 0.57f, -0.16f, 0.06f), new Vector3(0.12f, 0.42f, 0.24f), navy, Dir(side * 0.35f, 1f, 0f));
        }
        return new() { Body = Body("SkinPenguinBody"), BodyTexture = tex, Head = head.ToMesh("SkinPenguinHead"), Beak = orange };
    }

    private static SkinModel Pig()
    {
        var pink = C(250, 172, 185);
        var deep = C(236, 130, 152);
        var tex = Paint("SkinPig", d => Two(pink, Shade(pink, 0.95f), Fbm(d * 4f) - 0.45f));
        var head = new SkinParts();
        var snoutDir = Dir(0f, -0.15f, -1f);
        var snout = snoutDir * (R + 0.01f);
        head.Rod(snout, new(0.28f, 0.14f, 0.22f), deep, snoutDir);
        for (int side = -1; side <= 1; side += 2)
        {
            // The snout is 0.14 long, so 0.07 along its direction is its front face, where the
            // nostrils sit half sunk.
            head.Blob(snout + snoutDir * 0.07f + new Vector3(side * 0.055f, 0f, 0f), new Vector3(0.05f, 0.025f, 0.08f), C(120, 50, 70), snoutDir);
            // Ears folded forward over the eyes.
            var ear = Dir(side * 0.45f, 0.82f, -0.3f);
            // The cone is placed along one direction but points along another, lower and further
            // forward, which makes the ear flop over instead of standing out from the head.
            head.Cone(ear * (R + 0.06f), new(0.28f, 0.24f, 0.08f), deep, Dir(side * 0.45f, 0.5f, -0.75f));
        }
        return new() { Body = Body("SkinPigBody"), BodyTexture = tex, Head = head.ToMesh("SkinPigHead"), Beak = C(236, 110, 135) };
    }

    private static SkinModel Sheep()
    {
        var wool = C(248, 246, 236);
        var face = C(62, 56, 56);
        var tex = Paint("SkinSheep", d => Two(wool, Shade(wool, 0.88f), Fbm(d * 9f) - 0.35f));
        // Tufts stuck all over the body, so the fleece is lumpy as the ball spins.
        var fleece = new SkinParts();
        var tufts = Spread(30);
        // Sizes cycle through 0.24, 0.26 and 0.28 and shades alternate, both from the index, so
        // the fleece looks uneven yet comes out the same for the same tuft positions.
        for (int i = 0; i < tufts.Length; i++) fleece.Blob(tufts[i] * (R * 0.93f), 0.24f + (i % 3) * 0.02f, i % 2 == 0 ? wool : Shade(wool, 0.94f));
        var head = new SkinParts();
        head.Blob(new Vector3(0f, -0.06f, -0.55f), new Vector3(0.42f, 0.5f, 0.34f), face);
        for (int side = -1; side <= 1; side += 2)
        {
            head.Blob(new Vector3(side * 0.3f, 0.08f, -0.55f), new Vector3(0.26f, 0.09f, 0.14f), face, Dir(side * 0.3f, 1f, 0f));
        }
        head.Blob(new Vector3(0f, 0.64f, -0.08f), 0.26f, wool).Blob(new Vector3(-0.13f, 0.6f, -0.12f), 0.22f, wool).Blob(new Vector3(0.13f, 0.6f, -0.12f), 0.22f, wool);
        // The fleece is passed to Body so that it spins with the ball. The face sticks out in
        // front of the body, and the large EyeLift brings the eyes forward to match.
        return new() { Body = Body("SkinSheepBody", fleece), BodyTexture = tex, Head = head.ToMesh("SkinSheepHead"), Beak = C(70, 60, 60), EyeLift = 0.1f };
    }
}
