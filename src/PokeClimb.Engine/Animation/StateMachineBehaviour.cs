using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Animation;

/// <summary>
/// Code attached to a state. Each animator has its own instance per state, made from the state's
/// factory when the controller is bound. Callbacks, in order: <see cref="OnStateExit"/> of the state
/// left, <see cref="OnStateEnter"/> of the state entered, then <see cref="OnStateUpdate"/> every frame
/// while the state is current (including the frame it was entered). Exceptions are logged with the
/// behaviour and object name; the frame goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The animator that owns this instance.</summary>
    public Animator Animator { get; internal set; } = null!;

    /// <summary>The state this instance belongs to.</summary>
    public AnimatorState State { get; internal set; } = null!;

    public int LayerIndex => State.Layer.Index;

    public SceneObject SceneObject => Animator.SceneObject;

    public Transform Transform => Animator.Transform;

    public T? GetComponent<T>() where T : class => Animator.SceneObject.GetComponent<T>();

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
