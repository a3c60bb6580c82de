using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;

namespace PokeClimb.Content;

/// <summary>
/// Logs where presses and releases land, in the engine's screen pixels (origin bottom-left), and
/// when the app pauses or resumes, to check the window's input by hand or by script.
/// </summary>
public sealed class PointerEcho : Component
{
    protected override void Update()
    {
        var p = PointerInput.Position;
        if (PointerInput.Down) Log.Info($"pointer pressed at ({p.X:0}, {p.Y:0})");
        if (PointerInput.Up) Log.Info($"pointer released at ({p.X:0}, {p.Y:0})");
    }

    protected override void OnApplicationPause(bool paused) => Log.Info(paused ? "application paused" : "application resumed");
}
