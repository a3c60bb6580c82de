namespace PokeClimb.Game.Flow;

/// <summary>The worlds of the "CounterVersion" cohort, by index; names are template names under "Worlds/".</summary>
public enum World
{
    CandyWorldHard = 0,
    ForestWorld = 1,
    SeaWorld = 2,
    WinterWorld = 3,
    DesertWorld = 4,
}
