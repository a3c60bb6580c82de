using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Effects;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Shop;

/// <summary>Models of skins for showing, not playing: the visible sphere of a ball without its behaviour, body or trail.</summary>
public static class SkinDisplay
{
    /// <summary>
    /// A still model of the skin: its "SimpleSkins/" model, or else the sphere of its ball stripped of
    /// behaviour, body and trail; null when the skin has neither.
    /// </summary>
    public static SceneObject? DisplayModel(int id)
    {
        var name = GameBehaviour.SkinName(id);
        // The plain model carries the head pieces that stand beside a ball's sphere, not on it.
        var simple = Resources.Load("SimpleSkins/" + name);
        if (simple != null) return SceneObject.Instantiate(simple);
        var path = "Balls/" + name;
        var template = Resources.Load(path);
        if (template == null)
        {
            Log.Info("could not load from resources: " + path);
            return null;
        }
        // A ball announces itself as the current ball when created; the one in play stays the current one.
        var playing = BallScript.ball;
        var copy = SceneObject.Instantiate(template);
        BallScript.ball = playing;
        var script = copy.GetComponent<BallScript>();
        var sphere = script?.sphere;
        if (sphere == null || sphere == copy)
        {
            Strip(copy);
            return copy;
        }
        sphere.Transform.SetParent(null, true);
        Strip(sphere);
        SceneObject.DestroyImmediate(copy);
        BallScript.ball = playing;
        return sphere;
    }

    private static void Strip(SceneObject o)
    {
        Remove(o.GetComponentsInChildren<BallScript>(true));
        Remove(o.GetComponentsInChildren<BallBehaviour>(true));
        Remove(o.GetComponentsInChildren<TrailRenderer>(true));
        Remove(o.GetComponentsInChildren<Collider>(true));
        Remove(o.GetComponentsInChildren<Rigidbody>(true));
    }

    // Switched off at once so none of them runs again before it is gone.
    private static void Remove(Component[] components)
    {
        foreach (var c in components)
        {
            c.Enabled = false;
            SceneObject.Destroy(c);
        }
    }

    /// <summary>Paints every surface of the model flat black: the shape of a skin not yet owned.</summary>
    public static void Blacken(SceneObject o, Material black)
    {
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mats = r.Materials;
            var painted = new Material[Math.Max(1, mats.Length)];
            Array.Fill(painted, black);
            r.Materials = painted;
            r.CastShadows = false;
        }
    }
}
