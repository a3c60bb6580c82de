using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.World;

/// <summary>The bonus level played headless: one poke into the turning ring of crates.</summary>
[Collection("Engine")]
public sealed class BonusLevelTests : IDisposable
{
    private static readonly Vector2 Home = new(270f, 500f);
    private readonly GameHarness h = new(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
    private readonly ScriptedInput input = new();

    public BonusLevelTests()
    {
        h.Engine.Input.Source = input;
        h.Engine.Screen.Dpi = 100f;
    }

    public void Dispose() => h.Dispose();

    private BonusCrateMovement Open(int level)
    {
        h.WriteSave(new GameData { level = level, coins = 3 });
        h.Open(GameBehaviour.BonusScene);
        // The scene's carrier, as the bonus scene sets it up.
        var carrier = GameBehaviour.gb.bonusCrates as BonusCrateMovement ?? BonusCrateRig.Create(GameBehaviour.gb);
        h.Frames();
        return carrier;
    }

    private Animator BallAnimator => GameBehaviour.gb.theBall!.GetComponent<Animator>()!;

    private string Body() => BallAnimator.GetCurrentAnimatorStateInfo(1).Name;

    /// <summary>A crate in front of the beak at this height.</summary>
    private static bool CrateAt(float y)
    {
        var ball = GameBehaviour.gb.theBall!.Transform.Position;
        return Physics.Raycast(new Vector3(ball.X, y, ball.Z), Vector3.UnitZ, out var hit, 2.8f) && hit.Collider.Tag == "crate";
    }

    private bool CrateAhead() => CrateAt(GameBehaviour.gb.theBall!.Transform.Position.Y);

    /// <summary>A press, a drag down of this many pixels over a few frames, and the let-go.</summary>
    private void PressDragRelease(float pixels)
    {
        input.Set(true, Home);
        h.Frames(2);
        for (int i = 1; i <= 6; i++)
        {
            input.Set(true, Home - new Vector2(0f, pixels * i / 6f));
            h.Frames();
        }
        input.Set(false, input.Position);
        for (int i = 0; i < 10 && Body() != "jump"; i++) h.Frames();
    }

    [Fact]
    public void The_carrier_turns_and_bobs_in_front_of_the_ball_with_every_crate_above_the_ground_and_the_stand()
    {
        var carrier = Open(4);
        float low = float.MaxValue, high = float.MinValue, lowestCrate = float.MaxValue;
        bool ahead = false, clear = false;
        float ringY = GameBehaviour.gb.theBall!.Transform.Position.Y + BonusCrateRig.CrateLift;
        // A whole bob of the carrier (2 pi / 1.5 s) and more.
        for (int i = 0; i < 60 * 6; i++)
        {
            h.Frames();
            var p = carrier.Transform.Position;
            Assert.Equal(BonusCrateMovement.Depth, p.Z, 3);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            foreach (var c in carrier.crates) lowestCrate = MathF.Min(lowestCrate, c.Transform.Position.Y - BonusCrateRig.CrateSize * 0.5f);
            if (CrateAt(ringY)) ahead = true;
            else clear = true;
        }
        Assert.InRange(low, -2.5f, -2.4f);
        Assert.InRange(high, 3.4f, 3.5f);
        // Crates come within the beak's reach and go again.
        Assert.True(ahead && clear);
        // No crate ever dips into the ground or the stand the ball starts on.
        Assert.True(lowestCrate > BonusCrateRig.StandHeight, $"a crate's underside came down to {lowestCrate}");
    }

    [Theory]
    [InlineData(4, 1)]  // frames into the scene at the first gesture
    [InlineData(14, 60)]
    [InlineData(24, 130)]
    public void The_first_press_drag_and_release_launches_whenever_it_comes(int level, int framesFirst)
    {
        Open(level);
        h.Frames(framesFirst);
        PressDragRelease(60f);
        Assert.Equal("jump", Body());
    }

    [Fact]
    public void A_flight_far_past_the_old_goal_height_without_a_crate_ends_nothing_and_lands_back_on_the_stand()
    {
        var carrier = Open(4);
        // A full pull: the ball tops out about 34 units up, far above anything the scene holds.
        PressDragRelease(300f);
        Assert.Equal("jump", Body());
        float top = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            h.Frames();
            top = MathF.Max(top, GameBehaviour.gb.theBall!.Transform.Position.Y);
        }
        Assert.True(top > 30f, $"the flight only reached {top}");
        Assert.False(carrier.wasHit);
        Assert.Equal(4, GameData.data.level);
        Assert.Null(h.Engine.Scenes.PendingScene);
        Assert.False(LevelFailedView.instance!.shown);
        // Caught by the stand, where the next press holds again.
        Assert.InRange(GameBehaviour.gb.theBall!.Transform.Position.Y, 0.9f, 2f);
        PressDragRelease(60f);
        Assert.Equal("jump", Body());
    }

