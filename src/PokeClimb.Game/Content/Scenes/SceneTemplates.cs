/*
 * Builds the scene objects for point labels, the poke hole and the splash in code, and registers a
 * factory for each under a resource path. Register is the entry point: it ties the path constants
 * to PointsLabel, Hole and an inline splash builder. Both label kinds share one animator
 * controller and the holes share one material, each made on first use.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Content.Scenes;

/// <summary>The small templates the game scenes hand to the controller: point labels, the poke hole, the splash.</summary>
public static class SceneTemplates
{
    public const string PointsPath = "Prefabs/Points";
    public const string WobblePointsPath = "Prefabs/WobblePoints";
    public const string HolePath = "Prefabs/Hole";
    public const string SplashPath = "Effects/Splash";

    /// <summary>How long a floating "+N" lives.</summary>
    public const float PointsSeconds = 1.1f;

    /// <summary>
    /// Shared by both label templates, so a change to its layer or state alters every label. The
    /// single state lasts PointsSeconds, which keeps the clip length and that constant in step.
    /// </summary>
    private static readonly Lazy<AnimatorController> pointsController = new(() =>
    {
        var c = new AnimatorController("PointsLabel");
        c.AddLayer("Base").AddState("appear", PointsSeconds).AddBehaviour<PointsAppear>();
        return c;
    });

    /// <summary>
    /// One instance serves every hole, so recolouring or fading it through one hole would change
    /// them all.
    /// </summary>
    private static readonly Lazy<Material> holeMaterial = new(() => new Material("Hole", new Color(0.12f, 0.08f, 0.05f)) { Shader = ShaderKind.Unlit });

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(PointsPath, () => PointsLabel("Points", 64f, Color.White));
        resources.RegisterTemplate(WobblePointsPath, () => PointsLabel("WobblePoints", 52f, new Color(1f, 0.92f, 0.35f)));
        resources.RegisterTemplate(HolePath, Hole);
        resources.RegisterTemplate(SplashPath, () =>
        {
            var o = new SceneObject("Splash");
            var ps = ParticlePresets.Splash(o, 40);
            ps.PlayOnAwake = true;
            o.AddComponent<SelfDestruct>().after = 2.5f;
            return o;
        });
    }

    private static SceneObject PointsLabel(string name, float size, Color color)
    {
        var label = UiObjects.Create<Label>(name, null);
        label.Text = "+0";
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        // Pale numbers over a white tower need the HUD's ink outline to read.
        label.FontMaterial = Views.ViewKit.Outlined;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.RectTransform.SizeDelta = new Vector2(400f, 100f);
        // Each label gets its own Animator over the shared controller.
        label.SceneObject.AddComponent(new Animator(pointsController.Value));
        return label.SceneObject;
    }

    /// <summary>The dent the beak leaves in the wall; it fades with the scene.</summary>
    private static SceneObject Hole()
    {
        // Scale is applied before rotation: the unit cylinder becomes a disc 0.35 across and 0.02
        // thick, then 90 degrees about x turns its axis from y to z, so a round face looks along
        // z.
        var o = Shapes.Solid("Hole", Shapes.Cylinder, holeMaterial.Value, Vector3.Zero, new Vector3(0.35f, 0.02f, 0.35f), null, new Vector3(90f, 0f, 0f));
        // The lookup cannot be null here, because Shapes.Solid adds a MeshRenderer to what it
        // returns.
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }
}
