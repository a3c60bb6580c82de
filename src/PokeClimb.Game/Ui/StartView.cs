using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Views;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Ui;

/// <summary>
/// Opens the view asked for on the command line once the first game scene has set itself up, and
/// only that once: closing it and reloading the level leaves the game as usual.
/// </summary>
public sealed class StartView : Component
{
    /// <summary>The view to open at the next game scene (the settings or the debug menu; the shop opens itself).</summary>
    public static OpenView requested;

    protected override void Update()
    {
        Enabled = false;
        var which = requested;
        requested = OpenView.None;
        // A player opens these with a press, and that press dismisses a tutorial prompt: so does opening one here.
        if (which != OpenView.None) TutorialView.instance?.Pressed();
        switch (which)
        {
            case OpenView.Settings:
                SettingsView.instance?.Show();
                break;
            case OpenView.Debug:
                if (Game.Debug.DebugMenuScript.instance == null && Engine.Resources.LoadTemplate(DebugMenuTemplate.Path) is { } menu)
                    SceneObject.Instantiate(menu);
                break;
        }
    }
}
