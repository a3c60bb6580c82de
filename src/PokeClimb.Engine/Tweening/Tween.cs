using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Tweening;

/// <summary>
/// A float tween from a start to an end value over a duration, keyed by an object. Each frame it
/// advances with scaled time (unless told otherwise) and calls its progress step with the eased value;
/// at the end it calls the progress step with the end value, then the completion step. A tween whose
/// key is a destroyed scene object or component ends without completing. Starting a tween with the
/// same key and id as a running one stops the old one without completing it.
/// </summary>
public sealed class Tween
{
    private Action<float>? onUpdate;
    private Action? onComplete;
    private Action<float>? onCompleteValue;
    private Func<float, float>? customEase;

    internal Tween(object key, string? id, float from, float to, float duration, Action<float>? onUpdate, Ease ease)
    {
        Key = key;
        Id = id;
        From = from;
        To = to;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        this.onUpdate = onUpdate;
        Ease = ease;
        Value = from;
        IsRunning = true;
    }

    public object Key { get; }

    /// <summary>Names the tween within its key; tweens without an id never replace each other.</summary>
    public string? Id { get; }

    public float From { get; }

    public float To { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; }

    /// <summary>Seconds waited before the tween starts moving.</summary>
    public float Delay { get; private set; }

    public bool UsesUnscaledTime { get; private set; }

    /// <summary>Seconds of tween time played, not counting the delay.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The last value passed to the progress step (the start value before the first step).</summary>
    public float Value { get; private set; }

    /// <summary>Linear progress in [0, 1].</summary>
    public float Progress => Duration <= 0f ? (IsRunning ? 0f : 1f) : Math.Clamp(Elapsed / Duration, 0f, 1f);

    /// <summary>False once completed or stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Whether it ended by reaching (or being stopped at) its end value.</summary>
    public bool IsCompleted { get; private set; }

    public Tween OnUpdate(Action<float> step)
    {
        onUpdate += step;
        return this;
    }

    public Tween OnComplete(Action step)
    {
        onComplete += step;
        return this;
    }

    /// <summary>A completion step that receives the end value.</summary>
    public Tween OnComplete(Action<float> step)
    {
        onCompleteValue += step;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        customEase = null;
        return this;
    }

    /// <summary>A curve of its own, mapping progress in [0, 1] to the share of the way from start to end.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        customEase = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary>Advance with real time, so the tween runs while the game is paused.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Ends the tween now; with <paramref name="complete"/> the end value is applied and the completion step runs.</summary>
    public void Stop(bool complete = false) => Finish(complete);

    internal bool KeyIsGone => Key switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Moves the tween on; throws what its steps throw, leaving it to the caller to report.</summary>
    internal void Advance(float dt)
    {
        if (!IsRunning) return;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return;
            dt = -Delay;
            Delay = 0f;
        }
        Elapsed += dt;
        if (Duration <= 0f || Elapsed >= Duration)
        {
            Elapsed = Duration;
            Finish(true);
            return;
        }
        float p = Elapsed / Duration;
        float k = customEase != null ? customEase(p) : Easing.Evaluate(Ease, p);
        Value = From + (To - From) * k;
        onUpdate?.Invoke(Value);
    }

    private void Finish(bool complete)
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (!complete) return;
        IsCompleted = true;
        Elapsed = Duration;
        Value = To;
        onUpdate?.Invoke(To);
        onComplete?.Invoke();
        onCompleteValue?.Invoke(To);
    }

    internal void Kill() => IsRunning = false;

    // The running engine's tweens --------------------------------------------------------------

    private static TweenSystem Runner => GameEngine.Current.GetSystem<TweenSystem>();

    /// <summary>Starts a float tween keyed by <paramref name="key"/>.</summary>
    public static Tween Float(object key, float from, float to, float duration, Action<float> onUpdate, Ease ease = Ease.Linear) =>
        Runner.Start(key, null, from, to, duration, onUpdate, ease);

    /// <summary>Starts a float tween keyed by key and id, replacing one already running under both.</summary>
    public static Tween Float(object key, string id, float from, float to, float duration, Action<float> onUpdate, Ease ease = Ease.Linear) =>
        Runner.Start(key, id, from, to, duration, onUpdate, ease);

    /// <summary>Stops every running tween of the key; returns how many.</summary>
    public static int Stop(object key, bool complete = false) => Runner.Stop(key, null, complete);

    public static int Stop(object key, string id, bool complete = false) => Runner.Stop(key, id, complete);

    public static bool IsTweening(object key) => Runner.IsTweening(key, null);

    public static bool IsTweening(object key, string id) => Runner.IsTweening(key, id);

    public override string ToString() => $"Tween {Key}{(Id == null ? "" : "/" + Id)} {From}->{To} in {Duration}s";
}
