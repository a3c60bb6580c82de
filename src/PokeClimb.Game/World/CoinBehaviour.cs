using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>
/// A collectable coin; a moving one swings about its first-frame x, amplitude 3, period π seconds.
/// Touching it counts it for the level; the coin stays in the scene, hidden.
/// </summary>
public sealed class CoinBehaviour : Component
{
    public bool moving;
    public float offset;
    public float startX;

    protected override void Start()
    {
        startX = Transform.Position.X;
    }

    protected override void Update()
    {
        if (!moving) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(startX + 3f * MathF.Sin(2f * Engine.Time.Time + offset), p.Y, p.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var r = GetComponentInChildren<MeshRenderer>();
        if (r != null && !r.Enabled) return; // already taken
        // A dead ball falling past coins takes none: the failed view has already banked the attempt's coins.
        if (Ui.LevelFailedView.instance is { shown: true }) return;
        if (r != null) r.Enabled = false;
        var ps = GetComponentInChildren<ParticleSystem>();
        if (ps != null) ps.Play();
        else RingRig.Burst(Engine, Transform.Position);
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c) c.Enabled = false;
        }
        moving = false;
        GameData.data.levelCoins = GameData.Sum(GameData.data.levelCoins, 1);
        GameBehaviour.gb?.LevelCoinCounted();
        CoinCounter.Pop();
    }
}
