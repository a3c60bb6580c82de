using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;

namespace PokeClimb.Game.World;

/// <summary>
/// Brings a stacked piece (a crate or a drop tower) straight down its tower once what it stood on has
/// burst, with everything riding on it, and sets it down on the first thing below. The pieces stay
/// kinematic: a stack of loose bodies would bounce and topple, and the ball climbs its face.
/// </summary>
public sealed class StackFall : Component
{
    /// <summary>Heights behind the tower's face the landing looks down at: just behind the face, where
    /// crates of every size and the blocks stand, and on the tower's axis, where drop towers keep their core.</summary>
    private static readonly float[] Feet = { Content.Parts.PartDimensions.FaceZ + 0.5f, Content.Parts.PartDimensions.TowerZ };

    /// <summary>How far it falls at most with nothing found below.</summary>
    public const float MaxFall = 1000f;

    /// <summary>Downward speed, units per second.</summary>
    public float speed;

    public bool falling;

    private float fallen;

    /// <summary>Starts the fall from rest (or goes on falling if it already is).</summary>
    public void Drop()
    {
        if (!falling) speed = 0f;
        falling = true;
    }

    /// <summary>It now rides on another falling piece and comes down with it.</summary>
    public void Ride()
    {
        falling = false;
        speed = 0f;
    }

    protected override void Update()
    {
        if (!falling) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        speed += -Physics.Gravity.Y * dt;
        float step = speed * dt;
        float gap = GapBelow(step + 0.5f);
        var p = Transform.Position;
        if (step >= gap || fallen + step >= MaxFall)
        {
            step = MathF.Min(step, MathF.Max(0f, gap));
            falling = false;
            speed = 0f;
        }
        fallen += step;
        Transform.Position = p - new Vector3(0f, step, 0f);
    }

    // A burst asks every standing piece; one shared buffer keeps that from allocating in play. It is
    // emptied after each ask: a hit left in it would keep its level (collider, world, scene) alive.
    private static readonly RaycastHit[] Hits = new RaycastHit[16];

    /// <summary>Whether the piece stands right on something that hangs under <paramref name="carrier"/>.</summary>
    public bool StandsOn(Transform carrier)
    {
        var p = Transform.Position;
        foreach (var z in Feet)
        {
            // From a little above the foot, so the ray meets the top face of what is under it from outside.
            int n = Physics.RaycastNonAlloc(new Vector3(0f, p.Y + 0.25f, z), -Vector3.UnitY, Hits, 0.5f, Physics.DefaultRaycastLayers);
            bool stands = false;
            for (int i = 0; i < n && !stands; i++)
                stands = MathF.Abs(Hits[i].Point.Y - p.Y) <= 0.05f && Hits[i].Transform.IsChildOf(carrier);
            Array.Clear(Hits, 0, n);
            if (stands) return true;
        }
        return false;
    }

    /// <summary>The free drop under the piece's foot (its pivot), up to <paramref name="reach"/>.</summary>
    public float GapBelow(float reach)
    {
        var p = Transform.Position;
        float gap = float.PositiveInfinity;
        foreach (var z in Feet)
        {
            // Flying boards and shards and the ball (layer 2) are no floor.
            if (Physics.Raycast(new Vector3(0f, p.Y - 0.001f, z), -Vector3.UnitY, out var hit, reach, Physics.DefaultRaycastLayers))
                gap = MathF.Min(gap, hit.Distance + 0.001f);
        }
        return gap;
    }
}
