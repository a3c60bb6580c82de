using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Shop;

/// <summary>The bonus level's skin prize, won by a poke into the ring of crates.</summary>
[Collection("Engine")]
public sealed class BonusPrizeTests : IDisposable
{
    private static readonly Vector2 Home = new(270f, 500f);
    private readonly GameHarness h = new(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
    private readonly ScriptedInput input = new();

    public BonusPrizeTests()
    {
        h.Engine.Input.Source = input;
        h.Engine.Screen.Dpi = 100f;
        PokeClimb.Game.Level.Tower.instance = null;
    }

    public void Dispose() => h.Dispose();

    private BonusCrateMovement Open(string storedSkins)
    {
        h.WriteSave(new GameData { level = 14, coins = 3 });
        h.Engine.Prefs.SetString(ShopView.SkinsKey, storedSkins);
        h.Open(GameBehaviour.BonusScene);
        h.Frames();
        return (BonusCrateMovement)GameBehaviour.gb.bonusCrates!;
    }

    private bool CrateAhead()
    {
        var ball = GameBehaviour.gb.theBall!.Transform.Position;
        return Physics.Raycast(ball, Vector3.UnitZ, out var hit, 2.8f) && hit.Collider.Tag == "crate";
    }

    private Animator BallAnimator => GameBehaviour.gb.theBall!.GetComponent<Animator>()!;

    private string Body() => BallAnimator.GetCurrentAnimatorStateInfo(1).Name;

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

    /// <summary>Launches up into the ring and strikes the first crate that comes round; a miss lands on the stand for another go.</summary>
    private void PokeACrate(BonusCrateMovement carrier)
    {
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
        Assert.True(carrier.wasHit, "no crate was poked in flight");
    }

    [Fact]
    public void A_locked_skin_is_the_prize_it_grows_out_of_the_crate_and_is_owned_and_stored()
    {
        var carrier = Open("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23");
        var shop = ShopView.instance!;
        Assert.True(carrier.unlockSkin);
        int prize = shop.candidateBonusSkin;
        Assert.InRange(prize, 24, 26);
        Assert.Equal((Skin)prize, carrier.prizeSkin);
        // The prize is a model only: the ball in play stays the current ball.
        Assert.Same(GameBehaviour.gb.theBall!.GetComponent<BallScript>(), BallScript.ball);
        var model = carrier.skinGO!;
        Assert.Empty(model.GetComponentsInChildren<BallScript>(true));
        Assert.Empty(model.GetComponentsInChildren<Rigidbody>(true));
        Assert.Empty(model.GetComponentsInChildren<Collider>(true));
        Assert.Same(carrier.skinHolder!.Transform, model.Transform.Parent);
        Assert.Empty(carrier.coins);

        PokeACrate(carrier);
        Assert.True(shop.Owns(prize));
        // Stored on the disk within the frame of the poke: a game closed now keeps its prize.
        var onDisk = new PokeClimb.Engine.Platform.Preferences(h.DataDir).GetString(ShopView.SkinsKey, "");
        Assert.Contains(prize.ToString(), onDisk.Split(','));
        h.Frames(45);
        Assert.Contains(prize.ToString(), h.Engine.Prefs.GetString(ShopView.SkinsKey).Split(','));
        // Grown to twice its size.
        Assert.Equal(2f, carrier.skinHolder.Transform.LocalScale.X, 2);
        // The model itself stands in the holder at the poked crate and can be seen: it was once parented
        // under the holder while the holder's scale was 0, and its place became NaN, so nothing showed.
        var at = model.Transform.Position;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), "the prize model has no place: " + at);
        Assert.True(Vector3.Distance(at, carrier.skinHolder.Transform.Position) < 0.01f, $"the prize model at {at}, its holder at {carrier.skinHolder.Transform.Position}");
        Assert.True(model.Transform.LossyScale.X > 1f, "the prize model is drawn at scale " + model.Transform.LossyScale);
        var onScreen = PokeClimb.Engine.Rendering.Camera.Main!.WorldToScreenPoint(at);
        Assert.InRange(onScreen.X, 0f, h.Engine.Screen.Width);
        Assert.InRange(onScreen.Y, 0f, h.Engine.Screen.Height);
        Assert.True(onScreen.Z > 0f, "the prize model is behind the camera");
        Assert.Equal(0, GameData.data.levelCoins);
    }

    [Fact]
    public void With_no_locked_skin_left_the_prize_is_coins()
    {
        var carrier = Open(string.Join(",", Enumerable.Range(0, 27)));
        Assert.False(carrier.unlockSkin);
        Assert.Null(carrier.skinGO);
        Assert.InRange(carrier.coins.Count, 20, 39);
    }

    // Fresh starts used to draw the prize from the engine's unseeded generator: every coin level paid 24.
    [Fact]
    public void Each_bonus_level_draws_its_prize_from_its_own_seed()
    {
        h.Dispose();
        var prizes = new List<int>();
        foreach (int level in new[] { 24, 34, 54, 64, 24 })
        {
            using var fresh = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
            PokeClimb.Game.Level.Tower.instance = null;
            fresh.WriteSave(new GameData { level = level });
            // Every skin owned: the prize is coins, so its count shows the draw.
            fresh.Engine.Prefs.SetString(ShopView.SkinsKey, string.Join(",", Enumerable.Range(0, 27)));
            fresh.Open(GameBehaviour.BonusScene);
            fresh.Frames();
            var carrier = (BonusCrateMovement)GameBehaviour.gb.bonusCrates!;
            Assert.True(carrier.prizeDrawn);
            Assert.InRange(carrier.coins.Count, 20, 39);
            prizes.Add(carrier.coins.Count);
        }
        Assert.Equal(prizes[0], prizes[4]);
        Assert.True(prizes.Take(4).Distinct().Count() > 1, "every level drew " + string.Join(",", prizes));
    }
}
