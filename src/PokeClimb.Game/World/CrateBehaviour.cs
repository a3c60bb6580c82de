using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;

namespace PokeClimb.Game.World;

/// <summary>
/// A breakable crate in a stack. The stack is a doubly linked chain: <see cref="aboveBody"/> is the
/// body resting on this crate (the next crate or a drop tower), <see cref="belowCrate"/> the crate under it.
/// Stacked bodies are held kinematic while they stand; bursting a crate lets the body above fall.
/// </summary>
public sealed class CrateBehaviour : Component
{
    public SceneObject? crateWhole;
    public SceneObject? cratePieces;
    public Rigidbody? aboveBody;
    public CrateBehaviour? belowCrate;

    // Boards parked far below the tower with their bodies built, and where each hangs in the crate.
    private readonly List<(Transform Board, Transform Parent, Vector3 Position, Quaternion Rotation)> parked = new();

    /// <summary>
    /// Moves the burst crate's boards, still hidden in the crate, onto <paramref name="holder"/> far out of sight
    /// and shows them there held still, so the world builds their bodies now (a level's start) and not at the
    /// burst; the holder takes the boards' turn and scale in the crate, so their shapes stay as they are. The
    /// boards' bodies, one list per crate. False when there is nothing to park (no boards, already shown or parked).
    /// </summary>
    internal bool ParkPieces(Transform holder, List<Rigidbody> boards)
    {
        boards.Clear();
        if (cratePieces == null || cratePieces.ActiveSelf || parked.Count > 0) return false;
        var from = cratePieces.Transform;
        holder.Rotation = from.Rotation;
        holder.LocalScale = from.LossyScale;
        cratePieces.GetComponentsInChildren(boards, includeInactive: true);
        foreach (var body in boards)
        {
            var t = body.Transform;
            parked.Add((t, t.Parent!, t.LocalPosition, t.LocalRotation));
            body.IsKinematic = true;
            t.SetParent(holder, false);
        }
        return boards.Count > 0;
    }

    // The parked boards back where they stood in the crate, held still until the burst throws them.
    private void HangParked()
    {
        if (parked.Count == 0) return;
        foreach (var (board, parent, position, rotation) in parked)
        {
            board.SetParent(parent, false);
            board.LocalPosition = position;
            board.LocalRotation = rotation;
        }
        parked.Clear();
        // The world takes the new place now, so the burst pushes from where the boards stand.
        Engine.GetSystem<PhysicsWorld>().SyncTransforms();
    }

    /// <summary>Bursts the crate and splices it out of its stack, so a later burst still wakes the right body.</summary>
    public void destruct()
    {
        crateWhole?.SetActive(false);
        cratePieces?.SetActive(true);
        HangParked();
        if (aboveBody != null) Fall(aboveBody);
        if (belowCrate != null) belowCrate.aboveBody = aboveBody;
        var aboveCrate = aboveBody?.GetComponent<CrateBehaviour>();
        if (aboveCrate != null) aboveCrate.belowCrate = belowCrate;

        if (cratePieces == null) return;
        var centre = crateWhole?.Transform.Position ?? Transform.Position;
        var bodies = pieceBodies ??= new List<Rigidbody>(16);
        cratePieces.GetComponentsInChildren(bodies);
        try
        {
            foreach (var body in bodies)
            {
                body.IsKinematic = false;
                body.AddExplosionForce(1000f, centre, 5f);
                body.AddRelativeTorque(Rand.OnUnitSphere * 150f);
                body.Transform.SetParent(null, true);
            }
        }
        finally
        {
            bodies.Clear();
        }
    }

    // A burst looks at the crate's pieces and at every stacked piece of the level: lists kept by the thread the
    // game runs on keep that from making arrays in play. Emptied after each burst, so they hold no level alive.
    [ThreadStatic] private static List<Rigidbody>? pieceBodies;
    [ThreadStatic] private static List<StackFall>? stackedPieces;

    /// <summary>
    /// Lets the body above fall with everything standing on this crate: what already rides on it, the
    /// crates above in the stack, their drop tower and the stacks riding on that. It all comes down as one
    /// piece, and stands where this crate stood (on the drop tower this crate rode on, say).
    /// </summary>
    private void Fall(Rigidbody above)
    {
        var carrier = above.Transform;
        carrier.SetParent(Transform.Parent, true);
        // What rode on this crate rides on the body above now.
        var riders = Transform.Children;
        for (int i = riders.Count - 1; i >= 0; i--)
        {
            var rider = riders[i];
            if (rider != carrier && IsStacked(rider.SceneObject)) Carry(carrier, rider);
        }
        CarryStack(carrier, above);
        CarryStanding(carrier);
        above.GetComponent<StackFall>()?.Drop();
    }

    /// <summary>The crates linked above <paramref name="from"/> and the drop tower they carry ride on the carrier.</summary>
    private static void CarryStack(Transform carrier, Rigidbody from)
    {
        for (var link = from.GetComponent<CrateBehaviour>()?.aboveBody; link != null; link = link.GetComponent<CrateBehaviour>()?.aboveBody)
        {
            if (!link.Transform.IsChildOf(carrier)) Carry(carrier, link.Transform);
        }
    }

    /// <summary>
    /// Stacks standing on what the carrier carries without hanging under it come along too: a level
    /// pack's crates stand on the tower root, on top of the blocks the drop tower below them carries.
    /// </summary>
    private static void CarryStanding(Transform carrier)
    {
        var pieces = stackedPieces ??= new List<StackFall>(64);
        GameEngine.Current.FindObjectsOfType(pieces);
        try
        {
            for (bool more = true; more;)
            {
                more = false;
                foreach (var piece in pieces)
                {
                    var t = piece.Transform;
                    if (piece.IsDestroyed || piece.falling || t.IsChildOf(carrier) || !piece.StandsOn(carrier)) continue;
                    Carry(carrier, t);
                    if (piece.GetComponent<Rigidbody>() is { } body) CarryStack(carrier, body);
                    more = true;
                }
            }
        }
        finally
        {
            pieces.Clear();
        }
    }

    private static bool IsStacked(SceneObject o) => o.GetComponent<CrateBehaviour>() != null || o.GetComponent<Level.DropTower>() != null;

    private static void Carry(Transform carrier, Transform rider)
    {
        rider.SetParent(carrier, true);
        rider.SceneObject.GetComponent<StackFall>()?.Ride();
    }
}
