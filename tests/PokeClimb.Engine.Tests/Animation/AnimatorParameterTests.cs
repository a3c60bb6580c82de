/*
 * Checks Animator parameters: defaults taken from a shared controller, values kept per animator,
 * unknown or wrongly typed names, and controllers an Animator refuses. The tests attach Animators
 * to SceneObjects and read values back at once; none of them steps the engine. Warnings are
 * counted through a MemoryLogSink on the static Log. xunit makes a new instance of the class for
 * each test, so the constructor and Dispose give every test its own engine and an empty sink.
 */
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Tests.Animation;

/// <summary>
/// Classes in one xunit collection do not run in parallel. That matters here because Log is static:
/// another test's warnings would otherwise land in this sink and upset the counts.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorParameterTests : IDisposable
{
    /// <summary>
    /// The tests never name this field, but a SceneObject is made without being handed an engine,
    /// so one has to exist before they run.
    /// </summary>
    private readonly GameEngine engine = new();
    private readonly MemoryLogSink sink = new();

    public AnimatorParameterTests() => Log.AddSink(sink);

    public void Dispose()
    {
        Log.RemoveSink(sink);
        engine.Dispose();
    }

    /// <summary>
    /// The defaults differ from the types' own zero values (true, 2.5, 7), so a test can tell a
    /// default that was applied from a value that was never set.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("coin")
            .AddTrigger("pop")
            .AddBool("autoCollect", true)
            .AddFloat("spread", 2.5f)
            .AddInteger("worth", 7);
        c.AddLayer("Base").AddState("idle");
        return c;
    }

    [Fact]
    public void Every_animator_starts_from_the_defaults_and_keeps_its_own_values()
    {
        var c = Controller();
        var a = new SceneObject("a").AddComponent(new Animator(c));
        var b = new SceneObject("b").AddComponent(new Animator(c));
        Assert.True(a.GetBool("autoCollect"));
        Assert.Equal(2.5f, a.GetFloat("spread"));
        Assert.Equal(7, a.GetInteger("worth"));
        Assert.False(a.GetBool("pop"));

        a.SetBool("autoCollect", false);
        a.SetFloat("spread", -1f);
        a.SetInteger("worth", 100);
        a.SetTrigger("pop");
        Assert.True(b.GetBool("autoCollect"));
        Assert.Equal(2.5f, b.GetFloat("spread"));
        Assert.Equal(7, b.GetInteger("worth"));
        Assert.False(b.GetBool("pop"));
        Assert.Equal(100, a.GetInteger("worth"));

        // Rebind goes back to the controller's defaults: worth falls from 100 to 7 and the trigger
        // that was still set is cleared.
        a.Rebind();
        Assert.Equal(7, a.GetInteger("worth"));
        Assert.False(a.GetBool("pop"));
    }

    [Fact]
    public void An_unknown_name_is_reported_once_per_name_and_changes_nothing()
    {
        var c = Controller();
        var a = new SceneObject("a").AddComponent(new Animator(c));
        var b = new SceneObject("b").AddComponent(new Animator(c));
        // Three calls use 'vel', from two animators and as two kinds, yet they give one warning,
        // so the report goes by name alone. With 'ghost' that makes two warnings in all.
        a.SetFloat("vel", 3f);
        a.SetFloat("vel", 4f);
        b.SetTrigger("vel");
        a.SetBool("ghost", true);

        Assert.Equal(0f, a.GetFloat("vel"));
        Assert.False(a.HasParameter("vel"));
        Assert.Equal(1, sink.Count("parameter 'vel' does not exist"));
        Assert.Equal(1, sink.Count("parameter 'ghost' does not exist"));
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_controller_shared_across_engines_reports_an_unknown_name_again_in_each_engine()
    {
        var c = Controller();
        new SceneObject("a").AddComponent(new Animator(c)).SetFloat("vel", 1f);
        using (var next = new GameEngine())
        {
            // These two animators share one report in the second engine; with the one from the
            // first engine the count is 2, not 1 or 3.
            new SceneObject("b").AddComponent(new Animator(c)).SetFloat("vel", 1f);
            new SceneObject("c").AddComponent(new Animator(c)).SetFloat("vel", 1f);
        }
        Assert.Equal(2, sink.Count("parameter 'vel' does not exist"));
    }

    [Theory]
    [InlineData("spread")]
    [InlineData("worth")]
    [InlineData("pop")]
    public void Setting_a_parameter_as_another_kind_warns_and_changes_nothing(string name)
    {
        var a = new SceneObject("a").AddComponent(new Animator(Controller()));
        // None of the three names is a bool. The "pop" case shows that SetBool cannot set a
        // trigger, although GetBool can read one.
        a.SetBool(name, true);
        Assert.Equal(2.5f, a.GetFloat("spread"));
        Assert.Equal(7, a.GetInteger("worth"));
        Assert.False(a.GetBool("pop"));
        Assert.Equal(1, sink.Count($"parameter '{name}' is a"));
    }

    [Fact]
    public void A_controller_in_use_cannot_change_and_a_transition_on_a_missing_parameter_is_refused_at_first_use()
    {
        var c = Controller();
        // Constructing an Animator is what locks the controller; both its parameters and the
        // states of its layers are closed from here on.
        _ = new SceneObject("a").AddComponent(new Animator(c));
        Assert.Throws<InvalidOperationException>(() => c.AddBool("late"));
        Assert.Throws<InvalidOperationException>(() => c.Layers[0].AddState("late"));

        var broken = new AnimatorController();
        var layer = broken.AddLayer("Base");
        layer.AddState("a").AddTransition(layer.AddState("b")).If("missing");
        // If accepted the missing name without complaint. The check waits for the Animator's
        // constructor, when the set of parameters is complete.
        var e = Assert.Throws<InvalidOperationException>(() => new Animator(broken));
        Assert.Contains("missing", e.Message);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorParameterType.Trigger)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorParameterType.Bool)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorParameterType.Float)]
    [InlineData(AnimatorConditionMode.If, AnimatorParameterType.Int)]
    public void A_condition_that_cannot_test_its_parameter_is_refused(AnimatorConditionMode mode, AnimatorParameterType type)
    {
        var c = new AnimatorController();
        switch (type)
        {
            case AnimatorParameterType.Trigger: c.AddTrigger("p"); break;
            case AnimatorParameterType.Bool: c.AddBool("p"); break;
            case AnimatorParameterType.Float: c.AddFloat("p"); break;
            default: c.AddInteger("p"); break;
        }
        var layer = c.AddLayer("Base");
        // Must not throw: a mismatch of mode and type is found only when the Animator is built,
        // and that call alone sits inside the assertion.
        layer.AddState("a").AddTransition(layer.AddState("b")).AddCondition(mode, "p", 1f);
        Assert.Throws<InvalidOperationException>(() => new Animator(c));
    }

    [Fact]
    public void State_info_answers_by_short_name_or_layer_path()
    {
        var c = new AnimatorController();
        c.AddLayer("Beak").AddState("rest");
        c.AddLayer("Body").AddState("jump", length: 0.75f);
        var a = new SceneObject("ball").AddComponent(new Animator(c));
        // Layers are numbered in the order they were added, so Beak is 0, Body is 1, and 2 is
        // already out of range.
        var info = a.GetCurrentAnimatorStateInfo(1);
        Assert.True(info.IsName("jump"));
        Assert.True(info.IsName("Body.jump"));
        Assert.False(info.IsName("Beak.jump"));
        Assert.False(info.IsName("jum"));
        Assert.Equal(0.75f, info.Length);
        Assert.Equal(2, a.LayerCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetCurrentAnimatorStateInfo(2));
    }
}
