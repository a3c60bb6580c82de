using System.Numerics;

namespace PokeClimb.Game.Flow;

/// <summary>
/// The player's whole progress, read from "poke.dat" whenever a scene starts and written by
/// <see cref="GameBehaviour.saveState"/>. Field order is the element order of the file.
/// </summary>
public sealed class GameData
{
    /// <summary>The record every subsystem reads and writes; never null.</summary>
    public static GameData data = new();

    public int level;
    public int coins;
    public int levelCoins;
    public int score;
    public int curLevelScore;
    public int bestScore;
    public int combo;
    public int attempt;
    public Vector3 lastPos;
    public bool secondChance;
    public bool skip;
    public int skinID;
    public bool overrideColors;
    public Theme? overrideTheme;
    public DateTime levelCompletedTime = DateTime.MinValue;
    public int fpsChangeNum;
    public bool soundMuted;
    public bool hapticsMuted;

    /// <summary>
    /// The skin the last coin purchase paid for, written in the same save as the coins it cost, so a game
    /// killed before the skins preference is written still gets it at the next start; -1 for none.
    /// </summary>
    public int paidSkin = -1;

    /// <summary>The highest level index a save holds: a larger stored value reads as this one, and clearing it stays on it.</summary>
    public const int MaxLevel = 999_999_999;

    /// <summary>Farther than any level reaches: a stored ball position beyond it (or not a number) counts as none.</summary>
    public const float MaxPosition = 100_000f;

    /// <summary>Levels beyond this build like this one wherever a count comes from the level index.</summary>
    public const int MaxCountedLevel = 1000;

    /// <summary>
    /// The level index to derive counts from (chest coins, bonus block and wheel values, anything that
    /// makes objects or work in proportion to the level): the index itself up to <see cref="MaxCountedLevel"/>,
    /// so any level the save can hold builds in normal time and memory.
    /// </summary>
    public static int CountedLevel(int level) => Math.Clamp(level, 0, MaxCountedLevel);

    /// <summary>A sum of counts (coins, points, levels) that stops at int.MaxValue instead of wrapping negative.</summary>
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>
    /// Brings values read from a file into what the game accepts: the level from 0 to <see cref="MaxLevel"/>;
    /// coins, level coins, scores, combo, attempt and the frame-rate countdown 0 or more (a negative
    /// value reads as 0); a ball position that is not a number or beyond <see cref="MaxPosition"/> counts as
    /// none, which also drops the second chance it belonged to; a paid skin that is no skin counts as none.
    /// Any worn skin id and any date are kept (an unknown skin is the default ball at load; dates are only compared).
    /// </summary>
    public void KeepInRange()
    {
        level = Math.Clamp(level, 0, MaxLevel);
        coins = Math.Max(0, coins);
        levelCoins = Math.Max(0, levelCoins);
        score = Math.Max(0, score);
        curLevelScore = Math.Max(0, curLevelScore);
        bestScore = Math.Max(0, bestScore);
        combo = Math.Max(0, combo);
        attempt = Math.Max(0, attempt);
        fpsChangeNum = Math.Max(0, fpsChangeNum);
        if (paidSkin < 0 || paidSkin >= Shop.ShopView.SkinCount) paidSkin = -1;
        if (!IsReachable(lastPos))
        {
            lastPos = Vector3.Zero;
            secondChance = false;
        }
    }

    private static bool IsReachable(Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && MathF.Abs(p.X) <= MaxPosition && MathF.Abs(p.Y) <= MaxPosition && MathF.Abs(p.Z) <= MaxPosition;

    /// <summary>
    /// Replaces <see cref="data"/> with the stored record (a fresh one when there is none or it cannot
    /// be read), then counts down a positive <see cref="fpsChangeNum"/> and stores that at once.
    /// </summary>
    /// <summary>A field-by-field copy (the theme is shared: a copy is only ever written, never changed).</summary>
    public GameData Copy() => (GameData)MemberwiseClone();

    public static void Load()
    {
        data = SaveFile.Read() ?? new GameData();
        if (data.fpsChangeNum > 0)
        {
            data.fpsChangeNum--;
            SaveFile.TryWrite(data);
        }
    }
}
