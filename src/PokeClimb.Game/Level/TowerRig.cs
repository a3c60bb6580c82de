using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Parts;

namespace PokeClimb.Game.Level;

/// <summary>
/// The tower's part of the "main" scene: the tower root with its builder and template cache, wired
/// to the tower templates, and the two legs and the gift platform the controller and builder share.
/// </summary>
public sealed class TowerRig
{
    public required Tower tower;
    public required PrefabManager prefabs;
    public required SceneObject giftPlatform;
    public World.PathBuilder? paths;

    /// <summary>Creates the rig in the running engine; the templates must be registered (<see cref="LevelContent.Register"/>).</summary>
    public static TowerRig Create()
    {
        var res = GameEngine.Current.Resources;
        var root = new SceneObject("Tower");
        var prefabs = root.AddComponent<PrefabManager>();
        var tower = root.AddComponent<Tower>();
        tower.branch[0] = res.LoadTemplate(TowerRigTemplates.BranchCubePath);
        tower.branch[1] = res.LoadTemplate(TowerRigTemplates.BranchLeafPath);
        tower.movingBlock = res.LoadTemplate(TowerRigTemplates.MovingBlockPath);
        tower.dropTowerPrefab = res.LoadTemplate(TowerRigTemplates.DropTowerPath);
        tower.goalCube = res.LoadTemplate(TowerRigTemplates.MeadowPath);
        tower.chestPrefab = res.LoadTemplate(TowerRigTemplates.ChestPath);
        tower.chestCoinPrefab = res.LoadTemplate(TowerRigTemplates.ChestCoinPath);
        tower.buildingMat = PartMaterials.Tower;

        tower.giftPlatform = Make(TowerRigTemplates.GiftPlatformPath, "GiftPlatform");
        // Roads and tower paths hang under the tower root, so a clean-up takes them with the blocks.
        var paths = root.AddComponent<World.PathBuilder>();
        PathTemplates.Wire(paths, res);
        return new TowerRig { tower = tower, prefabs = prefabs, giftPlatform = tower.giftPlatform, paths = paths };
    }

    /// <summary>A support leg for scenes that do not bring their own.</summary>
    public static SceneObject CreateLeg(string name) => Make(TowerRigTemplates.LegPath, name);

    private static SceneObject Make(string path, string name)
    {
        var tpl = GameEngine.Current.Resources.LoadTemplate(path) ?? throw new InvalidOperationException($"template '{path}' is not registered");
        var o = SceneObject.Instantiate(tpl, Vector3.Zero, Quaternion.Identity);
        o.Name = name;
        return o;
    }
}
