using PokeClimb.Engine.Core;

namespace PokeClimb.Desktop;

/// <summary>
/// A piece of the desktop backend that lives as long as the window (audio device, font atlases).
/// The window host creates each module listed in <see cref="Window.DesktopExtensions.CreateModules"/>, in ascending order.
/// </summary>
public interface IDesktopModule
{
    int Order { get; }

    /// <summary>After the window opened, before the first frame.</summary>
    void Start(GameEngine engine);

    /// <summary>Once per frame, after the engine's step and before drawing.</summary>
    void Frame(GameEngine engine);

    /// <summary>Before the window closes.</summary>
    void Stop();
}
