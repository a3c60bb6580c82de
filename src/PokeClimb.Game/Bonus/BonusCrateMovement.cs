using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The turning, bobbing ring of crates of a bonus level. The prize is chosen once the level is seeded: a
/// locked skin where the level calls for one and any is left, else a burst of coins. One poke on any
/// crate shrinks them all, lets the prize out of the poked one and moves on to the next level.
/// </summary>
public sealed class BonusCrateMovement : Component
{
    public const float TurnDegreesPerSecond = 70f;
    public const float Depth = 9.35f;
    public const float NextLevelSeconds = 2.5f;

    public SceneObject[] crates = Array.Empty<SceneObject>();
    public Template? bonusCoinPrefab;
    public SceneObject? skinHolder;
    public List<SceneObject> coins = new();
    public bool unlockSkin;
    public SceneObject? skinGO;

    /// <summary>The skin the prize unlocks, known once the shop has handed over its display model.</summary>
    public Skin? prizeSkin;

    /// <summary>Each crate's mark of what it holds: a coin, or a ball for a skin. Every crate holds the same prize.</summary>
    public List<SceneObject> coinMarks = new();
    public List<SceneObject> skinMarks = new();

    /// <summary>What the ball starts on; it also catches a ball that flew past every crate, so a miss costs nothing.</summary>
    public SceneObject? stand;

    public bool wasHit;

    /// <summary>The prize coins reached the balance (once, as the level closes).</summary>
    public bool banked;

    /// <summary>The prize has been chosen (once per level).</summary>
    public bool prizeDrawn;

    // The crates start before the controller in the bonus scene; drawing here would use the engine's
    // unseeded generator and pay every bonus level the same. The controller draws right after seeding.
    protected override void Start()
    {
        if (GameBehaviour.gb == null || GameBehaviour.gb.levelSeeded) DrawPrize();
    }

    /// <summary>Chooses the prize from the level's generator: a locked skin or 20 to 39 coins.</summary>
    public void DrawPrize()
    {
        if (prizeDrawn) return;
        prizeDrawn = true;
        coins = new List<SceneObject>();
        int level = GameData.data.level;
        if (level == 4) unlockSkin = false;
        else if (level == 14) unlockSkin = true;
        else unlockSkin = Rand.Value < 0.3f;

        if (unlockSkin)
        {
            // The shop owns the locked skins; without one left the prize is coins.
            skinGO = ShopView.instance?.getRandomLocked();
            if (skinGO == null) unlockSkin = false;
            else
            {
                prizeSkin = (Skin)ShopView.instance!.candidateBonusSkin;
                skinGO.Transform.Position = Vector3.Zero;
                if (skinHolder != null)
                {
                    skinHolder.Transform.Position = Vector3.Zero;
                    // Both stand at the origin; the holder may already be shrunk to 0, so keeping the world
                    // place through it would leave the model nowhere (NaN).
                    skinGO.Transform.SetParent(skinHolder.Transform, false);
                    skinGO.Transform.LocalPosition = Vector3.Zero;
                    skinHolder.Transform.LocalScale = Vector3.Zero;
                }
                ShowPrizeMarks();
                return;
            }
        }
        ShowPrizeMarks();

        if (bonusCoinPrefab == null) return;
        // A fresh draw before each coin: 20 to 39 coins, fewer being likelier.
        while (coins.Count < Rand.Range(20, 40))
        {
            var coin = SceneObject.Instantiate(bonusCoinPrefab, Transform.Position, Quaternion.Identity);
            coin.Transform.LocalScale = Vector3.Zero;
            coins.Add(coin);
        }
    }

    private void ShowPrizeMarks()
    {
        foreach (var m in coinMarks) m.SetActive(!unlockSkin);
        foreach (var m in skinMarks) m.SetActive(unlockSkin);
    }

    protected override void Update()
    {
        // The controller clears the checkpoint as the level starts; the stand takes its place.
        var gb = GameBehaviour.gb;
        if (gb != null && gb.curCheckpoint == null && stand != null && !wasHit) gb.curCheckpoint = stand;
        float t = Time.Now;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegreesPerSecond * t * MathF.PI / 180f);
        Transform.Position = new Vector3(0f, HeightAt(t), Depth);
    }

    /// <summary>The carrier's height at a game time: it swings between -2.5 and 3.5.</summary>
    public float HeightAt(float time) => 3f * MathF.Cos(1.5f * time) + 0.5f;

    /// <summary>The ball's one poke landed on <paramref name="theCrate"/>.</summary>
    public void hit(SceneObject theCrate)
    {
        wasHit = true;
        foreach (var crate in crates)
        {
            if (crate == null) continue;
            var box = crate.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            crate.Transform.Parent?.SceneObject.GetComponent<Animator>()?.SetTrigger("shrink");
        }
        var at = theCrate.Transform.Position;
        if (unlockSkin)
        {
            ShopView.instance?.unlockFromBonus();
            if (skinHolder != null)
            {
                skinHolder.Transform.Position = at;
                skinHolder.GetComponent<Animator>()?.SetTrigger("show");
            }
        }
        else
        {
            foreach (var coin in coins)
            {
                coin.Transform.Position = at;
                coin.GetComponent<Animator>()?.SetTrigger("pop");
            }
        }
        var gb = GameBehaviour.gb;
        // The bonus level is won with its prize: stored as done, with the prize coins, before they fly in.
        gb?.StoreWon(unlockSkin ? GameData.data.levelCoins : GameData.Sum(GameData.data.levelCoins, coins.Count));
        if (gb != null && gb.cratesfx.Count > 0) gb.PlayClip(gb.cratesfx[0]);
        Invoke(nameof(nextLevel), NextLevelSeconds);
    }

    /// <summary>
    /// Banks the prize coins counted so far and moves on. The bonus level closes only here, so this is
    /// where its coins join the balance; a coin still in flight is not counted.
    /// </summary>
    public void nextLevel()
    {
        var d = GameData.data;
        if (!banked)
        {
            banked = true;
            GameBehaviour.gb?.WonLevelClosed();
            d.coins = GameData.Sum(d.coins, d.levelCoins);
            d.levelCoins = 0;
        }
        GameBehaviour.gb?.next();
    }
}
