namespace PokeClimb.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>A flag that stays set until a transition that tests it is taken.</summary>
    Trigger,
    Bool,
    Float,
    Int,
}
