using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Input;

/// <summary>
/// Passes another source's input through and writes down, for every frame, what came from outside:
/// the step, the screen, the focus pause and the devices. The frames go into <see cref="Replay"/>.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource inner;
    private readonly GameEngine engine;

    public InputRecorder(IInputSource inner, GameEngine engine, ReplayFile replay)
    {
        this.inner = inner;
        this.engine = engine;
        Replay = replay;
    }

    public ReplayFile Replay { get; }

    public IInputSource Inner => inner;

    public void Sample(int frame, ref InputSample sample)
    {
        inner.Sample(frame, ref sample);
        if (Replay.Frames.Count >= ReplayFile.MaxFrames) return;
        Replay.Frames.Add(new ReplayFrame
        {
            Dt = engine.Time.UnscaledDeltaTime,
            Width = engine.Screen.Width,
            Height = engine.Screen.Height,
            Dpi = engine.Screen.Dpi,
            Paused = engine.Application.IsPaused,
            PointerHeld = sample.PointerHeld,
            PointerPressed = sample.PointerPressed,
            PointerReleased = sample.PointerReleased,
            PointerPosition = sample.PointerPosition,
            Keys = ReplayFrame.KeyBits(sample.KeysHeld),
            Text = sample.TypedText,
        });
    }
}
