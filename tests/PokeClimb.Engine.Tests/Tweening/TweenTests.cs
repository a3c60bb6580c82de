/*
 * Drives tweens through GameEngine.Step in fixed frames and checks what their callbacks saw. A
 * test starts tweens under a key object, advances time with Frames, then compares the captured
 * values, completions and handle state. Each test has its own engine, key and log sink, set up
 * before it and released in Dispose. The easing tests at the end call Easing.Evaluate directly and
 * need no frames.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Tweening;

namespace PokeClimb.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frames carry no rounding error and many
    /// values can be compared exactly.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly GameEngine engine = new();
    private readonly MemoryLogSink sink = new();
    private readonly object key = new();

    public TweenTests() => Log.AddSink(sink);

    public void Dispose()
    {
        // The sink hangs on the static Log and would otherwise go on collecting messages after
        // this test.
        Log.RemoveSink(sink);
        engine.Dispose();
    }

    /// <summary>
    /// Time moves only here, so a tween started between two calls makes its first progress in the
    /// next one.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Step(Frame);
    }

    /// <summary>
    /// A tween of 0.5 s takes four frames, at 0.25, 0.5, 0.75 and 1 of its length. InQuad at the
    /// first gives 0.25 x 0.25 x 10 = 0.625; OutCubic gives (1 - 0.75^3) x 10 = 5.78125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, new[] { 2.5f, 5f, 7.5f, 10f })]
    [InlineData(Ease.InQuad, new[] { 0.625f, 2.5f, 5.625f, 10f })]
    [InlineData(Ease.OutQuad, new[] { 4.375f, 7.5f, 9.375f, 10f })]
    [InlineData(Ease.InOutQuad, new[] { 1.25f, 5f, 8.75f, 10f })]
    [InlineData(Ease.OutCubic, new[] { 5.78125f, 8.75f, 9.84375f, 10f })]
    public void A_tween_moves_through_its_eased_values_and_ends_on_the_end_value(Ease ease, float[] expected)
    {
        var seen = new List<float>();
        int completions = 0;
        Tween.Float(key, 0f, 10f, 0.5f, seen.Add, ease).OnComplete(() => completions++);
        // Two frames more than needed, to show that neither progress nor completion runs again
        // after the end.
        Frames(6);
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 4);
        Assert.Equal(1, completions);
        Assert.False(Tween.IsTweening(key));
    }

    [Fact]
    public void Completion_runs_after_the_last_progress_step_and_sees_the_end_value()
    {
        var order = new List<string>();
        var t = Tween.Float(key, 1f, 0f, 0.25f, v => order.Add($"p{v}"))
            .OnComplete(() => order.Add("done"))
            .OnComplete(v => order.Add($"done{v}"));
        Frames(3);
        // Both completion callbacks run, in the order they were added, and the one taking a value
        // receives the end value 0.
        Assert.Equal(new[] { "p0.5", "p0", "done", "done0" }, order);
        Assert.True(t.IsCompleted);
        Assert.Equal(1f, t.Progress);
    }

    /// <summary>
    /// Two frames cover a quarter of the way from 1 to 0, hence 0.75. Completing jumps to the end
    /// value and runs OnComplete; otherwise the value stays where it was.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 0.75f, 0)]
    public void Stopping_a_key_with_or_without_completion(bool complete, float finalValue, int completions)
    {
        float value = -1f, other = -1f;
        int done = 0, otherDone = 0;
        Tween.Float(key, 1f, 0f, 1f, v => value = v).OnComplete(() => done++);
        var otherKey = new object();
        Tween.Float(otherKey, 0f, 1f, 1f, v => other = v).OnComplete(() => otherDone++);
        Frames(2);

        // Stop returns how many tweens it ended. Its effects are checked before another frame, so
        // the jump to the end value happens inside the call.
        Assert.Equal(1, Tween.Stop(key, complete: complete));
        Assert.Equal(finalValue, value);
        Assert.Equal(completions, done);
        Assert.False(Tween.IsTweening(key));
        Frames(2);
        Assert.Equal(finalValue, value);
        Assert.Equal(completions, done);
        Assert.Equal(0.5f, other);
        Assert.True(Tween.IsTweening(otherKey));
        Assert.Equal(0, otherDone);
    }

    [Fact]
    public void Stopping_a_tween_that_already_ended_does_not_complete_it_again()
    {
        int done = 0;
        var t = Tween.Float(key, 0f, 1f, 0.125f, _ => { }).OnComplete(() => done++);
        Frames(1);
        // The tween lasted exactly one frame and has completed by now, so stopping through the
        // handle or the key finds nothing left to finish.
        t.Stop(complete: true);
        Assert.Equal(0, Tween.Stop(key, complete: true));
        Assert.Equal(1, done);
    }

    [Fact]
    public void Starting_under_the_same_key_and_id_replaces_the_running_tween_without_completing_it()
    {
        var values = new List<string>();
        int firstDone = 0;
        var first = Tween.Float(key, "scale", 0f, 1f, 1f, v => values.Add($"a{v}")).OnComplete(() => firstDone++);
        Tween.Float(key, "alpha", 0f, 1f, 1f, v => values.Add($"c{v}"));
        Frames(1);
        // Key and id together identify a tween: this replaces "scale" while "alpha" on the same
        // key keeps running.
        var second = Tween.Float(key, "scale", 10f, 20f, 0.25f, v => values.Add($"b{v}"));
        Frames(1);

        Assert.False(first.IsRunning);
        Assert.False(first.IsCompleted);
        Assert.Equal(0, firstDone);
        Assert.True(second.IsRunning);
        // The replaced tween reports once and no more. The new one is halfway after one frame, 10
        // + 10 x 0.125 / 0.25 = 15, and comes after the older "alpha" tween.
        Assert.Equal(new[] { "a0.125", "c0.125", "c0.25", "b15" }, values);
    }

    [Fact]
    public void Tweens_without_an_id_run_side_by_side_on_one_key()
    {
        float a = 0f, b = 0f;
        Tween.Float(key, 0f, 1f, 1f, v => a = v);
        Tween.Float(key, 0f, 2f, 1f, v => b = v);
        Frames(4);
        Assert.Equal(0.5f, a);
        Assert.Equal(1f, b);
    }

    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0f, false, 0f)] // progress steps still run, at the start value
    [InlineData(0f, true, 0.5f)]
    public void Tweens_follow_scaled_time_unless_told_to_use_real_time(float timeScale, bool unscaled, float expected)
    {
        // Starting at -1 separates a progress step that delivers 0 under a stopped clock from no
        // progress step at all.
        float value = -1f;
        engine.Time.TimeScale = timeScale;
        Tween.Float(key, 0f, 1f, 1f, v => value = v).SetUnscaledTime(unscaled);
        Frames(4);
        Assert.Equal(expected, value, 5);
    }

    [Fact]
    public void A_delay_holds_the_start_and_its_remainder_counts_toward_the_tween()
    {
        var seen = new List<float>();
        Tween.Float(key, 0f, 1f, 1f, seen.Add).SetDelay(0.3f);
        Frames(2);
        // Two frames make 0.25 s, still inside the 0.3 s delay, so not even the start value is
        // reported.
        Assert.Empty(seen);
        Frames(1);
        // The third frame reaches 0.375 s, and the 0.075 beyond the delay already counts as
        // progress. Rounding is needed because 0.3 is not exact in binary.
        Assert.Equal(new[] { 0.075f }, seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_zero_duration_tween_completes_on_the_next_step_at_its_end_value()
    {
        float value = 0f;
        bool done = false;
        Tween.Float(key, 3f, 7f, 0f, v => value = v).OnComplete(() => done = true);
        // Even without a duration nothing runs during the call that creates the tween; the value
        // and completion wait for the next step.
        Assert.Equal(0f, value);
        Frames(1);
        Assert.Equal(7f, value);
        Assert.True(done);
    }

    [Fact]
    public void A_tween_keyed_by_a_destroyed_object_ends_without_completing()
    {
        var ball = new SceneObject("ball");
        int updates = 0;
        bool done = false;
        Tween.Float(ball, 0f, 1f, 1f, _ => updates++).OnComplete(() => done = true);
        Frames(1);
        SceneObject.Destroy(ball);
        Frames(8);
        Assert.Equal(2, updates); // the frame of the Destroy call still ran it: removal comes at the frame's end
        Assert.False(done);
        Assert.False(Tween.IsTweening(ball));
    }

    [Fact]
    public void A_throwing_tween_is_logged_and_dropped_while_the_others_go_on()
    {
        float other = 0f;
        Tween.Float(key, 0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        // Started after the throwing tween and under another key, so it advances only if the
        // update loop survives the exception.
        Tween.Float(new object(), 0f, 1f, 1f, v => other = v);
        Frames(4);
        // One entry after four frames shows that the tween was dropped at its first exception and
        // not retried.
        Assert.Equal(1, sink.Count("Exception in a tween"));
        Assert.Equal(0.5f, other);
        Assert.False(Tween.IsTweening(key));
    }

    [Fact]
    public void Completion_steps_may_start_and_stop_tweens()
    {
        var order = new List<string>();
        var k2 = new object();
        Tween.Float(k2, 0f, 1f, 1f, _ => { }).OnComplete(() => order.Add("k2 done"));
        Tween.Float(key, 0f, 1f, 0.125f, _ => { }).OnComplete(() =>
        {
            order.Add("first done");
            // Completing another tween from inside a completion runs that tween's callback at
            // once, so "k2 done" is recorded within the same frame.
            Tween.Stop(k2, complete: true);
            Tween.Float(key, 0f, 1f, 0.125f, _ => { }).OnComplete(() => order.Add("chained done"));
        });
        Frames(1);
        // The chained tween lasts a single frame, so its absence here shows that a tween started
        // during a step waits for the next one.
        Assert.Equal(new[] { "first done", "k2 done" }, order);
        Frames(1);
        Assert.Equal(new[] { "first done", "k2 done", "chained done" }, order);
    }

    /// <summary>
    /// Built from the enum, so a newly added ease is covered without editing the test.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -3f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 4f), 5);
        // Continuity near the ends: no jump in the last or first hundredth.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.1f, 0.1f);
    }

    /// <summary>
    /// This list is kept by hand, unlike AllEases: an ease that overshoots must stay out, and a new
    /// one that does not has to be added.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    public void Eases_without_overshoot_never_turn_back(Ease ease)
    {
        float last = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            // Dividing the counter instead of adding up steps avoids accumulated error and makes
            // the last sample exactly 1.
            float v = Easing.Evaluate(ease, i / 1000f);
            // The slack of 1e-6 allows for float rounding where the curve is nearly flat.
            Assert.True(v >= last - 1e-6f, $"{ease} falls at {i / 1000f}");
            Assert.InRange(v, -1e-6f, 1f + 1e-6f);
            last = v;
        }
    }
}
