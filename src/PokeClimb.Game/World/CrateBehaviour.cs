using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>
/// A breakable crate in a stack. The stack is a doubly linked chain: <see cref="aboveBody"/> is the
/// body resting on this crate (the next crate or a drop tower), <see cref="belowCrate"/> the crate under it.
/// </summary>
public sealed class CrateBehaviour : Component
{
    public SceneObject? crateWhole;
    public SceneObject? cratePieces;
    public Component? aboveBody;
    public CrateBehaviour? belowCrate;

    /// <summary>Bursts the crate and splices it out of its stack, so a later burst still wakes the right body.</summary>
    public void destruct()
    {
        crateWhole?.SetActive(false);
        cratePieces?.SetActive(true);
        if (belowCrate != null) belowCrate.aboveBody = aboveBody;
        var aboveCrate = aboveBody?.GetComponent<CrateBehaviour>();
        if (aboveCrate != null) aboveCrate.belowCrate = belowCrate;
    }
}
