namespace PokeClimb.Engine.Animation;

/// <summary>
/// A procedural clip: sets properties of the animator's object tree for a time in [0, 1] through the
/// clip (wrapped for looping states, held at 1 after a non-looping state has played).
/// </summary>
public delegate void StateClip(Animator animator, float clipTime);
