using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>The bonus and chest levels wait for the player and then move on.</summary>
[Collection("Engine")]
public sealed class LevelEndingTests
{
    [Fact]
    public void A_bonus_level_with_its_crates_waits_for_the_poke()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant });
        h.WriteSave(new GameData { level = 4 });
        h.Open("Bonus");
        GameBehaviour.gb.bonusCrates ??= new PokeClimb.Engine.Core.SceneObject("Crates").AddComponent<PokeClimb.Game.Bonus.BonusCrateMovement>();
        h.Frames(240);
        Assert.Equal("Bonus", h.ActiveScene);
        Assert.Equal(4, GameData.data.level);
    }

    [Fact]
    public void A_chest_level_reaching_its_goal_closes_once_and_advances()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        var input = new PokeClimb.Engine.Input.ScriptedInput();
        h.Engine.Input.Source = input;
        h.WriteSave(new GameData { level = 9 });
        h.Open("main");
        var gb = GameBehaviour.gb;
        var animator = gb.theBall!.GetComponentInChildren<Animator>()!;
        var jump = animator.GetBehaviour<JumpBehaviour>()!;
        gb.started = true;
        animator.Play("jump", 1);
        h.Frames();
        // In flight just below the goal, rising; the rings and panes on the way count as passed.
        gb.nextDestructable = gb.destructables.Count;
        foreach (var ring in h.Engine.FindObjectsOfType<PokeClimb.Game.World.RingBehaviour>()) ring.cleared = true;
        animator.Transform.Position = new Vector3(0f, gb.goal!.Transform.Position.Y - 1f, 0f);
        jump.speed = new Vector3(0f, 20f, 0f);
        for (int i = 0; i < 60 && !animator.GetCurrentAnimatorStateInfo(1).IsName("win"); i++) h.Frames();
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("win"));
        // The leap ends on the gift platform, where a tap opens the chest; its coins close the level.
        for (int i = 0; i < 120 && !animator.GetCurrentAnimatorStateInfo(1).IsName("canHit"); i++) h.Frames();
        input.Set(true, new Vector2(270f, 500f));
        h.Frames();
        input.Set(false, new Vector2(270f, 500f));
        h.Frames(150 + 6 * gb.chestCoins.Count);
        h.Settle(120);
        Assert.Equal(10, h.ReadSave().level);
    }
}
