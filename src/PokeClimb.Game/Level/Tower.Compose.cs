using System.Globalization;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Game.Level;

public sealed partial class Tower
{
    /// <summary>Picks beyond this many mean the pack's sequences add no height; the composer stops there.</summary>
    public const int MaxComposedSequences = 4096;

    /// <summary>
    /// Composes a level: the starting sequence, then weighted picks among the sequences the level's
    /// difficulty allows until the tower is tall enough. Seeded by <paramref name="randomSeed"/>; the
    /// global generator is handed back as it was after the branch draw.
    /// </summary>
    public Level GenerateRandomTower(int levelNumber, int randomSeed)
    {
        var lvl = new Level { showLegs = true };
        int m = levelNumber % 10;
        lvl.bossLevel = lvl.fallingLevel = m == 9;
        lvl.bonusLevel = m == 4;
        lvl.branchType = (BranchType)Rand.Range(0, 3);

        var saved = Rand.State;
        Rand.InitState(randomSeed);
        try
        {
            int min = Rand.Range(1, 70) + Rand.Range(1, 60) + 130;
            if (levelNumber >= 80) min += Rand.Range(1, 80);
            if (levelNumber >= 100 && Rand.Value < 0.03f) min += 200;
            if (lvl.bonusLevel) min = -1000;

            var pack = LevelLinks.Pack;
            var list = pack?.sequenceList;
            float total = 0f;
            if (list != null)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var s = list[i];
                    bool excluded = lvl.bossLevel && (s.ContainsBlockType(BlockType.Crate) || s.ContainsBlockType(BlockType.Gap) || s.ContainsBlockType(BlockType.Checkpoint));
                    if (!excluded && levelNumber > s.difficulty * (s.difficulty * 5f) / 2.5f) total += s.probability;
                    s.probabilityTo = total;
                }
            }

            lvl.sequences.Add(0);
            float height = -4.5f;
            if (list == null || list.Count == 0)
            {
                Log.Info("Tower: no level pack sequences to compose from");
            }
            else
            {
                int picks = 0;
                while (height < min)
                {
                    if (++picks > MaxComposedSequences)
                    {
                        Log.Info($"Tower: composing level {levelNumber} stopped after {MaxComposedSequences} sequences; the pack's sequences add no height");
                        break;
                    }
                    int i = GetSequenceIndexWithWeightedRandom(total);
                    lvl.sequences.Add(i);
                    height += list[i].GetHeight();
                    Log.Info("sequence:" + list[i].title);
                }
            }
            Log.Info("Tower height:" + height.ToString(CultureInfo.InvariantCulture) + " (minimum:" + min.ToString(CultureInfo.InvariantCulture) + ")");
        }
        finally
        {
            Rand.State = saved;
        }
        return lvl;
    }

    /// <summary>The first sequence whose cumulative weight exceeds a uniform draw in [0, max]; 0 when none does.</summary>
    public int GetSequenceIndexWithWeightedRandom(float probabilityMax)
    {
        float target = Rand.Value * probabilityMax;
        var list = LevelLinks.Pack?.sequenceList;
        if (list == null) return 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].probabilityTo > target) return i;
        }
        return 0;
    }
}
