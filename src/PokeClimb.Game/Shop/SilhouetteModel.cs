using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Shop;

/// <summary>Puts the skin's model, painted black, under this object on the first frame: what a silhouette camera films.</summary>
public sealed class SilhouetteModel : Component
{
    public int id;

    private static readonly Material black = new("Silhouette", Color.Black)
    {
        // Flat and unfogged: a pure shape whatever the world's light and fog.
        Shader = ShaderKind.Gradient,
    };

    static SilhouetteModel()
    {
        black.SetColor("_Color", Color.Black);
        black.SetColor("_Color2", Color.Black);
    }

    protected override void Start()
    {
        var model = SkinDisplay.DisplayModel(id);
        if (model == null) return;
        model.Transform.SetParent(Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        SkinDisplay.Blacken(model, black);
        SetLayer(model, SceneObject.Layer);
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.SceneObject, layer);
    }
}
