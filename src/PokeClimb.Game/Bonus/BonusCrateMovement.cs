using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The turning, bobbing ring of crates of a bonus level. The prize is chosen on the first frame: a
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

    public bool wasHit;

    protected override void Start()
    {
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
                skinGO.Transform.Position = Vector3.Zero;
                if (skinHolder != null)
                {
                    skinHolder.Transform.Position = Vector3.Zero;
                    skinGO.Transform.SetParent(skinHolder.Transform, true);
                    skinHolder.Transform.LocalScale = Vector3.Zero;
                }
                return;
            }
        }

        if (bonusCoinPrefab == null) return;
        // A fresh draw before each coin: 20 to 39 coins, fewer being likelier.
        while (coins.Count < Rand.Range(20, 40))
        {
            var coin = SceneObject.Instantiate(bonusCoinPrefab, Transform.Position, Quaternion.Identity);
            coin.Transform.LocalScale = Vector3.Zero;
            coins.Add(coin);
        }
    }

    protected override void Update()
    {
        float t = Time.Now;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegreesPerSecond * t * MathF.PI / 180f);
        Transform.Position = new Vector3(0f, 3f * MathF.Cos(1.5f * t) + 0.5f, Depth);
    }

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
        if (gb != null && gb.cratesfx.Count > 0) gb.PlayClip(gb.cratesfx[0]);
        Invoke(nameof(nextLevel), NextLevelSeconds);
    }

    public void nextLevel() => GameBehaviour.gb?.next();
}
