using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Lights the checkpoint once, on entering: its renderers take a lit copy of their material, so
    /// checkpoints not reached keep their look. Every lit checkpoint shares the one copy of a material.
    /// </summary>
    private sealed class CheckpointLit : StateMachineBehaviour
    {
        private static readonly ConditionalWeakTable<Material, Material> lit = new();

        // Scratch for the walk over the checkpoint's renderers; emptied after each use.
        [ThreadStatic] private static List<MeshRenderer>? renderers;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            var list = renderers ??= new List<MeshRenderer>(32);
            animator.SceneObject.GetComponentsInChildren(list);
            try
            {
                foreach (var r in list)
                {
                    if (r.Material is not { } m) continue;
                    if (!lit.TryGetValue(m, out var copy))
                    {
                        copy = new Material(m) { Color = LitColor, Emission = LitColor * 0.25f };
                        lit.AddOrUpdate(m, copy);
                    }
                    r.Material = copy;
                }
            }
            finally
            {
                list.Clear();
            }
        }
    }
}
