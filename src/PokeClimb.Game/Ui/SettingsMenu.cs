using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Ui;

/// <summary>Marks the settings view's own object.</summary>
public sealed class SettingsMenu : Component
{
}
