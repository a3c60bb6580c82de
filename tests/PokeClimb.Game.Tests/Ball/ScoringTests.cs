/*
 * Checks how awards become score, and how the score, grade and points labels show them. The
 * arithmetic tests call getPoints, getPokePoints or GetTotalCoinsWorth on the rig directly,
 * without a flight. The display tests build a small AnimatorController whose states carry the
 * behaviour under test, set its parameters and the static GameData.data, fire a trigger and step
 * the rig. Parameters and game data must be set before the step that enters the state, because the
 * behaviour reads them there.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Ball;

/// <summary>
/// These tests change the static GameData.data, so they share the "Engine" collection, whose tests
/// xUnit does not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class ScoringTests
{
    /// <summary>
    /// Points are mult * 10 * (level + 1), so level 4 with a multiplier of 3 pays 3 * 50 = 150.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 100)]
    [InlineData(0, 3, 30)]
    [InlineData(0, 1, 10)]
    [InlineData(4, 10, 500)]
    [InlineData(4, 3, 150)]
    [InlineData(4, 1, 50)]
    public void Zone_points_grow_with_the_level(int level, int mult, int points)
    {
        using var rig = new BallRig(level: level);
        rig.Gb.getPoints(Vector3.Zero, mult);
        Assert.Equal(points, GameData.data.score);
    }

    /// <summary>
    /// Uses the same base as the zone points, 10 * (level + 1), with a fractional multiplier: level
    /// 2 at 0.5 pays 30 * 0.5 = 15.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 15)]
    [InlineData(2, 3f, 90)]
    [InlineData(0, 0.5f, 5)]
    [InlineData(1, 0.5f, 10)]
    [InlineData(0, 1f, 10)]
    public void Timing_points_are_truncated(int level, float mult, int points)
    {
        using var rig = new BallRig(level: level);
        rig.Gb.getPokePoints(Vector3.Zero, mult);
        Assert.Equal(points, GameData.data.score);
    }

    [Fact]
    public void An_award_floats_a_plus_label_that_rises_and_goes()
    {
        using var rig = new BallRig(level: 1);
        var controller = new AnimatorController("Points");
        controller.AddLayer("Base").AddState("appear", 0.5f).AddBehaviour<PointsAppear>();
        // The award makes its label from this template, so the factory has to supply both the
        // Label that takes the text and the Animator whose "appear" state runs PointsAppear.
        rig.Gb.pointsPrefab = new Template("Points", () =>
        {
            var o = new SceneObject("Points");
            o.AddComponent<Label>();
            o.AddComponent(new Animator(controller));
            return o;
        });
        rig.Gb.getPoints(new Vector3(0f, 0f, 0f), 3);
        var label = rig.Engine.FindObjectOfType<Label>()!;
        // Level 1 has a base of 20, so a multiplier of 3 reads "+60".
        Assert.Equal("+60", label.Text);
        rig.Step();
        // The height is taken after one step, once the state is running, so the next six steps
        // measure only the steady rise. The further 40 steps outlast the half-second state, after
        // which the object must be gone.
        float y0 = label.Transform.LocalPosition.Y;
        rig.Step(6);
        Assert.Equal(y0 + 6 * PointsAppear.RiseSpeed * BallRig.Dt, label.Transform.LocalPosition.Y, 2);
        rig.Step(40);
        Assert.True(label.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_score_counts_up_from_where_the_award_found_it()
    {
        using var rig = new BallRig();
        var controller = new AnimatorController("Score");
        controller.AddTrigger("pop").AddTrigger("done").AddInteger("startPts");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("idle");
        var pop = layer.AddState("pop", 1f).AddBehaviour<ScorePop>();
        idle.AddTransition(pop).If("pop");
        pop.AddTransition(idle).If("done");
        var score = new SceneObject("Score");
        var label = score.AddComponent<Label>();
        var animator = score.AddComponent(new Animator(controller));
        GameData.data.score = 200;
        // The start value is stored while the score is still 200, and the score then jumps to 500
        // before any step. The pop therefore has a distance to count, and after two steps the
        // label must lie strictly between the two.
        animator.SetInteger("startPts", 200);
        animator.SetTrigger("pop");
        GameData.data.score = 500;
        rig.Step(2);
        Assert.InRange(int.Parse(label.Text), 201, 499);
        rig.Step(30);
        Assert.Equal("500", label.Text);
        // The only way back to "idle" is the "done" trigger, which the test never sets, so this
        // shows that ScorePop raised it when the count ended.
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    /// <summary>
    /// The count is added only when accuracy is 2 or more and the combo is at least 2; "Perfect"
    /// with combo 1 and "Insane" with combo 0 stay bare. The language is fixed because the words
    /// depend on it.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Good")]
    [InlineData(1, 5, "Great")]
    [InlineData(2, 1, "Perfect")]
    [InlineData(2, 2, "Perfect x2")]
    [InlineData(2, 3, "Perfect x3")]
    [InlineData(3, 4, "Insane x4")]
    [InlineData(3, 0, "Insane")]
    public void Grade_words_carry_the_combo_after_a_perfect(int accuracy, int combo, string text)
    {
        using var rig = new BallRig();
        rig.Engine.Application.SystemLanguage = "English";
        Assert.Equal(text, CoolBehaviour.GradeText(accuracy, combo));
    }

    /// <summary>
    /// Each coin is truncated before adding: 1, 2.5 and 10.99 give 1 + 2 + 10 = 13, where
    /// truncating the sum of 14.49 would give 14. An empty list is worth 0.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 2.9f }, 2)]
    [InlineData(new[] { 1f, 2.5f, 10.99f }, 13)]
    public void The_last_pokes_coins_are_worth_their_truncated_worth(float[] worths, int total)
    {
        using var rig = new BallRig();
        var controller = new AnimatorController("Coin");
        controller.AddFloat("worth");
        controller.AddLayer("Base").AddState("idle");
        foreach (var w in worths)
        {
            var coin = new SceneObject("Coin");
            var a = coin.AddComponent(new Animator(controller));
            a.SetFloat("worth", w);
            rig.Gb.coins.Add(coin);
        }
        Assert.Equal(total, rig.Gb.GetTotalCoinsWorth());
    }

    /// <summary>
    /// Accuracy 3 shares material 2 with accuracy 2, so the accuracy cannot be used as the material
    /// index unchecked.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "Good", 0)]
    [InlineData(1, 4, "Great", 1)]
    [InlineData(2, 3, "Perfect x3", 2)]
    [InlineData(3, 1, "Insane", 2)]
    public void A_grade_pop_up_shows_its_word_in_its_material(int accuracy, int combo, string text, int material)
    {
        using var rig = new BallRig();
        rig.Engine.Application.SystemLanguage = "English";
        GameData.data.combo = combo;
        var controller = new AnimatorController("Cool");
        controller.AddTrigger("pop").AddInteger("accuracy");
        var layer = controller.AddLayer("Base");
        var hidden = layer.AddState("hidden");
        var pop = layer.AddState("pop", 0.5f).AddBehaviour<CoolBehaviour>();
        hidden.AddTransition(pop).If("pop");
        var cool = new SceneObject("Cool");
        var word = new SceneObject("Word");
        // The label sits on a child of the animated object, and the behaviour has to find it
        // there.
        word.Transform.SetParent(cool.Transform, false);
        var label = word.AddComponent<Label>();
        var animator = cool.AddComponent(new Animator(controller));
        rig.Step();
        animator.SetInteger("accuracy", accuracy);
        animator.SetTrigger("pop");
        rig.Step();
        var behaviour = animator.GetBehaviour<CoolBehaviour>()!;
        Assert.Equal(text, label.Text);
        Assert.Same(behaviour.coolMat[material], label.FontMaterial);
    }

    /// <summary>
    /// Entering the pop state must allocate nothing on this thread, which holds only if the text
    /// for the count was made beforehand. PrepareStreakTexts does that, up to the prepared streak.
    /// </summary>
    [Fact]
    public void A_streak_first_reaching_a_count_in_play_shows_its_text_without_making_it()
    {
        using var rig = new BallRig();
        rig.Engine.Application.SystemLanguage = "English";
        // As a level's start does.
        CoolBehaviour.PrepareStreakTexts(GameBehaviour.PreparedStreak);
        var controller = new AnimatorController("Cool");
        controller.AddTrigger("pop").AddInteger("accuracy");
        var layer = controller.AddLayer("Base");
        var hidden = layer.AddState("hidden");
        var pop = layer.AddState("pop", 0.05f).AddBehaviour<CoolBehaviour>();
        hidden.AddTransition(pop).If("pop");
        // The short state returns to "hidden" by itself within the ten steps below, so the second
        // trigger enters the pop afresh.
        pop.AddTransition(hidden).WithExitTime(1f);
        var cool = new SceneObject("Cool");
        var word = new SceneObject("Word");
        word.Transform.SetParent(cool.Transform, false);
        var label = word.AddComponent<Label>();
        var animator = cool.AddComponent(new Animator(controller));
        animator.SetInteger("accuracy", 2);
        // A first pop lays out a text as long.
        GameData.data.combo = 28;
        // "Perfect x28" is as long as "Perfect x29", so one-time work and label buffers are paid
        // for here, before the measurement starts.
        animator.SetTrigger("pop");
        rig.Step(10);
        GameData.data.combo = 29;
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetTrigger("pop");
        rig.Step();
        // Checked before the label text, so that only the trigger and one step fall between the
        // two readings.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Perfect x29", label.Text);
    }

    /// <summary>
    /// At level 0 the first award lifts 40 to 140 and the second adds 10 * 2 to reach 160. The
    /// second overwrites startPts, so the count starts at 140 and not at 40.
    /// </summary>
    [Fact]
    public void Two_awards_in_one_frame_count_up_from_the_score_after_the_first()
    {
        using var rig = new BallRig();
        var hud = new SceneObject("Hud").AddComponent<PokeClimb.Game.Ui.GameView>();
        var controller = new AnimatorController("Score");
        controller.AddTrigger("pop").AddTrigger("done").AddInteger("startPts");
        // With no transition out of "idle" and no step taken, nothing consumes the "pop" trigger,
        // so it can still be read as set.
        controller.AddLayer("Base").AddState("idle");
        var score = new SceneObject("Score");
        hud.scoreTxt = score.AddComponent<Label>();
        var animator = score.AddComponent(new Animator(controller));
        GameData.data.score = 40;
        rig.Gb.getPoints(Vector3.Zero, 10);
        rig.Gb.getPokePoints(Vector3.Zero, 2f);
        Assert.Equal(140, animator.GetInteger("startPts"));
        Assert.True(animator.GetBool("pop"));
        Assert.Equal(160, GameData.data.score);
    }
}
