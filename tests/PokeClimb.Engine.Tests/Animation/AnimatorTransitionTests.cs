/*
 * Checks how an animator picks its state from transitions: triggers, any-state transitions, exit
 * times, conditions and declaration order. Each test builds a controller with one layer, attaches
 * an animator to a new scene object through Spawn, sets parameters and steps the engine by a fixed
 * frame. The result is read back as the name of the current state, and in places as the parameter
 * left behind, since a spent trigger reads false. Parameters only take effect at the next step, so
 * the number of steps before an assertion is part of what is tested.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Tests.Animation;

/// <summary>
/// xUnit builds a new instance for each test case, so the engine and the call list start fresh, and
/// Dispose ends that engine afterwards. Classes in the same collection do not run in parallel with
/// each other.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTransitionTests : IDisposable
{
    private const float Frame = 0.125f; // exact in binary, so state times add up without drift
    private readonly GameEngine engine = new();
    private readonly List<string> calls = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The scene object is not handed an engine, so the engine field must already exist when this
    /// runs; stepping it is what drives the animator.
    /// </summary>
    private Animator Spawn(AnimatorController c) => new SceneObject("ball").AddComponent(new Animator(c));

    private static string State(Animator a, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).Name;

    /// <summary>
    /// The factory passes the one shared list to the log it creates, so entries from different
    /// states would land in a single sequence and their order can be asserted.
    /// </summary>
    private void Record(AnimatorState s) => s.AddBehaviour(() => new CallLog(calls, s.Name));

    [Fact]
    public void Trigger_waits_until_a_transition_uses_it_and_is_consumed_by_the_one_it_fires()
    {
        var c = new AnimatorController().AddTrigger("toB").AddTrigger("toC");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a");
        var b = layer.AddState("b");
        var cs = layer.AddState("c");
        a.AddTransition(b).If("toB");
        b.AddTransition(cs).If("toC");
        var anim = Spawn(c);

        // Only "b" has a transition on "toC", so five steps in "a" must neither move the animator
        // nor clear the trigger.
        anim.SetTrigger("toC");
        for (int i = 0; i < 5; i++) engine.Step(Frame);
        Assert.Equal("a", State(anim));
        Assert.True(anim.GetBool("toC"));

        anim.SetTrigger("toB");
        engine.Step(Frame);
        Assert.Equal("b", State(anim)); // one transition per frame, though "toC" is already set
        Assert.False(anim.GetBool("toB"));
        Assert.True(anim.GetBool("toC"));

        engine.Step(Frame);
        Assert.Equal("c", State(anim));
        Assert.False(anim.GetBool("toC"));
    }

    [Fact]
    public void ResetTrigger_withdraws_a_trigger_before_it_fires()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        // The receiver is evaluated before the argument, so "a" is added before "b". No start
        // state is named, and the assertions count on the layer starting in the first state added.
        layer.AddState("a").AddTransition(layer.AddState("b")).If("go");
        var anim = Spawn(c);
        anim.SetTrigger("go");
        anim.ResetTrigger("go");
        engine.Step(Frame);
        engine.Step(Frame);
        Assert.Equal("a", State(anim));
    }

    [Fact]
    public void Any_state_transitions_are_checked_before_the_states_own()
    {
        var c = new AnimatorController().AddTrigger("t");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a");
        var own = layer.AddState("own");
        var any = layer.AddState("any");
        a.AddTransition(own).If("t");
        layer.AddAnyStateTransition(any).If("t");
        var anim = Spawn(c);
        // This step puts the animator in "a" before the trigger is set, so at the next step both
        // transitions are candidates and only their priority decides.
        engine.Step(Frame);
        anim.SetTrigger("t");
        engine.Step(Frame);
        Assert.Equal("any", State(anim));
        Assert.False(anim.GetBool("t"));
    }

    [Theory]
    [InlineData(false, 1, true)]  // already there: not taken, the trigger stays set
    [InlineData(true, 2, false)]  // re-enters, consuming the trigger
    public void Any_state_transition_into_the_current_state_needs_permission(bool allowSelf, int enters, bool triggerLeft)
    {
        var c = new AnimatorController().AddTrigger("dead");
        var layer = c.AddLayer("Base");
        var dead = layer.AddState("dead");
        Record(dead);
        layer.AddAnyStateTransition(dead).If("dead").AllowSelf(allowSelf);
        var anim = Spawn(c);
        engine.Step(Frame);
        // Clearing drops the entries of the first entry into "dead" but not the log's own counter.
        // That is why the expected number of enters is 1 when nothing is taken and 2 after a
        // re-entry.
        calls.Clear();
        anim.SetTrigger("dead");
        engine.Step(Frame);

        Assert.Equal(enters, anim.GetBehaviour<CallLog>()!.Enters);
        Assert.Equal(triggerLeft, anim.GetBool("dead"));
        // Re-entry runs exit, enter and the first update within the same step.
        if (allowSelf) Assert.Equal(new[] { "dead.exit", "dead.enter", "dead.update" }, calls);
    }

    /// <summary>
    /// The time after n steps is (n - 1) * 0.125 s. Exit time 1 means 0.5 s, reached at step 5 and
    /// not at step 4; exit time 2 means 1 s, reached at step 9. Each limit is tested from both
    /// sides, except in the looping row.
    /// </summary>
    [Theory]
    // length 0.5 s, frames of 0.125 s: the first step enters at time 0, each later one adds 0.125 s
    [InlineData(1f, false, 4, "a")]
    [InlineData(1f, false, 5, "b")]
    [InlineData(0.5f, false, 3, "b")]
    [InlineData(0.5f, false, 2, "a")]
    [InlineData(2f, false, 8, "a")]   // non-looping time runs on past 1
    [InlineData(2f, false, 9, "b")]
    [InlineData(0.5f, true, 3, "b")]
    public void Exit_time_holds_a_transition_until_the_normalised_time_reaches_it(float exitTime, bool loop, int steps, string expected)
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a", length: 0.5f, loop: loop);
        // There is no condition here, so reaching the exit time is enough to fire.
        a.AddTransition(layer.AddState("b")).WithExitTime(exitTime);
        var anim = Spawn(c);
        for (int i = 0; i < steps; i++) engine.Step(Frame);
        Assert.Equal(expected, State(anim));
    }

    /// <summary>
    /// The exit point at 0.5 s passes in the first loop while "stop" is false. Setting it at 1.0
    /// must not fire at once, although total time is already beyond 0.5; the chance returns at 1.5.
    /// </summary>
    [Fact]
    public void Looping_state_offers_an_early_exit_time_again_in_each_loop()
    {
        var c = new AnimatorController().AddBool("stop");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a", length: 1f, loop: true);
        a.AddTransition(layer.AddState("b")).WithExitTime(0.5f).If("stop");
        var anim = Spawn(c);
        for (int i = 0; i < 9; i++) engine.Step(Frame); // time 1.0: a new loop has begun
        anim.SetBool("stop", true);
        for (int i = 0; i < 3; i++) engine.Step(Frame); // 1.375: before this loop's exit point
        Assert.Equal("a", State(anim));
        engine.Step(Frame); // 1.5
        Assert.Equal("b", State(anim));
    }

    [Fact]
    public void Exit_time_and_conditions_must_both_hold()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a", length: 0.25f);
        a.AddTransition(layer.AddState("b")).WithExitTime(1f).If("go");
        var anim = Spawn(c);
        // The trigger is set before the first step and has to survive the wait. After two steps
        // the state is at 0.125 s of 0.25 s, and the third step reaches normalised time 1.
        anim.SetTrigger("go");
        engine.Step(Frame);
        engine.Step(Frame);
        Assert.Equal("a", State(anim)); // condition holds, exit time not reached
        Assert.True(anim.GetBool("go"));
        engine.Step(Frame);
        Assert.Equal("b", State(anim));
    }

    /// <summary>
    /// Each mode has one row that holds and one that fails, and the ordering modes use equality for
    /// the failing row to show that they are strict. Values travel as float for all types: bools
    /// become "not zero" and ints are cast.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.If, AnimatorParameterType.Bool, 1f, 0f, true)]
    [InlineData(AnimatorConditionMode.If, AnimatorParameterType.Bool, 0f, 0f, false)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorParameterType.Bool, 0f, 0f, true)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorParameterType.Bool, 1f, 0f, false)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Float, 0.51f, 0.5f, true)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Float, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Float, -1f, 0f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Float, 0f, 0f, false)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Int, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Int, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Int, 1f, 2f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorParameterType.Int, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorParameterType.Int, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorParameterType.Int, 3f, 2f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorParameterType.Int, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorParameterType.Int, 2f, 2f, false)]
    public void Conditions_compare_the_parameter_with_the_threshold(AnimatorConditionMode mode, AnimatorParameterType type, float value, float threshold, bool fires)
    {
        var c = new AnimatorController();
        switch (type)
        {
            case AnimatorParameterType.Bool: c.AddBool("p"); break;
            case AnimatorParameterType.Float: c.AddFloat("p"); break;
            default: c.AddInteger("p"); break;
        }
        var layer = c.AddLayer("Base");
        layer.AddState("a").AddTransition(layer.AddState("b")).AddCondition(mode, "p", threshold);
        var anim = Spawn(c);
        switch (type)
        {
            case AnimatorParameterType.Bool: anim.SetBool("p", value != 0f); break;
            case AnimatorParameterType.Float: anim.SetFloat("p", value); break;
            default: anim.SetInteger("p", (int)value); break;
        }
        // Two steps leave a spare frame, so a row expecting "a" shows that the condition stays
        // unmet and is not merely late.
        engine.Step(Frame);
        engine.Step(Frame);
        Assert.Equal(fires ? "b" : "a", State(anim));
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold_and_the_first_transition_that_holds_wins()
    {
        var c = new AnimatorController().AddBool("x").AddFloat("v");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a");
        // With "x" true and "v" left unset, the first transition fails on v > 1 and the second
        // wins. The third has the same condition as the second but comes later, so it is never
        // chosen.
        a.AddTransition(layer.AddState("both")).If("x").Greater("v", 1f);
        a.AddTransition(layer.AddState("justX")).If("x");
        a.AddTransition(layer.AddState("never")).If("x");
        var anim = Spawn(c);
        anim.SetBool("x", true);
        engine.Step(Frame);
        engine.Step(Frame);
        Assert.Equal("justX", State(anim));

        // A second animator on the same controller gets its own values, so "x" is set again. With
        // "v" at 2 the first transition now holds, and one step is enough to start and move on.
        var anim2 = Spawn(c);
        anim2.SetBool("x", true);
        anim2.SetFloat("v", 2f);
        engine.Step(Frame);
        Assert.Equal("both", State(anim2));
    }

    [Fact]
    public void Transitions_are_instant_and_the_new_state_starts_at_time_zero()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        layer.AddState("a").AddTransition(layer.AddState("b", length: 2f)).If("go");
        var anim = Spawn(c);
        // Four steps bring "a" to 0.375 s, so a time carried over into "b" would show up as
        // something other than 0.
        for (int i = 0; i < 4; i++) engine.Step(Frame);
        anim.SetTrigger("go");
        engine.Step(Frame);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("b", info.Name);
        Assert.Equal(0f, info.NormalizedTime);
        Assert.Equal(2f, info.Length);
        engine.Step(Frame);
        // One frame into a 2 s state is 0.125 / 2 = 0.0625, which is exact in binary, so no
        // tolerance is needed.
        Assert.Equal(Frame / 2f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }
}
