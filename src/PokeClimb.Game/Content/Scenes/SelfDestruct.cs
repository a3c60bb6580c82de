using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Content.Scenes;

/// <summary>Removes its object a while after it appears (one-shot effects).</summary>
public sealed class SelfDestruct : Component
{
    public float after = 2f;

    protected override void Awake() => SceneObject.Destroy(SceneObject, after);
}
