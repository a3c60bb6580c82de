using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Ui;

/// <summary>A full-screen element of a death screen: any press restarts the level at once.</summary>
public sealed class DeathScreenBehaviour : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => GameBehaviour.gb?.retry();
}
