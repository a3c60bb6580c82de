using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Content.Balls;

/// <summary>
/// The skins as the shop shows them: display models at "SimpleSkins/" + name, and pictures at
/// "Skins/" + name, each taken once from its display model with the engine's snapshot the first
/// time it is asked for (blank when headless).
/// </summary>
public static class SkinPictures
{
    public const string ModelFolder = "SimpleSkins/";
    public const string PictureFolder = "Skins/";

    /// <summary>Pixels on a side of a shop picture.</summary>
    public const int IconSize = 256;

    /// <summary>
    /// A three-quarter view from the camera's side, a little above, so the face, the ears and the
    /// beak all show; the model's origin is the ball's, with the sphere at its centre.
    /// </summary>
    public static SnapshotOptions Framing() => new()
    {
        CameraOffset = new Vector3(-2.75f, 1.35f, -2.55f),
        LookAt = new Vector3(0f, 0.08f, 0.05f),
        FieldOfView = 28f,
    };

    public static void Register(ResourceRegistry registry)
    {
        foreach (var skin in Enum.GetValues<Skin>())
        {
            var s = skin;
            registry.RegisterTemplate(ModelFolder + s, () => BallTemplates.BuildDisplay(s));
        }
        registry.AddProvider(path => Picture(registry, path));
    }

    private static Sprite? Picture(ResourceRegistry registry, string path)
    {
        if (!path.StartsWith(PictureFolder, StringComparison.Ordinal)) return null;
        string name = path[PictureFolder.Length..];
        if (!Enum.TryParse<Skin>(name, false, out var skin) || !Enum.IsDefined(skin) || name != skin.ToString()) return null;
        var model = registry.LoadTemplate(ModelFolder + skin);
        return model == null ? null : Snapshot.RequestSprite(model, IconSize, IconSize, Framing());
    }
}
