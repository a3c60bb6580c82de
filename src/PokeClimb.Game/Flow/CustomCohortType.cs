namespace PokeClimb.Game.Flow;

/// <summary>Cohorts tested through <see cref="CustomCohort.CheckCohort"/>; each value's name is the cohort name.</summary>
public enum CustomCohortType
{
    AdditionSkins01 = 0,
    AdditionSkins02 = 1,
    AdditionSkinsLuxury = 2,
    LevelCompleteBonusCoinsX2 = 3,
    LevelCompleteBonusCoinsX3 = 4,
    LevelCompleteBonusCoinsX4 = 5,
    WheelOfFortune = 6,
    RotateTreeLog = 7,
    InfiniteLastPoke = 8,
}
