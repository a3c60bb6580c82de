using System.Collections;
using System.Globalization;
using System.Text;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Platform;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Shop;

public sealed partial class ShopView
{
    /// <summary>The preference holding the owned skin ids.</summary>
    public const string SkinsKey = "skins";

    public const int SkinCount = 32;

    public static readonly int[] priceList = { 100, 200, 400, 600, 800, 1000, 1200, 1400, 1600, 1800, 2000 };
    public static readonly int[] priceList2 = { 200, 400, 600, 800, 1000, 1200, 1400, 1600, 1800, 2000, 2200 };
    public static readonly int[] priceList3 = { 600, 800, 1000, 1200, 1400, 1600, 1800, 2000, 2200, 2400, 2600, 2800 };

    /// <summary>Seconds between the bounces of the random pick: the first wait, and how much each next one grows.</summary>
    public const float FirstTickWait = 0.1f;

    public const int Ticks = 8;

    /// <summary>Owned skin ids, in the order they were unlocked; always holds 0 once the shop started.</summary>
    public List<int> skins = new() { 0 };

    public SkinGrid[] grids = Array.Empty<SkinGrid>();
    public SkinGrid? grid;
    public int gridIndex;
    public List<int> randomIndex = new();
    public int price;
    public bool unlocking;
    public int candidateBonusSkin;
    public AudioSource? audioSource;
    public List<AudioClip> audioClips = new();
    public AudioClip? audioClip;

    // Rules of the catalogue, by skin id --------------------------------------------------------

    public static bool CanUnlockByMoney(int id) => id < 27 || id >= 32;

    public static bool CanUnlockByMoney(Skin skin) => CanUnlockByMoney((int)skin);

    public static bool CanUnlockByVideo(int id) => id >= 27 && id < 30;

    public static bool CanUnlockByVideo(Skin skin) => CanUnlockByVideo((int)skin);

    public static int GetUnlockLevel(int id) => id switch
    {
        (int)Skin.RobotGuardian => 100,
        (int)Skin.RobotScout => 50,
        _ => 0,
    };

    public static int GetUnlockLevel(Skin skin) => GetUnlockLevel((int)skin);

    public static bool DisplaySilhouetteWhenLocked(int id) => id >= 27 && id < 32;

    public static bool DisplaySilhouetteWhenLocked(Skin skin) => DisplaySilhouetteWhenLocked((int)skin);

    /// <summary>The price of the next coin unlock on a page, for the cohort, with this many of its skins (other than the plain ball) owned.</summary>
    public static int PriceFor(int page, int ownedOnPage, string? cohort)
    {
        var list = priceList;
        if (CustomCohort.CheckCohort(cohort, CustomCohortType.AdditionSkinsLuxury))
        {
            if (page == 1) list = priceList2;
            else if (page == 2) list = priceList3;
        }
        return list[Math.Clamp(ownedOnPage, 0, list.Length - 1)];
    }

    public static bool IsAddedSkinsCohort(string? cohort) =>
        CustomCohort.CheckCohort(cohort, CustomCohortType.AdditionSkins01)
        || CustomCohort.CheckCohort(cohort, CustomCohortType.AdditionSkins02)
        || CustomCohort.CheckCohort(cohort, CustomCohortType.AdditionSkinsLuxury);

    // The stored list -------------------------------------------------------------------------------

