using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// One coloured block of the coin column above the goal, labelled with what the last poke into it
/// pays. Its value grows with the level; the 100 block always reads "JACKPOT". Also the maker of
/// chance coins for every reward paid above the goal (<see cref="GenerateCoins"/>).
/// </summary>
public sealed class BonusBlock : Component
{
    public const string CoinPath = "Prefabs/chanceCoin";
    public const string BarPath = "Prefabs/chanceBar";

    /// <summary>Coins a bar stands for.</summary>
    public const int BarWorth = 10;

    /// <summary>Most bars one payout makes; larger values pay these plus their last digit.</summary>
    public const int MaxBars = 25;

    /// <summary>Most single coins one payout makes.</summary>
    public const int MaxCoins = 25;

    public static readonly Color JackpotColor = new(1f, 0.1f, 0.1f);

    public Color blockColor = Color.White;
    public SceneObject? cube;
    public WorldLabel? txt;
    public int numCoins;

    private static Template? coinTemplate;
    private static Template? barTemplate;

    /// <summary>True once the value has been scaled to the level (the first frame).</summary>
    public bool Scaled { get; private set; }

    protected override void Start()
    {
        var r = cube?.GetComponent<MeshRenderer>();
        if (r?.Material != null) r.Material = new Material(r.Material) { Color = blockColor };
        float sy = cube?.Transform.LocalScale.Y ?? 1f;
        if (txt != null) txt.Size = new Vector2(4.8f, 1.8f * sy);
        numCoins = ScaledValue(numCoins, GameData.data.level);
        Scaled = true;
        if (txt == null) return;
        if (IsJackpot(numCoins, GameData.data.level))
        {
            txt.Text = "JACKPOT";
            txt.Color = JackpotColor;
        }
        else
        {
            txt.Text = numCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A table value at this level: it grows by a hundredth of itself per level.</summary>
    public static int ScaledValue(int baseValue, int level) => (int)(LevelFactor(level) * baseValue);

    /// <summary>Only the top value (base 99 or more) reads as the jackpot.</summary>
    public static bool IsJackpot(int scaledValue, int level) => scaledValue >= (int)(LevelFactor(level) * 99f);

    private static float LevelFactor(int level) => GameData.CountedLevel(level) / 100f + 1f;

    /// <summary>
    /// Makes the chance coins worth <paramref name="numCoins"/>: single coins up to 25, otherwise bars
    /// of ten (at most 25) and the last digit in coins. They start invisible at <paramref name="position"/>,
    /// unparented; the caller keeps them and sets "pop". Spread over a full turn when even, else a half-turn.
    /// </summary>
    public static SceneObject[] GenerateCoins(SceneObject? coinParent, Vector3 position, int numCoins, bool spreadEvenly)
    {
        if (numCoins <= 0) return Array.Empty<SceneObject>();
        coinTemplate ??= Resources.Load(CoinPath);
        barTemplate ??= Resources.Load(BarPath);
        var spreads = Spreads(numCoins, spreadEvenly, out int bars);
        var made = new SceneObject[spreads.Length];
        for (int i = 0; i < spreads.Length; i++)
        {
            bool bar = i < bars;
            var template = bar ? barTemplate : coinTemplate;
            if (template == null)
            {
                PokeClimb.Engine.Diagnostics.Log.Info("missing resource " + (bar ? BarPath : CoinPath));
                return made[..i];
            }
            var o = SceneObject.Instantiate(template, position, Quaternion.Identity);
            o.Transform.LocalScale = Vector3.Zero;
            var a = o.GetComponent<Animator>();
            if (a != null)
            {
                a.SetFloat("worth", bar ? BarWorth : 1f);
                a.SetFloat("spread", spreads[i]);
            }
            made[i] = o;
        }
        return made;
    }

    /// <summary>Most one payout of <see cref="GenerateCoins"/> is worth in full.</summary>
    public const int MaxWhole = MaxBars * BarWorth + 9;

    /// <summary>
    /// Chance coins worth exactly <paramref name="worth"/>, however large: payouts of at most
    /// <see cref="MaxWhole"/> each, so nothing shown to the player is lost to the cap of one payout.
    /// </summary>
    public static SceneObject[] GenerateWorth(SceneObject? coinParent, Vector3 position, int worth, bool spreadEvenly)
    {
        if (worth <= MaxWhole) return GenerateCoins(coinParent, position, worth, spreadEvenly);
        var all = new List<SceneObject>();
        for (int left = worth; left > 0;)
        {
            int part = Math.Min(left, MaxWhole);
            all.AddRange(GenerateCoins(coinParent, position, part, spreadEvenly));
            left -= PaidWorth(part);
        }
        return all.ToArray();
    }

    /// <summary>The flight angle of every object a payout makes, bars first, and how many of them are bars.</summary>
    public static float[] Spreads(int n, bool even, out int bars)
    {
        bars = 0;
        if (n <= 0) return Array.Empty<float>();
        if (n <= MaxCoins)
        {
            var s = new float[n];
            // A lone coin has no fan to spread over: it flies straight out towards the player.
            if (n == 1 && !even) s[0] = MathF.PI * 0.5f;
            else
            {
                for (int k = 0; k < n; k++) s[k] = even ? (float)k / n * MathF.Tau : k * MathF.PI / Math.Min(n - 1, MaxCoins - 1);
            }
            return s;
        }
        int b = Math.Min(n / 10, MaxBars);
        int r = n % 10;
        int m = b + r;
        var spread = new float[m];
        for (int k = 0; k < b; k++) spread[k] = even ? (float)k / m * MathF.Tau : k * MathF.PI / Math.Min(n / 10 - 1, MaxBars - 1);
        for (int j = 0; j < r; j++) spread[b + j] = even ? (float)(b + j) / m * MathF.Tau : j * MathF.PI / Math.Min(r, MaxCoins - 1);
        bars = b;
        return spread;
    }

    /// <summary>What a payout of this value really hands out: bars and coins, capped.</summary>
    public static int PaidWorth(int n)
    {
        if (n <= 0) return 0;
        if (n <= MaxCoins) return n;
        return Math.Min(n / 10, MaxBars) * BarWorth + n % 10;
    }

    /// <summary>Forgets the templates, which belong to one engine.</summary>
    internal static void ResetTemplates()
    {
        coinTemplate = null;
        barTemplate = null;
    }

    /// <summary>Pops each new coin, adds it to the level's coins, and plays the chance sound once if any was made.</summary>
    public static int Release(GameBehaviour gb, SceneObject[] coins)
    {
        foreach (var coin in coins)
        {
            gb.coins.Add(coin);
            coin.GetComponent<Animator>()?.SetTrigger("pop");
        }
        if (coins.Length > 0) gb.PlayClip(gb.chancePokesfx);
        return coins.Length;
    }
}
