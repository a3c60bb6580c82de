using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Content.Views;

/// <summary>
/// The silhouette rigs of the special skins, "SkinUI/Silhouette/RTCamera_" + name: a camera filming the
/// skin's black, turning model into the texture "SkinUI/RT_" + name, which the shop's locked box shows.
/// </summary>
public static class SilhouetteTemplates
{
    public const int TextureSize = 256;

    /// <summary>The rigs' own layer, so their cameras film nothing else.</summary>
    public const int Layer = 30;

    public static void Register(ResourceRegistry registry)
    {
        foreach (var skin in Enum.GetValues<Skin>())
        {
            if (!ShopView.DisplaySilhouetteWhenLocked(skin)) continue;
            var s = skin;
            var texturePath = "SkinUI/RT_" + s;
            var rigPath = "SkinUI/Silhouette/RTCamera_" + s;
            // Pictures made elsewhere take precedence.
            if (!registry.Contains(texturePath)) registry.Register(texturePath, new RenderTexture(TextureSize, TextureSize, texturePath));
            if (!registry.Contains(rigPath)) registry.RegisterTemplate(rigPath, () => Build(s, registry.Load<RenderTexture>(texturePath)));
        }
    }

    private static SceneObject Build(Skin skin, RenderTexture? target)
    {
        var root = new SceneObject("RTCamera_" + skin) { Layer = Layer };
        var pivot = new SceneObject("Model") { Layer = Layer };
        pivot.Transform.SetParent(root.Transform, false);
        pivot.AddComponent<Silhouette>();
        pivot.AddComponent<SilhouetteModel>().id = (int)skin;

        var camObj = new SceneObject("Camera") { Layer = Layer };
        camObj.Transform.SetParent(root.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(0f, 0.6f, -3.4f);
        camObj.Transform.LocalRotation = Euler.LookRotation(-camObj.Transform.LocalPosition);
        var cam = camObj.AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.FieldOfView = 30f;
        cam.NearClip = 0.5f;
        cam.FarClip = 10f;
        cam.BackgroundColor = Color.Clear;
        cam.CullingMask = 1 << Layer;
        cam.Depth = -500f;
        return root;
    }
}
