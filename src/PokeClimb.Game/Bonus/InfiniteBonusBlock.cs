using System.Collections;
using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The endless last poke: a block above the goal that pays its coins when poked and puts up the next
/// one higher, twice the worth and half the height. The coins hover with the ball until the claim
/// panel banks them; a ball that falls back under the goal first loses them.
/// </summary>
public sealed class InfiniteBonusBlock : Component
{
    public SceneObject? cube;
    public WorldLabel? txt;
    public Animator? animator;
    public SceneObject? breakableObj;
    public int coins;
    public float basePositionY;
    public float coinIncreaseRate;
    public float blockSizeDecreaseRate;
    public float blockHeight;
    public float randomPositionRange;
    public bool wasHit;
    public bool ballPassedGoal;

    /// <summary>The block has burst into its pieces; it bursts once, not again at every later flick.</summary>
    public bool broken;

    /// <summary>The block template; the building generator sets it before the first block is made.</summary>
    public static Template? blockTemplate;

    /// <summary>Seconds a new block stays hidden while the legs grow up to it.</summary>
    public static float animTime = 0.4f;

    /// <summary>Blocks made in this run; picks each new block's colour, so the colours run on from level to level.</summary>
    public static int blockCount;

    public static int totalCoinsGenerated;

    /// <summary>Coins paid by hits and neither claimed nor lost yet.</summary>
    public static readonly List<SceneObject> coinsGenerated = new();

    private static List<Color>? blockColors;

    private static readonly List<InfiniteBonusBlock> live = new();

    /// <summary>The endless blocks of the level, in the order they were made.</summary>
    public static IReadOnlyList<InfiniteBonusBlock> Live => live;

    /// <summary>Whether the level has an endless block standing.</summary>
    public static bool InLevel
    {
        get
        {
            foreach (var b in live)
            {
                if (!b.IsDestroyed) return true;
            }
            return false;
        }
    }

    /// <summary>The bonus colours without the near-white ones, which would not show the label.</summary>
    public static IReadOnlyList<Color> BlockColors
    {
        get
        {
            if (blockColors == null)
            {
                blockColors = new List<Color>();
                foreach (var c in Constants.bonusColors)
                {
                    if (c.R >= 0.8f && c.G >= 0.8f && c.B >= 0.8f) continue;
                    blockColors.Add(c);
                }
            }
            return blockColors;
        }
    }

    /// <summary>Makes a block at <paramref name="pos"/>, moved to its own height; it shows once the legs have grown to it.</summary>
    public static InfiniteBonusBlock? Create(Vector3 pos, int coins, float basePositionY, float randomPositionRange, float blockHeight, float coinIncreaseRate, float blockSizeDecreaseRate)
    {
        _ = BlockColors;
        blockCount++;
        if (blockTemplate == null)
        {
            PokeClimb.Engine.Diagnostics.Log.Info("no infinite bonus block template: block not created");
            return null;
        }
        var obj = SceneObject.Instantiate(blockTemplate, pos, Quaternion.Identity);
        var block = obj.GetComponent<InfiniteBonusBlock>();
        if (block == null)
        {
            PokeClimb.Engine.Diagnostics.Log.Info("infinite bonus block template has no InfiniteBonusBlock");
            return null;
        }
        block.Init(coins, basePositionY, randomPositionRange, blockHeight, coinIncreaseRate, blockSizeDecreaseRate);
        block.StartCoroutine(block.Show_CR(animTime));
        Tower.instance?.ShowLegs(true, pos.Y, block.Transform.Position.Y, animTime);
        return block;
    }

    public void Init(int coins, float basePositionY, float randomPositionRange, float blockHeight, float coinIncreaseRate, float blockSizeDecreaseRate)
    {
        this.coins = coins;
        this.basePositionY = basePositionY;
        this.randomPositionRange = randomPositionRange;
        this.blockHeight = blockHeight;
        this.coinIncreaseRate = coinIncreaseRate;
        this.blockSizeDecreaseRate = blockSizeDecreaseRate;
        float r = Rand.Range(-0.5f * randomPositionRange, 0.5f * randomPositionRange);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, basePositionY + blockHeight + r, p.Z);
        var scale = new Vector3(2.5f, blockHeight, 2.5f);
        if (cube != null) cube.Transform.LocalScale = scale;
        if (breakableObj != null) breakableObj.Transform.LocalScale = scale;
        if (txt != null) txt.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator Show_CR(float delay)
    {
        cube?.SetActive(false);
        yield return new WaitForSeconds(delay);
        cube?.SetActive(true);
    }

    protected override void OnEnable()
    {
        live.Add(this);
        FlickBehaviour.OnStateEntered += OnFlick;
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        FlickBehaviour.OnStateEntered -= OnFlick;
    }

