using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Level;

/// <summary>
/// Builds the pack-driven tower of the "main" scene: stacks a level's block sequences bottom up,
/// places their add-ons, grows branches, chains crates to drop towers, sizes the legs and places the
/// goal, chest and meadow. It also composes levels the pack has no hand-made entry for.
/// Its own object is the tower root.
/// </summary>
public sealed partial class Tower : Component
{
    public Template? target;
    /// <summary>[0] cube branch, [1] leaf branch.</summary>
    public Template?[] branch = new Template?[2];
    public Template? metal;
    public Template? deathMetal;
    /// <summary>Carrier of a moving base, with a <see cref="MoveBlock"/>.</summary>
    public Template? movingBlock;
    public Template? destructable;
    public Template? checkpoint;
    /// <summary>Meadow decor placed at the top every few levels.</summary>
    public Template? goalCube;
    /// <summary>A rigid body with a <see cref="DropTower"/>.</summary>
    public Template? dropTowerPrefab;
    public Template? ringPrefab;
    public Transform? finalTowerSegment;
    /// <summary>The tower's shared material, tinted with the theme's tree colour.</summary>
    public Material? buildingMat;
    public Template? chestPrefab;
    public Template? chestCoinPrefab;
    public SceneObject? giftPlatform;
    public Level? level;

    /// <summary>The boss caption shown exactly on boss levels; the in-game view's when not set.</summary>
    public SceneObject? bossCaption;

    public static Tower? instance;

    public SceneObject? TowerParentNode;
    public float towerHeight;
    public float maxY;
    public float nextBranchY;
    public float branchx = 3f;
    public SceneObject? previousGameObj;
    public SceneObject? currentDropTower;
    public int dropTowerNumber;

    protected override void Awake()
    {
        // The first tower wins; one left over from an earlier scene or engine no longer counts.
        if (instance == null || instance.IsDestroyed || instance.Engine != Engine) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
