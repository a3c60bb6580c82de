using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>The ring's pop when cleared, and the burst of sparkles that goes with it.</summary>
public static class RingRig
{
    private static AnimatorController? controller;

    public static AnimatorController Controller => controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Ring");
        c.AddTrigger("clear").AddTrigger("win");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle", 1f, loop: true);
        var clear = layer.AddState("clear", 0.35f);
        // Swell and vanish: a quick, friendly pop.
        clear.Clip = (animator, t) =>
        {
            float k = Mathf.Clamp01(t);
            float s = k < 0.4f ? 1f + 0.6f * (k / 0.4f) : 1.6f * (1f - (k - 0.4f) / 0.6f);
            animator.Transform.LocalScale = new Vector3(MathF.Max(0f, s));
            if (k >= 1f) animator.SceneObject.SetActive(false);
        };
        layer.DefaultState = idle;
        idle.AddTransition(clear).If("clear");
        return c;
    }

    public static void Burst(GameEngine engine, Vector3 at)
    {
        // The level keeps a few bursts ready; a new one is made only while those still sparkle.
        if (GameBehaviour.gb is { IsDestroyed: false } gb && gb.SceneObject.Engine == engine && gb.PlayRingBurst(at)) return;
        var ps = MakeBurst(engine);
        ps.Transform.Position = at;
        ps.Play();
        engine.Destroy(ps.SceneObject, 2f);
    }

    /// <summary>A ring's burst of sparkles, not playing yet.</summary>
    public static ParticleSystem MakeBurst(GameEngine engine)
    {
        var host = new SceneObject("RingBurst", engine);
        return ParticlePresets.Ring(host, new Color(1f, 0.85f, 0.3f), 1.3f, 36);
    }
}