    protected override void Start()
    {
        var colors = BlockColors;
        if (colors.Count > 0)
        {
            var c = colors[blockCount % colors.Count];
            Tint(cube, c);
            if (breakableObj != null)
            {
                foreach (var r in breakableObj.GetComponentsInChildren<MeshRenderer>(true)) Tint(r.SceneObject, c);
            }
        }
        float sy = cube?.Transform.LocalScale.Y ?? 1f;
        if (txt != null) txt.Size = new Vector2(4.8f, 1.8f * sy);
    }

    private static void Tint(SceneObject? o, Color c)
    {
        var r = o?.GetComponent<MeshRenderer>();
        if (r?.Material != null) r.Material = new Material(r.Material) { Color = c };
    }

    protected override void Update()
    {
        var gb = GameBehaviour.gb;
        if (gb == null || gb.IsDestroyed) return;
        bool above = gb.IsBallPassGoal();
        if (!ballPassedGoal)
        {
            ballPassedGoal = above;
            return;
        }
        if (!above && coinsGenerated.Count > 0) LoseCoins();
    }

    /// <summary>Every unclaimed coin falls away; nothing of them is banked.</summary>
    public static void LoseCoins()
    {
        foreach (var coin in coinsGenerated)
        {
            if (coin == null || coin.IsDestroyed) continue;
            coin.GetComponent<Animator>()?.SetTrigger("drop");
        }
        coinsGenerated.Clear();
    }

    /// <summary>The poke struck this block: the next one goes up, this one pays and the claim panel shows.</summary>
    public void OnHit()
    {
        wasHit = true;
        var p = Transform.Position;
        Create(new Vector3(p.X, p.Y + 5f, p.Z), (int)MathF.Round(coinIncreaseRate * coins), p.Y + 15f, randomPositionRange,
            blockHeight * blockSizeDecreaseRate, coinIncreaseRate, blockSizeDecreaseRate);
        GenerateCoins(coins);
        InfiniteBonusView.instance?.Show();
        animator?.SetTrigger("hit");
    }

    private static void GenerateCoins(int count)
    {
        var gb = GameBehaviour.gb;
        var ball = BallScript.ball;
        var at = ball != null && !ball.IsDestroyed ? ball.Transform.Position : Vector3.Zero;
        // The label shows the whole value, so the whole value is paid, past the cap of one payout too.
        var made = BonusBlock.GenerateWorth(null, at, count, true);
        foreach (var coin in made)
        {
            coinsGenerated.Add(coin);
            gb?.coins.Add(coin);
            var a = coin.GetComponent<Animator>();
            a?.SetTrigger("pop");
            a?.SetBool("autoCollect", false);
        }
        totalCoinsGenerated += made.Length;
        if (made.Length > 0) gb?.PlayClip(gb.chancePokesfx);
    }

    /// <summary>What the unclaimed coins are worth together.</summary>
    public static int GetTotalCoins()
    {
        int total = 0;
        foreach (var coin in coinsGenerated)
        {
            if (coin == null || coin.IsDestroyed) continue;
            var a = coin.GetComponent<Animator>();
            if (a != null) total += (int)MathF.Round(a.GetFloat("worth"));
        }
        return total;
    }

    /// <summary>
    /// Sends every unclaimed coin to the counter. The claim has already put their worth in the bank,
    /// so on arrival they only show it.
    /// </summary>
    public static void ClaimCoins()
    {
        foreach (var coin in coinsGenerated)
        {
            if (coin == null || coin.IsDestroyed) continue;
            var a = coin.GetComponent<Animator>();
            if (a == null) continue;
            a.SetBool("banked", true);
            a.SetTrigger("collect");
        }
        coinsGenerated.Clear();
    }

    /// <summary>A hit block breaks when the ball flicks off it.</summary>
    private void OnFlick()
    {
        if (!wasHit || !Enabled || !SceneObject.ActiveInHierarchy) return;
        Break();
    }

    public void Break()
    {
        if (broken) return;
        broken = true;
        if (txt != null) txt.Text = "";
        cube?.SetActive(false);
        if (breakableObj != null)
        {
            breakableObj.SetActive(true);
            var centre = breakableObj.Transform.Position;
            foreach (var rb in breakableObj.GetComponentsInChildren<Rigidbody>(true))
            {
                rb.IsKinematic = false;
                rb.AddExplosionForce(100f, centre, 100f);
            }
        }
        var gb = GameBehaviour.gb;
        if (gb != null && !gb.IsDestroyed) gb.PlayRandom(gb.cratesfx);
    }

    /// <summary>A new game starts its chain afresh; within one game these last from level to level.</summary>
    internal static void ResetForEngine()
    {
        blockCount = 0;
        totalCoinsGenerated = 0;
        coinsGenerated.Clear();
        live.Clear();
        blockTemplate = null;
    }
}
