using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Ui;

/// <summary>Marks the shop's own object.</summary>
public sealed class ShopMenu : Component
{
}