    [Fact]
    public void A_game_closed_while_the_prize_coins_fly_in_starts_again_on_the_next_level_with_the_prize_paid()
    {
        var carrier = Open(4);
        int prize = carrier.coins.Count;
        carrier.hit(carrier.crates[0]);
        for (int i = 0; i < 200 && GameData.data.levelCoins == 0; i++) h.Frames();
        Assert.InRange(GameData.data.levelCoins, 1, prize - 1);
        // The window closes now, with coins still in the air.
        var copy = h.CopyDataDir();
        try
        {
            var saved = GameHarness.ReadSave(copy);
            Assert.Equal(5, saved.level);
            Assert.Equal(3 + prize, saved.coins);
            // Left to run, the level closes with the prize banked once.
            for (int i = 0; i < 300 && GameData.data.level == 4; i++) h.Frames();
            h.Settle();
            Assert.Equal(5, GameData.data.level);
            Assert.Equal(3 + prize, h.ReadSave().coins);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    [Fact]
    public void One_poke_on_a_crate_shrinks_them_all_pours_the_coins_into_the_counter_and_banks_them_once()
    {
        var carrier = Open(4);
        Assert.False(carrier.unlockSkin);
        int prize = carrier.coins.Count;
        Assert.InRange(prize, 20, 39);
        // Every crate shows a coin, none a skin.
        Assert.All(carrier.coinMarks, m => Assert.True(m.ActiveInHierarchy));
        Assert.All(carrier.skinMarks, m => Assert.False(m.ActiveInHierarchy));
        var ball = BallAnimator;
        // Launch up into the ring and strike the first crate that comes round; a miss lands on the stand for another go.
        for (int tries = 0; tries < 8 && !carrier.wasHit; tries++)
        {
            for (int i = 0; i < 60 && Body() != "still"; i++)
            {
                input.Set(Body() == "jump" && BallAnimator.GetFloat("vel") < 1f, Home);
                h.Frames();
                input.Set(false, Home);
                h.Frames();
            }
            PressDragRelease(45f);
            for (int i = 0; i < 150 && !carrier.wasHit && Body() == "jump"; i++)
            {
                input.Set(CrateAhead(), Home);
                h.Frames();
            }
            input.Set(false, Home);
            h.Frames();
        }
        Assert.True(carrier.wasHit, $"no crate was poked in flight; body {Body()}");
        Assert.True(ball.GetBool("bonus"));
        Assert.All(carrier.crates, c => Assert.False(c.GetComponent<BoxCollider>()!.Enabled));

        h.Frames(100);
        Assert.All(carrier.crates, c => Assert.Equal(0f, c.Transform.Parent!.LocalScale.X, 3));
        Assert.Equal(prize, GameData.data.levelCoins);
        Assert.Equal(prize, GameBehaviour.gb.endingCoins);
        Assert.All(carrier.coins, c => Assert.False(c.ActiveSelf));
        Assert.Equal(GameView.CoinText(3 + prize), GameView.instance!.coinTxt!.Text);

        // Two and a half seconds after the poke the next level loads, with the prize in the bank exactly once.
        int frames = 0;
        while (h.Engine.Scenes.PendingScene == null && frames++ < 120) h.Frames();
        Assert.InRange(frames, 1, 60);
        h.Settle();
        Assert.Equal(5, GameData.data.level);
        Assert.Equal(GameBehaviour.MainScene, h.ActiveScene);
        Assert.Equal(3 + prize, h.ReadSave().coins);
        Assert.Equal(3 + prize, GameData.data.coins);
        Assert.Equal(0, GameData.data.levelCoins);
    }
}
