/*
 * Lets the autoplay bot run a level once and, after each frame, compares the visible "+N" labels
 * with the score and best score texts at the top. The callback only records what it sees, and the
 * verdict comes after the run: at least one label must have been seen, and none may have
 * overlapped.
 */
using System.Numerics;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The "+N" of the bot's pokes and rings, frame by frame against the score at the top of the screen.</summary>
[Collection("Engine")]
public sealed class PointsUnderHudTests
{
    [Theory]
    [InlineData(50)]   // rings passed high on the screen, three in quick succession
    [InlineData(9)]
    public void A_points_label_never_stands_across_the_score(int level)
    {
        // Guards against an empty pass: a run that showed no points would have no overlaps either.
        int seen = 0;
        string? first = null;
        var r = new LevelRunner { Cohort = null, AttemptLimit = 1, AfterFrame = (engine, frame) =>
        {
            var gb = GameBehaviour.gb;
            var hud = GameView.instance;
            if (gb?.canvasTransform == null || hud?.scoreTxt == null || !hud.scoreTxt.SceneObject.ActiveInHierarchy) return;
            var score = Box(hud.scoreTxt.SceneObject.GetComponent<RectTransform>()!);
            // Without a best score text the score's own box stands in, so the loop below needs no
            // special case.
            var best = hud.bestScoreTxt != null ? Box(hud.bestScoreTxt.SceneObject.GetComponent<RectTransform>()!) : score;
            foreach (var t in gb.canvasTransform.Children)
            {
                var l = t.SceneObject.GetComponent<Label>();
                // Only active labels starting with a plus sign count, and those below a quarter
                // opacity are skipped as nearly faded out.
                if (l == null || !t.SceneObject.ActiveInHierarchy || !l.Text.StartsWith('+') || l.Color.A < 0.25f) continue;
                seen++;
                // The text as laid out, not the label's wider box.
                var p = t.Position;
                // Layout width and font size are in the label's own units, so they are scaled to
                // match the world corners of the HUD boxes. At scale 2, a text 40 wide reaches 40
                // to either side of its centre.
                float unit = t.LossyScale.Y;
                var (min, max) = (new Vector2(p.X - l.Layout.Width * 0.5f * unit, p.Y - l.FontSize * 0.5f * unit), new Vector2(p.X + l.Layout.Width * 0.5f * unit, p.Y + l.FontSize * 0.5f * unit));
                foreach (var (name, b) in new[] { ("score", score), ("best score", best) })
                {
                    // Two boxes overlap only if they do so on both axes. The comparisons are
                    // strict, so boxes that merely share an edge pass.
                    if (min.X < b.Max.X && b.Min.X < max.X && min.Y < b.Max.Y && b.Min.Y < max.Y)
                        first ??= $"frame {frame}: \"{l.Text}\" at {min}-{max} stands across the {name} at {b.Min}-{b.Max}";
                }
            }
        } }.Run(level);
        Assert.True(seen > 0, $"level {level}: no points were shown ({r.OutcomeText})");
        Assert.True(first == null, first);
    }

    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, which holds for a rectangle that
    /// is not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }
}
