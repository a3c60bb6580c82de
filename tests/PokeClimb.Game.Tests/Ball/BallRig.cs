using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.Content.Sounds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Tests.Ball;

/// <summary>
/// A bare game scene for the ball: a camera, the game controller (its level build held back), the
/// ball at the origin and whatever walls a test adds, played frame by frame with a scripted pointer.
/// </summary>
internal sealed class BallRig : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>Where a wall's face stands: the beak's reach from the ball's centre.</summary>
    public const float WallFace = BallTemplates.WallDistance;

    public static readonly Vector2 PointerHome = new(270f, 500f);

    private readonly string dataDir;

    public BallRig(int level = 0, Skin skin = Skin.Ball, string scene = GameBehaviour.MainScene, string? cohort = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "pokeclimb-ball-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Engine = new GameEngine(new EngineOptions { DataPath = dataDir });
        Log.AddSink(Logs);
        Engine.Input.Source = Input;
        Engine.Screen.Dpi = 100f;
        GameStatics.Reset();
        GameData.data = new GameData { level = level, skinID = (int)skin };
        SaveFile.Write(GameData.data);
        if (cohort != null) Engine.GetSystem<PublisherSystem>().SetCohort(cohort);
        BallTemplates.Register(Engine.Resources);
        Engine.Scenes.Register(scene, () =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(4f, 0f, -14f);
            var host = new SceneObject("GameController");
            var gb = host.AddComponent<GameBehaviour>();
            // The controller registers itself but never builds a level here: the tests place the walls.
            gb.Enabled = false;
        });
        Engine.LoadSceneNow(scene);
        Gb = GameBehaviour.gb;
        BallObject = SceneObject.Instantiate(Engine.Resources.LoadTemplate("Balls/" + skin)!, Vector3.Zero, Quaternion.Identity);
        Ball = BallObject.GetComponent<BallScript>()!;
        Animator = BallObject.GetComponent<Animator>()!;
        Step();
    }

    public GameEngine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public MemoryLogSink Logs { get; } = new();

    public GameBehaviour Gb { get; }

    public SceneObject BallObject { get; }

    public BallScript Ball { get; }

    public Animator Animator { get; }

    public JumpBehaviour Jump => Animator.GetBehaviour<JumpBehaviour>()!;

    public ExtendedBehaviour Extended => Animator.GetBehaviour<ExtendedBehaviour>()!;

    public Vector3 Position => BallObject.Transform.Position;

    public string Beak => Animator.GetCurrentAnimatorStateInfo(BallController.BeakLayer).Name;

    public string Body => Animator.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;

    /// <summary>A box whose front face stands a beak's reach in front of the ball, centred at height y.</summary>
    public SceneObject Wall(float y, string tag = "Untagged", float height = 2f, SceneObject? parent = null)
    {
        var o = new SceneObject("Wall " + tag) { Tag = tag };
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.Position = new Vector3(0f, y, WallFace + 0.5f);
        o.AddComponent(new BoxCollider { Size = new Vector3(4f, height, 1f) });
        return o;
    }

    /// <summary>Gives the controller its audio source and the sound bank's clips, as the game scenes do.</summary>
    public SilentAudioBackend WithSounds()
    {
        var bank = SoundBank.Shared;
        Gb.audioSource = Gb.SceneObject.AddComponent<AudioSource>();
        PokeClimb.Game.Content.Scenes.GameScenes.AssignSounds(Gb, bank);
        return (SilentAudioBackend)Engine.GetSystem<AudioSystem>().Backend;
    }

    /// <summary>The sounds played so far, by base name ("hit" for "hit2").</summary>
    public static List<string> SoundsOf(SilentAudioBackend audio) =>
        audio.Played.Select(static p => p.ClipName.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9')).ToList();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>Frames until the condition holds; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Press(Vector2? at = null)
    {
        Input.Set(true, at ?? PointerHome);
        Step();
    }

    public void Release()
    {
        Input.Set(false, Input.Position);
        Step();
    }

    /// <summary>Presses, drags straight down by the pixels over a few frames and lets go.</summary>
    public void Pull(float pixelsDown, int frames = 6)
    {
        Press();
        // The beak strikes on the frame after the press; the drag is measured from where it finds the pointer.
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.Set(true, PointerHome - new Vector2(0f, pixelsDown * i / frames));
            Step();
        }
        Release();
    }

    /// <summary>Leaves the level's first hold with a launch of the given speed, so pokes are graded from then on.</summary>
    public void FirstLaunch(float pixelsDown = 200f)
    {
        var wall = Wall(0f);
        Pull(pixelsDown);
        StepUntil(() => Body == "jump");
        SceneObject.DestroyImmediate(wall);
        Step();
    }

    /// <summary>Puts the body in flight at this speed with the clock stopped, so "vel" holds still for a press.</summary>
    public void HoverInFlight(float vel)
    {
        Gb.started = true;
        Engine.Time.TimeScale = 0f;
        Jump.speed = new Vector3(0f, vel, 0f);
        Animator.Play("jump", BallController.BodyLayer);
        Step(2);
        Jump.speed = new Vector3(0f, vel, 0f);
        Animator.SetFloat("vel", vel);
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Engine.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}
