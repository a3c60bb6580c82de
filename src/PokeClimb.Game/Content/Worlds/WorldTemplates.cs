using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>The world decor templates, registered at "Worlds/" + the world's name.</summary>
public static class WorldTemplates
{
    public const string Folder = "Worlds/";

    public static readonly IReadOnlyList<WorldStyle> Styles = new[]
    {
        new WorldStyle(nameof(MoreWorlds.CandyWorldHard), C(255, 182, 222), C(255, 105, 180), C(130, 220, 255), C(255, 214, 235), WorldBackdropShape.Hills),
        new WorldStyle(nameof(MoreWorlds.ForestWorld), C(46, 110, 52), C(28, 84, 40), C(92, 60, 36), C(196, 226, 190), WorldBackdropShape.Pines),
        new WorldStyle(nameof(MoreWorlds.WinterWorld), C(240, 248, 255), C(214, 232, 250), C(160, 190, 225), C(225, 238, 250), WorldBackdropShape.Peaks),
        new WorldStyle(nameof(MoreWorlds.WaterWorld), C(40, 120, 200), C(70, 160, 90), C(235, 215, 150), C(170, 225, 240), WorldBackdropShape.Islands),
        new WorldStyle(nameof(MoreWorlds.InHouseWorld), C(150, 100, 60), C(210, 180, 140), C(120, 80, 50), C(245, 230, 205), WorldBackdropShape.Furniture),
        new WorldStyle(nameof(MoreWorlds.SeaWorld), C(238, 214, 160), C(30, 100, 170), C(90, 170, 210), C(190, 225, 245), WorldBackdropShape.Islands),
        new WorldStyle(nameof(MoreWorlds.SciFiWorld), C(50, 50, 70), C(60, 40, 110), C(0, 255, 220), C(40, 25, 70), WorldBackdropShape.Towers, Glowing: true),
        new WorldStyle(nameof(MoreWorlds.DesertWorld), C(230, 190, 120), C(205, 120, 60), C(240, 170, 90), C(250, 225, 170), WorldBackdropShape.Hills),
        new WorldStyle(nameof(MoreWorlds.CandyHouseWorld), C(110, 60, 35), C(255, 200, 225), C(180, 240, 200), C(240, 200, 200), WorldBackdropShape.Furniture),
        new WorldStyle(nameof(MoreWorlds.SamuraiWorld), C(120, 160, 80), C(200, 40, 40), C(60, 40, 30), C(245, 215, 205), WorldBackdropShape.Pagodas),
        new WorldStyle(nameof(MoreWorlds.SciFiHouseWorld), C(120, 125, 135), C(70, 80, 95), C(255, 140, 0), C(70, 110, 120), WorldBackdropShape.Towers, Glowing: true),
    };

