using PokeClimb.Engine.Core;
using PokeClimb.Game.Ball;

namespace PokeClimb.Game.World;

/// <summary>A magnet target that draws a nearby ball toward its x.</summary>
public sealed class TargetScript : Component
{
    protected override void Update()
    {
        var ball = BallScript.ball;
        if (ball == null) return;
        if (System.Numerics.Vector3.Distance(ball.Transform.Position, Transform.Position) < 8f) ball.AttractTarget(SceneObject, 0.02f);
    }
}
