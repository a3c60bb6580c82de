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
        SkinPictures.Register(registry);
    }

    /// <summary>The plain sphere the plain ball and the disco ball wear (their textures cover it whole).</summary>
    public static Mesh PlainSphere => shared.Value.Sphere;

    /// <summary>Drawn pieces a ball of this skin shows at rest (body, beak, eyes, head, spikes), each one draw.</summary>
    public static int DrawsOf(Skin skin)
    {
        var model = SkinModels.Of(skin);
        return 2 + (model.Eyes ? 2 : 0) + (model.Head != null ? 1 : 0) + (skin == Skin.Spike ? 1 : 0);
    }

    public static SceneObject Build(Skin skin)
    {
        var model = SkinModels.Of(skin);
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
        var look = Dress(rig, skin, model, m);
        var sphere = look.Sphere;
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

        var shattered = Child(look.Hinge, "ShatteredBeak", Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f + 20f;
            var shard = Child(shattered, "Shard", new Vector3(MathF.Cos(a * Mathf.Deg2Rad) * 0.15f, MathF.Sin(a * Mathf.Deg2Rad) * 0.15f, -0.12f));
            shard.Transform.LocalRotation = Euler.ToQuaternion(-90f + (i - 1.5f) * 25f, a, 0f);
            shard.Transform.LocalScale = new Vector3(0.5f, 0.35f, 0.5f);
            Renderer(shard, m.Beak, look.BeakMaterial);
        }
        shattered.SetActive(false);

        if (look.Eyes != null)
        {
            var eyes = rig.AddComponent<EyeScript>();
            eyes.frames = m.EyeFrames;
            eyes.leftEye = look.Eyes[0];
            eyes.rightEye = look.Eyes[1];
            ball.eyes = eyes;
        }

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

        if (ball is Spike spike) spike.SpikeMesh = look.Spikes;
        if (ball is Disco disco) disco.discoBeams = AddBeams(sphere);

        ball.sphere = sphere;
        ball.beak = look.Beak;
        ball.shatteredBeak = shattered;
        ball.cylinder = pole;
        ball.fire = fire;
        ball.trail = trail;
        ball.bones = new[] { look.Hinge.Transform, look.Beak.Transform, sphere.Transform, rig.Transform };
        root.AddComponent(new Animator(Controller));
        return root;
    }

    /// <summary>
    /// The display model of a skin ("SimpleSkins/" + name): the same look as the ball, standing still,
    /// without physics, animation, trail or effects. The shop's silhouettes and the bonus prize use it.
    /// </summary>
    public static SceneObject BuildDisplay(Skin skin)
    {
        var root = new SceneObject("SimpleSkin (" + skin + ")");
        var rig = Child(root, "Rig", new Vector3(0f, 0f, LeanPivot));
        var look = Dress(rig, skin, SkinModels.Of(skin), shared.Value);
        // The plain ball wears the level's colours, as the one in play does.
        if (skin == Skin.Ball) look.Sphere.AddComponent<PokeClimb.Game.Shop.SimpleBallScript>();
        return root;
    }

    /// <summary>What <see cref="Dress"/> made: the parts the ball's component and bones point at.</summary>
    private readonly record struct Look(SceneObject Sphere, SceneObject Hinge, SceneObject Beak, Material BeakMaterial, MeshRenderer[]? Eyes, SceneObject? Spikes);

    /// <summary>
    /// Puts a skin's visible parts on the rig: the spinning sphere, the beak on its hinge (bone 0) and,
    /// beside the sphere so they stay upright while it spins, the eyes and the head pieces.
    /// </summary>
    private static Look Dress(SceneObject rig, Skin skin, SkinModel model, Meshes m)
    {
        var sphere = Child(rig, "Sphere", new Vector3(0f, 0f, -LeanPivot));
        var sphereMat = new Material("BallSkin", model.Transparent ? new Color(1f, 1f, 1f, 0.92f) : Color.White)
        {
            MainTexture = model.BodyTexture,
            Transparent = model.Transparent,
        };
        sphereMat.SetFloat("_Glossiness", model.Gloss);
        Renderer(sphere, model.Body, sphereMat);

        // Bone 0: the beak's hinge on the sphere's front, resting half a turn about x.
        var hinge = Child(rig, "BeakHinge", new Vector3(0f, 0f, Radius * 0.9f - LeanPivot));
        hinge.Transform.LocalRotation = Euler.ToQuaternion(-180f, 0f, 0f);
        var beakMat = new Material("Beak", model.Beak);
        var beak = Child(hinge, "Beak", Vector3.Zero);
        beak.Transform.LocalScale = new Vector3(1f, 1f, BallController.BeakRest);
        var beakCone = Child(beak, "BeakCone", new Vector3(0f, 0f, -0.5f));
        beakCone.Transform.LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f);
        Renderer(beakCone, m.Beak, beakMat);

        MeshRenderer[]? eyes = null;
        SceneObject? face = null;
        if (model.Eyes)
        {
            face = Child(rig, "Eyes", new Vector3(0f, 0f, -LeanPivot));
            eyes = new[] { Eye(face, m, -1f, model.EyeLift), Eye(face, m, 1f, model.EyeLift) };
        }
        if (model.Head != null)
        {
            var head = Child(face ?? rig, "Head", face != null ? Vector3.Zero : new Vector3(0f, 0f, -LeanPivot));
            Renderer(head, model.Head, new Material("BallHead", Color.White) { MainTexture = null });
        }
        SceneObject? spikes = skin == Skin.Spike ? AddSpikes(sphere, m, model) : null;
        return new Look(sphere, hinge, beak, beakMat, eyes, spikes);
    }

    private static readonly Lazy<AnimatorController> controller = new(BallController.Create);

    /// <summary>One controller serves every ball; each animator keeps its own state.</summary>
    public static AnimatorController Controller => controller.Value;

    /// <summary>An eye on the side of the head, turned a little towards the camera behind the ball.</summary>
    private static MeshRenderer Eye(SceneObject holder, Meshes m, float side, float lift)
    {
        var dir = SkinModels.EyeDirection(side);
        var eye = Child(holder, side < 0 ? "LeftEye" : "RightEye", dir * (Radius + 0.01f + lift));
        eye.Transform.LocalRotation = Euler.LookRotation(-dir);
        return Renderer(eye, m.EyeQuad, m.EyeFrames[0]);
    }

    /// <summary>Eighteen spikes evenly over the sphere, baked into one mesh that the spike gimmick scales.</summary>
    private static SceneObject AddSpikes(SceneObject sphere, Meshes m, SkinModel model)
    {
        var spikes = Child(sphere, "Spikes", Vector3.Zero);
        Renderer(spikes, m.Spikes, new Material("Spikes", model.Accent));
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

    private static Mesh SpikeCluster()
    {
        var spike = MeshBuilder.Cone(0.1f, 0.3f, 8, true, "Spike");
        var parts = new List<MeshPart>();
        foreach (var n in SkinPaint.Spread(18))
        {
            var at = Matrix4x4.CreateFromQuaternion(Euler.FromToRotation(Vector3.UnitY, n)) * Matrix4x4.CreateTranslation(n * (Radius + 0.12f));
            parts.Add(new MeshPart(spike, at));
        }
        return MeshBuilder.Merge(parts, "Spikes");
    }

    /// <summary>Geometry and pictures every ball shares.</summary>
    private sealed class Meshes
    {
        public readonly Mesh Sphere = MeshBuilder.Sphere(Radius, 28, 20, "BallSphere");
        public readonly Mesh Beak = MeshBuilder.Cone(0.2f, 1f, 16, true, "Beak");
        public readonly Mesh Pole = MeshBuilder.Cylinder(0.05f, 0.9f, 8, true, "Pole");
        public readonly Mesh Spikes = SpikeCluster();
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
