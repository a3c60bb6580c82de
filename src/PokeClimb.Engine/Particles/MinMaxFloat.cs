namespace PokeClimb.Engine.Particles;

/// <summary>A number that is either a constant or drawn uniformly between two bounds for each particle.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public static MinMaxFloat Constant(float value) => new(value, value);

    public static MinMaxFloat Between(float min, float max) => new(min, max);

    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxFloat(float value) => new(value, value);

    /// <summary>A value for a particle; t in [0, 1] picks the point between the bounds.</summary>
    public float Evaluate(float t) => Min + (Max - Min) * t;
}
