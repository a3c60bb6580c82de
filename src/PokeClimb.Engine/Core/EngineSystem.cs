namespace PokeClimb.Engine.Core;

/// <summary>
/// A subsystem that plugs into fixed points of the frame (animation, physics, end of frame).
/// Systems are created on first use through <see cref="GameEngine.GetSystem{T}"/> and live as long as
/// their engine; lower <see cref="Order"/> runs first within a step.
/// </summary>
public abstract class EngineSystem
{
    public GameEngine Engine { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Frame step 6: animators advance (also at time scale 0, with a zero step).</summary>
    protected internal virtual void AnimationStep(float deltaTime) { }

    /// <summary>Frame step 8: physics substeps and contact callbacks.</summary>
    protected internal virtual void PhysicsStep(float deltaTime) { }

    /// <summary>After destroyed objects are removed, before drawing.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>Before the objects of the old scene are destroyed.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>After the new scene's builder ran.</summary>
    protected internal virtual void SceneLoaded(string name) { }

    /// <summary>The engine is being disposed: release native resources.</summary>
    protected internal virtual void Shutdown() { }
}
