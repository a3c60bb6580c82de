using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.World;

/// <summary>The end of a chest level in the real "main" scene: the leap to the gift platform and the chest.</summary>
[Collection("Engine")]
public sealed class ChestLevelTests : IDisposable
{
    private GameHarness h = null!;
    private readonly ScriptedInput input = new();

    private void Start(string cohort)
    {
        h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        h.Engine.Input.Source = input;
    }

    public void Dispose() => h?.Dispose();

    private void Tap()
    {
        input.Set(true, new Vector2(270f, 500f));
        h.Frames();
        input.Set(false, new Vector2(270f, 500f));
        h.Frames();
    }

    /// <summary>Opens the chest level and sends the ball over the goal; returns once it sits on the gift platform.</summary>
    private void LeapToThePlatform(int level, int coins)
    {
        h.WriteSave(new GameData { level = level, coins = coins });
        h.Open("main");
        // Panes and blocks register themselves as the level's first frames run.
        h.Frames(2);
        var gb = GameBehaviour.gb;
        var ball = gb.theBall!;
        var animator = ball.GetComponent<Animator>()!;
        gb.started = true;
        gb.nextDestructable = gb.destructables.Count;
        gb.nextBlock = gb.blocks.Count;
        // The ceilings and rings under the goal are behind the ball too.
        foreach (var wall in h.Engine.FindObjectsOfType<PokeClimb.Game.World.WallBehaviour>()) PokeClimb.Engine.Core.SceneObject.DestroyImmediate(wall.SceneObject);
        foreach (var ring in h.Engine.FindObjectsOfType<PokeClimb.Game.World.RingBehaviour>()) ring.cleared = true;
        // Off whatever the first hold rides on (the falling top of a boss tower carries it), and up under the goal.
        ball.Transform.SetParent(null, true);
        ball.Transform.Position = new Vector3(0f, gb.goal!.Transform.Position.Y - 1f, ball.Transform.Position.Z);
        animator.GetBehaviour<JumpBehaviour>()!.speed = new Vector3(0f, 20f, 0f);
        animator.Play("jump", BallController.BodyLayer);
        for (int i = 0; i < 240 && animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name != "canHit"; i++) h.Frames();
        Assert.Equal("canHit", animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name);
    }

    [Theory]
    [InlineData("LevelG1", false)]
    [InlineData("HomeTower", true)]
    public void The_chest_s_coins_are_banked_exactly_and_the_level_moves_on_in_every_cohort(string cohort, bool waitsForATap)
    {
        Start(cohort);
        LeapToThePlatform(9, 2);
        var gb = GameBehaviour.gb;
        var done = PokeClimb.Game.Ui.LevelCompletedView.instance!;
        int inChest = gb.chestCoins.Count;
        Assert.InRange(inChest, 5, 10);
        Tap();
        int frames = 0;
        while (GameData.data.levelCoins < inChest && frames++ < 600)
        {
            // "Level Clear!" waits for the last coin; meanwhile the count-up says how many are in.
            Assert.False(done.levelClearTxt!.ActiveSelf, $"the caption showed with {GameData.data.levelCoins} of {inChest} coins in");
            if (GameData.data.levelCoins > 0) Assert.Equal("+" + PokeClimb.Game.Ui.GameView.CoinText(GameData.data.levelCoins), done.chestCountTxt!.Text);
            h.Frames();
        }
        Assert.Equal(inChest, gb.endingCoins);
        Assert.True(done.levelClearTxt!.ActiveSelf);
        // The caption comes with the count still up: the two never cross.
        Assert.True(done.chestCountTxt!.SceneObject.ActiveInHierarchy);
        var caption = Box(done.levelClearTxt.GetComponent<RectTransform>()!);
        var count = Box(done.chestCountTxt.SceneObject.GetComponent<RectTransform>()!);
        Assert.True(count.YMax <= caption.YMin, $"the count-up ({count.YMin:0}..{count.YMax:0}) crosses \"Level Clear!\" ({caption.YMin:0}..{caption.YMax:0})");
        // A second after the last coin a plain chest level closes; the home tower stays in view a while longer.
        h.Frames(90);
        Assert.Equal(!waitsForATap, done.LevelClosed);
        if (waitsForATap) Tap();
        Assert.True(done.LevelClosed);
        h.Settle();
        Assert.Equal(10, GameData.data.level);
        Assert.Equal(2 + inChest, h.ReadSave().coins);
    }

