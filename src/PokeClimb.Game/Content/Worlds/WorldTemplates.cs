using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Flow;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>The world decor templates, registered at "Worlds/" + the world's name.</summary>
public static class WorldTemplates
{
    public const string Folder = "Worlds/";

    public static readonly IReadOnlyList<WorldStyle> Styles = new[]
    {
        new WorldStyle(nameof(MoreWorlds.CandyWorldHard), C(255, 182, 222), C(255, 105, 180), C(130, 220, 255), C(255, 226, 240), WorldBackdropShape.Candy),
        new WorldStyle(nameof(MoreWorlds.ForestWorld), C(78, 145, 62), C(28, 84, 40), C(105, 72, 45), C(204, 230, 216), WorldBackdropShape.Forest),
        new WorldStyle(nameof(MoreWorlds.WinterWorld), C(240, 246, 255), C(214, 232, 250), C(175, 215, 240), C(226, 237, 250), WorldBackdropShape.Winter),
        new WorldStyle(nameof(MoreWorlds.WaterWorld), C(60, 150, 215), C(80, 170, 90), C(240, 220, 160), C(190, 228, 245), WorldBackdropShape.Islands),
        new WorldStyle(nameof(MoreWorlds.InHouseWorld), C(190, 135, 85), C(245, 225, 190), C(150, 95, 55), C(250, 236, 212), WorldBackdropShape.Room, FogStart: 60f, FogEnd: 420f),
        new WorldStyle(nameof(MoreWorlds.SeaWorld), C(240, 220, 165), C(40, 140, 200), C(90, 170, 210), C(200, 232, 248), WorldBackdropShape.Beach),
        new WorldStyle(nameof(MoreWorlds.SciFiWorld), C(45, 40, 72), C(70, 52, 120), C(0, 255, 220), C(58, 40, 98), WorldBackdropShape.Neon, FogStart: 40f, FogEnd: 360f),
        new WorldStyle(nameof(MoreWorlds.DesertWorld), C(235, 200, 135), C(205, 120, 70), C(228, 152, 92), C(250, 228, 188), WorldBackdropShape.Desert),
        new WorldStyle(nameof(MoreWorlds.CandyHouseWorld), C(120, 70, 45), C(255, 190, 215), C(180, 240, 200), C(245, 215, 218), WorldBackdropShape.Sweets, FogStart: 60f, FogEnd: 420f),
        new WorldStyle(nameof(MoreWorlds.SamuraiWorld), C(130, 172, 92), C(210, 50, 45), C(70, 55, 60), C(248, 226, 222), WorldBackdropShape.Temple),
        new WorldStyle(nameof(MoreWorlds.SciFiHouseWorld), C(125, 132, 145), C(90, 100, 120), C(255, 140, 0), C(152, 170, 186), WorldBackdropShape.Workshop, FogStart: 60f, FogEnd: 420f),
    };

    /// <summary>
    /// The backdrop of the bonus scene, which loads no world: its land is the bonus levels' ground
    /// colour and its fog the pale foot of their sky, so the field runs seamlessly into the horizon.
    /// </summary>
    public static readonly WorldStyle Bonus = new("BonusFair", C(197, 203, 119), C(170, 200, 110), C(255, 189, 0),
        GameBehaviour.SkySecondColor(Constants.colors[4][2]), WorldBackdropShape.Party);

    /// <summary>Registers a template for every world name of both world lists.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var style in Styles)
        {
            var s = style;
            resources.RegisterTemplate(Folder + s.Name, () => Build(s));
        }
        MeadowTemplates.Register(resources);
    }

    public static WorldStyle? StyleOf(string name)
    {
        foreach (var s in Styles)
        {
            if (s.Name == name) return s;
        }
        return name == Bonus.Name ? Bonus : null;
    }

    private static Color C(int r, int g, int b) => Color.FromBytes(r, g, b);

    /// <summary>The scenery meshes of each world, built once: they never change and the renderer keeps them uploaded.</summary>
    private static readonly Dictionary<string, (Mesh? main, Mesh? detail, Mesh? glow)> meshes = new(StringComparer.Ordinal);

    private static Task? warming;

    /// <summary>
    /// Lays out every world's scenery on a worker thread, so the worlds a long session reaches cost
    /// no frame time when they load and memory stays flat once the game is running.
    /// </summary>
    public static Task WarmUp()
    {
        lock (meshes)
        {
            return warming ??= Task.Run(static () =>
            {
                foreach (var style in Styles) MeshesOf(style);
                MeshesOf(Bonus);
            });
        }
    }

    public static (Mesh? main, Mesh? detail, Mesh? glow) MeshesOf(WorldStyle s)
    {
        lock (meshes)
        {
            if (meshes.TryGetValue(s.Name, out var m)) return m;
            var main = new DecorMesh();
            var detail = new DecorMesh();
            var glow = new DecorMesh();
            WorldScenery.Build(s, main, detail, glow);
            m = (main.ToMesh(s.Name + "Scenery"), detail.ToMesh(s.Name + "SceneryDetail"), glow.ToMesh(s.Name + "Glow"));
            meshes[s.Name] = m;
            return m;
        }
    }

    public static SceneObject Build(WorldStyle s)
    {
        var root = new SceneObject(s.Name);
        var air = root.AddComponent<WorldScript>();
        air.fogColor = s.Fog;
        air.fogStart = s.FogStart;
        air.fogEnd1 = s.FogEnd;
        air.fogEnd2 = s.FogEndAtGoal;

        var (main, detail, glow) = MeshesOf(s);
        // One white material: the scenery carries its colours in its vertices.
        var paint = Shapes.Lit(s.Name + "Scenery", Color.White);
        var essential = Part("Backdrop", main, paint, root);
        // The extra props form one group the low quality level leaves out.
        var extra = Part("BackdropDetail", detail, paint, root);
        root.AddComponent<WorldDetail>().detail = extra;
        Part("Glow", glow, Shapes.Unlit(s.Name + "Glow", Color.White), essential);
        WorldMotion.Add(root, s);
        return root;
    }

    private static SceneObject Part(string name, Mesh? mesh, Material material, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        if (mesh == null) return o;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // The scenery stands beyond the shadowed neighbourhood of the tower; drawing it into the shadow map would be wasted.
        r.CastShadows = false;
        return o;
    }
}
