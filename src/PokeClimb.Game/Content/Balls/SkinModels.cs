using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Content.Balls;

/// <summary>
/// Every skin's look, modelled in code and built once per skin on first use. Animals wear ears,
/// snouts and markings, fruit their leaves and stalks, sports balls their seams and panels.
/// </summary>
public static partial class SkinModels
{
    private const float R = BallTemplates.Radius;

    private static readonly Dictionary<Skin, SkinModel> built = new();

    private static readonly Lazy<Mesh> bodySphere = new(() => MeshBuilder.Sphere(R, 40, 28, "SkinBodySphere"));

    public static SkinModel Of(Skin skin)
    {
        lock (built)
        {
            if (built.TryGetValue(skin, out var m)) return m;
            m = Build(skin);
            built[skin] = m;
            return m;
        }
    }

    private static SkinModel Build(Skin skin) => skin switch
    {
        Skin.Ball => Plain(),
        Skin.Cat => Cat(),
        Skin.Fox => Fox(),
        Skin.GrumpyCat => GrumpyCat(),
        Skin.MrGreen => MrGreen(),
        Skin.Panda => Panda(),
        Skin.Penguin => Penguin(),
        Skin.Pig => Pig(),
        Skin.Sheep => Sheep(),
        Skin.Orange => Orange(),
        Skin.Blueberry => Blueberry(),
        Skin.Lemon => Lemon(),
        Skin.Melon => Melon(),
        Skin.Apple => Apple(),
        Skin.Peach => Peach(),
        Skin.Pear => Pear(),
        Skin.Strawberry => Strawberry(),
        Skin.Tomato => Tomato(),
        Skin.Baseball => Baseball(),
        Skin.Basketball => Basketball(),
        Skin.Beachball => Beachball(),
        Skin.Bowlingball => Bowlingball(),
        Skin.Football => Football(),
        Skin.Golfball => Golfball(),
        Skin.Poolball => Poolball(),
        Skin.Soccerball => Soccerball(),
        Skin.Tennisball => Tennisball(),
        Skin.Crystal => Crystal(),
        Skin.Spike => SpikeBall(),
        Skin.Disco => DiscoBall(),
        Skin.RobotGuardian => RobotGuardian(),
        Skin.RobotScout => RobotScout(),
        _ => Plain(),
    };

    private static Color C(int r, int g, int b) => Color.FromBytes(r, g, b);

    /// <summary>The plain ball: the level theme repaints its banded texture, so it keeps the simple sphere.</summary>
    private static SkinModel Plain() => new()
    {
        Body = BallTemplates.PlainSphere,
        BodyTexture = BallArt.BandedSkin(new Color(1f, 0.85f, 0.2f), Color.White, "SkinBall"),
    };

    /// <summary>
    /// The spinning body: the sphere stretched by <paramref name="scale"/> with its painted UVs, plus
    /// pieces stuck to it (they spin with it) coloured through the white strip of the texture.
    /// </summary>
    private static Mesh Body(string name, Vector3 scale, SkinParts? stuck = null)
    {
        var src = bodySphere.Value;
        var list = new List<MeshPart> { new(src, Matrix4x4.CreateScale(scale)) };
        if (stuck != null) list.AddRange(stuck.Parts);
        var mesh = MeshBuilder.Merge(list, name);
        var uvs = mesh.UVs;
        for (int i = 0; i < uvs.Length; i++)
        {
            uvs[i] = i < src.VertexCount ? new Vector2(src.UVs[i].X, SkinPaint.BodyV(src.UVs[i].Y)) : SkinPaint.WhiteUV;
        }
        mesh.UVs = uvs;
        mesh.Commit();
        return mesh;
    }

    private static Mesh Body(string name, SkinParts? stuck = null) => Body(name, Vector3.One, stuck);

    /// <summary>The two eyes' directions, as the ball template places them.</summary>
    public static Vector3 EyeDirection(float side) => Vector3.Normalize(new Vector3(side * 0.8f, 0.35f, -0.35f));

    /// <summary>The texture's colour at a direction for a two-tone skin with soft edges.</summary>
    private static Color Two(Color a, Color b, float t) => Color.Lerp(a, b, Mathf.Clamp01(t));
}
