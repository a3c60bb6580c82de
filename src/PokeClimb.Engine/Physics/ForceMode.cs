namespace PokeClimb.Engine.Physics;

/// <summary>How a force or torque added to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass-dependent) over the next physics step.</summary>
    Force,

    /// <summary>A continuous acceleration (mass-independent) over the next physics step.</summary>
    Acceleration,

    /// <summary>An instant kick in momentum (mass-dependent).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass-independent).</summary>
    VelocityChange,
}
