using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Effects;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Shop;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Balls;

/// <summary>
/// The ball templates, "Balls/" + skin name. Every ball has the same rig: a lean (bone 3) on the
/// sphere's front that tips the ball down and back as the player pulls, the beak's hinge (bone 0)
/// on it, and a beak that keeps its tip in the wall. The lean's pivot is close to the centre, so
/// the sphere (which the ground and level objects watch) moves little; it spins by its own rigid
/// body in flight.
/// </summary>
public static class BallTemplates
{
    public const float Radius = 0.6f;

    /// <summary>Distance from the ball's centre to the wall it pokes (where the hole goes).</summary>
    public const float WallDistance = BallController.WallReach;

    /// <summary>
    /// How far ahead of the centre the ball leans about. A full pull (60°) lowers the sphere by
    /// 0.39 here, so a ball waiting at its start height never dips to the ground's 0.6.
    /// </summary>
    public const float LeanPivot = 0.45f;

    /// <summary>Where a new ball waits for its first launch: clear of the ground, level with the lowest block.</summary>
    public static readonly Vector3 StartPosition = new(0f, 1f, 0f);

    private static readonly Lazy<Meshes> shared = new(() => new Meshes());

    public static void Register(ResourceRegistry registry)
    {
        foreach (var skin in Enum.GetValues<Skin>())
        {
            var s = skin;
            registry.RegisterTemplate("Balls/" + s, () => Build(s));
        }
    }