    /// <summary>
    /// The owned ids in a stored "skins" value. It comes from storage anyone can edit, so only pieces
    /// that are decimal ids of real skins count, each once; <paramref name="rejected"/> says whether
    /// anything else was there.
    /// </summary>
    public static List<int> ParseSkins(string? stored, out bool rejected)
    {
        var list = new List<int>();
        rejected = false;
        if (string.IsNullOrEmpty(stored)) return list;
        foreach (var raw in stored.Split(','))
        {
            if (raw.Length == 0) continue;
            if (!int.TryParse(raw, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id >= SkinCount || list.Contains(id))
            {
                rejected = true;
                continue;
            }
            list.Add(id);
        }
        return list;
    }

    public static string FormatSkins(IEnumerable<int> ids)
    {
        var sb = new StringBuilder();
        foreach (var id in ids)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(id.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public void LoadSkins()
    {
        var stored = PlayerPrefs.GetString(SkinsKey, "");
        skins = ParseSkins(stored, out bool rejected);
        if (rejected)
        {
            Log.Warning("Stored skins \"" + Shorten(stored) + "\" held pieces that are not skins; kept " + FormatSkins(skins));
        }
        // A purchase whose save was written but whose preference was not (the game was killed between the two).
        int paid = GameData.data.paidSkin;
        if (paid >= 0 && paid < SkinCount && !skins.Contains(paid))
        {
            skins.Add(paid);
            StoreSkins();
        }
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "...";

    public void SaveSkins()
    {
        StoreSkins();
        SaveState();
    }

    /// <summary>Writes the list to the preference only (the game file is not touched).</summary>
    private void StoreSkins()
    {
        PlayerPrefs.SetString(SkinsKey, FormatSkins(skins));
        PlayerPrefs.Save();
    }

    public void ResetSkins()
    {
        skins = new List<int> { 0 };
        GameData.data.paidSkin = -1;
        SaveSkins();
        GameData.data.skinID = 0;
        SaveState();
    }

    private static void SaveState()
    {
        if (GameBehaviour.gb != null) GameBehaviour.gb.saveState();
        else SaveFile.Write(GameData.data);
    }

    public bool Owns(int id) => skins.Contains(id);

    // The current page --------------------------------------------------------------------------------

    /// <summary>Refreshes every box, then the current page's candidates for the coin unlock and its price.</summary>
    public void SetupGrid()
    {
        SetupGrids();
        randomIndex.Clear();
        int owned = 0;
        if (grid != null)
        {
            for (int i = 0; i < grid.boxes.Length; i++)
            {
                int id = grid.boxes[i].id;
                if (!Owns(id))
                {
                    if (CanUnlockByMoney(id)) randomIndex.Add(i);
                }
                else if (id > 0)
                {
                    owned++;
                }
            }
        }
        price = PriceFor(gridIndex, owned, CustomCohort.Current);
        RefreshUnlockButton();
    }

    // Unlocking ---------------------------------------------------------------------------------------

    public void UnlockRandomButtonTapped()
    {
        if (unlocking || randomIndex.Count == 0 || GameData.data.coins < price) return;
        if (unlockButton != null) unlockButton.Interactable = false;
        GameData.data.coins -= price;
        picker?.HideNav();
        if (randomIndex.Count == 1)
        {
            Pay(randomIndex[0]);
            Unlock(randomIndex[0]);
        }
        else
        {
            // The draw is made now and the skin it wins is stored with the coins paid for it: quitting
            // during the show that follows loses neither.
            DrawRoulette();
            Pay(rouletteWinner);
            unlocking = true;
            StartCoroutine(Random_CR());
        }
        OnChangeCoins();
    }

    /// <summary>
    /// Stores the coins paid and the skin they bought: first in one save (a game killed after it gets the
    /// skin back at the next start, see <see cref="LoadSkins"/>), then in the skins preference.
    /// </summary>
    private void Pay(int index)
    {
        if (grid == null || index < 0 || index >= grid.boxes.Length) return;
        int id = grid.boxes[index].id;
        GameData.data.paidSkin = id;
        SaveState();
        if (!skins.Contains(id)) skins.Add(id);
        StoreSkins();
    }

    /// <summary>The boxes the show bounces, in order, and the box it wins (never the one bounced last).</summary>
    private readonly int[] rouletteBounces = new int[Ticks];
    private int rouletteWinner = -1;

    private void DrawRoulette()
    {
        int r = Rand.Range(0, randomIndex.Count);
        for (int i = 0; i < Ticks; i++)
        {
            rouletteBounces[i] = randomIndex[r];
            int last = r;
            while (r == last) r = Rand.Range(0, randomIndex.Count);
        }
        rouletteWinner = randomIndex[r];
    }

    /// <summary>Bounces the candidates one after another, slowing down, then unlocks the one drawn, which was not bounced last.</summary>
    public IEnumerator Random_CR()
    {
        unlocking = true;
        if (rouletteWinner < 0) DrawRoulette();
        float w = FirstTickWait;
        for (int i = 0; i < Ticks; i++)
        {
            PlayTick();
            if (grid != null) grid.boxes[rouletteBounces[i]].Bounce();
            yield return new WaitForSeconds(w);
            w += FirstTickWait;
        }
        int won = rouletteWinner;
        rouletteWinner = -1;
        Unlock(won);
        unlocking = false;
    }

    private void PlayTick()
    {
        var source = audioSource;
        if (source == null || audioClips.Count == 0) return;
        // Two different clips at least, or the pick below would never end.
        if (audioClips.Distinct().Count() > 1)
        {
            while (audioClip == source.Clip) audioClip = audioClips[Rand.Range(0, audioClips.Count)];
        }
        else
        {
            audioClip = audioClips[0];
        }
        source.Clip = audioClip;
        source.Play();
    }

    public void Unlock(int index)
    {
        if (grid == null || index < 0 || index >= grid.boxes.Length) return;
        var box = grid.boxes[index];
        UnlockSkin(box.id);
        box.Unlock();
    }

    /// <summary>Owns the skin from now on (it is not worn by this) and refreshes the shop.</summary>
    public void UnlockSkin(int id)
    {
        // Never stored twice: a double award (a video and a bonus) would otherwise count twice towards the price.
        if (!skins.Contains(id)) skins.Add(id);
        SaveSkins();
        SetupGrid();
        picker?.ShowNav();
    }

    public void UnlockSkin(Skin skin) => UnlockSkin((int)skin);

    /// <summary>Wears an owned skin: the ball is rebuilt in it.</summary>
    public void SkinButtonTapped(SkinBox box)
    {
        if (unlocking) return;
        if (Owns(box.id))
        {
            GameData.data.skinID = box.id;
            SaveState();
            var gb = GameBehaviour.gb;
            if (gb != null)
            {
                gb.started = false;
                gb.SetupBall();
            }
        }
        SetupGrid();
    }

    /// <summary>Developer shortcut: owns a locked skin at once.</summary>
    public void UnlockSkinTapped(SkinBox box)
    {
        if (unlocking) return;
        if (!skins.Contains(box.id)) skins.Add(box.id);
        box.Unlock();
        SaveSkins();
        SetupGrid();
    }

    /// <summary>Developer shortcut: gives up an owned skin; the worn one falls back to the next lower owned id.</summary>
    public void LockSkinTapped(SkinBox box)
    {
        if (unlocking || box.id == 0) return;
        skins.Remove(box.id);
        var d = GameData.data;
        if (d.paidSkin == box.id) d.paidSkin = -1;
        if (d.skinID == box.id)
        {
            while (d.skinID > 0 && !skins.Contains(d.skinID)) d.skinID--;
        }
        SaveSkins();
        SetupGrid();
    }

    /// <summary>Unlocks the skins whose rule is finishing this level.</summary>
    public void checkAndUnlockSkinWhenLevelFinished(int level)
    {
        foreach (var value in Enum.GetValues<Skin>())
        {
            int at = GetUnlockLevel(value);
            if (at != 0 && at == level) UnlockSkin(value);
        }
    }

    // The bonus level's prize ----------------------------------------------------------------------------

    /// <summary>Picks a locked skin of any page as the bonus prize and hands back a display model of it, or null when none is left.</summary>
    public SceneObject? getRandomLocked()
    {
        LoadSkins();
        var locked = new List<int>();
        foreach (var g in grids)
        {
            foreach (var b in g.boxes)
            {
                if (!Owns(b.id)) locked.Add(b.id);
            }
        }
        if (locked.Count == 0) return null;
        candidateBonusSkin = locked[Rand.Range(0, locked.Count)];
        return SkinDisplay.DisplayModel(candidateBonusSkin);
    }

    public void unlockFromBonus()
    {
        if (!skins.Contains(candidateBonusSkin)) skins.Add(candidateBonusSkin);
        // Owned from now on: stored at once, so a game closed in the next half second keeps its prize.
        StoreSkins();
        Invoke(nameof(SaveSkins), 0.5f);
    }
}
