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

    private void WaitForCrate()
    {
        for (int i = 0; i < 60 * 10 && !CrateAhead(); i++) h.Frames();
        Assert.True(CrateAhead(), "no crate ever came in front of the ball");
    }

    private bool CrateAhead()
    {
        var ball = GameBehaviour.gb.theBall!.Transform.Position;
        return Physics.Raycast(ball, Vector3.UnitZ, out var hit, 2.8f) && hit.Collider.Tag == "crate";
    }

    [Fact]
    public void The_carrier_turns_and_bobs_in_front_of_the_ball()
    {
        var carrier = Open(4);
        float low = float.MaxValue, high = float.MinValue;
        bool ahead = false, clear = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            h.Frames();
            var p = carrier.Transform.Position;
            Assert.Equal(BonusCrateMovement.Depth, p.Z, 3);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            if (CrateAhead()) ahead = true;
            else clear = true;
        }
        Assert.InRange(low, -2.5f, -2.4f);
        Assert.InRange(high, 3.4f, 3.5f);
        // Crates come within the beak's reach and go again.
        Assert.True(ahead && clear);
    }

    [Fact]
    public void One_poke_on_a_crate_shrinks_them_all_pours_the_coins_into_the_counter_and_moves_on()
    {
        var carrier = Open(4);
        Assert.False(carrier.unlockSkin);
        int prize = carrier.coins.Count;
        Assert.InRange(prize, 20, 39);
        var ball = GameBehaviour.gb.theBall!.GetComponent<Animator>()!;
        string Body() => ball.GetCurrentAnimatorStateInfo(1).Name;
        // Hold on to a crate as it passes, pull a little and let go: the ball hops up past the ring.
        WaitForCrate();
        input.Set(true, Home);
        h.Frames(2);
        Assert.True(ball.GetBool("poke"), "the first press found no crate to hold");
        for (int i = 1; i <= 6; i++)
        {
            input.Set(true, Home - new Vector2(0f, 5f * i));
            h.Frames();
        }
        input.Set(false, input.Position);
        for (int i = 0; i < 10 && Body() != "jump"; i++) h.Frames();
        Assert.Equal("jump", Body());
        Assert.False(carrier.wasHit);
        // In flight, strike the next crate that comes round.
        for (int i = 0; i < 120 && !carrier.wasHit && Body() == "jump"; i++)
        {
            input.Set(CrateAhead(), Home);
            h.Frames();
        }
        Assert.True(carrier.wasHit, $"no crate was poked in flight; body {Body()}");
        input.Set(false, Home);
        Assert.All(carrier.crates, c => Assert.False(c.GetComponent<BoxCollider>()!.Enabled));

        h.Frames(100);
        Assert.All(carrier.crates, c => Assert.Equal(0f, c.Transform.Parent!.LocalScale.X, 3));
        Assert.Equal(prize, GameData.data.levelCoins);
        Assert.All(carrier.coins, c => Assert.False(c.ActiveSelf));
        Assert.Equal(GameView.CoinText(3 + prize), GameView.instance!.coinTxt!.Text);

        // Two and a half seconds after the poke the next level loads.
        int frames = 0;
        while (h.Engine.Scenes.PendingScene == null && frames++ < 120) h.Frames();
        Assert.InRange(frames, 1, 60);
        h.Settle();
        Assert.Equal(5, GameData.data.level);
        Assert.Equal(GameBehaviour.MainScene, h.ActiveScene);
    }
}
