using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>
/// Lays out a world's land and props into three merged meshes: what every quality level shows,
/// the extra props only the high level shows, and the self-lit parts of glowing worlds.
/// </summary>
public static partial class WorldScenery
{
    /// <summary>The world's land is a little above the level's own ground so the two never flicker.</summary>
    public const float LandHeight = 0.06f;

    /// <summary>Scenery keeps behind this depth, clear of the tower, the ball and the goal.</summary>
    public const float NearestZ = 22f;

    public static void Build(WorldStyle s, DecorMesh essential, DecorMesh detail, DecorMesh glow)
    {
        var k = new Kit(s, essential, detail, glow, new Random((int)Hash(s.Name)));
        switch (s.Shape)
        {
            case WorldBackdropShape.Candy: Candy(k); break;
            case WorldBackdropShape.Forest: Forest(k); break;
            case WorldBackdropShape.Winter: Winter(k); break;
            case WorldBackdropShape.Islands: Islands(k); break;
            case WorldBackdropShape.Room: Room(k); break;
            case WorldBackdropShape.Beach: Beach(k); break;
            case WorldBackdropShape.Neon: Neon(k); break;
            case WorldBackdropShape.Desert: Desert(k); break;
            case WorldBackdropShape.Sweets: Sweets(k); break;
            case WorldBackdropShape.Temple: Temple(k); break;
            case WorldBackdropShape.Workshop: Workshop(k); break;
            case WorldBackdropShape.Party: Party(k); break;
        }
    }

    private static uint Hash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        return h & 0x7fffffff;
    }

    private static Color C(int r, int g, int b) => Color.FromBytes(r, g, b);

    private static Matrix4x4 At(Vector3 p, Vector3 scale, float yaw = 0f) => DecorMesh.At(p, scale, yaw);

    private static Matrix4x4 At(Vector3 p, float scale, float yaw = 0f) => DecorMesh.At(p, scale, yaw);

    /// <summary>Scale, then turn about z, x and y (degrees), then move.</summary>
    private static Matrix4x4 Turned(Vector3 p, Vector3 scale, float pitch, float yaw, float roll = 0f) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, roll * Mathf.Deg2Rad)
        * Matrix4x4.CreateTranslation(p);

    /// <summary>The meshes, the random sequence and the free ground of one world being built.</summary>
    private sealed class Kit
    {
        private readonly List<Vector3> taken = new();

        public Kit(WorldStyle style, DecorMesh essential, DecorMesh detail, DecorMesh glow, Random random)
        {
            Style = style;
            Main = essential;
            Extra = detail;
            Glow = glow;
            Random = random;
        }

        public WorldStyle Style { get; }

        public DecorMesh Main { get; }

        public DecorMesh Extra { get; }

        public DecorMesh Glow { get; }

        public Random Random { get; }

        public float Next() => Random.NextSingle();

        public float Range(float a, float b) => a + (b - a) * Random.NextSingle();

        /// <summary>The colour a little lighter or darker, so rows of props never look stamped.</summary>
        public Color Vary(Color c, float amount = 0.08f)
        {
            float f = 1f + (Next() * 2f - 1f) * amount;
            return new Color(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f));
        }

        public T Pick<T>(params T[] items) => items[Random.Next(items.Length)];

        /// <summary>
        /// A free spot on the ground at a depth between the two, spread round what the camera sees
        /// (it looks a little to the left of the tower), or null when the ground there is full.
        /// </summary>
        public Vector3? Spot(float zMin, float zMax, float radius, float spread = 1.5f)
        {
            for (int tries = 0; tries < 40; tries++)
            {
                float z = Range(zMin, zMax);
                float depth = z + 11f;
                float centre = 4f - depth * 0.25f;
                float half = depth * 0.34f * spread + 8f;
                float x = centre + (Next() * 2f - 1f) * half;
                if (MathF.Abs(x) < 6f + radius && z < 40f) continue;
                bool free = true;
                foreach (var t in taken)
                {
                    float dx = t.X - x, dz = t.Z - z;
                    if (dx * dx + dz * dz < (t.Y + radius) * (t.Y + radius)) { free = false; break; }
                }
                if (!free) continue;
                taken.Add(new Vector3(x, radius, z));
                return new Vector3(x, 0f, z);
            }
            return null;
        }

        /// <summary>Keeps later spots off ground already used (a lake, a rug, a building).</summary>
        public void Reserve(Vector3 at, float radius) => taken.Add(new Vector3(at.X, radius, at.Z));

        /// <summary>Places <paramref name="count"/> props, alternating between the two meshes so the low quality level keeps half.</summary>
        public void Scatter(int count, float zMin, float zMax, float radius, Action<DecorMesh, Vector3> place, bool allEssential = false)
        {
            for (int i = 0; i < count; i++)
            {
                if (Spot(zMin, zMax, radius) is not { } p) continue;
                place(allEssential || i % 2 == 0 ? Main : Extra, p);
            }
        }
    }
}
