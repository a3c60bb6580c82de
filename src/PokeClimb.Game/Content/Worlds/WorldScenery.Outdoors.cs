/*
 * Builds the outdoor worlds, from candy land and snow to desert, temple and fairground. Each world
 * method starts with Land to colour the ground and ends with Clouds, and in between places large
 * single shapes through Spot and many small ones through Scatter. Spot can return null, in which
 * case that piece is skipped, so the loop counts are upper limits. Sizes and colours are drawn
 * from the kit while the pieces are built, so adding or reordering a draw can change what follows
 * it. Main holds what must remain, and Extra the details that may be dropped.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Content.Worlds;

public static partial class WorldScenery
{
    private static readonly Color Cloud = C(255, 255, 255);

    private static void Candy(Kit k)
    {
        var s = k.Style;
        var stripe = Color.Lerp(s.Ground, Color.White, 0.35f);
        // The colour depends only on x, so one cell 160 long is enough along z, while the cell
        // width matches the stripe width of 8.
        Land(k, (x, z) => ((int)MathF.Floor(x / 8f) & 1) == 0 ? s.Ground : stripe, cellX: 8f, cellZ: 160f);
        Color[] pastel = { C(255, 150, 200), C(170, 235, 210), C(200, 175, 255), C(255, 220, 150), C(150, 215, 255) };
        for (int i = 0; i < 9; i++)
        {
            if (k.Spot(150f, 260f, 30f, 2f) is { } p) Hill(k.Main, k, p, k.Range(45f, 80f), k.Range(18f, 34f), k.Pick(pastel), Color.White);
        }
        k.Scatter(16, 35f, 140f, 4f, (m, p) =>
        {
            // Lollipops: a stick and a striped disc facing the camera.
            float h = k.Range(8f, 14f), r = h * 0.3f;
            m.Frustum(At(p, new Vector3(1f, h, 1f)), 0.25f, 0.25f, 5, C(250, 250, 245));
            // The disc's centre is 0.8r above the stick's end, so the stick runs 0.2r into the
            // disc and the two stay joined.
            var centre = p + new Vector3(0f, h + r * 0.8f, 0f);
            var a = k.Pick(pastel);
            for (int ring = 0; ring < 3; ring++)
            {
                // The discs shrink to r, 0.7r and 0.4r, and each is moved 0.12 nearer the camera.
                // Without that step the smaller faces would lie in the plane of the largest and
                // the rings would not show.
                float rr = r * (1f - ring * 0.3f);
                m.Frustum(Turned(centre + new Vector3(0f, 0f, -ring * 0.12f), new Vector3(1f, 0.8f, 1f), -90f, 0f), rr, rr, 12, ring % 2 == 0 ? a : Color.White, bottom: true);
            }
        });
        k.Scatter(22, 28f, 130f, 3f, (m, p) =>
        {
            // Gumdrops with a sugar-dusted top.
            float w = k.Range(3f, 6f);
            var c = k.Pick(pastel);
            m.Frustum(At(p, new Vector3(1f, w * 0.6f, 1f)), w * 0.5f, w * 0.38f, 8, c);
            // The dome's diameter of 0.76w matches the top radius of 0.38w below it, so the sides
            // run on without a step.
            m.Ball(At(p + new Vector3(0f, w * 0.6f, 0f), new Vector3(w * 0.76f, w * 0.6f, w * 0.76f)), 8, 4, k.Vary(c, 0.04f), fromLatitude: 0f);
        });
        k.Scatter(10, 40f, 140f, 2.5f, (m, p) =>
        {
            // Striped candy poles.
            float h = k.Range(10f, 18f);
            // The band count is rounded down and the height then shared out evenly, so the bands
            // fill the pole exactly: h = 10 gives 6 bands of about 1.67.
            int bands = (int)(h / 1.5f);
            for (int b = 0; b < bands; b++)
            {
                m.Frustum(At(p + new Vector3(0f, b * h / bands, 0f), new Vector3(1f, h / bands, 1f)), 0.7f, 0.7f, 8, b % 2 == 0 ? C(240, 60, 90) : Color.White);
            }
            m.Ball(At(p + new Vector3(0f, h, 0f), 2.2f), 8, 4, k.Pick(pastel));
        });
        Clouds(k, 8, Cloud);
    }

    /// <summary>
    /// The distances step back in layers: trees from 26 to 150, hills from 140 to 190 and mountains
    /// from 190 to 280. Keep that order when changing the ranges, or hills would stand among the
    /// peaks.
    /// </summary>
    private static void Forest(Kit k)
    {
        var s = k.Style;
        Land(k, Mottled(k, s.Ground));
        Color[] greens = { s.Backdrop, C(40, 110, 55), C(60, 130, 60), C(30, 95, 70) };
        for (int i = 0; i < 6; i++)
        {
            if (k.Spot(190f, 280f, 35f, 2f) is { } p) Mountain(k.Main, k, p, k.Range(70f, 110f), k.Range(45f, 75f), C(90, 120, 140), C(235, 240, 245));
        }
        for (int i = 0; i < 8; i++)
        {
            if (k.Spot(140f, 190f, 25f, 2f) is { } p) Hill(k.Main, k, p, k.Range(40f, 70f), k.Range(10f, 20f), k.Vary(C(70, 130, 60)));
        }
        k.Scatter(70, 26f, 150f, 3.5f, (m, p) => Pine(m, k, p, k.Range(9f, 18f), k.Pick(greens), s.BackdropAccent));
        k.Scatter(26, 30f, 140f, 4f, (m, p) => RoundTree(m, k, p, k.Range(7f, 12f), k.Pick(C(80, 150, 60), C(110, 165, 60)), s.BackdropAccent));
        k.Scatter(20, 24f, 90f, 1.5f, (m, p) =>
        {
            // Red-capped mushrooms and mossy rocks along the forest floor.
            if (k.Next() < 0.5f)
            {
                float h = k.Range(1.2f, 2.4f);
                m.Frustum(At(p, new Vector3(1f, h, 1f)), 0.35f, 0.3f, 6, C(245, 240, 225));
                // The cap is half a ball centred on the stem's top, 1.3h wide and 0.45h high.
                m.Ball(At(p + new Vector3(0f, h, 0f), new Vector3(h * 1.3f, h * 0.9f, h * 1.3f)), 8, 4, C(220, 50, 45), fromLatitude: 0f);
            }
            else
            {
                Rock(m, k, p, k.Range(1.5f, 3f), C(120, 130, 120));
            }
        });
        Clouds(k, 6, Cloud);
    }

    /// <summary>
    /// The mountains take their spots before anything else is scattered, and the pines get an extra
    /// white colour that the forest's pines do not.
    /// </summary>
    private static void Winter(Kit k)
    {
        var s = k.Style;
        Land(k, Mottled(k, s.Ground, 0.025f));
        for (int i = 0; i < 8; i++)
        {
            if (k.Spot(160f, 280f, 30f, 2f) is { } p) Mountain(k.Main, k, p, k.Range(60f, 110f), k.Range(50f, 90f), k.Vary(C(130, 150, 185)), Color.White);
        }
        var dark = C(35, 90, 75);
        k.Scatter(50, 26f, 150f, 3.5f, (m, p) => Pine(m, k, p, k.Range(9f, 17f), dark, C(90, 65, 50), Color.White));
        k.Scatter(10, 28f, 90f, 2.5f, (m, p) =>
        {
            // Snowmen with coal buttons and a carrot nose.
            float r = k.Range(1.2f, 1.8f);
            // The balls have radii r, 0.7r and 0.5r with centres at 0.9r, 2.4r and 3.4r. Each
            // overlaps the next by 0.2r, and the lowest sinks 0.1r into the snow, so the figure
            // holds together at any size.
            m.Ball(At(p + new Vector3(0f, r * 0.9f, 0f), r * 2f), 8, 5, Color.White);
            m.Ball(At(p + new Vector3(0f, r * 2.4f, 0f), r * 1.4f), 8, 5, Color.White);
            m.Ball(At(p + new Vector3(0f, r * 3.4f, 0f), r * 1f), 7, 4, Color.White);
            // The nose starts at 0.45r, just inside the head's radius of 0.5r, and points towards
            // the camera, so its base is hidden.
            m.Frustum(Turned(p + new Vector3(0f, r * 3.4f, -r * 0.45f), new Vector3(1f, r * 0.7f, 1f), -90f, 0f), r * 0.12f, 0f, 5, C(255, 140, 30));
            m.Frustum(At(p + new Vector3(0f, r * 3.8f, 0f), new Vector3(1f, r * 0.6f, 1f)), r * 0.38f, r * 0.36f, 7, C(40, 40, 50), bottom: true);
        });
        k.Scatter(14, 30f, 120f, 2.5f, (m, p) =>
        {
            // Ice blocks.
            float w = k.Range(2f, 4f);
            // The block is 0.9w high, so a lift of 0.45w stands it on the ground.
            m.Box(At(p + new Vector3(0f, w * 0.45f, 0f), new Vector3(w, w * 0.9f, w), k.Range(0f, 90f)), k.Vary(s.BackdropAccent, 0.05f), Color.White);
        });
        Clouds(k, 6, Cloud);
    }

    private static void Islands(Kit k)
    {
        var s = k.Style;
        var light = Color.Lerp(s.Ground, Color.White, 0.18f);
        // Wave lines across the water.
        Land(k, (x, z) => (((int)MathF.Floor(z / 4f) + (int)MathF.Floor(x / 24f)) % 5 == 0) ? light : s.Ground, cellX: 24f, cellZ: 4f);
        var sand = s.BackdropAccent;
        for (int i = 0; i < 12; i++)
        {
            // Without a spot the whole island is skipped, as its hills and palms are all placed
            // relative to p.
            if (k.Spot(40f, 200f, 16f, 1.8f) is not { } p) continue;
            float w = k.Range(14f, 26f);
            Hill(k.Main, k, p, w, k.Range(2f, 3.5f), sand);
            if (k.Next() < 0.5f) Hill(k.Main, k, p + new Vector3(k.Range(-2f, 2f), 0f, 2f), w * 0.55f, k.Range(6f, 11f), k.Vary(s.Backdrop));
            // Next(3) returns 0 to 2, so an island has one to three palms.
            int palms = 1 + k.Random.Next(3);
            for (int j = 0; j < palms; j++)
            {
                // The first palm goes into Main and the others into Extra, so an island keeps one
                // palm when the extra detail is left out. Offsets stay within a quarter of the
                // sand's width from the centre.
                Palm(j == 0 ? k.Main : k.Extra, k, p + new Vector3(k.Range(-w, w) * 0.25f, 1.5f, k.Range(-w, w) * 0.2f), k.Range(7f, 11f), C(60, 160, 70), C(150, 110, 70));
            }
        }
        // A striped lighthouse on its own rock.
        if (k.Spot(60f, 110f, 10f, 1.2f) is { } l)
        {
            Rock(k.Main, k, l, 8f, C(120, 120, 130));
            for (int b = 0; b < 5; b++)
            {
                // Each band's top radius is the next one's bottom radius, so the tower tapers from
                // 2.2 to 0.95 without steps. Five bands of 3 from height 2 end at 17, where the
                // lamp begins; a new band count must move the lamp and roof too.
                k.Main.Frustum(At(l + new Vector3(0f, 2f + b * 3f, 0f), new Vector3(1f, 3f, 1f)), 2.2f - b * 0.25f, 2.2f - (b + 1) * 0.25f, 8, b % 2 == 0 ? C(230, 50, 50) : Color.White);
            }
            k.Glow.Frustum(At(l + new Vector3(0f, 17f, 0f), new Vector3(1f, 1.6f, 1f)), 1.1f, 1.1f, 8, C(255, 240, 170));
            k.Main.Frustum(At(l + new Vector3(0f, 18.6f, 0f), new Vector3(1f, 1.8f, 1f)), 1.6f, 0f, 8, C(230, 50, 50), bottom: true);
        }
        k.Scatter(8, 30f, 120f, 4f, (m, p) => Boat(m, k, p));
        k.Scatter(16, 26f, 110f, 1.5f, (m, p) => Rock(m, k, p, k.Range(1.5f, 3.5f), C(130, 135, 140)));
        Clouds(k, 8, Cloud);
    }

    /// <summary>
    /// Draws a hull, mast and sail around p, with one length l setting all their proportions. Hull
    /// and sail share the yaw so the sail stays in line with the boat.
    /// </summary>
    private static void Boat(DecorMesh m, Kit k, Vector3 p)
    {
        float l = k.Range(4f, 7f);
        float yaw = k.Range(-30f, 30f);
        // The hull starts 0.2 below p, so it sits in the water instead of on it.
        m.Frustum(Turned(p + new Vector3(0f, -0.2f, 0f), new Vector3(l * 0.6f, 1.1f, l * 0.22f), 0f, yaw), 0.5f, 0.75f, 6, k.Pick(C(230, 80, 60), C(250, 250, 245), C(60, 110, 200)));
        // The mast ends at 0.8 + 1.1l and the sail at 1.2 + l. From the smallest l of 4 upwards
        // the mast is at least as high as the sail.
        m.Frustum(At(p + new Vector3(0f, 0.8f, 0f), new Vector3(1f, l * 1.1f, 1f)), 0.12f, 0.1f, 4, C(120, 90, 60));
        // The sail: a thin three-sided cone squashed flat.
        m.Frustum(Turned(p + new Vector3(0.2f, 1.2f, 0f), new Vector3(l * 0.45f, l, 0.08f), 0f, yaw), 0.5f, 0f, 3, C(255, 252, 240));
    }

    /// <summary>
    /// The shoreline divides this world, so the ranges used for planting and for boats have to
    /// agree with the curve in the ground colours.
    /// </summary>
    private static void Beach(Kit k)
    {
        var s = k.Style;
        var sea = s.Backdrop;
        var foam = Color.Lerp(sea, Color.White, 0.5f);
        Land(k, (x, z) =>
        {
            // The shore waves between z = 56 and z = 68. Palms and umbrellas stop at 56, the
            // lowest point, so they stay on sand, and boats start at 75, beyond the foam's
            // furthest edge at 72.
            float shore = 62f + 6f * MathF.Sin(x * 0.07f);
            if (z < shore) return s.Ground;
            if (z < shore + 4f) return foam;
            return ((int)MathF.Floor(z / 5f) + (int)MathF.Floor(x / 24f)) % 6 == 0 ? Color.Lerp(sea, Color.White, 0.15f) : sea;
        }, cellX: 8f, cellZ: 2.5f);
        k.Scatter(14, 26f, 56f, 3f, (m, p) => Palm(m, k, p, k.Range(9f, 14f), C(50, 150, 70), C(160, 120, 80)), allEssential: false);
        k.Scatter(10, 26f, 56f, 2.5f, (m, p) =>
        {
            // Beach umbrellas with a striped canopy.
            float h = k.Range(3.5f, 4.5f);
            m.Frustum(At(p, new Vector3(1f, h, 1f)), 0.1f, 0.1f, 4, Color.White);
            var c = k.Pick(C(240, 70, 70), C(60, 150, 230), C(250, 200, 40));
            // The canopy starts 0.6 below the pole's top and is 1.2 high, so the pole ends inside
            // it.
            m.Frustum(At(p + new Vector3(0f, h - 0.6f, 0f), new Vector3(1f, 1.2f, 1f)), 2.6f, 0f, 8, c, bottom: true, stripe: Color.White);
        });
        for (int i = 0; i < 8; i++)
        {
            if (k.Spot(120f, 240f, 25f, 2f) is not { } p) continue;
            Hill(k.Main, k, p, k.Range(30f, 50f), k.Range(10f, 22f), k.Vary(C(80, 150, 90)), s.Ground);
        }
        k.Scatter(10, 75f, 150f, 4f, (m, p) => Boat(m, k, p));
        k.Scatter(10, 70f, 140f, 2f, (m, p) => Rock(m, k, p, k.Range(2f, 4f), C(140, 140, 150)));
        Clouds(k, 9, Cloud);
    }

    /// <summary>
    /// Pyramids, mesas and dunes take their spots in that order, largest distances first, before
    /// cacti and rocks are scattered.
    /// </summary>
    private static void Desert(Kit k)
    {
        var s = k.Style;
        var ripple = Color.Lerp(s.Ground, C(200, 140, 80), 0.25f);
        // Ripples are 6 wide and return every 18, bent by up to 10 along z by the sine. At x = 0,
        // z = 19 falls in band 3 and is a ripple, while z = 7 falls in band 1 and is plain.
        Land(k, (x, z) => ((int)MathF.Floor((z + 10f * MathF.Sin(x * 0.05f)) / 6f) % 3 == 0) ? ripple : s.Ground, cellX: 10f, cellZ: 3f);
        for (int i = 0; i < 4; i++)
        {
            if (k.Spot(170f, 260f, 35f, 2f) is not { } p) continue;
            // Pyramids catch the light on one face and stay dark on the other.
            k.Main.Frustum(At(p, new Vector3(1f, k.Range(35f, 55f), 1f), 45f), k.Range(30f, 45f), 0f, 4, C(225, 180, 110), bottom: false);
        }
        for (int i = 0; i < 7; i++)
        {
            if (k.Spot(110f, 210f, 25f, 2f) is not { } p) continue;
            // Mesas with layered bands.
            float w = k.Range(20f, 40f), h = k.Range(12f, 24f);
            int layers = 3;
            for (int j = 0; j < layers; j++)
            {
                // The outer radius of a layer is the inner start of the next: 0.5w, 0.46w, 0.42w
                // and 0.38w. The sides therefore slope in one line, and only the colour changes
                // between layers.
                float r0 = w * (0.5f - j * 0.04f), r1 = w * (0.5f - (j + 1) * 0.04f);
                k.Main.Frustum(At(p + new Vector3(0f, j * h / layers, 0f), new Vector3(1f, h / layers, 1f)), r0, r1, 7, j % 2 == 0 ? s.Backdrop : s.BackdropAccent);
            }
        }
        for (int i = 0; i < 10; i++)
        {
            // Every second dune goes into Extra, so about half remain when the extra detail is
            // left out.
            if (k.Spot(40f, 160f, 16f, 2f) is { } p) Hill(i % 2 == 0 ? k.Main : k.Extra, k, p, k.Range(22f, 40f), k.Range(3f, 7f), k.Vary(s.Ground, 0.05f));
        }
        k.Scatter(30, 26f, 130f, 2.5f, (m, p) =>
        {
            // Saguaro cacti with one or two bent arms.
            float h = k.Range(5f, 10f);
            var green = k.Vary(C(70, 150, 80));
            m.Frustum(At(p, new Vector3(1f, h, 1f)), h * 0.08f, h * 0.07f, 7, green);
            m.Ball(At(p + new Vector3(0f, h, 0f), h * 0.14f), 7, 3, green, fromLatitude: 0f);
            int arms = 1 + k.Random.Next(2);
            for (int a = 0; a < arms; a++)
            {
                // The first arm points to positive x and the second to negative x, so two arms
                // never share a side.
                float side = a == 0 ? 1f : -1f;
                float y = h * k.Range(0.35f, 0.6f), len = h * 0.22f;
                // A roll of -90 tips the upward axis onto positive x, and multiplying by side
                // mirrors it. The elbow below uses the same side, which keeps the upright at the
                // end of the arm.
                m.Frustum(Turned(p + new Vector3(0f, y, 0f), new Vector3(1f, len, 1f), 0f, 0f, -90f * side), h * 0.05f, h * 0.05f, 6, green);
                var elbow = p + new Vector3(side * len, y - h * 0.03f, 0f);
                // The upright begins 0.03h below the arm's axis to close the corner. The highest
                // arm, at 0.6h, ends its upright at 0.87h, below the cactus top.
                m.Frustum(At(elbow, new Vector3(1f, h * 0.3f, 1f)), h * 0.05f, h * 0.045f, 6, green);
                m.Ball(At(elbow + new Vector3(0f, h * 0.3f, 0f), h * 0.09f), 6, 3, green, fromLatitude: 0f);
            }
        });
        k.Scatter(16, 26f, 120f, 2f, (m, p) => Rock(m, k, p, k.Range(1.5f, 4f), C(190, 120, 80)));
        Clouds(k, 4, Cloud, 40f, 80f);
    }

    private static void Temple(Kit k)
    {
        var s = k.Style;
        Land(k, Mottled(k, s.Ground, 0.04f));
        // The single large mountain asks for its spot before any hill, pagoda or gate in this
        // method does.
        if (k.Spot(230f, 270f, 60f, 0.6f) is { } fuji)
        {
            Mountain(k.Main, k, fuji, 160f, 90f, C(110, 130, 170), Color.White);
        }
        for (int i = 0; i < 6; i++)
        {
            if (k.Spot(140f, 200f, 25f, 2f) is { } p) Hill(k.Main, k, p, k.Range(40f, 70f), k.Range(10f, 20f), k.Vary(C(100, 150, 80)));
        }
        for (int i = 0; i < 4; i++)
        {
            if (k.Spot(50f, 140f, 10f, 1.6f) is { } p) Pagoda(k.Main, k, p, k.Range(14f, 22f));
        }
        k.Scatter(5, 30f, 100f, 5f, (m, p) =>
        {
            // Torii gates.
            float h = k.Range(7f, 10f), w = h * 0.9f;
            var red = s.Backdrop;
            m.Frustum(At(p + new Vector3(-w * 0.4f, 0f, 0f), new Vector3(1f, h, 1f)), 0.4f, 0.35f, 6, red);
            m.Frustum(At(p + new Vector3(w * 0.4f, 0f, 0f), new Vector3(1f, h, 1f)), 0.4f, 0.35f, 6, red);
            // The lower beam reaches 0.475w from the centre and the upper one 0.625w, so both pass
            // the posts at 0.4w. The upper beam also starts 0.15 below the posts' tops, which
            // hides their ends.
            m.Box(At(p + new Vector3(0f, h * 0.78f, 0f), new Vector3(w * 0.95f, 0.5f, 0.5f)), red);
            m.Box(At(p + new Vector3(0f, h + 0.2f, 0f), new Vector3(w * 1.25f, 0.7f, 0.8f)), s.BackdropAccent, C(40, 30, 30));
        }, allEssential: true);
        k.Scatter(24, 26f, 140f, 4f, (m, p) =>
        {
            // Cherry trees in blossom.
            float h = k.Range(6f, 10f);
            m.Frustum(At(p, new Vector3(1f, h * 0.55f, 1f)), h * 0.06f, h * 0.04f, 5, C(90, 60, 50));
            for (int b = 0; b < 3; b++)
            {
                // The lowest blossom centre is at 0.55h, the height of the trunk's top, so the
                // balls gather around the trunk's end. Each ball draws its own offset, size and
                // turn.
                var off = new Vector3(k.Range(-1f, 1f) * h * 0.25f, h * k.Range(0.55f, 0.75f), k.Range(-1f, 1f) * h * 0.2f);
                m.Ball(At(p + off, h * k.Range(0.4f, 0.55f), k.Range(0f, 360f)), 7, 4, k.Vary(C(255, 180, 205), 0.06f));
            }
        });
        k.Scatter(12, 26f, 80f, 1.5f, (m, p) =>
        {
            // Stone lanterns.
            var stone = k.Vary(C(160, 160, 150), 0.05f);
            m.Frustum(At(p, new Vector3(1f, 1.6f, 1f)), 0.35f, 0.3f, 6, stone);
            m.Box(At(p + new Vector3(0f, 1.9f, 0f), new Vector3(1f, 0.7f, 1f)), C(255, 220, 150));
            // Turned by 45 degrees, a radius of 0.9 gives a half side of about 0.64 against 0.5
            // for the lamp box, so the roof overhangs it and its edges run parallel.
            m.Frustum(At(p + new Vector3(0f, 2.25f, 0f), new Vector3(1f, 0.6f, 1f)), 0.9f, 0f, 4, stone, bottom: true, turn: MathF.PI / 4f);
        });
        Clouds(k, 6, Cloud);
    }

    /// <summary>The bonus level's fairground: soft hills, striped tents and bunches of balloons.</summary>
    private static void Party(Kit k)
    {
        var s = k.Style;
        Land(k, Mottled(k, s.Ground, 0.03f));
        Color[] party = { C(0, 129, 255), C(39, 176, 0), C(255, 189, 0), C(255, 130, 0), C(255, 60, 60), C(216, 236, 255) };
        for (int i = 0; i < 9; i++)
        {
            if (k.Spot(130f, 250f, 30f, 2f) is { } p) Hill(k.Main, k, p, k.Range(50f, 90f), k.Range(12f, 26f), k.Vary(s.Backdrop, 0.06f));
        }
        k.Scatter(6, 45f, 120f, 8f, (m, p) =>
        {
            // Striped tents with a pennant on top.
            float r = k.Range(4f, 6.5f), h = r * 0.9f;
            var c = k.Pick(party);
            m.Frustum(At(p, new Vector3(1f, h, 1f)), r, r, 12, c, stripe: Color.White);
            // The roof is 8% wider than the wall, so it overhangs. Its base colour and stripe are
            // the wall's two colours swapped.
            m.Frustum(At(p + new Vector3(0f, h, 0f), new Vector3(1f, h * 0.9f, 1f)), r * 1.08f, 0f, 12, Color.White, bottom: true, stripe: c);
            m.Frustum(At(p + new Vector3(0f, h * 1.9f, 0f), new Vector3(1f, 2.5f, 1f)), 0.1f, 0.1f, 4, C(90, 90, 90));
            // The pennant is 1.2 wide and shifted by 0.6, so one edge meets the pole, and its top
            // stays 0.1 below the pole's end.
            m.Box(At(p + new Vector3(0.6f, h * 1.9f + 2.1f, 0f), new Vector3(1.2f, 0.6f, 0.05f)), k.Pick(party));
        }, allEssential: true);
        k.Scatter(14, 30f, 130f, 4f, (m, p) =>
        {
            // Bunches of balloons tied to a peg.
            int n = 3 + k.Random.Next(3);
            float top = k.Range(7f, 14f);
            for (int b = 0; b < n; b++)
            {
                var at = p + new Vector3(k.Range(-1.6f, 1.6f), top + k.Range(-1.5f, 1.5f), k.Range(-1f, 1f));
                m.Ball(At(at, new Vector3(1.7f, 2.1f, 1.7f)), 7, 5, k.Pick(party));
                // The string ends 1 below the balloon's centre, just inside its half height of
                // 1.05. That end is at least 7 - 1.5 - 1 = 4.5 above the peg, so d is never zero
                // when it is normalized.
                var d = at - new Vector3(0f, 1f, 0f) - p;
                float len = d.Length();
                var up = Vector3.Normalize(d);
                // The string: a thin spindle leaning from the peg to the balloon.
                var tilt = Matrix4x4.CreateScale(1f, len, 1f) * TiltTo(up) * Matrix4x4.CreateTranslation(p);
                m.Frustum(tilt, 0.04f, 0.04f, 3, C(240, 240, 240));
            }
        });
        k.Scatter(16, 26f, 100f, 2f, (m, p) => RoundTree(m, k, p, k.Range(4f, 7f), k.Pick(C(120, 180, 70), C(150, 190, 80)), C(120, 85, 55)));
        Clouds(k, 8, Cloud);
    }

    /// <summary>Turns the y axis onto <paramref name="up"/>.</summary>
    private static Matrix4x4 TiltTo(Vector3 up)
    {
        // The cross product gives the axis to turn about, and its length grows with the sine of
        // the angle. For up = (1, 0, 0) it is (0, 0, -1) with length 1, and the angle is 90
        // degrees.
        var axis = Vector3.Cross(Vector3.UnitY, up);
        float s = axis.Length();
        // With no sideways part there is no axis, and dividing by s would give invalid numbers.
        // The caller's direction points upward, so in this case it already lies along y and needs
        // no turn.
        if (s < 1e-5f) return Matrix4x4.Identity;
        return Matrix4x4.CreateFromAxisAngle(axis / s, MathF.Atan2(s, Vector3.Dot(Vector3.UnitY, up)));
    }

    /// <summary>
    /// Stacks narrowing floors from the ground up, with y holding the base of the next floor. The
    /// style's Backdrop colours the doors and its BackdropAccent the roofs.
    /// </summary>
    private static void Pagoda(DecorMesh m, Kit k, Vector3 p, float h)
    {
        var s = k.Style;
        int floors = 3 + k.Random.Next(2);
        float y = 0f, w = h * 0.45f;
        m.Box(At(p + new Vector3(0f, 0.4f, 0f), new Vector3(w * 1.4f, 0.8f, w * 1.4f)), C(150, 145, 135));
        y = 0.8f;
        for (int f = 0; f < floors; f++)
        {
            // Dividing by floors + 1.2 leaves room for the spire, so the whole comes out close to
            // h: with h = 20 and 3 floors, each is about 4.76 and the spire ends near 19.1. Floors
            // narrow by 16% of w each, here 9, 7.56 and 6.12.
            float fw = w * (1f - f * 0.16f), fh = h / (floors + 1.2f);
            m.Box(At(p + new Vector3(0f, y + fh * 0.35f, 0f), new Vector3(fw, fh * 0.7f, fw)), C(245, 235, 215));
            m.Box(At(p + new Vector3(0f, y + fh * 0.35f, -fw * 0.5f - 0.02f), new Vector3(fw * 0.3f, fh * 0.45f, 0.1f)), s.Backdrop);
            // Wide, flat roofs with dark eaves.
            m.Frustum(At(p + new Vector3(0f, y + fh * 0.7f, 0f), new Vector3(1f, fh * 0.35f, 1f)), fw * 0.95f, fw * 0.35f, 4, s.BackdropAccent, bottom: true, turn: MathF.PI / 4f);
            y += fh;
        }
        m.Frustum(At(p + new Vector3(0f, y + 0.05f, 0f), new Vector3(1f, h * 0.2f, 1f)), 0.25f, 0.05f, 4, C(200, 170, 60));
    }
}
