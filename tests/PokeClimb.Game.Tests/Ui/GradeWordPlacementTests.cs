/*
 * Lets the autoplay bot play a level once and inspects the wobble grade word after each frame
 * through the AfterFrame callback. The callback leaves early while the word is absent or nearly
 * clear, and otherwise compares its text box with the ball's circle and the skip button's
 * rectangle, all in screen pixels. Counters and the first offending frame are gathered in captured
 * locals, and the verdict is given once the run is over.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Ui;
using Xunit.Abstractions;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The grade words of the bot's pokes, frame by frame against the ball they were earned by.</summary>
[Collection("Engine")]
public sealed class GradeWordPlacementTests
{
    private readonly ITestOutputHelper output;

    public GradeWordPlacementTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(9)]
    [InlineData(3)]
    [InlineData(30)]
    [InlineData(38)]
    [InlineData(46)]
    [InlineData(33)]
    public void A_grade_word_never_stands_across_the_ball_or_the_skip_button_while_it_shows(int level)
    {
        // These locals are shared with the callback. Asserting after the run instead of inside it
        // lets the report give totals for the whole level.
        int shown = 0, covered = 0, besideSkip = 0;
        string? first = null, acrossSkip = null;
        var r = new LevelRunner { Cohort = null, AttemptLimit = 1, AfterFrame = (engine, frame) =>
        {
            // A player who last cleared a level long ago and has played this one a while (the bot plays faster
            // than the wall clock runs): the skip button comes up.
            PokeClimb.Game.Flow.GameData.data.levelCompletedTime = DateTime.MinValue;
            if (SkipButton.instance is { levelStarted: true } sb) sb.levelStartedTime = DateTime.MinValue;
            var pop = GameView.instance?.wobbleCool;
            var ball = BallScript.ball;
            var cam = Camera.Main;
            if (pop == null || ball == null || ball.IsDestroyed || cam == null || !pop.SceneObject.ActiveInHierarchy) return;
            if (pop.GetCurrentAnimatorStateInfo(0).Name != "pop") return;
            var group = pop.SceneObject.GetComponent<CanvasGroup>();
            // Below a quarter of full opacity the word is treated as gone, so an overlap late in
            // its fade is not counted.
            if (group == null || group.Alpha < 0.25f) return;
            var label = pop.SceneObject.GetComponentInChildren<Label>()!;
            shown++;
            var (min, max) = TextBox(pop.SceneObject.GetComponent<RectTransform>()!, label);
            var centre = ball.sphere.Transform.Position;
            var c = cam.WorldToScreenPoint(centre);
            var edge = cam.WorldToScreenPoint(centre + new Vector3(0.6f, 0f, 0f));
            float radius = MathF.Abs(edge.X - c.X);
            // The horizontal distance from the ball's centre to the nearest edge of the text, or 0
            // when the centre lies between the edges. For text from 100 to 200 and a centre at 230
            // it is 30. Together with dy it gives the nearest point of the box, which must not
            // fall inside the circle.
            float dx = MathF.Max(MathF.Max(min.X - c.X, 0f), c.X - max.X);
            float dy = MathF.Max(MathF.Max(min.Y - c.Y, 0f), c.Y - max.Y);
            // A point behind the camera still projects to screen coordinates, so a positive depth
            // is required before they mean anything.
            if (c.Z > 0f && dx * dx + dy * dy < radius * radius)
            {
                covered++;
                first ??= $"frame {frame}: \"{label.Text}\" over {min}-{max}, ball at ({c.X:F0}, {c.Y:F0}) r {radius:F0}";
            }
            var skip = SkipButton.instance?.button;
            if (skip != null && skip.SceneObject.ActiveInHierarchy)
            {
                // Counted whether or not they overlap, to show later that the two were really on
                // screen together.
                besideSkip++;
                Span<Vector3> k = stackalloc Vector3[4];
                skip.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(k);
                if (min.X < k[2].X && k[0].X < max.X && min.Y < k[1].Y && k[0].Y < max.Y)
                    acrossSkip ??= $"frame {frame}: \"{label.Text}\" over {min}-{max}, the skip button at ({k[0].X:F0}, {k[0].Y:F0})-({k[2].X:F0}, {k[2].Y:F0})";
            }
        } }.Run(level);
        output.WriteLine($"level {level}: {r.OutcomeText}, {r.Pokes} pokes, word shown {shown} frames, across the ball {covered}, beside the skip button {besideSkip}; {first} {acrossSkip}");
        // The minimum counts here and for the skip button keep the test from passing on a run in
        // which the word or the button hardly appeared.
        Assert.True(shown > 60, $"the bot's pokes showed the words for {shown} frames only");
        Assert.True(covered == 0, $"the word stood across the ball for {covered} of {shown} frames; first at {first}");
        Assert.True(besideSkip > 30, $"the skip button showed with the word for {besideSkip} frames only");
        Assert.True(acrossSkip == null, acrossSkip);
    }

    /// <summary>The laid-out text's box on screen (pixels): its box is wider than its few characters.</summary>
    private static (Vector2, Vector2) TextBox(RectTransform box, Label label)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        // Screen pixels per layout unit: a box 50 units high that covers 100 pixels gives 2, and
        // text 80 units wide then reaches 80 pixels to either side of the middle. A box without
        // height falls back to 1 and avoids dividing by zero.
        float unit = box.Rect.Height > 0f ? (c[1].Y - c[0].Y) / box.Rect.Height : 1f;
        var mid = new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[1].Y) / 2f);
        var half = new Vector2(label.Layout.Width * 0.5f, label.FontSize * 0.5f) * unit;
        return (mid - half, mid + half);
    }
}
