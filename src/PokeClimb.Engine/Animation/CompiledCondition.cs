namespace PokeClimb.Engine.Animation;

/// <summary>A condition with its parameter resolved to an index, checked every frame without lookups.</summary>
internal readonly record struct CompiledCondition(AnimatorConditionMode Mode, AnimatorParameterType Type, int Parameter, float Threshold);
