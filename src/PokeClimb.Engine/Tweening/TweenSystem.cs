using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Tweening;

/// <summary>Runs the engine's tweens in the animation step, after the animators.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> tweens = new();
    private int busy; // nesting depth of walks over the list; the list is swept only at depth 0

    public override int Order => 100;

    /// <summary>Tweens that have not ended yet.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
            {
                if (t.IsRunning) n++;
            }
            return n;
        }
    }

    public Tween Start(object key, string? id, float from, float to, float duration, Action<float>? onUpdate, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (id != null) Stop(key, id, false);
        var t = new Tween(key, id, from, to, duration, onUpdate, ease);
        tweens.Add(t);
        return t;
    }

    /// <summary>Stops the running tweens of the key (and id, when given); returns how many.</summary>
    public int Stop(object key, string? id, bool complete)
    {
        int stopped = 0;
        busy++;
        try
        {
            // Completion steps may start or stop tweens, so walk a snapshot of the count.
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.IsRunning || !Equals(t.Key, key) || (id != null && t.Id != id)) continue;
                stopped++;
                Guarded(t, complete);
            }
        }
        finally
        {
            busy--;
        }
        Sweep();
        return stopped;
    }

    public bool IsTweening(object key, string? id)
    {
        foreach (var t in tweens)
        {
            if (t.IsRunning && Equals(t.Key, key) && (id == null || t.Id == id)) return true;
        }
        return false;
    }

    /// <summary>Stops every tween; returns how many were running.</summary>
    public int StopAll(bool complete = false)
    {
        int stopped = 0;
        busy++;
        try
        {
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                if (!tweens[i].IsRunning) continue;
                stopped++;
                Guarded(tweens[i], complete);
            }
        }
        finally
        {
            busy--;
        }
        Sweep();
        return stopped;
    }

    protected internal override void AnimationStep(float deltaTime) => Advance(deltaTime, Engine.Time.UnscaledDeltaTime);

    /// <summary>Moves every tween on; tweens started during the step begin on the next one.</summary>
    public void Advance(float scaledDeltaTime, float unscaledDeltaTime)
    {
        busy++;
        try
        {
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.IsRunning) continue;
                if (t.KeyIsGone)
                {
                    t.Kill();
                    continue;
                }
                try
                {
                    t.Advance(t.UsesUnscaledTime ? unscaledDeltaTime : scaledDeltaTime);
                }
                catch (Exception e)
                {
                    t.Kill();
                    Log.Error($"Exception in a tween of '{t.Key}': {e}");
                }
            }
        }
        finally
        {
            busy--;
        }
        Sweep();
    }

    private static void Guarded(Tween t, bool complete)
    {
        try
        {
            t.Stop(complete);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in a tween of '{t.Key}': {e}");
        }
    }

    private void Sweep()
    {
        if (busy == 0) tweens.RemoveAll(static t => !t.IsRunning);
    }
}
