/*
 * Builds a temporary rig, a template instance plus a camera aimed at it, that renders into a
 * texture handed back to the caller at once. Request queues the rig with a countdown, and
 * EndOfFrame lowers it and destroys the rig once it has run out. Until then the texture may not
 * hold the picture yet.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.UI;

/// <summary>Keeps snapshot rigs alive until a frame has been drawn with them.</summary>
public sealed class SnapshotSystem : EngineSystem
{
    // Each rig is parked apart from the others so cameras never see a neighbour.
    private const float ParkDepth = -100000f;
    private const float ParkSpacing = 1000f;

    private readonly List<(SceneObject Rig, int FramesLeft)> rigs = new();
    private int made;

    public int PendingCount => rigs.Count;

    internal RenderTexture Request(Template template, int width, int height, SnapshotOptions options)
    {
        var rt = new RenderTexture(width, height, "Snapshot " + template.Name);
        if (Engine.Application.IsHeadless) return rt;
        var rig = new SceneObject("Snapshot Rig " + template.Name);
        // The counter is not reset, so rigs get x = 0, 1000, 2000 and so on, even after earlier
        // ones are gone.
        rig.Transform.Position = new Vector3(made++ * ParkSpacing, ParkDepth, 0f);
        var subject = Engine.Instantiate(template, null, null, rig.Transform);
        subject.Transform.LocalPosition = Vector3.Zero;
        var camObj = new SceneObject("Snapshot Camera");
        camObj.Transform.SetParent(rig.Transform, false);
        camObj.Transform.LocalPosition = options.CameraOffset;
        // LookAt takes a world point, hence the added rig position; the camera must already be
        // placed.
        camObj.Transform.LookAt(rig.Transform.Position + options.LookAt);
        var cam = camObj.AddComponent<Camera>();
        cam.TargetTexture = rt;
        cam.FieldOfView = options.FieldOfView;
        cam.BackgroundColor = options.Background;
        cam.CullingMask = 1 << options.Layer;
        cam.Depth = -1000f;
        // Must follow the parenting of subject and camera, since the recursion reaches only
        // current descendants.
        SetLayer(rig, options.Layer);
        // A count of 2 goes to 1, then 0; the third EndOfFrame destroys the rig.
        rigs.Add((rig, 2));
        return rt;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.SceneObject, layer);
    }

    protected internal override void EndOfFrame()
    {
        // Runs backwards so RemoveAt does not skip an entry.
        for (int i = rigs.Count - 1; i >= 0; i--)
        {
            var (rig, left) = rigs[i];
            if (rig.IsDestroyed) { rigs.RemoveAt(i); continue; }
            // The frame after this end-of-frame is drawn with the rig; count the draws down.
            if (left <= 0)
            {
                Engine.Destroy(rig);
                rigs.RemoveAt(i);
            }
            else
            {
                rigs[i] = (rig, left - 1);
            }
        }
    }

    protected internal override void SceneUnloading() => rigs.Clear();
}
