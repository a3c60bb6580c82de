using System.Numerics;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Content.Sounds;
using PokeClimb.Game.Content.Worlds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Scenes;

/// <summary>
/// The three scenes: "startup" (only the loader), and the game scenes "main" and "Bonus" with the
/// controller and everything it references.
/// </summary>
public static class GameScenes
{
    public const string Startup = "startup";

    /// <summary>The tower's axis; its face lies in the x-y plane in front of it.</summary>
    public static readonly Vector3 TowerAxis = new(0f, 0f, 6f);

    public static readonly Vector3 CameraStart = new(4f, 3.5f, -11f);

    /// <summary>Where the level's ground ends behind the tower; the world's land starts a little before it.</summary>
    public const float GroundBackZ = 20f;

    /// <summary>Turned a little towards the tower on the axis and down towards the ball below.</summary>
    public static readonly Vector3 CameraEuler = new(8f, -14f, 0f);

    /// <summary>Height of the bonus scene's unused goal: no launch comes near it.</summary>
    public const float BonusGoalY = 10000f;

    /// <summary>On the bonus level the camera looks a little up, at the ring of crates turning over the ball.</summary>
    public static readonly Vector3 BonusCameraEuler = new(-4f, -14f, 0f);

    /// <summary>Synthesized once per process; clips are immutable sample data.</summary>
    private static readonly Lazy<SoundBank> sounds = new(SoundBank.Create);

    public static SoundBank Sounds => sounds.Value;

