namespace PokeClimb.Engine.Animation;

/// <summary>One test of a transition against a parameter's current value.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);
