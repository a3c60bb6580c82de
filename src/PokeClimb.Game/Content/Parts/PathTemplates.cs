using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Parts;

/// <summary>
/// The path builder's pieces (a rail segment, a tower-path box, a sleeper) and the rings that follow
/// the ball: the checkpoint ring that hops the ball onto a road and a plain goal ring.
/// </summary>
public static class PathTemplates
{
    public const string RoadSegmentPath = "Prefabs/RoadSegment";
    public const string TowerSegmentPath = "Prefabs/TowerSegment";
    public const string SleeperPath = "Prefabs/RoadSleeper";
    public const string CheckpointTorusPath = "Prefabs/CheckpointTorus";
    public const string TorusPath = "Prefabs/Torus";

    /// <summary>Steel rails; their sides a shade darker so the two lines read at a distance.</summary>
    public static Material Rail => PartMaterials.Get("Rail", new Color(0.86f, 0.88f, 0.92f));

    public static Material RailSide => PartMaterials.Get("RailSide", new Color(0.5f, 0.53f, 0.6f));

    public static Material CheckpointRing => PartMaterials.Get("CheckpointRing", new Color(0.35f, 0.9f, 0.45f));

    private static Mesh? sleeperMesh;
    private static Mesh? torusMesh;
    private static AnimatorController? checkpointRing;
    private static AnimatorController? plainRing;

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(RoadSegmentPath, RoadSegment);
        resources.RegisterTemplate(TowerSegmentPath, TowerSegment);
        resources.RegisterTemplate(SleeperPath, Sleeper);
        resources.RegisterTemplate(CheckpointTorusPath, () => Torus("CheckpointTorus", checkpointRing ??= RingController<CheckpointTorusFollowBall>("CheckpointTorus"), CheckpointRing));
        resources.RegisterTemplate(TorusPath, () => Torus("Torus", plainRing ??= RingController<TorusFollowBall>("Torus"), PartMaterials.Ring));
    }

    /// <summary>Wires a scene's path builder to these templates.</summary>
    public static void Wire(PathBuilder builder, ResourceRegistry resources)
    {
        builder.roadSegment = resources.LoadTemplate(RoadSegmentPath);
        builder.towerSegment = resources.LoadTemplate(TowerSegmentPath);
        builder.sleeper = resources.LoadTemplate(SleeperPath);
    }

    private static SceneObject RoadSegment()
    {
        var o = new SceneObject("RoadSegment");
        var r = o.AddComponent<MeshRenderer>();
        r.Materials = new[] { Rail, RailSide, RailSide };
        r.CastShadows = false;
        return o;
    }

    private static SceneObject TowerSegment()
    {
        var o = new SceneObject("TowerSegment");
        var r = o.AddComponent<MeshRenderer>();
        // The strip is the tower's own wood: the theme tints the shared tower material.
        r.Materials = new[] { PartMaterials.Tower, PartMaterials.Tower, PartMaterials.Tower };
        o.AddComponent<MeshCollider>();
        return o;
    }

    private static SceneObject Sleeper()
    {
        var o = new SceneObject("RoadSleeper");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = sleeperMesh ??= MeshBuilder.Box(1.5f, 0.08f, 0.26f, "RoadSleeper");
        r.Material = PartMaterials.Tower;
        r.CastShadows = false;
        return o;
    }

    private static SceneObject Torus(string name, AnimatorController controller, Material material)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = torusMesh ??= MeshBuilder.Torus(1.5f, 0.16f, 36, 10, "FollowRing");
        r.Material = material;
        r.CastShadows = false;
        o.AddComponent(new Animator(controller));
        return o;
    }

    /// <summary>"follow" keeps the ring under the ball; "win" pops it away once the ball is above.</summary>
    private static AnimatorController RingController<T>(string name) where T : StateMachineBehaviour, new()
    {
        var c = new AnimatorController(name);
        c.AddTrigger("win");
        var layer = c.AddLayer("Base");
        var follow = layer.AddState("follow", 1f, loop: true).AddBehaviour<T>();
        var won = layer.AddState("win", 0.35f);
        won.Clip = static (animator, t) =>
        {
            float k = Mathf.Clamp01(t);
            float s = k < 0.35f ? 1f + 0.5f * (k / 0.35f) : 1.5f * (1f - (k - 0.35f) / 0.65f);
            animator.Transform.LocalScale = new Vector3(MathF.Max(0f, s));
            if (k >= 1f) animator.SceneObject.SetActive(false);
        };
        layer.DefaultState = follow;
        follow.AddTransition(won).If("win");
        return c;
    }
}