    /// <summary>Colours of every skin; the plain ball's body is repainted by the level theme.</summary>
    public static BallLook LookOf(Skin skin) => skin switch
    {
        Skin.Ball => new(new Color(1f, 0.85f, 0.2f), Color.White, new Color(1f, 0.55f, 0.1f)),
        Skin.Cat => new(new Color(0.98f, 0.6f, 0.2f), new Color(1f, 0.9f, 0.75f), new Color(1f, 0.6f, 0.6f)),
        Skin.Fox => new(new Color(0.95f, 0.4f, 0.1f), Color.White, new Color(0.15f, 0.1f, 0.1f)),
        Skin.GrumpyCat => new(new Color(0.75f, 0.7f, 0.65f), new Color(0.4f, 0.3f, 0.25f), new Color(0.95f, 0.6f, 0.6f)),
        Skin.MrGreen => new(new Color(0.35f, 0.8f, 0.3f), new Color(0.15f, 0.45f, 0.15f), new Color(1f, 0.8f, 0.2f)),
        Skin.Panda => new(Color.White, new Color(0.1f, 0.1f, 0.1f), new Color(0.15f, 0.15f, 0.15f)),
        Skin.Penguin => new(new Color(0.12f, 0.14f, 0.2f), Color.White, new Color(1f, 0.6f, 0.1f)),
        Skin.Pig => new(new Color(1f, 0.7f, 0.75f), new Color(0.95f, 0.5f, 0.6f), new Color(0.95f, 0.45f, 0.55f)),
        Skin.Sheep => new(new Color(0.97f, 0.97f, 0.93f), new Color(0.3f, 0.3f, 0.3f), new Color(0.3f, 0.25f, 0.25f)),
        Skin.Orange => new(new Color(1f, 0.55f, 0.05f), new Color(1f, 0.75f, 0.3f), new Color(0.3f, 0.6f, 0.15f)),
        Skin.Blueberry => new(new Color(0.25f, 0.3f, 0.7f), new Color(0.45f, 0.5f, 0.85f), new Color(0.2f, 0.2f, 0.4f)),
        Skin.Lemon => new(new Color(1f, 0.95f, 0.2f), new Color(1f, 1f, 0.6f), new Color(0.4f, 0.7f, 0.2f)),
        Skin.Melon => new(new Color(0.45f, 0.8f, 0.35f), new Color(0.2f, 0.5f, 0.15f), new Color(0.9f, 0.3f, 0.35f)),
        Skin.Apple => new(new Color(0.85f, 0.1f, 0.15f), new Color(1f, 0.4f, 0.35f), new Color(0.45f, 0.3f, 0.1f)),
        Skin.Peach => new(new Color(1f, 0.7f, 0.5f), new Color(1f, 0.5f, 0.4f), new Color(0.4f, 0.65f, 0.2f)),
        Skin.Pear => new(new Color(0.75f, 0.85f, 0.3f), new Color(0.9f, 0.9f, 0.5f), new Color(0.45f, 0.3f, 0.1f)),
        Skin.Strawberry => new(new Color(0.9f, 0.15f, 0.2f), new Color(1f, 0.9f, 0.4f), new Color(0.3f, 0.7f, 0.2f)),
        Skin.Tomato => new(new Color(0.95f, 0.25f, 0.15f), new Color(1f, 0.45f, 0.3f), new Color(0.25f, 0.6f, 0.2f)),
        Skin.Baseball => new(new Color(0.97f, 0.95f, 0.9f), new Color(0.85f, 0.1f, 0.1f), new Color(0.6f, 0.4f, 0.2f), false),
        Skin.Basketball => new(new Color(0.95f, 0.45f, 0.1f), new Color(0.1f, 0.05f, 0.05f), new Color(0.2f, 0.1f, 0.05f), false),
        Skin.Beachball => new(new Color(0.2f, 0.55f, 1f), new Color(1f, 0.9f, 0.1f), new Color(1f, 0.3f, 0.3f), false),
        Skin.Bowlingball => new(new Color(0.15f, 0.12f, 0.45f), new Color(0.05f, 0.05f, 0.1f), new Color(0.8f, 0.8f, 0.85f), false, 0.6f),
        Skin.Football => new(new Color(0.55f, 0.3f, 0.15f), Color.White, new Color(0.9f, 0.9f, 0.9f), false),
        Skin.Golfball => new(Color.White, new Color(0.85f, 0.85f, 0.85f), new Color(0.2f, 0.6f, 0.2f), false),
        Skin.Poolball => new(new Color(0.1f, 0.1f, 0.12f), Color.White, new Color(0.85f, 0.85f, 0.85f), false, 0.6f),
        Skin.Soccerball => new(Color.White, new Color(0.1f, 0.1f, 0.1f), new Color(0.15f, 0.15f, 0.15f), false),
        Skin.Tennisball => new(new Color(0.8f, 0.95f, 0.2f), Color.White, new Color(0.4f, 0.5f, 0.1f), false),
        Skin.Crystal => new(new Color(0.6f, 0.9f, 1f, 0.8f), new Color(0.85f, 1f, 1f, 0.9f), new Color(0.4f, 0.7f, 1f), true, 0.4f),
        Skin.Spike => new(new Color(0.5f, 0.2f, 0.7f), new Color(0.8f, 0.5f, 1f), new Color(0.95f, 0.85f, 0.3f)),
        Skin.Disco => new(new Color(0.85f, 0.85f, 0.9f), Color.White, new Color(1f, 0.4f, 0.8f), false, 0.5f),
        Skin.RobotGuardian => new(new Color(0.55f, 0.6f, 0.68f), new Color(0.9f, 0.2f, 0.15f), new Color(0.3f, 0.32f, 0.36f), true, 0.5f),
        Skin.RobotScout => new(new Color(0.85f, 0.88f, 0.92f), new Color(0.1f, 0.6f, 1f), new Color(0.3f, 0.32f, 0.36f), true, 0.5f),
        _ => new(Color.White, Color.Gray, Color.Gray),
    };

