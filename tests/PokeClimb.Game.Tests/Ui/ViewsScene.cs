using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The real game scene with its views, started from a saved record, with a hand-moved clock and scripted pointer.</summary>
internal sealed class ViewsScene : IDisposable
{
    public ViewsScene(GameData save, string? cohort = null, AdsMode ads = AdsMode.Instant, bool rewarded = true, string? language = null, bool dev = false, string? storedSkins = null)
    {
        Harness = new GameHarness(new GameOptions { Ads = ads, Cohort = cohort, RewardedReady = rewarded, Language = language, Dev = dev });
        Harness.Publisher.Settings.InterstitialSeconds = 0.05f;
        Harness.Publisher.Settings.RewardedSeconds = 0.05f;
        Harness.Engine.Clock = Clock;
        Harness.Engine.Input.Source = Pointer;
        Harness.WriteSave(save);
        if (storedSkins != null) Harness.Engine.Prefs.SetString(PokeClimb.Game.Shop.ShopView.SkinsKey, storedSkins);
        Harness.Open(GameBehaviour.SceneFor(save.level));
        Engine.Scenes.SceneLoaded += _ => Loads++;
    }

    public GameHarness Harness { get; }

    public ManualClock Clock { get; } = new();

    public ScriptedInput Pointer { get; } = new();

    public GameEngine Engine => Harness.Engine;

    public GameView Hud => GameView.instance!;

    public MenuView Menu => MenuView.instance!;

    public LevelCompletedView Completed => LevelCompletedView.instance!;

    public LevelFailedView Failed => LevelFailedView.instance!;

    public SkipButton Skip => SkipButton.instance!;

    public GameBehaviour Gb => GameBehaviour.gb;

    /// <summary>Runs frames for this many seconds of game time at 60 frames a second.</summary>
    public void Seconds(float seconds) => Harness.Frames((int)MathF.Round(seconds * 60f));

    public void Frames(int n = 1) => Harness.Frames(n);

    /// <summary>A press and release at a screen point (pixels, origin bottom-left), one frame each.</summary>
    public void Tap(Vector2 at)
    {
        Pointer.Set(true, at);
        Frames();
        Pointer.Set(false, at);
        Frames();
    }

    /// <summary>Chance coins standing in for the last poke's: animators with "worth", "collect" and the pop floats.</summary>
    public List<SceneObject> FakeCoins(params int[] worths)
    {
        var made = new List<SceneObject>();
        foreach (var w in worths)
        {
            var c = new AnimatorController("FakeCoin");
            c.AddFloat("worth").AddFloat("offsetX").AddFloat("offsetY").AddTrigger("pop").AddTrigger("collect");
            c.AddLayer("Base").AddState("idle");
            var coin = new SceneObject("Coin");
            var a = coin.AddComponent(new Animator(c));
            a.SetFloat("worth", w);
            Gb.coins.Add(coin);
            made.Add(coin);
        }
        return made;
    }

    /// <summary>Scenes loaded since the first one opened (restarts, revives and next levels each load one).</summary>
    public int Loads { get; private set; }

    public void Dispose()
    {
        Harness.Dispose();
    }
}
