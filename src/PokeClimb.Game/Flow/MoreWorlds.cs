namespace PokeClimb.Game.Flow;

/// <summary>The worlds of every cohort but "CounterVersion", by index; names are template names under "Worlds/".</summary>
public enum MoreWorlds
{
    CandyWorldHard = 0,
    ForestWorld = 1,
    WinterWorld = 2,
    WaterWorld = 3,
    InHouseWorld = 4,
    SeaWorld = 5,
    SciFiWorld = 6,
    DesertWorld = 7,
    CandyHouseWorld = 8,
    SamuraiWorld = 9,
    SciFiHouseWorld = 10,
}
