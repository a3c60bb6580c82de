using PokeClimb.Engine.Particles;
using PokeClimb.Game.Ball;

namespace PokeClimb.Game.World;

/// <summary>The disco ball shines its beams while it flies.</summary>
public sealed class Disco : BallScript
{
    public ParticleSystem? discoBeams;

    public override void OnJumpStarted() => discoBeams?.Play();

    public override void OnJumpEnded() => discoBeams?.Stop();
}
