using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;

namespace PokeClimb.Running;

/// <summary>The window's frame loop without a window: fixed steps, scripted input, nothing drawn.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs up to <paramref name="frames"/> frames (fewer if the game quits); returns the frames run.</summary>
    public static int Run(GameEngine engine, int frames, float step)
    {
        engine.Application.IsHeadless = true;
        engine.Input.Source ??= new ScriptedInput();
        int run = 0;
        while (run < frames && !engine.Application.QuitRequested)
        {
            engine.Step(step);
            run++;
        }
        return run;
    }

    /// <summary>Steps the engine through every recorded frame with the recorded lengths; returns the frames run.</summary>
    public static int Replay(GameEngine engine, ReplayInput replay)
    {
        engine.Application.IsHeadless = true;
        engine.Input.Source = replay;
        int run = 0;
        while (!replay.Finished && !engine.Application.QuitRequested)
        {
            engine.Step(replay.BeginFrame(engine));
            run++;
        }
        return run;
    }
}