    public static SceneObject Build(Skin skin)
    {
        var look = LookOf(skin);
        var root = new SceneObject("Ball (" + skin + ")");
        root.Transform.Position = StartPosition;
        BallScript ball = skin switch
        {
            Skin.Spike => root.AddComponent<Spike>(),
            Skin.Disco => root.AddComponent<Disco>(),
            _ => root.AddComponent<BallScript>(),
        };
        var m = shared.Value;

        // Bone 3: the pull swings everything around the beak's tip in the wall.
        var rig = Child(root, "Rig", new Vector3(0f, 0f, LeanPivot));
        var sphere = Child(rig, "Sphere", new Vector3(0f, 0f, -LeanPivot));
        var sphereMat = new Material("BallSkin", Color.White)
        {
            MainTexture = skin == Skin.Disco ? BallArt.MirrorTiles() : BallArt.BandedSkin(look.Body, look.Band, "Skin" + skin),
            Transparent = look.Body.A < 1f,
        };
        sphereMat.SetFloat("_Glossiness", look.Gloss);
        Renderer(sphere, m.Sphere, sphereMat);
        var body = sphere.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AngularDrag = 0.6f;
        body.Constraints = RigidbodyConstraints.FreezePosition;
        // The sphere is also the ball's trigger body: level volumes know the ball by its BallBehaviour.
        // Its trigger shape gives the body inertia without touching the tower or any ray.
        sphere.AddComponent(new SphereCollider { Radius = Radius, IsTrigger = true });
        sphere.Layer = 2;
        var joint = Child(rig, "Joint", new Vector3(0f, 0f, -LeanPivot));
        sphere.AddComponent<BallBehaviour>().connectedJoint = joint.Transform;

        // Bone 0: the beak's hinge on the sphere's front, resting half a turn about x.
        var hinge = Child(rig, "BeakHinge", new Vector3(0f, 0f, Radius * 0.9f - LeanPivot));
        hinge.Transform.LocalRotation = Euler.ToQuaternion(-180f, 0f, 0f);
        var beakMat = new Material("Beak", look.Beak);
        var beak = Child(hinge, "Beak", Vector3.Zero);
        beak.Transform.LocalScale = new Vector3(1f, 1f, BallController.BeakRest);
        var beakCone = Child(beak, "BeakCone", new Vector3(0f, 0f, -0.5f));
        beakCone.Transform.LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f);
        Renderer(beakCone, m.Beak, beakMat);
        var shattered = Child(hinge, "ShatteredBeak", Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f + 20f;
            var shard = Child(shattered, "Shard", new Vector3(MathF.Cos(a * Mathf.Deg2Rad) * 0.15f, MathF.Sin(a * Mathf.Deg2Rad) * 0.15f, -0.12f));
            shard.Transform.LocalRotation = Euler.ToQuaternion(-90f + (i - 1.5f) * 25f, a, 0f);
            shard.Transform.LocalScale = new Vector3(0.5f, 0.35f, 0.5f);
            Renderer(shard, m.Beak, beakMat);
        }
        shattered.SetActive(false);

        if (look.Eyes) ball.eyes = AddEyes(rig, m);

        var pole = Child(rig, "Pole", new Vector3(0f, -Radius - 0.45f, -LeanPivot));
        Renderer(pole, m.Pole, new Material("Pole", new Color(0.45f, 0.3f, 0.2f)));
        pole.SetActive(false);

