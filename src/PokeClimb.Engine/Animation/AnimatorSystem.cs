using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Animation;

/// <summary>Steps every animator of the engine once per frame, in the order they were created.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator?> animators = new();
    private readonly HashSet<(AnimatorController, string)> warned = new();
    private int holes;
    private bool stepping;

    /// <summary>Animators that are registered (created on an active object and not destroyed).</summary>
    public int Count => animators.Count - holes;

    protected internal override void AnimationStep(float deltaTime) => Advance(deltaTime, Engine.Time.UnscaledDeltaTime);

    /// <summary>Advances every enabled animator by the step (the unscaled one for animators that ask for
    /// real time). Animators created during the step start on the next one.</summary>
    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        stepping = true;
        try
        {
            int n = animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = animators[i];
                if (a == null || !a.IsActiveAndEnabled) continue;
                a.Advance(a.UsesUnscaledTime ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            stepping = false;
        }
        if (holes > 32 && holes > animators.Count / 4) Compact();
    }

    /// <summary>True the first time this engine reports the name for the controller.</summary>
    internal bool ShouldWarn(AnimatorController controller, string name) => warned.Add((controller, name));

    internal void Add(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= animators.Count || animators[i] != a) return;
        animators[i] = null;
        a.systemIndex = -1;
        holes++;
        if (!stepping && holes > 32 && holes > animators.Count / 4) Compact();
    }

    private void Compact()
    {
        animators.RemoveAll(static a => a == null);
        for (int i = 0; i < animators.Count; i++) animators[i]!.systemIndex = i;
        holes = 0;
    }
}
