/*
 * Builds the scenery of four worlds, a living room, a sweet kitchen, a night city and a workshop,
 * out of simple solids. Each world method paints the ground first through Land, using a colour
 * function of x and z, then combines pieces at fixed coordinates with pieces whose places come
 * from the kit's Spot and Scatter. The Kit carries the shared state: style colours, random draws,
 * and the Main, Glow and Extra meshes. Box and Ball are centred on their matrix while Frustum
 * grows upward from it, so boxes are lifted by half their height and frustums are not.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Content.Worlds;

public static partial class WorldScenery
{
    /// <summary>A giant's living room: the tower stands on the floorboards among the furniture.</summary>
    private static void Room(Kit k)
    {
        // The rug, wall and windows stand at fixed coordinates, while the shelf, table and sofa
        // depend on Spot and are left out when it returns null.
        var s = k.Style;
        var plank = s.Ground;
        var seam = Color.Lerp(plank, Color.Black, 0.18f);
        Land(k, (x, z) =>
        {
            // Floor, not a plain cast, keeps planks 6 wide on both sides of x = 0: x = -3 gives
            // row -1, where a cast would give 0 and double the plank at the origin.
            int row = (int)MathF.Floor(x / 6f);
            // Planks run away from the camera, their ends staggered row by row.
            float along = (z + row * 17f) % 40f;
            // Odd negative rows leave a remainder of -1, so the test is against 0 and light and
            // dark planks keep alternating across x = 0.
            return along < 1.2f ? seam : Color.Lerp(plank, row % 2 == 0 ? Color.White : Color.Black, 0.05f);
        }, cellX: 6f, cellZ: 1.2f);
        // A rug round the tower's back and the wall far behind with two bright windows.
        var rugAt = new Vector3(-20f, LandHeight + 0.04f, 60f);
        // The rug's place is fixed, so it is reserved before the first Spot or Scatter call below
        // picks a place.
        k.Reserve(rugAt, 18f);
        k.Main.Box(At(rugAt, new Vector3(44f, 0.08f, 30f)), C(200, 80, 80));
        // The inner panel's top lies at 0.095 above the ground and the outer rug's at 0.08, so the
        // panel shows instead of sharing a surface with the rug.
        k.Main.Box(At(rugAt + new Vector3(0f, 0.01f, 0f), new Vector3(38f, 0.09f, 24f)), C(240, 200, 120));
        const float wallZ = 200f;
        // The wall is 4 deep, so its front face is at z = 198. Everything mounted on it uses a
        // smaller z, which is the side towards the camera.
        k.Main.Box(At(new Vector3(-60f, 60f, wallZ), new Vector3(500f, 120f, 4f)), s.Backdrop);
        k.Main.Box(At(new Vector3(-60f, 2.5f, wallZ - 2.5f), new Vector3(500f, 5f, 1.5f)), Color.White);
        foreach (float wx in new[] { -90f, 10f })
        {
            // The frame, pane and bars step forward at 2.2, 2.8 and 3.4 in front of the wall's
            // centre, so each layer shows over the one behind. The pane is 6 smaller than the
            // frame both ways, which leaves a white border 3 wide.
            k.Main.Box(At(new Vector3(wx, 45f, wallZ - 2.2f), new Vector3(46f, 40f, 1f)), Color.White);
            k.Main.Box(At(new Vector3(wx, 45f, wallZ - 2.8f), new Vector3(40f, 34f, 1f)), C(170, 215, 245));
            k.Main.Box(At(new Vector3(wx, 45f, wallZ - 3.4f), new Vector3(1.5f, 34f, 0.5f)), Color.White);
            k.Main.Box(At(new Vector3(wx, 45f, wallZ - 3.4f), new Vector3(40f, 1.5f, 0.5f)), Color.White);
        }
        var wood = s.BackdropAccent;
        if (k.Spot(120f, 150f, 20f, 1f) is { } shelf)
        {
            // A bookshelf against the wall with rows of books.
            float w = 30f, h = 50f;
            // The shelf stands 40 behind its spot and is 8 deep, so its front face is at +36. The
            // books span +35 to +36 and rest against that face; move both together.
            k.Main.Box(At(shelf + new Vector3(0f, h * 0.5f, 40f), new Vector3(w, h, 8f)), wood);
            for (int row = 0; row < 4; row++)
            {
                // Rows start at 4, 15.5, 27 and 38.5. The tallest book is 9.5, so it clears the
                // next row, and the top row ends at 48, under the shelf's height of 50.
                float y = 4f + row * 11.5f, x = -w * 0.5f + 2f;
                // Books are laid left to right until x reaches 12. The last one starts below that
                // and is at most 2.4 wide, so it ends before 14.4, inside the half width of 15.
                while (x < w * 0.5f - 3f)
                {
                    float bw = k.Range(1.2f, 2.4f), bh = k.Range(6f, 9.5f);
                    k.Main.Box(At(shelf + new Vector3(x + bw * 0.5f, y + bh * 0.5f, 35.5f), new Vector3(bw, bh, 1f)), k.Pick(C(220, 70, 60), C(60, 120, 200), C(240, 190, 60), C(90, 170, 100), C(240, 240, 230)));
                    x += bw + 0.2f;
                }
            }
        }
        if (k.Spot(40f, 70f, 14f, 1f) is { } table)
        {
            Table(k.Main, table, 22f, 13f, 16f, wood);
            k.Main.Frustum(At(table + new Vector3(-4f, 13.8f, 0f), new Vector3(1f, 3f, 1f)), 1.4f, 1.6f, 10, Color.White);
            k.Main.Ball(At(table + new Vector3(5f, 15.5f, 2f), 3.5f), 8, 5, C(240, 140, 40));
        }
        // A chair is a small Table whose top, at height 7, is the seat; the back is a box from 7
        // to 17.
        k.Scatter(3, 40f, 110f, 10f, (m, p) =>
        {
            // Chairs.
            float yaw = k.Range(-30f, 30f);
            var c = k.Vary(wood, 0.1f);
            Table(m, p, 9f, 7f, 9f, c, yaw);
            m.Box(At(p + new Vector3(0f, 12f, 4.2f), new Vector3(9f, 10f, 0.8f), yaw), c);
        }, allEssential: true);
        if (k.Spot(80f, 120f, 22f, 1f) is { } sofa)
        {
            var cloth = C(90, 140, 200);
            k.Main.Box(At(sofa + new Vector3(0f, 4f, 0f), new Vector3(36f, 8f, 14f)), cloth);
            k.Main.Box(At(sofa + new Vector3(0f, 11f, 5.5f), new Vector3(36f, 12f, 4f)), k.Vary(cloth, 0.05f));
            k.Main.Box(At(sofa + new Vector3(-17f, 9f, 0f), new Vector3(4f, 8f, 14f)), k.Vary(cloth, 0.05f));
            k.Main.Box(At(sofa + new Vector3(17f, 9f, 0f), new Vector3(4f, 8f, 14f)), k.Vary(cloth, 0.05f));
            // The cushions span 1 to 15 on each side, filling the space up to the arms, whose
            // inner faces are at 15, with a gap of 2 in the middle.
            k.Main.Box(At(sofa + new Vector3(-8f, 9f, 2f), new Vector3(14f, 3f, 9f)), C(120, 170, 220));
            k.Main.Box(At(sofa + new Vector3(8f, 9f, 2f), new Vector3(14f, 3f, 9f)), C(120, 170, 220));
        }
        k.Scatter(2, 50f, 120f, 5f, (m, p) =>
        {
            // Floor lamps with a glowing shade.
            m.Frustum(At(p, new Vector3(1f, 0.6f, 1f)), 2.5f, 2.2f, 8, C(60, 60, 60));
            m.Frustum(At(p, new Vector3(1f, 26f, 1f)), 0.35f, 0.35f, 6, C(60, 60, 60));
            // The shade runs from 24 to 30 and so hides the pole's top at 26. It goes into Glow
            // while the stand goes into the scatter's mesh, so the two must be kept or dropped
            // together.
            k.Glow.Frustum(At(p + new Vector3(0f, 24f, 0f), new Vector3(1f, 6f, 1f)), 5f, 3f, 10, C(255, 235, 180));
        }, allEssential: true);
        k.Scatter(14, 26f, 100f, 3f, (m, p) =>
        {
            // Toys left on the floor: blocks and balls.
            if (k.Next() < 0.5f) m.Box(At(p + new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 3f), k.Range(0f, 90f)), k.Pick(C(230, 70, 70), C(70, 130, 230), C(250, 200, 50), C(90, 190, 100)));
            else m.Ball(At(p + new Vector3(0f, 1.8f, 0f), 3.6f), 10, 6, k.Pick(C(230, 70, 70), C(70, 130, 230), C(250, 200, 50)), Color.White);
        });
    }

    private static void Table(DecorMesh m, Vector3 p, float w, float h, float d, Color c, float yaw = 0f)
    {
        // The yaw passed to At turns a box only about its own centre. The leg offsets need this
        // separate rotation by the same angle, or the legs would stay square while the top turned.
        var turn = Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad);
        // The top is 1.2 thick and centred 0.6 below h, so h is the height of the table's upper
        // surface.
        m.Box(At(p + new Vector3(0f, h - 0.6f, 0f), new Vector3(w, 1.2f, d), yaw), c);
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // Legs are set in by 1 from each edge; a top of 22 by 16 puts them at ±10 and ±7.
            // Being 1.2 thick, they stay 0.4 inside the rim.
            var leg = Vector3.Transform(new Vector3(sx * (w * 0.5f - 1f), 0f, sz * (d * 0.5f - 1f)), turn);
            // The leg length h - 1.2 ends at the underside of the top, so h has to be more than
            // 1.2.
            m.Box(At(p + leg + new Vector3(0f, (h - 1.2f) * 0.5f, 0f), new Vector3(1.2f, h - 1.2f, 1.2f), yaw), c);
        }
    }

    /// <summary>A kitchen of sweets on a chocolate floor.</summary>
    private static void Sweets(Kit k)
    {
        var s = k.Style;
        var light = Color.Lerp(s.Ground, C(255, 230, 200), 0.25f);
        // The parity of the two tile indices makes the checkerboard. Masking with 1 also works
        // below zero: x = -4, z = 4 gives -1 + 0, whose low bit is 1, so the tile is light.
        Land(k, (x, z) => (((int)MathF.Floor(x / 8f) + (int)MathF.Floor(z / 8f)) & 1) == 0 ? s.Ground : light, cellX: 8f, cellZ: 8f);
        Color[] icing = { s.Backdrop, s.BackdropAccent, C(255, 250, 240), C(200, 170, 255), C(255, 230, 140) };
        k.Scatter(10, 40f, 150f, 8f, (m, p) =>
        {
            // Cupcakes: a ribbed paper case, icing and a cherry.
            float r = k.Range(4f, 7f);
            var paper = k.Pick(C(250, 120, 150), C(120, 190, 240), C(250, 220, 120));
            // The case widens from 0.8r to r. The icing dome above has a radius of 1.05r, so it
            // hangs slightly over the rim and hides the joint.
            m.Frustum(At(p, new Vector3(1f, r * 1.1f, 1f)), r * 0.8f, r, 12, paper);
            var top = p + new Vector3(0f, r * 1.1f, 0f);
            var ice = k.Pick(icing);
            m.Ball(At(top, new Vector3(r * 2.1f, r * 1.1f, r * 2.1f)), 10, 6, ice, fromLatitude: 0f);
            // The second dome starts 0.45r up inside the first, which is 0.55r high, so no gap
            // shows between them. The cherry is sunk into the top in the same way.
            m.Ball(At(top + new Vector3(0f, r * 0.45f, 0f), new Vector3(r * 1.3f, r * 0.9f, r * 1.3f)), 9, 5, k.Vary(ice, 0.04f), fromLatitude: 0f);
            m.Ball(At(top + new Vector3(0f, r * 0.95f, 0f), r * 0.5f), 7, 4, C(220, 30, 50));
        }, allEssential: true);
        k.Scatter(12, 30f, 140f, 6f, (m, p) =>
        {
            // Donuts, some standing up and some lying down.
            float r = k.Range(3f, 5f);
            var dough = C(220, 160, 90);
            var glaze = k.Pick(icing);
            if (k.Next() < 0.5f)
            {
                // An upright ring reaches r + 0.4r = 1.4r from its centre. Raising it by 1.35r
                // leaves the lowest edge slightly in the ground, so the donut does not seem to
                // hover.
                m.Ring(Turned(p + new Vector3(0f, r * 1.35f, 0f), Vector3.One, -90f, k.Range(-30f, 30f)), r, r * 0.4f, 14, 6, glaze);
            }
            else
            {
                m.Ring(At(p + new Vector3(0f, r * 0.4f, 0f), new Vector3(1f, 0.9f, 1f), k.Range(0f, 90f)), r, r * 0.4f, 14, 6, k.Next() < 0.5f ? glaze : dough);
            }
        });
        k.Scatter(5, 60f, 150f, 10f, (m, p) =>
        {
            // Gingerbread houses with icing trim.
            float w = k.Range(10f, 15f);
            var ginger = C(180, 110, 60);
            m.Box(At(p + new Vector3(0f, w * 0.35f, 0f), new Vector3(w, w * 0.7f, w * 0.8f)), ginger);
            // Four sides turned by 45 degrees line the roof up with the walls. A radius of 0.6
            // then gives a half side of about 0.424, which the scale makes 0.51w by 0.40w, just
            // enough to cover walls of 0.5w by 0.4w.
            m.Frustum(At(p + new Vector3(0f, w * 0.7f, 0f), new Vector3(w * 1.2f, w * 0.5f, w * 0.95f), 0f), 0.6f, 0f, 4, C(250, 245, 240), bottom: true, turn: MathF.PI / 4f);
            // The front wall is at -0.4w, so the door and windows at -0.41w stand a little proud
            // of it.
            m.Box(At(p + new Vector3(0f, w * 0.2f, -w * 0.41f), new Vector3(w * 0.22f, w * 0.4f, 0.3f)), C(120, 70, 40));
            m.Box(At(p + new Vector3(-w * 0.28f, w * 0.45f, -w * 0.41f), new Vector3(w * 0.18f, w * 0.18f, 0.3f)), C(255, 230, 120));
            m.Box(At(p + new Vector3(w * 0.28f, w * 0.45f, -w * 0.41f), new Vector3(w * 0.18f, w * 0.18f, 0.3f)), C(255, 230, 120));
        }, allEssential: true);
        k.Scatter(22, 26f, 110f, 2f, (m, p) =>
        {
            // Wrapped sweets.
            float r = k.Range(1.2f, 2f);
            var c = k.Pick(icing);
            float yaw = k.Range(0f, 180f);
            m.Ball(At(p + new Vector3(0f, r * 0.5f, 0f), new Vector3(r * 1.4f, r, r), yaw), 8, 4, c);
            // Both twists start at the sweet's centre and reach 1.2r in opposite directions. The
            // ball's half length is 0.7r, so the narrow ends are hidden and only the flared ends
            // show. All three shapes share one yaw to stay in line.
            m.Frustum(Turned(p + new Vector3(0f, r * 0.5f, 0f), new Vector3(1f, r * 1.2f, 1f), 0f, yaw, -90f), r * 0.05f, r * 0.5f, 5, c);
            m.Frustum(Turned(p + new Vector3(0f, r * 0.5f, 0f), new Vector3(1f, r * 1.2f, 1f), 0f, yaw, 90f), r * 0.05f, r * 0.5f, 5, c);
        });
        // A wall of pink wafers at the back.
        for (int i = 0; i < 14; i++)
        {
            // Wafers are 22 wide at a spacing of 24, leaving gaps of 2. The row's centres run from
            // -190 to 122.
            float x = -190f + i * 24f;
            k.Main.Box(At(new Vector3(x, 30f, 205f), new Vector3(22f, 60f, 8f)), i % 2 == 0 ? s.Backdrop : Color.Lerp(s.Backdrop, Color.White, 0.3f), C(255, 250, 240));
        }
    }

    /// <summary>A night city of dark blocks with glowing windows, roofs and a lit grid on the ground.</summary>
    private static void Neon(Kit k)
    {
        var s = k.Style;
        Land(k, Mottled(k, s.Ground, 0.04f));
        // Each line floats 0.01 above the ground so the two surfaces do not flicker. These lines
        // cover x from -150 to 90, the range the crossing lines are spread over, so a change to
        // one loop needs the same change in the other.
        for (float z = NearestZ + 2f; z < 170f; z += 12f) k.Glow.Box(At(new Vector3(-30f, LandHeight + 0.03f, z), new Vector3(240f, 0.04f, 0.35f)), s.BackdropAccent * 0.8f);
        for (float x = -150f; x < 90f; x += 12f) k.Glow.Box(At(new Vector3(x, LandHeight + 0.03f, 95f), new Vector3(0.35f, 0.04f, 150f)), s.BackdropAccent * 0.8f);
        Color[] lights = { s.BackdropAccent, C(255, 80, 200), C(255, 220, 90) };
        for (int i = 0; i < 36; i++)
        {
            // A failed spot skips the building, so 36 is an upper limit and not a fixed count.
            if (k.Spot(70f, 240f, 9f, 1.8f) is not { } p) continue;
            // Buildings beyond z = 130 are half as tall again, so one drawn at 40 becomes 60 and
            // the back rows can rise over the front ones.
            float w = k.Range(8f, 14f), h = k.Range(15f, 70f) * (p.Z > 130f ? 1.5f : 1f);
            // Darker than any tower, so the city never reads as part of the climb.
            var body = k.Vary(Color.Lerp(s.Backdrop, C(10, 12, 30), 0.55f), 0.12f);
            // Their lit windows live in the glow mesh, so the buildings stay at every quality level.
            var m = k.Main;
            m.Box(At(p + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, w)), body);
            var glow = k.Pick(lights);
            // Lit strips come every 7 from height 6 and stop 3 short of the roof. The lowest
            // building, at 15, gets one strip, since the next would be at 13 and the limit is 12.
            for (float y = 6f; y < h - 3f; y += 7f)
            {
                // The strip's back touches the wall facing the camera. The other three sides get
                // no windows.
                k.Glow.Box(At(p + new Vector3(0f, y, -w * 0.5f - 0.05f), new Vector3(w * 0.8f, 1.2f, 0.1f)), glow * k.Range(0.6f, 1f));
            }
            k.Glow.Box(At(p + new Vector3(0f, h + 0.3f, 0f), new Vector3(w * 1.05f, 0.6f, w * 1.05f)), glow);
            if (k.Next() < 0.3f) m.Frustum(At(p + new Vector3(0f, h, 0f), new Vector3(1f, 8f, 1f)), 0.3f, 0.1f, 4, C(150, 150, 170));
        }
        k.Scatter(8, 30f, 100f, 6f, (m, p) =>
        {
            // Domes and hovering rings.
            float r = k.Range(4f, 8f);
            // Only the upper half of the ball is built, centred on the ground, so the dome is 0.8r
            // high.
            m.Ball(At(p, new Vector3(r * 2f, r * 1.6f, r * 2f)), 10, 6, C(70, 66, 110), fromLatitude: 0f);
            k.Glow.Ring(At(p + new Vector3(0f, r * 0.2f, 0f), 1f), r * 1.02f, 0.25f, 16, 4, s.BackdropAccent);
            // The hovering ring hangs at 1.6r, twice the height of the dome.
            if (k.Next() < 0.5f) k.Glow.Ring(At(p + new Vector3(0f, r * 1.6f, 0f), 1f), r * 0.6f, 0.2f, 16, 4, C(255, 80, 200));
        }, allEssential: true);
        // The mesh offered by Scatter is ignored and both shapes go straight into Extra.
        k.Scatter(24, 26f, 110f, 2f, (_, p) =>
        {
            // Pylons and crystal shards, only at the high quality level.
            float h = k.Range(2f, 5f);
            if (k.Next() < 0.5f) k.Extra.Frustum(At(p, new Vector3(1f, h, 1f), k.Range(0f, 90f)), h * 0.3f, 0f, 4, C(60, 60, 95), bottom: true);
            else k.Extra.Box(At(p + new Vector3(0f, h * 0.25f, 0f), new Vector3(h * 0.6f, h * 0.5f, h * 0.6f), k.Range(0f, 90f)), C(50, 50, 80), C(90, 80, 140));
        });
    }

    /// <summary>A workshop hall: steel floor plates, machines, pipes and warning lights.</summary>
    private static void Workshop(Kit k)
    {
        var s = k.Style;
        var seam = Color.Lerp(s.Ground, Color.Black, 0.25f);
        Land(k, (x, z) =>
        {
            // The second remainder brings negative coordinates into 0 to 16: x = -3 gives -3, then
            // 13. A single remainder would stay negative and count as a seam everywhere below
            // zero.
            float fx = ((x % 16f) + 16f) % 16f, fz = ((z % 16f) + 16f) % 16f;
            return fx < 1f || fz < 1f ? seam : s.Ground;
        }, cellX: 1f, cellZ: 1f);
        // Yellow and black hazard stripes mark the lane behind the tower.
        for (int i = 0; i < 16; i++)
        {
            // Stripes are 2.5 wide at a spacing of 5, so equal strips of bare floor show between
            // them.
            k.Main.Box(At(new Vector3(-40f + i * 5f, LandHeight + 0.03f, 32f), new Vector3(2.5f, 0.05f, 2f), 0f), i % 2 == 0 ? C(250, 200, 30) : C(30, 30, 30));
        }
        var metal = s.Backdrop;
        var orange = s.BackdropAccent;
        const float wallZ = 190f;
        k.Main.Box(At(new Vector3(-50f, 50f, wallZ), new Vector3(460f, 100f, 4f)), C(90, 100, 115));
        for (int i = 0; i < 12; i++)
        {
            float x = -230f + i * 40f;
            k.Main.Box(At(new Vector3(x, 50f, wallZ - 3f), new Vector3(4f, 100f, 3f)), C(70, 78, 92));
            // Panels sit halfway between pillars 40 apart. The clear space there is 36, which
            // leaves 5 on each side of a panel 26 wide.
            k.Glow.Box(At(new Vector3(x + 20f, 60f, wallZ - 2.2f), new Vector3(26f, 14f, 0.5f)), C(150, 210, 230));
        }
        k.Scatter(14, 40f, 160f, 9f, (m, p) =>
        {
            // Machines with lit panels and exhaust stacks.
            float w = k.Range(8f, 16f), h = k.Range(8f, 22f), d = k.Range(6f, 12f);
            m.Box(At(p + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d)), k.Vary(metal, 0.1f), k.Vary(C(110, 120, 135), 0.05f));
            // The panel and warning lamp lie on the face towards the camera. They go into Glow
            // while the body goes into the scatter's mesh, so both need the same p, w, h and d.
            k.Glow.Box(At(p + new Vector3(-w * 0.2f, h * 0.6f, -d * 0.5f - 0.05f), new Vector3(w * 0.35f, h * 0.2f, 0.1f)), k.Pick(orange, C(90, 230, 140), C(120, 200, 255)));
            k.Glow.Box(At(p + new Vector3(w * 0.3f, h * 0.75f, -d * 0.5f - 0.05f), new Vector3(1f, 1f, 0.1f)), C(255, 60, 40));
            if (k.Next() < 0.5f) m.Frustum(At(p + new Vector3(w * 0.25f, h, d * 0.2f), new Vector3(1f, h * 0.5f, 1f)), 1.2f, 1f, 8, C(150, 155, 165));
        }, allEssential: true);
        k.Scatter(6, 50f, 150f, 6f, (m, p) =>
        {
            // Tanks.
            float r = k.Range(3f, 5f), h = k.Range(8f, 14f);
            m.Frustum(At(p, new Vector3(1f, h, 1f)), r, r, 12, C(200, 205, 210));
            m.Ball(At(p + new Vector3(0f, h, 0f), new Vector3(r * 2f, r * 1.2f, r * 2f)), 12, 6, C(200, 205, 210), fromLatitude: 0f);
            // The band is 3% wider than the tank, so its surface lies outside the tank wall
            // instead of inside it.
            m.Frustum(At(p + new Vector3(0f, h * 0.3f, 0f), new Vector3(1f, 1.2f, 1f)), r * 1.03f, r * 1.03f, 12, orange);
        });
        for (int i = 0; i < 3; i++)
        {
            // Long pipes overhead, far behind the tower.
            float y = 30f + i * 9f, z = 120f + i * 20f;
            // A turn of 90 about z lays the pipe along negative x, so it runs from x = 100 to x =
            // -200.
            k.Main.Frustum(Turned(new Vector3(100f, y, z), new Vector3(1f, 300f, 1f), 0f, 0f, 90f), 1.5f, 1.5f, 8, i == 1 ? orange : C(160, 165, 175));
        }
        k.Scatter(20, 26f, 110f, 2.5f, (m, p) =>
        {
            // Crates and barrels.
            if (k.Next() < 0.5f)
            {
                // Half the width lifts the crate onto the ground, since the box is centred; the
                // barrel below needs no lift.
                float w = k.Range(2.5f, 4f);
                m.Box(At(p + new Vector3(0f, w * 0.5f, 0f), new Vector3(w, w, w), k.Range(0f, 90f)), k.Vary(C(170, 130, 80)));
            }
            else
            {
                m.Frustum(At(p, new Vector3(1f, 3f, 1f)), 1.2f, 1.2f, 10, k.Pick(orange, C(60, 110, 180), C(200, 60, 50)), C(90, 90, 95));
            }
        });
    }
}