    /// <summary>Starts making the sounds on a worker (the longest part of the install); the first use waits for them.</summary>
    public static void WarmUpSounds() => _ = Task.Run(static () => _ = sounds.Value);

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Startup, BuildStartup);
        scenes.Register(GameBehaviour.MainScene, () => BuildGameScene(bonus: false));
        scenes.Register(GameBehaviour.BonusScene, () => BuildGameScene(bonus: true));
    }

    public static void BuildStartup()
    {
        GameEngine.Current.RenderSettings.Reset();
        new SceneObject("SceneLoader").AddComponent<SceneLoader>();
    }

    public static void BuildGameScene(bool bonus)
    {
        var engine = GameEngine.Current;
        // Fog comes with the world decor; a scene without one stays clear.
        engine.RenderSettings.Reset();

        var controllerObject = new SceneObject("GameController");
        var gb = new GameBehaviour();

        // Camera, with the sky backdrop hung far behind everything it sees.
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.Position = CameraStart;
        camObject.Transform.Rotation = Euler.ToQuaternion(bonus ? BonusCameraEuler : CameraEuler);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.3f;
        cam.FarClip = 1000f;
        CameraRig.Attach(camObject);

        var skyMat = new Material("Sky") { Shader = ShaderKind.Gradient };
        skyMat.SetColor("_Color", Constants.colors[0][2]);
        skyMat.SetColor("_Color2", GameBehaviour.SkySecondColor(Constants.colors[0][2]));
        // Turned upside down so the theme's sky colour is overhead and the paler second colour meets the horizon.
        // It fills the whole view behind everything, and draws the horizon band in the same pass: solid
        // below the horizon, so no other backdrop is shaded there. The gradient spans its upper part, from
        // the top down to a little under the view's middle; below that it keeps the horizon colour.
        var skyQuad = Shapes.Solid("Sky", Shapes.Quad, skyMat, new Vector3(0f, 0f, 900f), new Vector3(2400f, 1300f, 1f), camObject.Transform, new Vector3(0f, 0f, 180f));
        skyMat.SetFloat(Material.GradientBottomProperty, -0.5f);
        skyMat.SetFloat(Material.GradientTopProperty, 50f / 1300f);
        skyMat.SetFloat(Material.HazeFadeProperty, HorizonHaze.FadeHeight / HorizonHaze.Distance);
        skyQuad.GetComponent<MeshRenderer>()!.CastShadows = false;
        gb.sky = skyQuad.GetComponent<MeshRenderer>();
        BuildHorizon(gb.sky);

        // A second, nearer backdrop that the controller hides when the level starts.
        var skyObject = new SceneObject("SkyObject");
        Shapes.Solid("SkyDome", Shapes.Quad, Shapes.Unlit("SkyDome", Constants.colors[0][2]), new Vector3(0f, 40f, 200f), new Vector3(600f, 300f, 1f), skyObject.Transform);
        gb.skyObject = skyObject;

        var lightObject = new SceneObject("Directional Light");
        lightObject.Transform.Rotation = Euler.ToQuaternion(new Vector3(50f, -30f, 0f));
        var light = lightObject.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        // A warm sun and a cool sky fill: lit faces glow a little golden, shaded ones stay soft and blue-grey.
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.95f;
        engine.RenderSettings.AmbientColor = new Color(0.46f, 0.5f, 0.6f);

        var groundMat = Shapes.Lit("Ground", Constants.colors[0][0]);
        gb.groundMat = groundMat;
        // The ground object sits at the surface; its slab hangs below it.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, TowerAxis.Z);
        // Six-unit squares: big enough to stay calm at a distance, small enough to show depth near the tower.
        // The slab stops just behind the tower, where the world's own land takes over, so no pixel is shaded twice.
        var slab = Shapes.Solid("GroundSlab", Shapes.CheckerSlab(40, 20), groundMat, new Vector3(0f, -0.5f, GroundBackZ - TowerAxis.Z - 60f), new Vector3(240f, 1f, 120f), ground.Transform);
        // It takes the shadows; nothing lies under it to cast onto.
        slab.GetComponent<MeshRenderer>()!.CastShadows = false;
        var groundBehaviour = ground.AddComponent<GroundBehaviour>();
        groundBehaviour.splash = engine.Resources.LoadTemplate(SceneTemplates.SplashPath);
        gb.ground = ground;
        gb.underwaterClip = Shapes.Solid("UnderwaterOverlay", Shapes.Quad, new Material("Underwater", new Color(0.1f, 0.3f, 0.6f, 0.45f)) { Shader = ShaderKind.Unlit, Transparent = true },
            new Vector3(0f, 0f, 1f), new Vector3(4f, 4f, 1f), camObject.Transform);
        gb.underwaterClip.SetActive(false);

        // The bonus scene loads no world, so it brings its own fairground.
        if (bonus) WorldTemplates.Build(WorldTemplates.Bonus);

        BuildGoal(gb, bonus);
        BuildEffects(gb);
        if (bonus)
        {
            // A bonus level ends through its crates only: its goal waits, hidden, far out of any flight's reach.
            gb.goal!.Transform.Position = new Vector3(0f, BonusGoalY, 0f);
            gb.goal.SetActive(false);
        }

        BuildSounds(gb, controllerObject);

        var canvas = UiObjects.CreateCanvas("Canvas");
        // The views are laid out on a tall screen; a wide window (full screen on a monitor) fits their height.
        canvas.FitHeightWhenWider = true;
        gb.canvasTransform = canvas.Transform;
        var lastPoke = UiObjects.Create<PokeClimb.Engine.UI.Label>("LastPokeText", canvas.RectTransform);
        lastPoke.Text = Constants.i18n("lastpoke");
        // Shown in play, laid out then: room for its words now.
        lastPoke.ReserveText(Math.Max(24, lastPoke.Text.Length));
        lastPoke.FontSize = 90f;
        lastPoke.Alignment = TextAnchor.MiddleCenter;
        // Below the score and the best score, outlined so it reads over any tower colour.
        lastPoke.RectTransform.AnchorMin = new Vector2(0f, 0.6f);
        lastPoke.RectTransform.AnchorMax = new Vector2(1f, 0.68f);
        lastPoke.FontMaterial = PokeClimb.Engine.Text.FontMaterial.Bold(new Color(0.1f, 0.1f, 0.2f));
        lastPoke.RectTransform.SizeDelta = Vector2.Zero;
        lastPoke.SceneObject.SetActive(false);
        gb.lastPokeTxt = lastPoke.SceneObject;

        var fpsObject = new SceneObject("FPS");
        var tuner = fpsObject.AddComponent<OptimizeFPS>();
        var fpsText = UiObjects.Create<PokeClimb.Engine.UI.Label>("FPSText", canvas.RectTransform);
        fpsText.FontSize = 36f;
        fpsText.Alignment = TextAnchor.UpperLeft;
        fpsText.RaycastTarget = false;
        var fr = fpsText.RectTransform;
        fr.AnchorMin = new Vector2(0f, 1f);
        fr.AnchorMax = new Vector2(0f, 1f);
        fr.Pivot = new Vector2(0f, 1f);
        fr.SizeDelta = new Vector2(420f, 60f);
        fr.AnchoredPosition = new Vector2(24f, -24f);
        tuner.fpsText = fpsText.SceneObject;

        gb.pointsPrefab = engine.Resources.LoadTemplate(SceneTemplates.PointsPath);
        gb.wobblePointsPrefab = engine.Resources.LoadTemplate(SceneTemplates.WobblePointsPath);
        gb.hole = engine.Resources.LoadTemplate(SceneTemplates.HolePath);

        PublisherOverlay.Create();

        // The views' first frame runs before the controller's, so the start menu sees the attempt before it is counted.
        Views.GameViews.BuildViews(canvas.RectTransform);

        // Added last so every reference is set before the controller wakes.
        controllerObject.AddComponent(gb);
    }

    /// <summary>The haze band on the horizon that joins the fogged land to the sky (drawn by the sky itself).</summary>
    private static void BuildHorizon(MeshRenderer? sky)
    {
        var haze = new SceneObject("HorizonHaze");
        haze.AddComponent<HorizonHaze>().sky = sky;
    }

    private static void BuildGoal(GameBehaviour gb, bool bonus)
    {
        var goalY = 30f;
        // The goal marks the top of the tower; the builders move it to the tower's height.
        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(0f, goalY, 0f);
        // The plate stands a hair proud of the tower's top so the two never flicker, under the finish line's strip.
        // The goal's own look, which the building generator hides where the bonus section stands on it.
        var look = new SceneObject("GoalLook");
        look.Transform.SetParent(goal.Transform, false);
        Shapes.Solid("GoalPlate", Shapes.Cube, Shapes.Lit("Goal", Color.White), new Vector3(0f, -0.065f, TowerAxis.Z), new Vector3(3.4f, 0.2f, 3.4f), look.Transform);
        Shapes.Solid("GoalRim", Shapes.Cube, new Material("GoalRim", new Color(1f, 0.8f, 0.25f)) { Emission = new Color(0.15f, 0.1f, 0f) }, new Vector3(0f, -0.06f, TowerAxis.Z), new Vector3(3.7f, 0.16f, 3.7f), look.Transform);
        gb.goal = goal;
        gb.goalY = goalY;

        var checker = Shapes.Unlit("FinishLine", new Color(0.1f, 0.1f, 0.1f));
        gb.finishLine = Shapes.Solid("FinishLine", Shapes.Cube, checker, new Vector3(0f, 0.02f, TowerAxis.Z - 1.6f), new Vector3(3.4f, 0.06f, 0.3f), goal.Transform);
        PokeClimb.Game.World.LevelObjectTemplates.AddFinishDots(gb.finishLine);

        gb.leg1 = TowerRig.CreateLeg("Leg1");
        gb.leg2 = TowerRig.CreateLeg("Leg2");

        // The portal rides on the goal wherever the builders put it.
        gb.portal = PortalModel.Create(new Vector3(0f, 2f, TowerAxis.Z - 2f));
        gb.portal.Transform.SetParent(goal.Transform, false);

        // The goal ring hangs round the ball's line at the goal, follows the ball sideways and pops as it rises through.
        if (GameEngine.Current.Resources.LoadTemplate(PokeClimb.Game.Content.Parts.PathTemplates.TorusPath) is { } goalRing)
        {
            var ring = SceneObject.Instantiate(goalRing, goal.Transform);
            ring.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        }

        // The tower with its builder; it also brings the gift platform of the chest levels. The building
        // generator builds the levels outside the pack cohorts and sets up the bonus levels.
        if (!bonus)
        {
            var rig = TowerRig.Create();
            PokeClimb.Game.Content.Parts.BuildingTemplates.Create(rig.giftPlatform, look);
        }
        else
        {
            PokeClimb.Game.Content.Parts.BonusCrateRig.Create(gb);
            PokeClimb.Game.Content.Parts.BuildingTemplates.Create(null, look);
        }
    }

    private static void BuildEffects(GameBehaviour gb)
    {
        gb.hitPS = ParticlePresets.Burst(new SceneObject("HitPS"), Color.White, 14, ParticleRenderMode.Billboard);
        gb.cubePS = ParticlePresets.Burst(new SceneObject("CubePS"), new Color(0.85f, 0.75f, 0.6f), 18, ParticleRenderMode.Cube);
        gb.metalPS = ParticlePresets.Sparks(new SceneObject("MetalPS"));
        var confetti = new SceneObject("Confetti");
        // The celebration rides on the goal, wherever the builders put it.
        confetti.Transform.SetParent(gb.goal!.Transform, false);
        confetti.Transform.LocalPosition = new Vector3(0f, 0f, TowerAxis.Z - 2f);
        gb.confetti = ParticlePresets.Confetti(confetti, 120);

        gb.confettiCone1 = new SceneObject("ConfettiCone1");
        gb.confettiCone1.Transform.SetParent(gb.goal.Transform, false);
        gb.confettiCone1.Transform.LocalPosition = new Vector3(-3f, 0f, TowerAxis.Z - 1f);
        gb.confettiCone1.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 20f);
        ParticlePresets.Confetti(gb.confettiCone1, 60);
        gb.confettiCone2 = new SceneObject("ConfettiCone2");
        gb.confettiCone2.Transform.SetParent(gb.goal.Transform, false);
        gb.confettiCone2.Transform.LocalPosition = new Vector3(3f, 0f, TowerAxis.Z - 1f);
        gb.confettiCone2.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, -20f);
        ParticlePresets.Confetti(gb.confettiCone2, 60);

        // The glittering ring round the goal, shown when the level starts.
        gb.torusPS = new SceneObject("TorusPS");
        gb.torusPS.Transform.SetParent(gb.goal!.Transform, false);
        gb.torusPS.Transform.LocalPosition = new Vector3(0f, 2f, TowerAxis.Z - 2f);
        var ring = ParticlePresets.Ring(gb.torusPS, new Color(1f, 0.9f, 0.5f), 1.6f, 36, Vector3.UnitZ);
        ring.Loop = true;
        ring.PlayOnAwake = true;
        gb.torusPS.SetActive(false);
    }

    /// <summary>Hands the controller its sound lists from the bank (scenes and test rigs share this).</summary>
    public static void AssignSounds(GameBehaviour gb, SoundBank bank)
    {
        gb.boingsfx = bank.Variants("boing").ToList();
        gb.perfectHitsfx = bank.Variants("perfectHit").ToList();
        gb.hitsfx = bank.Variants("hit").ToList();
        gb.metalsfx = bank.Variants("metal").ToList();
        gb.coinsfx = bank.Variants("coin").ToList();
        gb.glasssfx = bank.Variants("glass").ToList();
        gb.cratesfx = bank.Variants("crate").ToList();
        gb.portalsfx = bank.Get("portal");
        gb.woosh = bank.Get("woosh");
        gb.chancePokesfx = bank.Get("chancePoke");
        gb.bullseyesfx = bank.Get("bullseye");
        gb.levelCompletesfx = bank.Get("levelComplete");
        gb.checkpointsfx = bank.Get("checkpoint");
        gb.ringsfx = bank.Get("ring");
        gb.chestsfx = bank.Get("chest");
        gb.combosfx = bank.Get("combo");
        gb.buttonsfx = bank.Get("button");
        gb.starsfx = bank.Get("stars");
        gb.splashsfx = bank.Get("splash");
    }

    private static void BuildSounds(GameBehaviour gb, SceneObject controller)
    {
        var bank = Sounds;
        var source = controller.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        gb.audioSource = source;
        AssignSounds(gb, bank);
    }
}
