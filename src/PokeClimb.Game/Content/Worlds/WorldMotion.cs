using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>
/// The few props of a world that move: windmill sails and fans that turn, a ringed planet that
/// spins, a glowing question mark that bobs by the tower's foot, and the water world's ground of
/// water. Each is one small mesh of its own, apart from the world's merged scenery, standing just
/// right of the tower where the camera (which looks a little left of it) sees past it.
/// </summary>
public static class WorldMotion
{
    private static readonly Lazy<Meshes> meshes = new(() => new Meshes());

    /// <summary>The child holding a world's moving props, apart from its merged scenery.</summary>
    public const string GroupName = "Motion";

    public static void Add(SceneObject world, WorldStyle s)
    {
        var m = meshes.Value;
        var root = new SceneObject(GroupName);
        root.Transform.SetParent(world.Transform, false);
        switch (s.Shape)
        {
            case WorldBackdropShape.Candy:
                Question(root, m, new Vector3(4.3f, 0f, 13f));
                Spinner(root, m.Swirl, m.Paint, new Vector3(3f, 9f, 34f), 0f, 40f);
                break;
            case WorldBackdropShape.Forest:
                Windmill(root, m, new Vector3(3f, 0f, 82f), m.Sails);
                break;
            case WorldBackdropShape.Winter:
                Spinner(root, m.Flake, m.Glow, new Vector3(2.5f, 14f, 70f), 12f, 25f);
                break;
            case WorldBackdropShape.Islands:
                world.AddComponent<WaterGround>().color = s.Ground;
                Spinner(root, m.Beam, m.Glow, new Vector3(1f, 14f, 100f), 0f, 45f);
                break;
            case WorldBackdropShape.Room:
            case WorldBackdropShape.Workshop:
                Spinner(root, m.Fan, m.Paint, new Vector3(3f, 16f, 40f), 0f, 120f);
                break;
            case WorldBackdropShape.Beach:
                Spinner(root, m.BeachBall, m.Paint, new Vector3(4f, 1.2f, 30f), 60f, 0f);
                break;
            case WorldBackdropShape.Neon:
                Spinner(root, m.Planet, m.Paint, new Vector3(0f, 40f, 170f), 0f, 8f).Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 20f);
                break;
            case WorldBackdropShape.Desert:
                Windmill(root, m, new Vector3(2f, 0f, 78f), m.Vanes);
                break;
            case WorldBackdropShape.Sweets:
                Question(root, m, new Vector3(4.5f, 0f, 24f));
                break;
            case WorldBackdropShape.Temple:
                Windmill(root, m, new Vector3(2.5f, 0f, 72f), m.Pinwheel);
                break;
        }
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return o;
    }

    private static SceneObject Spinner(SceneObject root, Mesh mesh, Material material, Vector3 at, float right, float up)
    {
        var o = Part(root, "Spinner", at, mesh, material);
        var r = o.AddComponent<Rotator>();
        r.rightSpeed = right;
        r.upSpeed = up;
        var move = o.AddComponent<RandomMove>();
        move.magnitude = 1f;
        return o;
    }

    /// <summary>A tower with sails on a hub whose axis (its local x) faces the camera.</summary>
    private static void Windmill(SceneObject root, Meshes m, Vector3 at, Mesh sails)
    {
        var mill = Part(root, "Windmill", at, m.MillTower, m.Paint);
        mill.AddComponent<RandomMove>().magnitude = 1.5f;
        var hub = new SceneObject("Hub");
        hub.Transform.SetParent(mill.Transform, false);
        hub.Transform.LocalPosition = new Vector3(0f, 13f, -2.2f);
        hub.Transform.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
        var turn = Part(hub, "Sails", Vector3.Zero, sails, m.Paint);
        var r = turn.AddComponent<Rotator>();
        r.rightSpeed = 35f;
        r.upSpeed = 0f;
    }

    private static void Question(SceneObject root, Meshes m, Vector3 at)
    {
        var holder = new SceneObject("Question");
        holder.Transform.SetParent(root.Transform, false);
        holder.Transform.LocalPosition = at;
        Part(holder, "Mark", Vector3.Zero, m.Question, m.QuestionGlow);
        holder.AddComponent<QuestionMovement>();
        var spin = holder.AddComponent<Rotator>();
        spin.rightSpeed = 0f;
        spin.upSpeed = 45f;
    }

    private sealed class Meshes
    {
        public readonly Material Paint = new("MotionPaint", Color.White);
        public readonly Material Glow = new("MotionGlow", Color.White) { Shader = ShaderKind.Unlit };
        public readonly Material QuestionGlow = new("QuestionGlow", Color.White);
        public readonly Mesh Question, Swirl, Sails, Vanes, Pinwheel, MillTower, Flake, Beam, Fan, BeachBall, Planet;

        public Meshes()
        {
            Question = Props.Question().ToMesh("QuestionMark")!;
            Swirl = Props.Swirl().ToMesh("CandySwirl")!;
            Sails = Props.Sails().ToMesh("WindmillSails")!;
            Vanes = Props.Vanes().ToMesh("DesertVanes")!;
            Pinwheel = Props.Pinwheel().ToMesh("TemplePinwheel")!;
            MillTower = Props.MillTower().ToMesh("WindmillTower")!;
            Flake = Props.Flake().ToMesh("Snowflake")!;
            Beam = Props.Beam().ToMesh("LighthouseBeam")!;
            Fan = Props.Fan().ToMesh("CeilingFan")!;
            BeachBall = Props.BeachBall().ToMesh("BeachToy")!;
            Planet = Props.Planet().ToMesh("RingedPlanet")!;
        }
    }

    /// <summary>The pieces of each moving prop, before they are baked into its mesh.</summary>
    internal static class Props
    {
        /// <summary>Every prop by its mesh's name.</summary>
        public static readonly (string Name, Func<SkinParts> Build)[] All =
        {
            ("QuestionMark", Question), ("CandySwirl", Swirl), ("WindmillSails", Sails), ("DesertVanes", Vanes), ("TemplePinwheel", Pinwheel),
            ("WindmillTower", MillTower), ("Snowflake", Flake), ("LighthouseBeam", Beam), ("CeilingFan", Fan),
            ("BeachToy", BeachBall), ("RingedPlanet", Planet),
        };

        public static SkinParts Question()
        {
            var gold = Color.FromBytes(255, 200, 40);
            var q = new SkinParts();
            // The hook of the mark: beads round three quarters of a circle, then down to the stem and the dot.
            for (int i = 0; i <= 14; i++)
            {
                float a = MathF.PI * (1.1f - 1.45f * i / 14f);
                q.Blob(new Vector3(MathF.Cos(a) * 0.9f, 2.4f + MathF.Sin(a) * 0.9f, 0f), 0.6f, gold);
            }
            q.Rod(new Vector3(0.1f, 1.1f, 0f), new Vector3(0.55f, 0.9f, 0.55f), gold, Vector3.UnitY);
            q.Blob(new Vector3(0.1f, -0.1f, 0f), 0.7f, gold);
            return q;
        }

        /// <summary>A lollipop: four discs stacked front to back, the widest in front, on a stick.</summary>
        public static SkinParts Swirl()
        {
            // The stick is thinner than the front disc and stops inside its rim: as thick as the disc, its
            // front and back lines lay in the disc's faces and showed through them as white dots.
            var s = new SkinParts().Rod(new Vector3(0f, -6.3f, 0f), new Vector3(0.4f, 7.4f, 0.4f), Color.White, Vector3.UnitY);
            Color[] swirl = { Color.FromBytes(255, 90, 150), Color.White, Color.FromBytes(120, 200, 255), Color.White };
            for (int i = 0; i < 4; i++)
            {
                s.Rod(new Vector3(0f, 0f, i * 0.05f), new Vector3(6f - i * 1.4f, 0.5f, 6f - i * 1.4f), swirl[i], -Vector3.UnitZ);
            }
            return s;
        }

        public static SkinParts Sails() => Blades(Color.FromBytes(245, 240, 225), 4, 7f, 1.6f);

        public static SkinParts Vanes() => Blades(Color.FromBytes(200, 200, 205), 12, 4f, 0.8f);

        public static SkinParts Pinwheel() => Blades(Color.FromBytes(220, 50, 45), 5, 5f, 1.8f);

        public static SkinParts MillTower() => new SkinParts()
            .Cone(new Vector3(0f, 7f, 0f), new Vector3(5f, 16f, 5f), Color.FromBytes(190, 160, 120), Vector3.UnitY)
            .Rod(new Vector3(0f, 13f, -1.4f), new Vector3(1f, 2f, 1f), Color.FromBytes(110, 80, 60), -Vector3.UnitZ);

        public static SkinParts Flake()
        {
            var f = new SkinParts();
            for (int i = 0; i < 6; i++)
            {
                var d = new Vector3(MathF.Cos(i * MathF.PI / 3f), MathF.Sin(i * MathF.PI / 3f), 0f);
                f.Block(d * 2.5f, new Vector3(5f, 0.5f, 0.5f), Color.White, Euler.ToQuaternion(0f, 0f, i * 60f));
                f.Block(d * 3.6f, new Vector3(1.6f, 0.4f, 0.4f), Color.FromBytes(230, 245, 255), Euler.ToQuaternion(0f, 0f, i * 60f + 90f));
            }
            return f;
        }

        public static SkinParts Beam() => new SkinParts()
            .Cone(new Vector3(14f, 0f, 0f), new Vector3(5f, 28f, 5f), Color.FromBytes(255, 250, 200), -Vector3.UnitX)
            .Blob(Vector3.Zero, 3f, Color.FromBytes(255, 240, 160));

        public static SkinParts Fan()
        {
            var fan = new SkinParts().Rod(Vector3.Zero, new Vector3(1.4f, 0.8f, 1.4f), Color.FromBytes(90, 90, 95), Vector3.UnitY);
            for (int i = 0; i < 4; i++) fan.Block(Vector3.Zero, new Vector3(11f, 0.2f, 1.6f), Color.FromBytes(170, 130, 90), Euler.ToQuaternion(8f, i * 45f, 0f));
            return fan;
        }

        public static SkinParts BeachBall()
        {
            var ball = new SkinParts();
            Color[] gores = { Color.FromBytes(232, 45, 45), Color.White, Color.FromBytes(40, 110, 225), Color.FromBytes(255, 210, 35) };
            // Each gore a little smaller than the one before all round: of one height, they all met at the poles and fought there.
            for (int i = 0; i < 4; i++) ball.Blob(Vector3.Zero, new Vector3(2.4f - i * 0.04f, 2.4f - i * 0.1f, 0.6f + i * 0.5f), gores[i], null);
            return ball;
        }

        public static SkinParts Planet() => new SkinParts()
            .Blob(Vector3.Zero, 26f, Color.FromBytes(190, 120, 230))
            .Blob(new Vector3(4f, 6f, -9f), new Vector3(8f, 5f, 8f), Color.FromBytes(150, 90, 200))
            .Ring(Vector3.Zero, 46f, 2.5f, Color.FromBytes(0, 230, 210), Vector3.Normalize(new Vector3(0.2f, 1f, -0.3f)));

        /// <summary>Blades round a hub in the y-z plane, so they turn about the local x axis.</summary>
        private static SkinParts Blades(Color colour, int count, float length, float width)
        {
            var b = new SkinParts().Blob(Vector3.Zero, 1.2f, Color.FromBytes(90, 70, 55));
            for (int i = 0; i < count; i++)
            {
                float a = i * 360f / count;
                var dir = new Vector3(0f, MathF.Cos(a * Mathf.Deg2Rad), MathF.Sin(a * Mathf.Deg2Rad));
                b.Block(dir * (length * 0.5f + 0.4f), new Vector3(0.25f, length, width), colour, Euler.ToQuaternion(a, 0f, 0f));
            }
            return b;
        }
    }
}
