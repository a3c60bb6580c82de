namespace PokeClimb.Engine.Core;

/// <summary>Which steps and callbacks a component type overrides; resolved once per type.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
    TriggerEnter = 32,
    TriggerExit = 64,
    ApplicationPause = 128,
    Contacts = CollisionEnter | CollisionExit | TriggerEnter | TriggerExit,
}
