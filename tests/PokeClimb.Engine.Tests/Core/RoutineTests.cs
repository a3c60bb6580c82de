/*
 * Checks coroutines and delayed calls on a component by the order of the marks they leave. Host
 * supplies small routines that append to Marks, NewHost puts a Host on a fresh scene object, and
 * Frames advances the engine in steps of 0.1 s. A routine runs up to its first yield inside
 * StartCoroutine, so a mark made there appears before any frame is stepped.
 */
using System.Collections;
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class Host : Component
    {
        public readonly List<string> Marks = new();

        public IEnumerator Wait_CR(float seconds, bool realtime)
        {
            Marks.Add("begin");
            if (realtime) yield return new WaitForSecondsRealtime(seconds);
            else yield return new WaitForSeconds(seconds);
            Marks.Add("end");
        }

        /// <summary>
        /// Has no end of its own: it marks once at the start and once per frame until something
        /// stops it, so the marks show how long it lived.
        /// </summary>
        public IEnumerator Frames_CR()
        {
            for (int i = 0; ; i++)
            {
                Marks.Add($"f{i}");
                yield return null;
            }
        }

        public IEnumerator Outer_CR()
        {
            yield return Inner();
            Marks.Add("outer-done");
        }

        /// <summary>
        /// Yielded as a bare enumerator, without StartCoroutine, so the outer routine goes on only
        /// when this one has finished.
        /// </summary>
        private IEnumerator Inner()
        {
            yield return null;
            Marks.Add("inner-done");
        }

        public IEnumerator Throwing_CR(bool until)
        {
            // Waits a frame first, so the throwing condition is met while the engine is stepping
            // and not inside the StartCoroutine call.
            yield return null;
            Func<bool> broken = static () => throw new InvalidOperationException("broken condition");
            yield return until ? new WaitUntil(broken) : new WaitWhile(broken);
            Marks.Add("after");
        }

        public void Ping() => Marks.Add("ping");
    }

    private Host NewHost() => new SceneObject("h").AddComponent<Host>();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Step(0.1f);
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)] // scaled waits stand still at time scale 0
    [InlineData(0f, true, true)]   // real-time waits do not
    public void Waits_follow_scaled_or_real_time(float timeScale, bool realtime, bool finishes)
    {
        var h = NewHost();
        engine.Time.TimeScale = timeScale;
        h.StartCoroutine(h.Wait_CR(0.5f, realtime));
        Assert.Equal(new[] { "begin" }, h.Marks); // the first step runs at once
        // Seven frames make 0.7 s, comfortably past the 0.5 s wait, so a missing "end" means the
        // clock stood still.
        Frames(7);
        Assert.Equal(finishes, h.Marks.Contains("end"));
    }

    [Fact]
    public void Stop_by_name_stops_only_routines_from_that_method()
    {
        var h = NewHost();
        h.StartCoroutine(h.Frames_CR());
        h.StartCoroutine(h.Wait_CR(0.25f, false));
        Frames(1);
        h.StopCoroutine("Frames_CR");
        Frames(5);
        // One frame gives "f1", then the stop. The 0.25 s wait runs on and ends on its third
        // frame, at 0.3 s.
        Assert.Equal(new[] { "f0", "begin", "f1", "end" }, h.Marks);
    }

    [Fact]
    public void Nested_routines_run_inline_and_deactivation_stops_routines()
    {
        var h = NewHost();
        h.StartCoroutine(h.Outer_CR());
        // One frame is enough for both marks: the outer routine resumes in the same frame in which
        // the inner one ends.
        Frames(1);
        Assert.Equal(new[] { "inner-done", "outer-done" }, h.Marks);

        h.Marks.Clear();
        h.StartCoroutine(h.Frames_CR());
        h.SceneObject.SetActive(false);
        // Reactivating does not revive the routine, so "f0" from the start call stays the sole
        // mark.
        h.SceneObject.SetActive(true);
        Frames(3);
        Assert.Equal(new[] { "f0" }, h.Marks);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Invoke_fires_after_scaled_delay_and_can_be_cancelled(float timeScale, bool fires)
    {
        var h = NewHost();
        engine.Time.TimeScale = timeScale;
        h.Invoke("Ping", 0.3f);
        Assert.True(h.IsInvoking("Ping"));
        Frames(5);
        Assert.Equal(fires, h.Marks.Contains("ping"));

        h.Marks.Clear();
        h.Invoke("Ping", 0.1f);
        // At time scale 0 the first Invoke has not fired yet, so after this cancel neither that
        // call nor the new one may be pending.
        h.CancelInvoke("Ping");
        Assert.False(h.IsInvoking("Ping"));
        Frames(5);
        Assert.Empty(h.Marks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wait_condition_that_throws_at_once_ends_only_its_routine(bool until)
    {
        var sink = new Diagnostics.MemoryLogSink();
        Diagnostics.Log.AddSink(sink);
        try
        {
            var broken = NewHost();
            var other = NewHost();
            var r = broken.StartCoroutine(broken.Throwing_CR(until));
            // Started after the broken routine, so its four marks, one at the start and three from
            // frames, show that the exception did not cut the frame short.
            other.StartCoroutine(other.Frames_CR());

            Frames(3);

            Assert.False(r.IsRunning);
            Assert.Empty(broken.Marks);
            Assert.Equal(1, sink.Count("Exception in routine Throwing_CR of Host on 'h'"));
            Assert.Equal(new[] { "f0", "f1", "f2", "f3" }, other.Marks);
        }
        finally
        {
            Diagnostics.Log.RemoveSink(sink);
        }
    }
}