        var fireObj = Child(root, "Fire", new Vector3(0f, -Radius * 0.5f, 0f));
        var fire = ParticlePresets.Flames(fireObj, 140f, 0.9f);
        fire.PlayOnAwake = false;
        // Painted flames rather than glowing ones, so they read against a pale sky.
        fire.Blend = ParticleBlend.Alpha;
        fire.StartColor = MinMaxColor.Between(new Color(1f, 0.62f, 0.1f), new Color(1f, 0.3f, 0.05f));
        fire.ColorOverLifetime = new ColorGradient((0f, new Color(1f, 0.95f, 0.6f)), (0.35f, new Color(1f, 0.55f, 0.1f, 0.95f)), (1f, new Color(0.8f, 0.1f, 0f, 0f)));
        fire.Shape.Radius = Radius * 0.8f;

        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = Radius * 1.5f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.6f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);

        if (ball is Spike spike) spike.SpikeMesh = AddSpikes(sphere, m, look);
        if (ball is Disco disco) disco.discoBeams = AddBeams(sphere);

        ball.sphere = sphere;
        ball.beak = beak;
        ball.shatteredBeak = shattered;
        ball.cylinder = pole;
        ball.fire = fire;
        ball.trail = trail;
        ball.bones = new[] { hinge.Transform, beak.Transform, sphere.Transform, rig.Transform };
        root.AddComponent(new Animator(Controller));
        return root;
    }

    private static readonly Lazy<AnimatorController> controller = new(BallController.Create);

    /// <summary>One controller serves every ball; each animator keeps its own state.</summary>
    public static AnimatorController Controller => controller.Value;

    private static EyeScript AddEyes(SceneObject rig, Meshes m)
    {
        var eyes = rig.AddComponent<EyeScript>();
        eyes.frames = m.EyeFrames;
        var holder = Child(rig, "Eyes", new Vector3(0f, 0f, -LeanPivot));
        eyes.leftEye = Eye(holder, m, -1f);
        eyes.rightEye = Eye(holder, m, 1f);
        return eyes;
    }

    /// <summary>An eye on the side of the head, turned a little towards the camera behind the ball.</summary>
    private static MeshRenderer Eye(SceneObject holder, Meshes m, float side)
    {
        var dir = Vector3.Normalize(new Vector3(side * 0.8f, 0.35f, -0.35f));
        var eye = Child(holder, side < 0 ? "LeftEye" : "RightEye", dir * (Radius + 0.01f));
        eye.Transform.LocalRotation = Euler.LookRotation(-dir);
        return Renderer(eye, m.EyeQuad, m.EyeFrames[0]);
    }

    private static SceneObject AddSpikes(SceneObject sphere, Meshes m, BallLook look)
    {
        var spikes = Child(sphere, "Spikes", Vector3.Zero);
        var mat = new Material("Spikes", look.Band);
        // Evenly spread points on the sphere (golden-angle spiral).
        const int count = 18;
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            float a = i * 2.39996f;
            var n = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            var spike = Child(spikes, "Spike", n * (Radius + 0.12f));
            spike.Transform.LocalRotation = Euler.FromToRotation(Vector3.UnitY, n);
            Renderer(spike, m.Spike, mat);
        }
        return spikes;
    }

    private static ParticleSystem AddBeams(SceneObject sphere)
    {
        var host = Child(sphere, "DiscoBeams", Vector3.Zero);
        var ps = host.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.RateOverTime = 60f;
        ps.StartLifetime = MinMaxFloat.Between(0.25f, 0.45f);
        ps.StartSpeed = MinMaxFloat.Between(5f, 9f);
        ps.StartSize = MinMaxFloat.Between(0.3f, 0.55f);
        ps.StartColor = MinMaxColor.OneOf(ParticlePresets.PartyColors);
        ps.Shape.Kind = EmissionShape.Sphere;
        ps.Shape.Radius = Radius;
        ps.Shape.EmitFromShell = true;
        ps.Blend = ParticleBlend.Alpha;
        ps.SimulationSpace = ParticleSpace.World;
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.MaxParticles = 64;
        return ps;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = new[] { material };
        return r;
    }

    /// <summary>Geometry and pictures every ball shares.</summary>
    private sealed class Meshes
    {
        public readonly Mesh Sphere = MeshBuilder.Sphere(Radius, 28, 20, "BallSphere");
        public readonly Mesh Beak = MeshBuilder.Cone(0.2f, 1f, 16, true, "Beak");
        public readonly Mesh Pole = MeshBuilder.Cylinder(0.05f, 0.9f, 8, true, "Pole");
        public readonly Mesh Spike = MeshBuilder.Cone(0.1f, 0.3f, 8, true, "Spike");
        public readonly Mesh EyeQuad = MeshBuilder.Quad(0.3f, 0.3f, "Eye");
        public readonly Material[] EyeFrames;

        public Meshes()
        {
            float[] lids = { 0f, 0.5f, 1f, 0.5f, 0f };
            EyeFrames = new Material[lids.Length];
            for (int i = 0; i < lids.Length; i++)
            {
                EyeFrames[i] = new Material("Eye" + i, Color.White)
                {
                    MainTexture = BallArt.Eye(lids[i], "Eye" + i),
                    Shader = ShaderKind.Unlit,
                    Transparent = true,
                };
            }
        }
    }
}
