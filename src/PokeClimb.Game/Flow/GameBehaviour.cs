using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Level;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Flow;

/// <summary>
/// The controller of a game scene ("main" or "Bonus") and the hub other parts of the game reach
/// through <see cref="gb"/>: it loads the saved state, routes to the right scene, builds the level,
/// and moves from level to level. A level is never restarted in place; every transition saves and
/// loads a scene, and the new controller builds the level from the saved state.
/// </summary>
public sealed partial class GameBehaviour : Component
{
    /// <summary>The controller of the loaded scene.</summary>
    public static GameBehaviour gb = null!;

    public const string MainScene = "main";
    public const string BonusScene = "Bonus";

    // Level state, reset when a level starts.
    public bool started;
    public int jumpType;
    public int nextBlock;
    public int nextDestructable;
    public SceneObject? curCheckpoint;
    public bool lastPoke;
    public SceneObject? lastPokedObj;
    public List<SceneObject> coins = new();
    public List<SceneObject> blocks = new();
    public List<SceneObject> destructables = new();
    public List<SceneObject> chestCoins = new();
    public Theme theme = new(Constants.colors[0]);
    public bool wasSecondChance;
    public SceneObject? world;
    public int worldIndex = -2;
    public bool annoyingRingsLevel;
    public bool bigLevel;
    public bool underwater;
    public bool straightCamera;
    public Skin targetVideoUnlockSkin = Skin.Ball;
    public float goalY;

    /// <summary>Coins the level's own ending paid (the chest's or the prize crate's), counted as each reaches the HUD.</summary>
    public int endingCoins;

    /// <summary>The level pack of a "LevelG" cohort; null otherwise or when it could not be loaded.</summary>
    public LevelPack? levelPack;

    /// <summary>The spawned ball's root object; its <c>BallScript</c> is <c>BallScript.ball</c>.</summary>
    public SceneObject? theBall;

    /// <summary>The plain ball's striped texture, made by <see cref="SetupBall"/>.</summary>
    public Texture? ballTexture;

    /// <summary>The ground of a water world (splashes instead of bounces).</summary>
    public bool groundIsWater;

    /// <summary>Colour of the HUD's score and best-score texts for this level.</summary>
    public Color scoreTextColor = Color.White;

    // Constructor defaults.
    public int decorLevelGap = 5;
    public float underwaterDeathY = -5f;
    public float ballRadius = 0.6f;

    // Set by the scene builder.
    public string testingWorld = "";
    public Transform? canvasTransform;
    public ParticleSystem? hitPS;
    public ParticleSystem? cubePS;
    public ParticleSystem? metalPS;
    public ParticleSystem? confetti;
    public SceneObject? goal;
    public SceneObject? finishLine;
    public SceneObject? meadow;
    public SceneObject? leg1;
    public SceneObject? leg2;
    public SceneObject? confettiCone1;
    public SceneObject? confettiCone2;
    public Template? hole;
    public SceneObject? theChest;
    public SceneObject? portal;
    public SceneObject? torusPS;
    public SceneObject? ground;
    public SceneObject? underwaterClip;
    public SceneObject? skyObject;

    /// <summary>The sky backdrop whose material draws the gradient from "_Color" to "_Color2".</summary>
    public MeshRenderer? sky;

    public Material? groundMat;
    public Template? pointsPrefab;
    public Template? wobblePointsPrefab;
    public Component? bonusCrates;
    public SceneObject? lastPokeTxt;

    public List<AudioClip> boingsfx = new();
    public List<AudioClip> perfectHitsfx = new();
    public List<AudioClip> hitsfx = new();
    public List<AudioClip> metalsfx = new();
    public List<AudioClip> coinsfx = new();
    public List<AudioClip> glasssfx = new();
    public List<AudioClip> cratesfx = new();
    public AudioClip? portalsfx;
    public AudioClip? woosh;
    public AudioClip? chancePokesfx;
    public AudioClip? bullseyesfx;

    /// <summary>The controller's own audio source, which plays the game's sounds; muted with GameData.soundMuted.</summary>
    public AudioSource? audioSource;

    /// <summary>True once creation asked for another scene; the level is then not built here.</summary>
    public bool RoutedAway { get; private set; }
}
