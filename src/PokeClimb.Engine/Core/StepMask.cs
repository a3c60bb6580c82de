namespace PokeClimb.Engine.Core;

/// <summary>Which per-frame steps a component type overrides; resolved once per type.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}
