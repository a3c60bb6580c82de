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
    /// Replaces <see cref="data"/> with the stored record (a fresh one when there is none or it cannot
    /// be read), then counts down a positive <see cref="fpsChangeNum"/> and stores that at once.
    /// </summary>
    public static void Load()
    {
        data = SaveFile.Read() ?? new GameData();
        if (data.fpsChangeNum > 0)
        {
            data.fpsChangeNum--;
            SaveFile.Write(data);
        }
    }
}
