using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>
/// Dresses the meadow on its first frame: a thousand plants scattered over its patches (clear of the
/// strip in front of the tower), and the trees, the tent and the pool, each shown on its own band of
/// levels.
/// </summary>
public sealed class GeneratePlants : Component
{
    public const int PlantCount = 1000;

    public Template? grass;
    public Template? flower;
    public Template? flower2;
    public SceneObject[] batch = Array.Empty<SceneObject>();
    public SceneObject[] trees = Array.Empty<SceneObject>();
    public SceneObject? tent;
    public SceneObject? pool;

    /// <summary>Played by the level end's bloom.</summary>
    public ParticleSystem? balloons;

    /// <summary>Shown by the level end's bloom.</summary>
    public SceneObject? waterfall;

    /// <summary>Plants left standing after the scatter (those before the tower are hidden).</summary>
    public int shown;

    protected override void Start()
    {
        int level = GameData.data.level;
        int gap = GameBehaviour.gb?.decorLevelGap ?? 5;
        bool levelG = CustomCohort.IsLevelG();
        Scatter(level, gap, levelG);
        Arrange(level, gap, levelG);
    }

    private void Scatter(int level, int gap, bool levelG)
    {
        if (batch.Length == 0) return;
        var kinds = new[] { grass, flower, flower2 };
        for (int i = 0; i < PlantCount; i++)
        {
            var kind = kinds[Rand.Range(0, 3)];
            var patch = batch[Rand.Range(0, batch.Length)];
            float u = Rand.Range(-24f, 24f), w = Rand.Range(-24f, 24f);
            float scale = Rand.Range(2f, 3f);
            float turn = Rand.Range(0f, 360f);
            if (kind == null || patch == null) continue;
            var plant = SceneObject.Instantiate(kind, patch.Transform);
            plant.Transform.LocalPosition = new Vector3(u, 0f, w);
            if (level >= gap && levelG) plant.Transform.SetParent(Transform, true);
            if (IsInTowerStrip(plant.Transform.Position.X)) plant.SetActive(false);
            else shown++;
            plant.Transform.LocalScale = new Vector3(scale);
            plant.Transform.LocalRotation = Euler.ToQuaternion(0f, turn, 0f);
        }
    }

    /// <summary>Plants strictly between x = -2 and 2 would stand in front of the tower.</summary>
    public static bool IsInTowerStrip(float worldX) => worldX > -2f && worldX < 2f;

    /// <summary>Trees on the second band of levels, the tent on the third, the pool on the fourth.</summary>
    public static (bool trees, bool tent, bool pool) BandsOf(int level, int gap, bool levelG) =>
        (level >= gap && level < 2 * gap, level >= 2 * gap && level < 3 * gap, level >= 3 * gap && level < 4 * gap && !levelG);

    private void Arrange(int level, int gap, bool levelG)
    {
        var (showTrees, showTent, showPool) = BandsOf(level, gap, levelG);
        for (int i = 0; i < trees.Length; i++)
        {
            var tree = trees[i];
            if (tree == null) continue;
            if (showTrees && batch.Length > 0)
            {
                tree.SetActive(true);
                tree.Transform.SetParent(batch[i % Math.Min(3, batch.Length)].Transform, true);
                tree.Transform.LocalScale = Vector3.One;
            }
            else
            {
                tree.SetActive(false);
            }
        }
        if (tent != null)
        {
            tent.SetActive(showTent && batch.Length > 0);
            if (showTent && batch.Length > 0)
            {
                tent.Transform.SetParent(batch[0].Transform, true);
                tent.Transform.LocalScale = Vector3.One;
            }
        }
        pool?.SetActive(showPool);
    }
}
