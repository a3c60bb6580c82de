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

    /// <summary>Bursts the crate and splices it out of its stack, so a later burst still wakes the right body.</summary>
    public void destruct()
    {
        crateWhole?.SetActive(false);
        cratePieces?.SetActive(true);
        if (aboveBody != null)
        {
            // A stack standing on a lower drop tower rides on it until its own crate bursts; then it falls on its own.
            var carrier = aboveBody.Transform.Parent;
            if (carrier != null && carrier.SceneObject.GetComponent<Rigidbody>() != null) aboveBody.Transform.SetParent(null, true);
            aboveBody.IsKinematic = false;
            aboveBody.WakeUp();
        }
        if (belowCrate != null) belowCrate.aboveBody = aboveBody;
        var aboveCrate = aboveBody?.GetComponent<CrateBehaviour>();
        if (aboveCrate != null) aboveCrate.belowCrate = belowCrate;

        if (cratePieces == null) return;
        var centre = crateWhole?.Transform.Position ?? Transform.Position;
        foreach (var body in cratePieces.GetComponentsInChildren<Rigidbody>())
        {
            body.IsKinematic = false;
            body.AddExplosionForce(1000f, centre, 5f);
            body.AddRelativeTorque(Rand.OnUnitSphere * 150f);
            body.Transform.SetParent(null, true);
        }
    }
}
