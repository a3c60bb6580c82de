using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// Extra drawing the desktop renderer runs each frame (each pass listed in
/// <see cref="Window.DesktopExtensions.CreateDrawPasses"/> is created at start-up): 3D passes inside each camera's view
/// (particles, trails, world-space labels) and 2D passes over the finished frame (UI, overlays).
/// </summary>
public interface IDrawPass
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    /// <summary>Called inside the camera's 3D mode, after opaque meshes, before transparent ones.</summary>
    void Draw3D(GameEngine engine, Camera camera);

    /// <summary>Called in screen space after every camera has drawn.</summary>
    void Draw2D(GameEngine engine);
}
