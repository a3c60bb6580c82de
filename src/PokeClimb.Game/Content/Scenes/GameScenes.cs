using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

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

    public static readonly Vector3 CameraStart = new(4f, 2f, -12f);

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
        engine.RenderSettings.Reset();
        engine.RenderSettings.Fog = true;

        var controllerObject = new SceneObject("GameController");
        var gb = new GameBehaviour();

        // Camera, with the sky backdrop hung far behind everything it sees.
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.Position = CameraStart;
        camObject.Transform.Rotation = Quaternion.Identity;
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.3f;
        cam.FarClip = 1000f;

        var skyMat = new Material("Sky") { Shader = ShaderKind.Gradient };
        skyMat.SetColor("_Color", Constants.colors[0][2]);
        skyMat.SetColor("_Color2", GameBehaviour.SkySecondColor(Constants.colors[0][2]));
        var skyQuad = Shapes.Solid("Sky", Shapes.Quad, skyMat, new Vector3(0f, 0f, 900f), new Vector3(1800f, 1800f, 1f), camObject.Transform);
        skyQuad.GetComponent<MeshRenderer>()!.CastShadows = false;
        gb.sky = skyQuad.GetComponent<MeshRenderer>();

        // A second, nearer backdrop that the controller hides when the level starts.
        var skyObject = new SceneObject("SkyObject");
        Shapes.Solid("SkyDome", Shapes.Quad, Shapes.Unlit("SkyDome", Constants.colors[0][2]), new Vector3(0f, 40f, 200f), new Vector3(600f, 300f, 1f), skyObject.Transform);
        gb.skyObject = skyObject;

        var lightObject = new SceneObject("Directional Light");
        lightObject.Transform.Rotation = Euler.ToQuaternion(new Vector3(50f, -30f, 0f));
        var light = lightObject.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1f;

        var groundMat = Shapes.Lit("Ground", Constants.colors[0][0]);
        gb.groundMat = groundMat;
        gb.ground = Shapes.Solid("Ground", Shapes.Cube, groundMat, new Vector3(0f, -0.5f, TowerAxis.Z), new Vector3(240f, 1f, 240f));
        gb.underwaterClip = Shapes.Solid("UnderwaterOverlay", Shapes.Quad, new Material("Underwater", new Color(0.1f, 0.3f, 0.6f, 0.45f)) { Shader = ShaderKind.Unlit, Transparent = true },
            new Vector3(0f, 0f, 1f), new Vector3(4f, 4f, 1f), camObject.Transform);
        gb.underwaterClip.SetActive(false);

        BuildGoal(gb);
        BuildEffects(gb);

        var canvas = new SceneObject("Canvas");
        gb.canvasTransform = canvas.Transform;
        gb.lastPokeTxt = new SceneObject("LastPokeText");
        gb.lastPokeTxt.Transform.SetParent(canvas.Transform, false);

        var fpsObject = new SceneObject("FPS");
        var tuner = fpsObject.AddComponent<OptimizeFPS>();
        var fpsText = new SceneObject("FPSText");
        fpsText.Transform.SetParent(canvas.Transform, false);
        tuner.fpsText = fpsText;

        if (bonus)
        {
            var crates = new SceneObject("BonusCrates");
            crates.Transform.Position = TowerAxis + new Vector3(0f, 6f, 0f);
        }

        // Added last so every reference is set before the controller wakes.
        controllerObject.AddComponent(gb);
    }

    private static void BuildGoal(GameBehaviour gb)
    {
        var goalY = 30f;
        var white = Shapes.Lit("Goal", Color.White);
        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(0f, goalY, TowerAxis.Z);
        Shapes.Solid("GoalPlate", Shapes.Cube, white, new Vector3(0f, -0.15f, 0f), new Vector3(3.2f, 0.3f, 3.2f), goal.Transform);
        gb.goal = goal;
        gb.goalY = goalY;

        var checker = Shapes.Unlit("FinishLine", new Color(0.1f, 0.1f, 0.1f));
        gb.finishLine = Shapes.Solid("FinishLine", Shapes.Cube, checker, new Vector3(0f, goalY + 0.02f, TowerAxis.Z - 1.4f), new Vector3(3.2f, 0.06f, 0.4f));

        var legMat = Shapes.Lit("Leg", new Color(0.55f, 0.55f, 0.6f));
        gb.leg1 = Shapes.Solid("Leg1", Shapes.Cylinder, legMat, new Vector3(-1.2f, goalY - 3f, TowerAxis.Z), new Vector3(0.3f, 6f, 0.3f));
        gb.leg2 = Shapes.Solid("Leg2", Shapes.Cylinder, legMat, new Vector3(1.2f, goalY - 3f, TowerAxis.Z), new Vector3(0.3f, 6f, 0.3f));

        var portalMat = new Material("Portal", new Color(0.55f, 0.2f, 1f)) { Emission = new Color(0.3f, 0.1f, 0.6f) };
        gb.portal = Shapes.Solid("Portal", Shapes.Hoop, portalMat, new Vector3(0f, goalY + 2f, TowerAxis.Z - 2f), new Vector3(3f, 3f, 3f));

        var meadow = Shapes.Solid("Meadow", Shapes.Cube, Shapes.Lit("Meadow", Constants.colors[0][0]), new Vector3(0f, goalY + 0.05f, TowerAxis.Z), new Vector3(3f, 0.1f, 3f));
        gb.meadow = meadow;

        // The gift platform of the chest levels, beside the goal; the chest sits on it.
        var gift = new SceneObject("GiftPlatform");
        gift.Transform.Position = new Vector3(6f, goalY + 4f, TowerAxis.Z);
        Shapes.Solid("Platform", Shapes.Cylinder, Shapes.Lit("GiftPlatform", new Color(0.95f, 0.8f, 0.3f)), Vector3.Zero, new Vector3(4f, 0.4f, 4f), gift.Transform);
        var chest = Shapes.Solid("Chest", Shapes.Cube, Shapes.Lit("Chest", new Color(0.6f, 0.35f, 0.15f)), new Vector3(0f, 0.8f, 0f), new Vector3(1.4f, 1f, 1f), gift.Transform);
        gb.theChest = chest;
    }

    private static void BuildEffects(GameBehaviour gb)
    {
        gb.hitPS = new SceneObject("HitPS");
        gb.cubePS = new SceneObject("CubePS");
        gb.metalPS = new SceneObject("MetalPS");
        gb.confetti = new SceneObject("Confetti");
        gb.confettiCone1 = new SceneObject("ConfettiCone1");
        gb.confettiCone1.Transform.Position = new Vector3(-3f, gb.goalY, TowerAxis.Z - 1f);
        gb.confettiCone2 = new SceneObject("ConfettiCone2");
        gb.confettiCone2.Transform.Position = new Vector3(3f, gb.goalY, TowerAxis.Z - 1f);
        gb.torusPS = new SceneObject("TorusPS");
        gb.torusPS.SetActive(false);
    }
}
