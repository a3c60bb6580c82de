using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Level;

/// <summary>
/// The procedural building generator: maps a level index to one script of the catalogue, runs it
/// through the element generators, then tops the tower with the goal and either the reward chest
/// or the bonus section. It also sets up the scene of the bonus levels, which get no tower.
/// Everything it places hangs under its own object.
/// </summary>
public sealed partial class Building : Component
{
    public static Building? instance;

    // Templates the element generators place.
    public Template? target;
    /// <summary>[0] cube branch, [1] leaf branch.</summary>
    public Template?[] branch = new Template?[2];
    public Template? metal;
    public Template? deathMetal;
    /// <summary>Plain block templates; one is picked at random per block.</summary>
    public Template?[] blocks = Array.Empty<Template?>();
    /// <summary>Carrier of a moving base, with a <see cref="MoveBlock"/>.</summary>
    public Template? movingBlock;
    public Template? destructable;
    public Template? checkpoint;
    public Template? goalCube;
    public Template? coinPrefab;
    public Template? movingCoinPrefab;
    public Template? cratePrefab;
    public Template? dropTowerPrefab;
    public Template? wheelPrefab;
    public Template? ovalWheelPrefab;
    public Template? trickyWheelPrefab;
    /// <summary>The ceiling.</summary>
    public Template? wallPrefab;
    public Template? ringPrefab;

    // Scene objects and templates of the level's top.
    public SceneObject? giftPlatform;
    public Template? homeTower;
    public Template? chestPrefab;
    public Template? chestCoinPrefab;
    public Template? checkpointTorusPrefab;
    public Template? bonusBlockPrefab;
    public Template? InfiniteBonusBlockPrefab;
    public Template? wheelOfFortunePrefab;

    /// <summary>The goal's own look (plate and rim), hidden where the bonus section stands on the goal.</summary>
    public SceneObject? goalLook;

    /// <summary>Carries the top of the tower when the legs are hidden; the drop-tower generators set it to their last drop tower.</summary>
    public Transform? finalTowerSegment;

    /// <summary>The tower's shared material, tinted with the theme's tree colour.</summary>
    public Material? buildingMat;

    public int wheelOfFortuneMinLevel = 21;
    public float wheelOfFortuneChance = 0.3f;

    public float height;
    public float maxY;
    public float branchx;
    public bool noBranch;
    public bool regularBranch;
    public Vector3 branchOffset;
    public float bonusY;

    /// <summary>True once <see cref="SetupLevel"/> has run in this scene.</summary>
    public bool LevelSetUp { get; private set; }

    /// <summary>The script the last <see cref="generateLevel"/> ran; -1 before any.</summary>
    public int Script { get; private set; } = -1;

    /// <summary>The bonus pattern the last bonus section drew; -1 when none was drawn.</summary>
    public int BonusPattern { get; private set; } = -1;

    /// <summary>What the last level put above its goal.</summary>
    public AboveGoal Above { get; private set; } = AboveGoal.None;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
