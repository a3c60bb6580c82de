using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>The water world's level ground is water, whatever the level's colour theme says about ground.</summary>
public sealed class WaterGround : Component
{
    public Color color = new(0.24f, 0.59f, 0.84f);

    protected override void Start()
    {
        var m = GameBehaviour.gb?.groundMat;
        if (m == null) return;
        m.Color = color;
        m.SetFloat("_Glossiness", 0.8f);
    }
}
