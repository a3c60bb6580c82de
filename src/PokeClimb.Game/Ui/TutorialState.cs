namespace PokeClimb.Game.Ui;

/// <summary>Where a new player is in learning the two gestures; stored as its integer.</summary>
public enum TutorialState
{
    ready = 0,
    swipe = 1,
    swiped = 2,
    tap = 3,
    done = 4,
}
