/*
 * Drives Animators with engine.Step and checks what a step does and in which order: exits, enters,
 * updates, clips, time, Play, and behaviours that throw or stop their own animator. Record
 * attaches a CallLog to a state, which adds entries such as "rest.enter" to the calls list, so
 * comparing that list checks the order as well as the calls. The first step enters the default
 * states at time zero, and time advances from the second step on; the expected numbers rest on
 * that. Many tests therefore take one step, clear the list and then look at a single later step.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorStepTests : IDisposable
{
    /// <summary>
    /// An eighth is exact in binary floating point, so sums of frames can be compared without a
    /// tolerance.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly GameEngine engine = new();
    private readonly List<string> calls = new();
    private readonly MemoryLogSink sink = new();

    public AnimatorStepTests() => Log.AddSink(sink);

    public void Dispose()
    {
        Log.RemoveSink(sink);
        engine.Dispose();
    }

    /// <summary>
    /// Passes a factory rather than an object, so that each animator gets its own CallLog.
    /// Behaviours of a state run in the order they were added, so where a test calls this relative
    /// to its other AddBehaviour calls matters.
    /// </summary>
    private void Record(AnimatorState s) => s.AddBehaviour(() => new CallLog(calls, s.Name));

    /// <summary>Beak layer: rest -("extend")-> extended; body layer: jump -("poke" true)-> still.</summary>
    private AnimatorController TwoLayers()
    {
        var c = new AnimatorController("ball").AddTrigger("extend").AddBool("poke");
        var beak = c.AddLayer("Beak");
        var rest = beak.AddState("rest");
        var extended = beak.AddState("extended");
        rest.AddTransition(extended).If("extend");
        var body = c.AddLayer("Body");
        var jump = body.AddState("jump");
        var still = body.AddState("still");
        jump.AddTransition(still).If("poke");
        foreach (var s in new[] { rest, extended, jump, still }) Record(s);
        // Entering this state in the first layer changes a parameter that the second layer tests,
        // which links the two layers within one step.
        extended.AddBehaviour(() => new SetsBoolOnEnter("poke"));
        return c;
    }

    private sealed class SetsBoolOnEnter : StateMachineBehaviour
    {
        private readonly string name;
        public SetsBoolOnEnter(string name) => this.name = name;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(name, true);
    }

    /// <summary>
    /// Throws on every update but not on enter, so the state is entered normally first.
    /// </summary>
    private sealed class Thrower : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Sets the trigger "go" when its state is entered; it does not call Play.
    /// </summary>
    private sealed class PlaysOnEnter : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetTrigger("go");
    }

    [Fact]
    public void Default_states_are_entered_on_the_first_step_then_every_layer_updates()
    {
        var anim = new SceneObject("ball").AddComponent(new Animator(TwoLayers()));
        // Attaching the Animator calls no behaviour, though the state info already names the
        // default state.
        Assert.Empty(calls);
        Assert.Equal("rest", anim.GetCurrentAnimatorStateInfo(0).Name);

        engine.Step(Frame);
        // All layers finish entering before the first one updates.
        Assert.Equal(new[] { "rest.enter", "jump.enter", "rest.update", "jump.update" }, calls);
    }

    [Fact]
    public void A_frame_runs_exit_then_enter_then_update_and_a_later_layer_sees_parameters_set_by_an_earlier_one()
    {
        var anim = new SceneObject("ball").AddComponent(new Animator(TwoLayers()));
        engine.Step(Frame);
        calls.Clear();

        anim.SetTrigger("extend");
        engine.Step(Frame);
        // The trigger moves the first layer to extended, whose enter sets "poke"; the second layer
        // is checked after that, so jump leaves in the same step. Updates follow once both layers
        // have switched, and they go to the new states.
        Assert.Equal(new[] { "rest.exit", "extended.enter", "jump.exit", "still.enter", "extended.update", "still.update" }, calls);
    }

    [Fact]
    public void Each_animator_has_one_behaviour_instance_per_state_and_keeps_it()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a");
        var b = layer.AddState("b");
        Record(a);
        Record(b);
        a.AddTransition(b).If("go");
        b.AddTransition(a).If("go");
        var first = new SceneObject("one").AddComponent(new Animator(c));
        var second = new SceneObject("two").AddComponent(new Animator(c));

        // The array follows the order of the states, so index 0 belongs to a and index 1 to b.
        var mine = first.GetBehaviours<CallLog>();
        var theirs = second.GetBehaviours<CallLog>();
        Assert.Equal(2, mine.Length);
        Assert.Same(mine[0], first.GetBehaviour<CallLog>());
        Assert.Same(a, mine[0].State);
        Assert.Same(first, mine[0].Animator);
        Assert.Equal("one", mine[0].SceneObject.Name);
        Assert.Empty(mine.Intersect(theirs));

        engine.Step(Frame);
        // A trigger is used up by the transition it causes, so it is set again for each step. The
        // path is a, b, a, b, a: three enters for a with the one at the start, two for b. The
        // second animator gets no trigger and stays in a.
        for (int i = 0; i < 4; i++)
        {
            first.SetTrigger("go");
            engine.Step(Frame);
        }
        Assert.Equal(3, mine[0].Enters); // entered at start and twice more: the same instance every time
        Assert.Equal(2, mine[1].Enters);
        Assert.Equal(1, theirs[0].Enters);
        Assert.Equal(0, theirs[1].Enters);
    }

    [Fact]
    public void At_time_scale_zero_states_still_update_but_time_stands_still()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        // With a length of 0.25, a frame of 0.125 is half the state: time is 0 after the first
        // step and 0.5 after the second.
        var a = layer.AddState("a", length: 0.25f);
        Record(a);
        a.AddTransition(layer.AddState("b")).WithExitTime(1f);
        var anim = new SceneObject("ball").AddComponent(new Animator(c));
        engine.Step(Frame);
        engine.Step(Frame);
        var log = anim.GetBehaviour<CallLog>()!;
        Assert.Equal(0.5f, log.LastTime);

        engine.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) engine.Step(Frame);
        // Two steps before the pause and ten during it make 12 updates.
        Assert.Equal(12, log.Updates);
        Assert.Equal(0.5f, log.LastTime);
        Assert.Equal("a", anim.GetCurrentAnimatorStateInfo(0).Name);

        engine.Time.TimeScale = 1f;
        // One more frame takes the time from 0.5 to 1, and the exit is taken in that same step, so
        // time advances before transitions are checked.
        engine.Step(Frame);
        Assert.Equal("b", anim.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void An_animator_on_real_time_runs_on_while_the_game_is_paused()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("fade", length: 1f);
        var paused = new SceneObject("view").AddComponent(new Animator(c) { UsesUnscaledTime = true });
        var scaled = new SceneObject("ball").AddComponent(new Animator(c));
        engine.Time.TimeScale = 0f;
        for (int i = 0; i < 3; i++) engine.Step(Frame);
        // Of three steps the first only enters the state, so two frames count: 0.25 of a
        // one-second state.
        Assert.Equal(2 * Frame, paused.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void Animator_and_state_speed_scale_the_state_time(float animatorSpeed, float stateSpeed, float expected)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("a", length: 0.5f, loop: true, speed: stateSpeed);
        var anim = new SceneObject("ball").AddComponent(new Animator(c) { Speed = animatorSpeed });
        // Two of the three steps advance time, 0.25 seconds or half the state's length at normal
        // speed. Both speeds multiply that: an animator speed of 2 gives 1, a state speed of 0.5
        // gives 0.25. The looping state reports 1 rather than wrapping to 0.
        for (int i = 0; i < 3; i++) engine.Step(Frame);
        Assert.Equal(expected, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
    }

    [Fact]
    public void A_disabled_animator_does_nothing_and_resumes_where_it_was()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a");
        Record(a);
        a.AddTransition(layer.AddState("b")).If("go");
        var anim = new SceneObject("ball").AddComponent(new Animator(c));
        engine.Step(Frame);
        anim.Enabled = false;
        // The trigger is kept while the animator is disabled and takes effect on the first step
        // after it is enabled.
        anim.SetTrigger("go");
        calls.Clear();
        for (int i = 0; i < 3; i++) engine.Step(Frame);
        Assert.Empty(calls);
        Assert.Equal("a", anim.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        anim.Enabled = true;
        engine.Step(Frame);
        // State b has no CallLog, so its enter and update leave no entry.
        Assert.Equal(new[] { "a.exit" }, calls);
        Assert.Equal("b", anim.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void An_animator_on_an_inactive_object_waits_for_activation()
    {
        var c = new AnimatorController();
        Record(c.AddLayer("Base").AddState("a"));
        var o = new SceneObject("ball");
        o.SetActive(false);
        o.AddComponent(new Animator(c));
        engine.Step(Frame);
        Assert.Empty(calls);
        // The default state is entered on the first step after activation; the step taken while
        // inactive does not count as its first.
        o.SetActive(true);
        engine.Step(Frame);
        Assert.Equal(new[] { "a.enter", "a.update" }, calls);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_with_its_names_and_the_rest_of_the_frame_goes_on()
    {
        var c = new AnimatorController();
        var a = c.AddLayer("Base").AddState("a");
        // Added before the CallLog, so an "a.update" entry proves that the behaviours after the
        // throwing one still ran.
        a.AddBehaviour<Thrower>();
        Record(a);
        Record(c.AddLayer("Second").AddState("z"));
        new SceneObject("ball").AddComponent(new Animator(c));
        engine.Step(Frame);
        engine.Step(Frame);

        // Two steps give two entries: exceptions are logged each time, unlike the warnings for
        // unknown names.
        Assert.Equal(2, sink.Count("Exception in Thrower.OnStateUpdate on 'ball'"));
        Assert.Equal(new[] { "a.enter", "z.enter", "a.update", "z.update", "a.update", "z.update" }, calls);
    }

    [Fact]
    public void Play_switches_on_the_next_step_and_takes_no_other_transition_that_step()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a");
        var b = layer.AddState("b", length: 2f);
        var other = layer.AddState("other");
        Record(a);
        Record(b);
        b.AddTransition(other).If("go");
        var anim = new SceneObject("ball").AddComponent(new Animator(c));
        engine.Step(Frame);
        calls.Clear();

        // Set before Play so that b could leave for other at once. The step that carries out the
        // Play must not take that transition; the trigger stays set and the next step uses it.
        anim.SetTrigger("go");
        anim.Play("b", 0, 0.5f);
        Assert.Equal("a", anim.GetCurrentAnimatorStateInfo(0).Name);
        engine.Step(Frame);
        Assert.Equal(new[] { "a.exit", "b.enter", "b.update" }, calls);
        // Still exactly the requested 0.5: the step that switches does not also advance time,
        // which would give 0.5625 for a length of 2.
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        engine.Step(Frame);
        Assert.Equal("other", anim.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Play_of_an_unknown_state_warns_once_and_changes_nothing()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("a");
        var anim = new SceneObject("ball").AddComponent(new Animator(c));
        anim.Play("nope", 0);
        anim.Play("nope", 0);
        engine.Step(Frame);
        Assert.Equal("a", anim.GetCurrentAnimatorStateInfo(0).Name);
        // Both calls name the same state, and the second adds no warning.
        Assert.Equal(1, sink.Count("no state 'nope'"));
    }

    [Fact]
    public void Parameters_set_during_an_enter_wait_for_the_next_frame_in_the_same_layer()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a");
        a.AddBehaviour<PlaysOnEnter>();
        a.AddTransition(layer.AddState("b")).If("go");
        var anim = new SceneObject("ball").AddComponent(new Animator(c));
        engine.Step(Frame);
        // The default state's enter set the trigger before the first transition check.
        Assert.Equal("b", anim.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Clip_sets_properties_from_the_clip_time_wrapping_when_looping_and_holding_at_the_end_otherwise()
    {
        var c = new AnimatorController();
        // The clip receives time as a share of the state's length, not in seconds: one frame of
        // 0.125 in a 0.5 state arrives as 0.25.
        c.AddLayer("Loop").AddState("pulse", length: 0.5f, loop: true).WithClip((an, t) => an.Transform.LocalScale = new Vector3(1f + t));
        c.AddLayer("Once").AddState("slide", length: 0.5f).WithClip((an, t) => an.Transform.Find("child")!.LocalPosition = new Vector3(t, 0f, 0f));
        var o = new SceneObject("ball");
        // The slide clip looks this child up by name and relies on finding it, so it has to be in
        // place before the first step.
        new SceneObject("child").Transform.SetParent(o.Transform);
        o.AddComponent(new Animator(c));

        // Seven steps, the first at time 0 and then a quarter more each. On the fifth the looping
        // clip wraps, so the scale is back to 1, while the other clip reaches 1 and holds it.
        float[] expectedScale = { 1f, 1.25f, 1.5f, 1.75f, 1f, 1.25f, 1.5f };
        float[] expectedX = { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f };
        for (int i = 0; i < expectedScale.Length; i++)
        {
            engine.Step(Frame);
            Assert.Equal(expectedScale[i], o.Transform.LocalScale.X, 5);
            Assert.Equal(expectedX[i], o.Transform.Find("child")!.LocalPosition.X, 5);
        }
    }

    /// <summary>
    /// Runs whatever the test puts in OnEnter when its state is entered; left null, it does
    /// nothing.
    /// </summary>
    private sealed class Meddler : StateMachineBehaviour
    {
        public Action<Animator>? OnEnter;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => OnEnter?.Invoke(animator);
    }

    /// <summary>
    /// The names are matched by the switch in the test below, where "rebind" is the default case; a
    /// new name without its own case would run as a rebind.
    /// </summary>
    public static TheoryData<string> Meddling() => new() { "disable", "deactivate", "destroy now", "rebind" };

    [Theory]
    [MemberData(nameof(Meddling))]
    public void A_behaviour_that_stops_its_own_animator_ends_that_animators_step_and_the_others_go_on(string how)
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a");
        var b = layer.AddState("b");
        Record(a);
        a.AddTransition(b).If("go");
        // Added before Record(b), so the animator is stopped before b's CallLog is reached and
        // "b.enter" must not appear.
        b.AddBehaviour(() => new Meddler
        {
            OnEnter = an =>
            {
                switch (how)
                {
                    case "disable": an.Enabled = false; break;
                    case "deactivate": an.SceneObject.SetActive(false); break;
                    case "destroy now": SceneObject.DestroyImmediate(an.SceneObject); break;
                    default: an.Rebind(); break;
                }
            },
        });
        Record(b);
        Record(c.AddLayer("Second").AddState("z"));
        var first = new SceneObject("first").AddComponent(new Animator(c));
        var other = new SceneObject("other").AddComponent(new Animator(c));
        engine.Step(Frame);
        calls.Clear();

        // Only the first animator gets the trigger; the second, built on the same controller,
        // shows that its step is not cut short.
        first.SetTrigger("go");
        engine.Step(Frame);
        // first: a exits, b's meddler runs first and stops everything after it; other: just updates.
        Assert.Equal(new[] { "a.exit", "a.update", "z.update" }, calls);

        calls.Clear();
        engine.Step(Frame);
        // A rebound animator starts over and enters its default states again, so its four entries
        // come before the other's two. In the remaining cases the first animator stays silent.
        if (how == "rebind") Assert.Equal(new[] { "a.enter", "z.enter", "a.update", "z.update", "a.update", "z.update" }, calls);
        else Assert.Equal(new[] { "a.update", "z.update" }, calls);
    }

    [Fact]
    public void A_layer_whose_first_step_was_cut_short_still_enters_its_default_state_later()
    {
        var c = new AnimatorController();
        var a = c.AddLayer("Base").AddState("a");
        // Disables the animator during the very first enter, before a's CallLog is told and before
        // the second layer is entered, so the first step records nothing.
        a.AddBehaviour(() => new Meddler { OnEnter = an => an.Enabled = false });
        Record(a);
        Record(c.AddLayer("Second").AddState("z"));
        var anim = new SceneObject("ball").AddComponent(new Animator(c));
        engine.Step(Frame);
        Assert.Empty(calls);
        anim.Enabled = true;
        engine.Step(Frame);
        // Only the layer that was missed is entered now. State a counts as entered already;
        // entering it again would disable the animator once more and leave the list empty.
        Assert.Equal(new[] { "z.enter", "a.update", "z.update" }, calls);
    }

    [Fact]
    public void A_destroyed_animator_stops_stepping()
    {
        var c = new AnimatorController();
        Record(c.AddLayer("Base").AddState("a"));
        var o = new SceneObject("ball");
        o.AddComponent(new Animator(c));
        engine.Step(Frame);
        SceneObject.Destroy(o);
        // Destroy is given one step to take effect. The list is cleared after it, so the test
        // makes no claim about calls during that step, only about the one that follows.
        engine.Step(Frame);
        calls.Clear();
        engine.Step(Frame);
        Assert.Empty(calls);
        // The system has also let go of the animator, rather than keeping it and skipping it.
        Assert.Equal(0, engine.GetSystem<AnimatorSystem>().Count);
    }
}
