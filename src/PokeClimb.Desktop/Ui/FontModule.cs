using PokeClimb.Engine.Core;

namespace PokeClimb.Desktop.Ui;

/// <summary>Builds the font atlases when the window opens and again only when new characters appear.</summary>
public sealed class FontModule : IDesktopModule
{
    public int Order => -100;

    public void Start(GameEngine engine) => UiFonts.EnsureBuilt();

    public void Frame(GameEngine engine) => UiFonts.EnsureBuilt();

    public void Stop() => UiFonts.Shutdown();
}
