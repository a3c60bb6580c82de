using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Input;

/// <summary>
/// Plays a recorded run back. The loop asks <see cref="BeginFrame"/> for each frame's step (which also
/// restores the screen and the focus pause the frame had), then the engine samples the recorded devices.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly ReplayFile replay;
    private readonly List<Key> keys = new();
    private int next;

    public ReplayInput(ReplayFile replay) => this.replay = replay;

    public int FrameCount => replay.Frames.Count;

    /// <summary>Frames handed out so far.</summary>
    public int Played => next;

    public bool Finished => next >= replay.Frames.Count;

    /// <summary>Sets up the engine for the next recorded frame and returns the step to run it with.</summary>
    public float BeginFrame(GameEngine engine)
    {
        if (Finished) throw new InvalidOperationException("the replay has no more frames");
        var f = replay.Frames[next];
        engine.Screen.SetSize(f.Width, f.Height);
        engine.Screen.Dpi = f.Dpi;
        if (engine.Application.IsPaused != f.Paused) engine.NotifyPause(f.Paused);
        return f.Dt;
    }

    public void Sample(int frame, ref InputSample sample)
    {
        if (Finished) return;
        var f = replay.Frames[next++];
        sample.PointerHeld = f.PointerHeld;
        sample.PointerPressed = f.PointerPressed;
        sample.PointerReleased = f.PointerReleased;
        sample.PointerPosition = f.PointerPosition;
        keys.Clear();
        for (int k = 1; k < 64; k++)
        {
            if ((f.Keys & (1UL << k)) != 0) keys.Add((Key)k);
        }
        sample.KeysHeld = keys;
        sample.TypedText = f.Text;
    }
}
