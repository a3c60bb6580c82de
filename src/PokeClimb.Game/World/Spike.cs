using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Tweening;
using PokeClimb.Game.Ball;

namespace PokeClimb.Game.World;

/// <summary>The spiky ball: the spikes shrink away after take-off and snap back on landing.</summary>
public sealed class Spike : BallScript
{
    public const float ShrinkTime = 0.7f;

    /// <summary>The spikes.</summary>
    public SceneObject? SpikeMesh;

    /// <summary>The running spike tween, or none.</summary>
    public Tween? currentTween;

    public override void OnJumpStarted() => TweenScale(1);

    public override void OnJumpEnded()
    {
        if (currentTween != null)
        {
            currentTween.Stop(true);
            currentTween = null;
        }
        if (SpikeMesh != null) SpikeMesh.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Shrinks the spikes for a positive direction, grows them back otherwise.</summary>
    public void TweenScale(int direction)
    {
        var spikes = SpikeMesh;
        if (spikes == null) return;
        float from = direction > 0 ? 1f : 0f;
        float to = direction > 0 ? 0f : 1f;
        Tween? tween = null;
        tween = Tween.Float(SceneObject, from, to, ShrinkTime, v => spikes.Transform.LocalScale = new Vector3(v, v, v), Ease.OutQuad)
            .OnComplete(() =>
            {
                if (currentTween == tween) currentTween = null;
            });
        currentTween = tween;
    }
}
