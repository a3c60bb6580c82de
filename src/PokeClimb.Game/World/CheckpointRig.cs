using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.World;

/// <summary>The checkpoint's "activate" state: its platform and line glow green with a little bounce.</summary>
public static class CheckpointRig
{
    private static AnimatorController? controller;
    public static readonly Color LitColor = new(0.35f, 0.9f, 0.45f);

    public static AnimatorController Controller => controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Checkpoint");
        c.AddTrigger("activate");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle", 1f, loop: true);
        var active = layer.AddState("activate", 0.4f);
        active.AddBehaviour<CheckpointLit>();
        layer.DefaultState = idle;
        idle.AddTransition(active).If("activate");
        return c;
    }

    /// <summary>Lights the checkpoint once, on entering; own material copies so other checkpoints keep their look.</summary>
    private sealed class CheckpointLit : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            foreach (var r in animator.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Material == null) continue;
                r.Material = new Material(r.Material) { Color = LitColor, Emission = LitColor * 0.25f };
            }
        }
    }
}
