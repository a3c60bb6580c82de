using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Content.Rewards;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>
/// A real "main" scene of a pack level with what a bonus section would put above its goal, and the
/// ball in flight just under the goal; the test pokes with the scripted pointer and runs frames.
/// </summary>
internal sealed class AboveGoalRig : IDisposable
{
    public static readonly Vector2 Home = new(270f, 500f);

    public AboveGoalRig(int level = 6, string cohort = "LevelG1", GameData? save = null, bool rewarded = true)
    {
        H = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort, RewardedReady = rewarded });
        H.Engine.Input.Source = Input;
        save ??= new GameData();
        save.level = level;
        H.WriteSave(save);
        H.Open("main");
        H.Frames(2);
        Gb = GameBehaviour.gb;
        Animator = Gb.theBall!.GetComponentInChildren<Animator>()!;
        GoalY = Gb.goal!.Transform.Position.Y;
        BonusY = GoalY;
        // Whatever the level's own bonus section put above the goal makes way for the test's.
        foreach (var b in H.Engine.FindObjectsOfType<BonusBlock>()) SceneObject.DestroyImmediate(b.SceneObject);
        foreach (var w in H.Engine.FindObjectsOfType<WheelOfFortune>()) SceneObject.DestroyImmediate(w.SceneObject);
        foreach (var i in H.Engine.FindObjectsOfType<InfiniteBonusBlock>()) SceneObject.DestroyImmediate(i.SceneObject);
        InfiniteBonusBlock.coinsGenerated.Clear();
    }

    /// <summary>Puts a wheel of fortune above the goal as the building generator does.</summary>
    public WheelOfFortune PlaceWheel(int pattern, float size, float speed)
    {
        var o = SceneObject.Instantiate(BonusTemplates.WheelOfFortune, new Vector3(0f, BonusY + 1.5f * size, 3f), Quaternion.Identity);
        var wheel = o.GetComponent<WheelOfFortune>()!;
        wheel.Init(pattern, size, speed);
        H.Frames();
        return wheel;
    }

    /// <summary>Starts an endless chain above the goal as the building generator does.</summary>
    public InfiniteBonusBlock PlaceEndlessBlock()
    {
        InfiniteBonusBlock.blockTemplate = BonusTemplates.InfiniteBonusBlock;
        var b = InfiniteBonusBlock.Create(new Vector3(0f, BonusY, 6f), 2, BonusY + 5f, 5f, 5f, 2f, 0.5f)!;
        H.Frames(30);
        return b;
    }

    /// <summary>Runs frames until the condition holds; false if it never did.</summary>
    public bool Until(Func<bool> condition, float seconds = 5f)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            H.Frames();
        }
        return condition();
    }

    public GameHarness H { get; }

    public ScriptedInput Input { get; } = new();

    public GameBehaviour Gb { get; }

    public Animator Animator { get; }

    public float GoalY { get; }

    /// <summary>Top of what has been stacked above the goal so far.</summary>
    public float BonusY { get; private set; }

    public JumpBehaviour Jump => Animator.GetBehaviour<JumpBehaviour>()!;

    public Vector3 Ball => Animator.Transform.Position;

    public string Body => Animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;

    public List<BonusBlock> Column { get; } = new();

    /// <summary>Stacks the blocks of a bonus pattern above the goal as the building generator lays them.</summary>
    public void StackPattern(int p)
    {
        var pattern = Constants.bonusPatterns[p];
        for (int i = 0; i < pattern.Length; i++)
        {
            float h = Constants.bonusHeights[p][i];
            if (pattern[i] < 0)
            {
                BonusY += 2f * h;
                continue;
            }
            var o = SceneObject.Instantiate(BonusTemplates.BonusBlock, new Vector3(0f, BonusY + h, 6f), Quaternion.Identity);
            var b = o.GetComponent<BonusBlock>()!;
            b.cube!.Transform.LocalScale = new Vector3(2.5f, h, 2.5f);
            BonusY += 2f * h;
            b.blockColor = Constants.bonusColors[pattern[i]];
            b.numCoins = Constants.bonusValues[p][i];
            Column.Add(b);
        }
        H.Frames();
    }

    /// <summary>Launches the ball from just under the goal so that its flight tops out at <paramref name="top"/>.</summary>
    public void FlyTo(float top)
    {
        Gb.started = true;
        Animator.Play("jump", BallController.BodyLayer);
        H.Frames();
        Gb.nextDestructable = Gb.destructables.Count;
        foreach (var ring in H.Engine.FindObjectsOfType<PokeClimb.Game.World.RingBehaviour>()) ring.cleared = true;
        // The tower's own coins would add to the bank on the way up or down; only what is above the goal counts here.
        foreach (var coin in H.Engine.FindObjectsOfType<PokeClimb.Game.World.CoinBehaviour>()) SceneObject.Destroy(coin.SceneObject);
        float from = GoalY - 1f;
        Animator.Transform.Position = new Vector3(0f, from, 0f);
        Jump.speed = new Vector3(0f, MathF.Sqrt(2f * JumpBehaviour.Gravity * (top - from)), 0f);
    }

    /// <summary>Flies to the height and presses there, near the top of the flight; true when the ball held on.</summary>
    public bool PokeAt(float y)
    {
        FlyTo(y);
        for (int i = 0; i < 240 && !(Ball.Y >= y - 0.05f || Jump.speed.Y <= 0.3f); i++) H.Frames();
        Tap();
        for (int i = 0; i < 10 && Body != "still"; i++) H.Frames();
        return Body == "still";
    }

    /// <summary>From a hold, pulls down and lets go for a flight that tops out at <paramref name="top"/>, then presses there.</summary>
    public bool LaunchAndPokeAt(float top)
    {
        float speed = MathF.Sqrt(2f * JumpBehaviour.Gravity * (top - Ball.Y));
        float px = PokeClimb.Game.Debug.Autoplay.AutoplayBot.DragFor(speed, H.Engine.Screen.Dpi);
        var end = Home - new Vector2(0f, px + 0.5f);
        Input.Set(true, Home);
        H.Frames(2);
        Input.Set(true, Vector2.Lerp(Home, end, 0.5f));
        H.Frames();
        Input.Set(true, end);
        H.Frames();
        Input.Set(false, end);
        if (!Until(() => Body == "jump", 1f)) return false;
        H.Frames(2);
        for (int i = 0; i < 240 && !(Ball.Y >= top - 0.05f || Jump.speed.Y <= 0.3f); i++) H.Frames();
        Tap();
        for (int i = 0; i < 10 && Body != "still"; i++) H.Frames();
        return Body == "still";
    }

    public void Tap(Vector2? at = null)
    {
        Input.Set(true, at ?? Home);
        H.Frames();
        Input.Set(false, at ?? Home);
        H.Frames();
    }

    public void Seconds(float s) => H.Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>Runs until the level has been closed and the next one saved, at most this long.</summary>
    public bool UntilClosed(float seconds = 12f)
    {
        int level = GameData.data.level;
        for (int i = 0; i < seconds * 60f; i++)
        {
            H.Frames();
            // The file holds the next level from the win on; the level in play moves on only as it closes.
            if (GameData.data.level > level && File.Exists(H.SavePath) && H.ReadSave().level > level) return true;
        }
        return false;
    }

    public void Dispose() => H.Dispose();
}
