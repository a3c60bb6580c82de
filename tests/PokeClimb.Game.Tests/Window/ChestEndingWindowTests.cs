using System.Numerics;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// The chest ending drawn in a real window: the ball on the gift platform, the chest and its coins.
/// Set POKECLIMB_VIEWS_SHOTS to a folder to keep the screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ChestEndingWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-chest-" + Guid.NewGuid().ToString("N"));

    public ChestEndingWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Plays level 9 headless up to the moment given (frames after the tap, or -1 before it), then draws it.</summary>
    private PngImage Shoot(string name, int framesAfterTap)
    {
        using var engine = new GameEngine(new EngineOptions { DataPath = dir, ScreenWidth = 540, ScreenHeight = 960 });
        // A returning player: the tutorial's freeze would hold the ending still.
        engine.Prefs.SetInt(PokeClimb.Game.Ui.TutorialView.PrefKey, (int)PokeClimb.Game.Ui.TutorialState.done);
        GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        var input = new ScriptedInput();
        engine.Input.Source = input;
        File.WriteAllBytes(Path.Combine(dir, SaveFile.FileName), SaveFile.Serialize(new GameData { level = 9, coins = 12 }));
        engine.LoadSceneNow(GameBehaviour.SceneFor(9));
        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        var gb = GameBehaviour.gb;
        var ball = gb.theBall!;
        var animator = ball.GetComponent<Animator>()!;
        gb.started = true;
        gb.nextDestructable = gb.destructables.Count;
        gb.nextBlock = gb.blocks.Count;
        foreach (var ring in engine.FindObjectsOfType<PokeClimb.Game.World.RingBehaviour>()) ring.cleared = true;
        ball.Transform.SetParent(null, true);
        ball.Transform.Position = new Vector3(0f, gb.goal!.Transform.Position.Y - 1f, ball.Transform.Position.Z);
        animator.GetBehaviour<JumpBehaviour>()!.speed = new Vector3(0f, 20f, 0f);
        animator.Play("jump", BallController.BodyLayer);
        for (int i = 0; i < 240 && animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name != "canHit"; i++) engine.Step(1f / 60f);
        for (int i = 0; i < 90; i++) engine.Step(1f / 60f);
        if (framesAfterTap >= 0)
        {
            input.Set(true, new Vector2(270f, 500f));
            engine.Step(1f / 60f);
            input.Set(false, new Vector2(270f, 500f));
            for (int i = 0; i < framesAfterTap; i++) engine.Step(1f / 60f);
        }
        // Game time stands still in the window, so the moment drawn is the one reached here.
        engine.Time.TimeScale = 0f;
        return WindowShots.Take(engine, dir, name, 540, 960, 6);
    }


    private static bool Gold(byte r, byte g, byte b) => r > 200 && g > 150 && b < 90;

    [DisplayFact]
    public void On_the_gift_platform_the_chest_waits_and_its_coins_fly_out_large_enough_to_read_as_coins()
    {
        var waiting = Shoot("chest-waiting-540", -1);
        var flying = Shoot("chest-coins-540", 40);
        // Coins in the air add gold to the middle of the view, well beyond the chest's own trim.
        int before = WindowShots.Count(waiting, 0.1f, 0.1f, 0.9f, 0.8f, Gold);
        int during = WindowShots.Count(flying, 0.1f, 0.1f, 0.9f, 0.8f, Gold);
        Assert.True(during > before + 1500, $"the coins add only {during - before} gold pixels");
    }
}
