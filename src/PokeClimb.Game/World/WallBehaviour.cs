using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;

namespace PokeClimb.Game.World;

/// <summary>A ceiling: a flying ball that hits it is thrown back down, just below its underside.</summary>
public sealed class WallBehaviour : Component
{
    public float minY;

    protected override void Start()
    {
        var box = GetComponent<BoxCollider>();
        if (box != null) minY = box.Bounds.Min.Y;
    }

    protected override void OnCollisionEnter(Collision collision) => KnockBack();

    // The ball's own colliders are triggers, so its touch arrives as a trigger contact.
    protected override void OnTriggerEnter(Collider other)
    {
        var ball = BallView.Transform;
        if (ball != null && other.Transform.IsChildOf(ball)) KnockBack();
    }

    private void KnockBack()
    {
        if (!BallView.IsJumping) return;
        var ball = BallView.Transform;
        if (ball == null) return;
        BallView.KnockBack();
        var p = ball.Position;
        ball.Position = new Vector3(p.X, minY - 0.6f, p.Z);
    }
}
