using PokeClimb.Engine.Animation;

namespace PokeClimb.Game.Bonus;

/// <summary>Marks the ball's strike at the chest; the state's clip carries the strike itself.</summary>
public sealed class Win2Behaviour : StateMachineBehaviour
{
}
