using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Views;

namespace PokeClimb.Game.Ui;

/// <summary>
/// Opens the view asked for on the command line once the first game scene has set itself up, and
/// only that once: closing it and reloading the level leaves the game as usual.
/// </summary>
public sealed class StartView : Component
{
    public const string Settings = "settings";
    public const string Debug = "debug";

    /// <summary>The view to open at the next game scene, or null.</summary>
    public static string? requested;

    protected override void Update()
    {
        Enabled = false;
        var which = requested;
        requested = null;
        switch (which)
        {
            case Settings:
                SettingsView.instance?.Show();
                break;
            case Debug:
                if (Game.Debug.DebugMenuScript.instance == null && Engine.Resources.LoadTemplate(DebugMenuTemplate.Path) is { } menu)
                    SceneObject.Instantiate(menu);
                break;
        }
    }
}