    /// <summary>Registers a template for every world name of both world lists.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var style in Styles)
        {
            var s = style;
            resources.RegisterTemplate(Folder + s.Name, () => Build(s));
        }
    }

    public static WorldStyle? StyleOf(string name)
    {
        foreach (var s in Styles)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    private static Color C(int r, int g, int b) => Color.FromBytes(r, g, b);

    public static SceneObject Build(WorldStyle s)
    {
        var root = new SceneObject(s.Name);
        var air = root.AddComponent<WorldAtmosphere>();
        air.fogColor = s.Fog;

        var groundMat = Shapes.Lit(s.Name + "Ground", s.Ground);
        // The world's own land starts behind the tower; in front the level's ground colour shows.
        Shapes.Solid("WorldGround", Shapes.Cube, groundMat, new Vector3(0f, 0.02f, GameScenes.TowerAxis.Z + 24f + 90f), new Vector3(420f, 0.04f, 180f), root.Transform);

        var main = Shapes.Lit(s.Name + "Backdrop", s.Backdrop);
        var accent = s.Glowing
            ? new Material(s.Name + "Accent", s.BackdropAccent) { Emission = s.BackdropAccent * 0.8f }
            : Shapes.Lit(s.Name + "Accent", s.BackdropAccent);

        // A private generator keeps the decor the same every time without touching the level's random sequence.
        uint state = Hash(s.Name);
        float Next()
        {
            state = state * 1664525u + 1013904223u;
            return (state >> 8) / 16777216f;
        }

        // Every other piece stands in a group the low quality level leaves out.
        var essential = new SceneObject("Backdrop");
        essential.Transform.SetParent(root.Transform, false);
        var extra = new SceneObject("BackdropDetail");
        extra.Transform.SetParent(root.Transform, false);
        root.AddComponent<WorldDetail>().detail = extra;

        const int count = 18;
        for (int i = 0; i < count; i++)
        {
            float x = -120f + 240f * (i + 0.5f + (Next() - 0.5f) * 0.6f) / count;
            float z = GameScenes.TowerAxis.Z + 60f + Next() * 70f;
            float size = 10f + Next() * 18f;
            var mat = i % 4 == 3 ? accent : main;
            PlaceBackdropPiece(s.Shape, (i % 2 == 0 ? essential : extra).Transform, new Vector3(x, 0f, z), size, mat, accent, Next);
        }
        return root;
    }

    private static void PlaceBackdropPiece(WorldBackdropShape shape, Transform parent, Vector3 at, float size, Material mat, Material accent, Func<float> next)
    {
        switch (shape)
        {
            case WorldBackdropShape.Hills:
                Shapes.Solid("Hill", Shapes.Cylinder, mat, at + new Vector3(0f, size * 0.15f, 0f), new Vector3(size * 1.6f, size * 0.3f, size * 1.6f), parent);
                Shapes.Solid("HillTop", Shapes.Cone, mat, at + new Vector3(0f, size * 0.3f, 0f), new Vector3(size * 1.6f, size * 0.5f, size * 1.6f), parent);
                break;
            case WorldBackdropShape.Pines:
                Shapes.Solid("Trunk", Shapes.Cylinder, accent, at + new Vector3(0f, size * 0.15f, 0f), new Vector3(size * 0.12f, size * 0.3f, size * 0.12f), parent);
                Shapes.Solid("Crown", Shapes.Cone, mat, at + new Vector3(0f, size * 0.25f, 0f), new Vector3(size * 0.6f, size * 1.4f, size * 0.6f), parent);
                break;
            case WorldBackdropShape.Peaks:
                Shapes.Solid("Peak", Shapes.Cone, mat, at, new Vector3(size * 1.8f, size * 2.2f, size * 1.8f), parent);
                break;
            case WorldBackdropShape.Islands:
                Shapes.Solid("Water", Shapes.Cube, accent, at + new Vector3(0f, -0.2f, 0f), new Vector3(size * 2.5f, 0.3f, size * 2.5f), parent);
                Shapes.Solid("Island", Shapes.Cone, mat, at, new Vector3(size, size * 0.6f, size), parent);
                break;
            case WorldBackdropShape.Furniture:
                float w = size * (0.6f + next()), h = size * (0.5f + next() * 1.5f);
                Shapes.Solid("Furniture", Shapes.Cube, mat, at + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, size * 0.6f), parent);
                break;
            case WorldBackdropShape.Towers:
                float th = size * (0.8f + next() * 1.6f);
                Shapes.Solid("Tower", Shapes.Cube, mat, at + new Vector3(0f, th * 0.5f, 0f), new Vector3(size * 0.4f, th, size * 0.4f), parent);
                Shapes.Solid("Light", Shapes.Cube, accent, at + new Vector3(0f, th + 0.5f, 0f), new Vector3(size * 0.55f, 1f, size * 0.55f), parent);
                break;
            case WorldBackdropShape.Pagodas:
                float y = 0f;
                for (int f = 0; f < 3; f++)
                {
                    float s = size * (1f - f * 0.25f);
                    Shapes.Solid("Floor", Shapes.Cube, accent, at + new Vector3(0f, y + s * 0.2f, 0f), new Vector3(s * 0.6f, s * 0.4f, s * 0.6f), parent);
                    Shapes.Solid("Roof", Shapes.Cone, mat, at + new Vector3(0f, y + s * 0.4f, 0f), new Vector3(s, s * 0.25f, s), parent);
                    y += s * 0.6f;
                }
                break;
        }
    }

    private static uint Hash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        return h;
    }
}
