using PokeClimb.Engine.Animation;

namespace PokeClimb.Game.Bonus;

/// <summary>Marks the ball as having won a chest level; its state also carries <see cref="LevelClear"/>.</summary>
public sealed class DoneBonus : StateMachineBehaviour
{
}
