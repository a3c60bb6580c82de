/*
 * Registers a factory under a resource path; each run of the factory builds a new debug menu
 * object, and those objects share one small backing texture.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Debug;

namespace PokeClimb.Game.Content.Views;

/// <summary>The debug menu's template: one object with the window script and its opaque backing.</summary>
public static class DebugMenuTemplate
{
    public const string Path = "Prefabs/DebugMenu";

    /// <summary>
    /// Lazy, so the texture is made when the factory first runs and not at registration.
    /// </summary>
    private static readonly Lazy<Texture> backing = new(() =>
    {
        var t = new Texture(4, 4, "DebugMenuBacking") { Filter = FilterMode.Point };
        t.Fill(Color.FromBytes(24, 24, 30));
        return t;
    });

    public static void Register(ResourceRegistry resources) => resources.RegisterTemplate(Path, () =>
    {
        var o = new SceneObject("DebugMenu");
        o.AddComponent<DebugMenuScript>().nonTransparentTexture = backing.Value;
        return o;
    });
}