    [Fact]
    public void A_game_closed_during_the_chest_s_count_up_starts_again_on_the_next_level_with_the_whole_chest_paid()
    {
        Start("LevelG1");
        LeapToThePlatform(9, 2);
        var gb = GameBehaviour.gb;
        int inChest = gb.chestCoins.Count;
        Tap();
        for (int i = 0; i < 600 && GameData.data.levelCoins < 2; i++) h.Frames();
        Assert.InRange(GameData.data.levelCoins, 1, inChest - 1);
        // The window closes now, mid count-up.
        var copy = h.CopyDataDir();
        try
        {
            var saved = GameHarness.ReadSave(copy);
            Assert.Equal(10, saved.level);
            Assert.Equal(2 + inChest, saved.coins);
            // The next start is on the next level with the chest in the bank.
            h.Dispose();
            h = new GameHarness(dataDir: copy);
            h.Open("main");
            Assert.Equal(10, GameData.data.level);
            Assert.Equal(2 + inChest, GameData.data.coins);
            Assert.Equal(0, GameData.data.levelCoins);
        }
        finally
        {
            h.Dispose();
            h = null!;
            Directory.Delete(copy, true);
        }
    }

    [Fact]
    public void The_chest_s_show_goes_on_to_close_the_level_with_its_coins_banked_once()
    {
        Start("LevelG1");
        LeapToThePlatform(9, 2);
        int inChest = GameBehaviour.gb.chestCoins.Count;
        var done = PokeClimb.Game.Ui.LevelCompletedView.instance!;
        // A second tap while the coins come out strikes again and pays nothing more.
        Tap();
        h.Frames(10);
        Tap();
        Assert.Equal(2 + inChest, h.ReadSave().coins);
        for (int i = 0; i < 600 && !done.LevelClosed; i++) h.Frames();
        Assert.True(done.LevelClosed);
        h.Settle();
        Assert.Equal(10, GameData.data.level);
        Assert.Equal(2 + inChest, GameData.data.coins);
        Assert.Equal(2 + inChest, h.ReadSave().coins);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(19, true)]  // the fourth band of levels brings the waterfall
    public void The_won_chest_level_blooms_its_meadow_and_the_ball_strikes_the_chest_at_the_tap(int level, bool waterfall)
    {
        Start("LevelG1");
        LeapToThePlatform(level, 0);
        var gb = GameBehaviour.gb;
        var animator = gb.theBall!.GetComponent<Animator>()!;
        int endingLayer = animator.LayerCount - 1;
        Assert.Equal("done", animator.GetCurrentAnimatorStateInfo(endingLayer).Name);
        var meadow = gb.meadow!;
        h.Frames(2);
        Assert.Equal("bloom", meadow.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(waterfall, meadow.GetComponent<PokeClimb.Game.World.GeneratePlants>()!.waterfall!.ActiveSelf);

        var rig = gb.theBall!.Transform.Find("Rig")!;
        float rest = rig.LocalPosition.Z;
        input.Set(true, new Vector2(270f, 500f));
        h.Frames();
        input.Set(false, new Vector2(270f, 500f));
        float reach = 0f;
        for (int i = 0; i < 30; i++)
        {
            h.Frames();
            reach = MathF.Max(reach, rig.LocalPosition.Z - rest);
        }
        // The ball lunged at the chest ahead of it and came back.
        Assert.True(reach > 0.8f, $"the ball reached only {reach} towards the chest");
        Assert.Equal(rest, rig.LocalPosition.Z, 3);
        Assert.Equal("done", animator.GetCurrentAnimatorStateInfo(endingLayer).Name);
    }

    [Fact]
    public void In_the_home_tower_cohort_a_chest_level_left_alone_still_closes_by_itself()
    {
        Start("HomeTower");
        LeapToThePlatform(9, 0);
        int inChest = GameBehaviour.gb.chestCoins.Count;
        var done = PokeClimb.Game.Ui.LevelCompletedView.instance!;
        Tap();
        // The coins, the second after them and the home tower's few seconds: then the level goes on with no tap.
        int frames = 0;
        while (!done.LevelClosed && frames++ < 60 * 12) h.Frames();
        Assert.InRange(frames, 60 * (1 + (int)ChestOpen.HomeTowerSeconds), 60 * 12 - 1);
        h.Settle();
        Assert.Equal(10, GameData.data.level);
        Assert.Equal(inChest, h.ReadSave().coins);
    }

    [Fact]
    public void Passing_the_goal_leaps_onto_the_platform_and_a_tap_opens_the_chest_whose_coins_end_the_level()
    {
        Start("LevelG1");
        const int level = 9;
        h.WriteSave(new GameData { level = level, coins = 2 });
        h.Open("main");
        var gb = GameBehaviour.gb;
        var ball = gb.theBall!;
        var animator = ball.GetComponent<Animator>()!;
        string Body() => animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;
        var chest = gb.theChest!;
        Assert.True(chest.ActiveInHierarchy);
        int inChest = gb.chestCoins.Count;
        Assert.True(inChest >= 5);

        // A flight that tops the goal, from just below it: the glass and blocks on the way are long passed.
        gb.started = true;
        gb.nextDestructable = gb.destructables.Count;
        gb.nextBlock = gb.blocks.Count;
        float goalY = gb.goalY;
        float z = ball.Transform.Position.Z;
        ball.Transform.Position = new Vector3(0f, goalY - 1f, z);
        animator.GetBehaviour<JumpBehaviour>()!.speed = new Vector3(0f, 20f, 0f);
        animator.Play("jump", BallController.BodyLayer);
        for (int i = 0; i < 240 && Body() != "canHit"; i++) h.Frames();
        Assert.Equal("canHit", Body());
        var p = ball.Transform.Position;
        Assert.Equal(goalY + 0.6f, p.Y, 2);
        Assert.Equal(z + 6.5f, p.Z, 2);
        Assert.Equal(chest.Transform.Position.X, p.X, 2);

        // Nothing happens until the tap.
        h.Frames(120);
        Assert.Equal(0, GameData.data.levelCoins);
        Assert.Null(h.Engine.Scenes.PendingScene);
        // Meanwhile the camera has turned to look down on the ball and the chest.
        var cam = PokeClimb.Engine.Rendering.Camera.Main!.Transform;
        Assert.True(Vector3.Distance(p + new Vector3(5.5f, 5f, -8f), cam.Position) < 0.2f, $"camera at {cam.Position}, ball at {p}");
        var look = PokeClimb.Engine.Maths.Euler.ToQuaternion(13.5f, -33.25f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(look, cam.Rotation)) > 0.999f);
        input.Set(true, new Vector2(270f, 500f));
        h.Frames();
        input.Set(false, new Vector2(270f, 500f));
        Assert.True(chest.GetComponent<Animator>()!.GetBool("Open"));

        // Coin i leaves 0.1 s after coin i-1 and is counted about half a second later.
        int frames = 0;
        while (GameData.data.levelCoins < inChest && frames++ < 600) h.Frames();
        Assert.Equal(inChest, GameData.data.levelCoins);
        Assert.InRange(frames, (int)((inChest - 1) * 0.1f * 60f), (int)((inChest - 1) * 0.1f * 60f + 60f));
        Assert.All(gb.chestCoins, c => Assert.False(c.GetComponentInChildren<PokeClimb.Engine.Rendering.MeshRenderer>()!.Enabled));

        // A second after the last coin the level is done: coins banked, the next level loads.
        while (h.Engine.Scenes.PendingScene == null && frames++ < 900) h.Frames();
        Assert.NotNull(h.Engine.Scenes.PendingScene);
        h.Settle();
        Assert.Equal(level + 1, GameData.data.level);
        Assert.True(GameData.data.coins >= 2 + inChest, $"coins {GameData.data.coins}");
    }

    private static Rect Box(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[1].Y - c[0].Y);
    }
}
