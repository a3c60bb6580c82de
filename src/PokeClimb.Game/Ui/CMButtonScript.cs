using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Ui;

/// <summary>Marks the settings view's button that opens the debug menu.</summary>
public sealed class CMButtonScript : Component
{
}
