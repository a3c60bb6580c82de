/*
 * Measures whether text over the playfield can be read: its colour and outline while it fades, and
 * its distance from other things on screen. Grade words are examined as glyphs taken from the
 * interface's draw list, while points labels are found among the canvas children by their leading
 * plus sign. Over, Luma and Box turn what is found into blended colours, brightness and screen
 * rectangles, which the tests compare against limits. Most checks are repeated frame by frame,
 * since a word may be clear at one moment and not at the next.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The HUD's words stay readable: grades fade to clear in their own colour, "+N" never lies across a grade.</summary>
[Collection("Engine")]
public class LegibleTextTests
{
    // Light tower, beige fog and a dark sky: what a fading word is seen against.
    private static readonly Color[] Backgrounds = { Color.White, Color.FromBytes(225, 205, 170), Color.FromBytes(40, 50, 70) };

    [Theory]
    [InlineData(2, "Perfect")]
    [InlineData(1, "Great")]
    [InlineData(0, "Good")]
    public void A_fading_grade_word_keeps_its_colour_and_only_grows_fainter(int accuracy, string word)
    {
        using var scene = new ViewsScene(new GameData { level = 3 });
        scene.Hud.cool!.SceneObject.SetActive(true);
        scene.Hud.PopCool("pop", accuracy);
        // Half a second is before the fade, which starts at about 0.77 of the 1.1 seconds, so this
        // glyph gives the colour at full strength.
        scene.Seconds(0.5f);
        var full = WordGlyph(scene, word);
        Assert.Equal(1f, full.Face.A, 3);
        float lastAlpha = 1f;
        int faded = 0;
        // The read-out lives 1.1 s and fades over its last 30 %.
        for (int frame = 0; frame < 40; frame++)
        {
            scene.Frames();
            // Once the word has left the draw list there is nothing more to compare; the checks
            // after the loop make sure it faded before it went.
            if (!TryWordGlyph(scene, word, out var g)) break;
            Assert.Equal(full.Face.R, g.Face.R, 3);
            Assert.Equal(full.Face.G, g.Face.G, 3);
            Assert.Equal(full.Face.B, g.Face.B, 3);
            Assert.True(g.Face.A <= lastAlpha + 1e-4f, $"alpha rose from {lastAlpha} to {g.Face.A}");
            // Frames that get fainter are counted, because a word that held its alpha and then
            // vanished would satisfy the check above.
            if (g.Face.A < lastAlpha - 1e-4f) faded++;
            lastAlpha = g.Face.A;
            // What the eye sees inside the letter: face over outline over shadow over the scene. The layers
            // under the face must not tint it (a gold word turning brown) beyond a trace.
            foreach (var bg in Backgrounds)
            {
                var under = Over(g.Shadow, bg);
                under = Over(g.Outline, under);
                var seen = Over(g.Face, under);
                var clean = Over(g.Face, bg);
                // The largest difference over the three channels, between the face drawn on its
                // own layers and the face drawn straight on the scene. It equals the share the
                // face lets through times the tint below: at alpha 0.5, layers 0.2 darker than the
                // background give 0.1, which is just allowed.
                float off = MathF.Max(MathF.Abs(seen.R - clean.R), MathF.Max(MathF.Abs(seen.G - clean.G), MathF.Abs(seen.B - clean.B)));
                Assert.True(off <= 0.1f, $"at alpha {g.Face.A:0.00} the word reads {off:0.000} off its own colour over {bg}");
            }
        }
        Assert.True(faded >= 5, "the word never faded");
        Assert.True(lastAlpha < 0.2f, $"the word stopped fading at {lastAlpha}");
    }

    /// <summary>
    /// The offset moves the scoring object up or down in pixels from the middle of the grade's
    /// rectangle, so a label placed right at its object would start inside the grade or near it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 40f)]
    [InlineData(false, -60f)]
    [InlineData(true, 0f)]
    [InlineData(true, -80f)]
    public void A_points_label_never_lies_across_a_grade_word(bool wobble, float offset)
    {
        using var scene = new ViewsScene(new GameData { level = 3 });
        scene.Hud.cool!.SceneObject.SetActive(true);
        scene.Hud.wobbleCool!.SceneObject.SetActive(true);
        scene.Frames();
        var grade = wobble ? scene.Hud.wobbleCool : scene.Hud.cool;
        Span<Vector3> c = stackalloc Vector3[4];
        grade.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(c);
        // A scoring object seen right in (or just under) the grade's band on screen.
        var screen = new Vector3((c[0].X + c[2].X) / 2f, (c[0].Y + c[1].Y) / 2f + offset, 10f);
        // The screen point is turned into a world position 10 units in front of the camera,
        // because the scoring calls take the place of an object in the world.
        var at = Camera.Main!.ScreenToWorldPoint(screen);
        if (wobble) scene.Gb.getPokePoints(at, 3);
        else scene.Gb.getPoints(at, 10);
        var label = PointsLabel(scene);
        // Without this the loop below could end at once and pass with no label ever shown.
        Assert.NotNull(label);
        // Checked through its whole rise, until it is gone.
        for (int frame = 0; frame < 70 && (label = PointsLabel(scene)) != null; frame += 5)
        {
            var p = Box(label.RectTransform);
            // Both grades are checked whichever one was aimed at, since a label moved away from
            // one could land on the other.
            foreach (var pop in new[] { scene.Hud.cool, scene.Hud.wobbleCool })
            {
                var g = Box(pop.SceneObject.GetComponent<RectTransform>()!);
                // Two rectangles cross only when they overlap on both axes; being apart on one is
                // enough.
                bool crosses = p.XMin < g.XMax && p.XMax > g.XMin && p.YMin < g.YMax && p.YMax > g.YMin;
                Assert.False(crosses, $"\"{label.Text}\" at {p} crosses {pop.SceneObject.Name} at {g}");
            }
            scene.Frames(5);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_points_label_is_outlined_and_fades_its_alpha_not_its_colour(bool wobble)
    {
        using var scene = new ViewsScene(new GameData { level = 3 });
        var at = Camera.Main!.ScreenToWorldPoint(new Vector3(100f, 200f, 10f));
        if (wobble) scene.Gb.getPokePoints(at, 2);
        else scene.Gb.getPoints(at, 3);
        var label = PointsLabel(scene)!;
        var mat = label.FontMaterial;
        Assert.True(mat != null && mat.OutlineWidth > 0f, "the points have no outline");
        // The difference is signed, so the face must be the lighter of the two. A white face on a
        // black outline gives 1, while a mid grey of 0.5 on black would fall short of 0.6.
        Assert.True(Luma(label.Color) - Luma(mat!.OutlineColor) >= 0.6f, "the outline does not stand out from the face");
        var first = label.Color;
        float last = 1f;
        // The label is looked up again on each pass and the loop ends when it is gone, which
        // leaves its last visible alpha in the variable for the final check.
        for (int frame = 0; frame < 200 && PointsLabel(scene) is { } l; frame++)
        {
            Assert.Equal(first.R, l.Color.R, 4);
            Assert.Equal(first.G, l.Color.G, 4);
            Assert.Equal(first.B, l.Color.B, 4);
            Assert.True(l.Color.A <= last + 1e-4f);
            last = l.Color.A;
            scene.Frames();
        }
        Assert.True(last < 0.2f, $"the label was still at alpha {last} when it went");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    public void The_logo_covers_no_coin_the_ball_or_the_shop_button(int level)
    {
        using var scene = new ViewsScene(new GameData { level = level });
        scene.Frames(3);
        var logo = scene.Menu.logo!;
        Assert.True(logo.ActiveInHierarchy, "the logo is not shown on this level");
        var box = Box(logo.GetComponent<RectTransform>()!);
        var cam = Camera.Main!;
        foreach (var coin in SceneObject.FindObjectsOfType<PokeClimb.Game.World.CoinBehaviour>())
        {
            var s = cam.WorldToScreenPoint(coin.Transform.Position);
            // Coins behind the camera are passed over, as their projected position does not say
            // where they would be seen.
            Assert.False(s.Z > 0f && box.Contains(new Vector2(s.X, s.Y)), $"the logo at {box} hides a coin at {s}");
        }
        var ball = cam.WorldToScreenPoint(PokeClimb.Game.Ball.BallScript.ball!.Transform.Position);
        // Everything above the resting ball is the tower to climb and its coins: the logo stays under it.
        Assert.True(box.YMax < ball.Y, $"the logo at {box} reaches above the ball at {ball}");
        var shop = FindRect(scene.Menu.container!.Transform, "ShopButton");
        Assert.NotNull(shop);
        var b = Box(shop!);
        Assert.False(box.XMin < b.XMax && box.XMax > b.XMin && box.YMin < b.YMax && box.YMax > b.YMin, $"the logo at {box} crosses the shop button at {b}");
    }

    /// <summary>
    /// Searches depth first, starting with the given transform, and returns null when nothing fits.
    /// A node with the right name but no RectTransform also gives null, and the caller's loop then
    /// goes on to its siblings.
    /// </summary>
    private static RectTransform? FindRect(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject.GetComponent<RectTransform>();
        foreach (var c in t.Children)
        {
            var r = FindRect(c, name);
            if (r != null) return r;
        }
        return null;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(17)]
    [InlineData(9)]
    [InlineData(0)]
    [InlineData(18)]
    public void The_score_is_outlined_in_the_opposite_ink_of_its_face_on_every_theme(int level)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = level, bestScore = 50 });
        h.Open("main");
        var hud = PokeClimb.Game.Ui.GameView.instance!;
        foreach (var label in new[] { hud.scoreTxt!, hud.bestScoreTxt! })
        {
            var mat = label.FontMaterial!;
            Assert.True(mat.OutlineWidth > 0f, $"{label.SceneObject.Name} has no outline");
            // The face as drawn is the label's colour multiplied by the material's face colour, so
            // both are needed. The difference is absolute here because either the face or the
            // outline may be the lighter one, depending on the theme.
            float face = Luma(label.Color * mat.FaceColor), edge = Luma(mat.OutlineColor);
            Assert.True(MathF.Abs(face - edge) >= 0.6f, $"{label.SceneObject.Name} on level {level}: face {face:0.00} against outline {edge:0.00}");
        }
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0, with green counting most. Alpha plays
    /// no part.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Takes corner 0 as the lower left, 1 as the upper left and 2 as the upper right, which holds
    /// for a rectangle that is not rotated.
    /// </summary>
    private static Rect Box(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[1].Y - c[0].Y);
    }

    /// <summary>
    /// Returns the first match among the direct children and null when there is none, which the
    /// tests also use as the sign that the label has gone.
    /// </summary>
    private static Label? PointsLabel(ViewsScene scene)
    {
        foreach (var t in scene.Gb.canvasTransform!.Children)
        {
            var l = t.SceneObject.GetComponent<Label>();
            if (l != null && l.Text.StartsWith('+')) return l;
        }
        return null;
    }

    /// <summary>
    /// Blends one colour over another that is taken as opaque: the alpha of the lower colour is
    /// ignored. Layers must therefore be applied from the bottom up, starting with the background.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A));

    private static UiGlyph WordGlyph(ViewsScene scene, string word)
    {
        Assert.True(TryWordGlyph(scene, word, out var g), $"\"{word}\" is not drawn");
        return g;
    }

    /// <summary>The first letter of the word where the draw list spells it out.</summary>
    private static bool TryWordGlyph(ViewsScene scene, string word, out UiGlyph glyph)
    {
        // The list is built anew for each call, so the glyph reflects the frame just stepped.
        var glyphs = scene.Engine.FindSystem<UiSystem>()!.BuildDrawList().Glyphs;
        // Looks for the word's characters as consecutive glyphs. The bound leaves room for the
        // full word, so the inner loop cannot run past the end; a list shorter than the word is
        // not entered and the result is false.
        for (int i = 0; i + word.Length <= glyphs.Length; i++)
        {
            int k = 0;
            while (k < word.Length && glyphs[i + k].Codepoint == word[k]) k++;
            if (k < word.Length) continue;
            glyph = glyphs[i];
            return true;
        }
        glyph = default;
        return false;
    }
}
