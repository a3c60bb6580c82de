using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Particles;

namespace PokeClimb.Game.Flow;

// What a level shows again and again in play, made at its start so play builds nothing for it.
public sealed partial class GameBehaviour
{
    // The dents the beak leaves and the rings' bursts, made at the level's start, and the award texts.
    private TemplatePool? holePool;
    private readonly List<ParticleSystem> ringBursts = new();
    private readonly Dictionary<int, string> pointsTexts = new();

    /// <summary>Dents made ready for a level; a level poked more often makes the rest as it goes.</summary>
    public const int PooledHoles = 24;

    /// <summary>Bursts ready for cleared rings; more are made while these still show their sparkles.</summary>
    public const int PooledRingBursts = 3;

    /// <summary>Makes the level's dents, ring bursts and the texts of the awards it pays most: grades, rings and combos.</summary>
    private void MakePools()
    {
        if (hole != null) holePool = new TemplatePool(hole, PooledHoles);
        for (int i = 0; i < PooledRingBursts; i++) ringBursts.Add(PokeClimb.Game.World.RingRig.MakeBurst(Engine));
        int b = PointBase(GameData.data.level);
        PointsText(b / 2);
        for (int m = 1; m <= 20; m++) PointsText((int)Math.Min(int.MaxValue, (long)b * m));
        PointsText((int)Math.Min(int.MaxValue, 30L * b));
    }

    /// <summary>"+N", made once per number in a level.</summary>
    public string PointsText(int points)
    {
        if (!pointsTexts.TryGetValue(points, out var s))
        {
            s = "+" + points.ToString(CultureInfo.InvariantCulture);
            pointsTexts[points] = s;
        }
        return s;
    }

    /// <summary>A dent in the wall at the point, as a new copy of <see cref="hole"/> would be placed.</summary>
    public SceneObject? TakeHole(Vector3 at)
    {
        if (hole == null) return null;
        return holePool != null && holePool.Template == hole ? holePool.Take(at, Quaternion.Identity, null) : SceneObject.Instantiate(hole, at, Quaternion.Identity);
    }

    /// <summary>Plays one of the level's ring bursts at the point; false when every one is still showing.</summary>
    public bool PlayRingBurst(Vector3 at)
    {
        foreach (var ps in ringBursts)
        {
            if (ps.IsDestroyed || ps.IsAlive) continue;
            ps.Transform.Position = at;
            ps.Play();
            return true;
        }
        return false;
    }
}
