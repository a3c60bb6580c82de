/*
 * Holds the level scripts as data and runs one of them on a building. The entries of a row come
 * from small factories that just capture their arguments; the generators are called when RunScript
 * hands the building to each delegate, in array order. That order matters, because some entries
 * start from maxY, the top reached by the entries before them. After the elements and the tree
 * logs, ApplyEnds turns the row's flags into building fields, shared level state and the ending
 * returned to the caller. Rows are static and shared, so the state of a run belongs on the
 * building.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Level;

public sealed partial class Building
{
    /// <summary>One call of an element generator (or a setting) in a level script.</summary>
    internal delegate void Element(Building b);

    /// <summary>The flags a script leaves for the epilogue.</summary>
    [Flags]
    internal enum Ends
    {
        /// <summary>
        /// The flags are separate bits so that a row can combine them: Boss | KeepBlocks is 2 + 8 =
        /// 10.
        /// </summary>
        None = 0,
        LegsHidden = 1,
        Boss = 2,
        /// <summary>
        /// Has an effect only together with Boss, because it is read while the boss caption is
        /// being set up.
        /// </summary>
        Tricky = 4,
        KeepBlocks = 8,
        NoBranches = 16,
        RegularBranches = 32,
        StraightCamera = 64,
        RingsLevel = 128,
        BigLevel = 256,
        /// <summary>
        /// Goes with UnderwaterDeathY, which is copied to the level only when this flag is set.
        /// </summary>
        Underwater = 512,
    }

    /// <summary>A level script: its nominal height, its calls in order, and its ending.</summary>
    internal sealed record ScriptRow(float Height, Element[] Elements, Ends Ends = Ends.None)
    {
        /// <summary>
        /// The default of 0 means that the row has no goal x of its own, and ending.goalX is then
        /// left untouched.
        /// </summary>
        public float GoalX { get; init; }
        /// <summary>
        /// Script 38 uses −75, which lies below its lowest wheel at y −57.
        /// </summary>
        public float UnderwaterDeathY { get; init; }
    }

    // Script 12 from its first checkpoint on; script 37 ends the same way.
    private static readonly Element[] Script12Tail =
    {
        Checkpoint(75), Metal(95, 25, 3), Glass(82), Glass(86), Glass(90), Glass(94), Glass(98), Glass(102), Glass(106),
        Metal(155, 10, 3), Metal(135, 10, 3), Base(-4, 200),
    };

    /// <summary>
    /// Rows used by two indices are kept as fields. Static fields are initialised in the order they
    /// are written, and Catalog reads these in its own initialiser, so they have to stay above it;
    /// further down, they would still be null when Catalog is built.
    /// </summary>
    private static readonly ScriptRow Script3 = new(200, E(Metals(20, 150, 6, 8, 4, 3), Coins(10, 25), Coins(50, 60), MovingCoins(100, 130), Base(-4, 200)));
    /// <summary>
    /// The three bases leave openings from 100 to 115 and from 150 to 165.
    /// </summary>
    private static readonly ScriptRow Script4 = new(200, E(Metals(20, 50, 6, 8, 4, 3), Base(-4, 100), Targets(75, 76, 10, 20), Base(115, 150), Base(165, 200)));
    private static readonly ScriptRow Script7 = new(200, E(Base(-4, 55), MB(60, 70), Base(85, 125), MB(130, 140), Base(155, 200)));
    /// <summary>
    /// The first seven sliding bases move the centre from x 0 out to 12, and the next seven bring
    /// it from 10 back to −2, so neighbours are 2 apart all the way.
    /// </summary>
    private static readonly ScriptRow Script59 = new(140, E(Base(-4, 10), SlidingMBs(16, 7, 58, 4, 0, 2, 4, 6, 8, 10, 12), SlidingMBs(65, 7, 107, 4, 10, 8, 6, 4, 2, 0, -2), Base(115, 140)), Ends.Boss | Ends.NoBranches);
    /// <summary>
    /// The middle moving base is a quarter swing (π/2) out of step with the ones below and above
    /// it, which share phase 0.
    /// </summary>
    private static readonly ScriptRow Script89 = new(200, E(Base(-4, 10), MB(10, 50), MB(50, 100, MathF.PI / 2f), MB(100, 150), Base(150, 200)), Ends.Boss | Ends.RegularBranches);

    /// <summary>A tower path climbing from a short base to a short cap, with two runs of coins: scripts 49, 79 and 179.</summary>
    private static ScriptRow CoinTowerPath(float width) => new(210, E(Base(-4, 10), TowerPath(200, 8, width), Coins(50, 80), Coins(150, 180), Base(205, 210)),
        Ends.LegsHidden | Ends.NoBranches | Ends.StraightCamera | Ends.Boss);

    private static readonly ScriptRow Script79 = CoinTowerPath(1f);

    /// <summary>Every index without a row of its own (24 among them).</summary>
    internal static readonly ScriptRow DefaultScript = new(350, E(Gauntlet(3), Mixed(70, 120, 6, 8, 4, 3), Target(125), Mixed(132, 190, 6, 8, 4, 3), Target(195),
        Mixed(200, 260, 6, 8, 4, 3), Target(265), Mixed(270, 320, 6, 8, 4, 3), Base(-4, 350)));

    /// <summary>The catalogue: one row per script, in the order of its index.</summary>
    internal static readonly Dictionary<int, ScriptRow> Catalog = new()
    {
        [0] = new(150, E(Metals(20, 90, 5, 10, 2, 3), Targets(100, 101, 10, 20), Metals(110, 140, 5, 10, 2, 3), Base(-4, 150))),
        [1] = new(200, E(Targets(50, 80, 10, 20), Metals(90, 140, 5, 10, 2, 3), Targets(150, 180, 10, 20), Base(-4, 200))),
        [2] = new(200, E(MetalTargets(20, 150, 4, 5), Base(-4, 200))),
        [3] = Script3,
        [4] = Script4,
        [5] = new(150, E(Base(-4, 10), Drop(9.5f, 49.5f, 150, 0), MovingCoins(50, 100)), Ends.LegsHidden),
        [6] = new(250, E(MetalTargets(20, 150, 4, 5), Targets(160, 220, 10, 20), Base(-4, 250))),
        [7] = Script7,
        [8] = new(150, E(Metals(25, 50, 5, 10, 2, 3), Base(-4, 55), Base(75, 150), Checkpoint(77), Death(85, 6, 3), Checkpoint(95), Glass(105), Glass(108), Glass(111),
            Target(125), Target(135))),
        [9] = new(200, E(Checkpoint(15), Target(20), GlassRun(25, 50), Metals(55, 80, 3, 4, 2, 3), Metals(95, 120, 3, 4, 2, 3), Checkpoint(135), Target(140), GlassRun(145, 170),
            Base(-4, 200))),
        [10] = new(300, E(Gauntlet(3), Metals(80, 200, 6, 8, 4, 3), Base(-4, 300), Coins(250, 280))),
        [11] = new(200, E(Death(20, 20, 3), Death(55, 20, 3), Metal(85, 25, 3), Checkpoint(100), GlassRun(105, 155), Target(110), Base(-4, 200))),
        [12] = new(200, E(Target(14), MovingCoins(20, 50), Death(35, 20, 3)).Concat(Script12Tail).ToArray()),
        [13] = new(280, E(Gauntlet(3), Mixed(70, 120, 6, 10, 4, 3), Target(125), Mixed(132, 190, 6, 10, 4, 3), Target(195), Mixed(200, 260, 6, 10, 4, 3), Base(-4, 280))),
        [14] = Script4 with { Ends = Ends.Boss | Ends.KeepBlocks },
        [15] = new(200, E(Base(-4, 50), Wheel(-5.5f, 65, 30, 2), Wheel(5.5f, 85, -30, 2), Base(100, 200), Coins(95, 170, 3, -1), Coins(95, 170, 3, 1), Target(110))),
        [16] = new(150, E(Base(-4, 10), Wheel(0, 25, 100, 2), Base(40, 50), Drop(49.5f, 54.5f, 60, 0), Drop(59.5f, 64.5f, 70, 0), Drop(69.5f, 74.5f, 80, 0),
            Drop(79.5f, 89.5f, 100, 0), Drop(99.5f, 119.5f, 150, 0), MovingCoins(50, 100)), Ends.LegsHidden),
        [17] = new(350, E(Gauntlet(0.9f), Mixed(70, 120, 6, 8, 4, 0.9f), Target(125), Mixed(132, 190, 6, 8, 4, 0.9f), Target(195), Mixed(200, 260, 6, 8, 4, 0.9f), Target(265),
            Mixed(270, 320, 6, 8, 4, 0.9f), Base(-4, 350, 0.75f), BranchX(0.75f)), Ends.LegsHidden),
        [18] = new(400, E(Base(-4, 5), BaseRuns(7, 2, 49, 1),
            BaseSpans(50, 51, 52, 54, 56, 59, 62, 66, 70, 73, 76, 78, 80, 81, 82, 84, 86, 89, 92, 96, 100, 103, 106, 108, 110, 111, 112, 114, 116, 119, 122, 126, 130, 133,
                136, 138, 140, 141, 142, 144, 146, 149),
            BaseRuns(150, 4, 222, 2), BaseRuns(225, 6, 297, 3), BaseRuns(300, 8, 396, 2))),
        [19] = Script7 with { Ends = Ends.Boss | Ends.KeepBlocks },
        [20] = new(100, E(Base(-10, 8), Target(6), Base(74, 100))),
        [21] = new(150, E(Base(-10, 15), Wheel(0, 32, 60, 2), Wall(47, 9), Wheel(0, 62, 60, 2), Coin(-8, 47), Coin(-6, 45), Coin(-4, 43), Coin(8, 47), Coin(6, 45), Coin(4, 43),
            Coins(70, 80), Base(77, 150))),
        [22] = Script3,
        [23] = new(200, E(Base(-10, 8), Target(6), GlassEvery(25, 4, 69), Target(76), Checkpoint(72), Base(72, 77), GlassEvery(90, 4, 138), Base(146, 200))),
        [25] = new(200, E(Base(-4, 200), Rings(10, 40), Checkpoint(50), Target(59), GlassEvery(78, 4, 122), Checkpoint(129), MovingRings(150, 180, 3))),
        [26] = new(200, E(Base(-4, 8), Target(6), Base(74, 200), MovingRings(80, 110, 3, alternating: true), Target(125), Coins(160, 190))),
        [27] = new(100, E(Base(-4, 100), MovingRings(20, 30, 3, random: true), Death(30, 25, 3)), Ends.RingsLevel),
        [28] = new(170, E(Base(-4, 10), Drop(9.5f, 14.5f, 20, 1), Drop(19.5f, 24.5f, 30, 1), Drop(29.5f, 34.5f, 40, 1), Drop(39.5f, 44.5f, 50, 1), Drop(49.5f, 79.5f, 95, 0),
            Drop(94.5f, 104.5f, 115, 2), Drop(114.5f, 124.5f, 135, 2), Drop(134.5f, 144.5f, 170, 0)), Ends.LegsHidden),
        [29] = new(500, E(Base(-4, 5), BaseRuns(7, 2, 49, 1), BaseRuns(50, 10, 140, 2), Checkpoint(155), Base(150, 158), BaseRuns(160, 12, 244, 2), Checkpoint(255),
            Base(250, 258), BaseRuns(260, 4, 296, 1), Death(350, 20, 3), Glass(342), Glass(346), Glass(350), Glass(354), Glass(358), Glass(362), Base(300, 500)), Ends.Boss),
        [30] = new(160, E(Base(-4, 10), TowerPath(150, 5, 1.5f), Rings(50, 80), Base(155, 160)), Ends.LegsHidden | Ends.NoBranches | Ends.StraightCamera),
        [31] = new(210, E(Base(-4, 10), TowerPath(200, 5, 1.35f), Coins(50, 80), Coins(150, 180), Base(205, 210)), Ends.LegsHidden | Ends.NoBranches | Ends.StraightCamera),
        [32] = new(150, E(Base(-4, 10), VDrop(9.5f, 99.5f, 150, 0, 0)), Ends.LegsHidden),
        [33] = new(270, E(Base(-4, 10), Oval(0, 30, 100, 1.5f), Base(50, 100, 2.5f, 3), Oval(0, 120, 80, 1.5f), Base(140, 200, 2.5f, -3), Oval(0, 220, 120, 1.5f), Base(240, 270)),
            Ends.RegularBranches),
        [34] = new(200, E(Base(-4, 10), RandomPhaseMBs(16, 5, 56, 4), RandomPhaseMBs(70, 5, 115, 4), Base(140, 200)), Ends.Boss | Ends.NoBranches),
        [35] = new(160, E(Base(-4, 10), VDrop(9.5f, 49.5f, 70, 1, 2), VDropOnTop(50, 160, 2, 0)), Ends.LegsHidden),
        [36] = new(100, E(Base(-4, 5), TowerPath(90, 5, 2), Rings(50, 80), Base(95, 100)), Ends.LegsHidden | Ends.NoBranches | Ends.StraightCamera),
        [37] = new(200, E(Glass(12), Glass(16), Glass(20), Glass(24), Glass(28), Glass(32), Target(16), Death(45, 20, 3), Target(72)).Concat(Script12Tail).ToArray()),
        [38] = new(100, E(Base(-25, 15), Wall(15, 9), Wheel(4, -40, 60, 2), Wheel(15, -57, -75, 2), Wheel(24, -38, 80, 2), Base(-23, 100, 2.5f, 24), BranchOffset(24, 25, 0),
            Target(15, 24, 6), MovingCoins(20, 50, 24)), Ends.LegsHidden | Ends.Underwater) { GoalX = 24, UnderwaterDeathY = -75 },
        [39] = new(150, E(Base(-4, 10), HalfHeightPhaseMBs(16, 3, 127, 2), Base(140, 150)), Ends.Boss | Ends.NoBranches),
        [49] = CoinTowerPath(1.25f),
        [50] = new(130, E(Base(-4, 50), Metals(20, 40, 4, 7, 2, 3), MovingRings(20, 40, 3, alternating: true), RoadToSecondTower()), Ends.LegsHidden | Ends.NoBranches),
        [59] = Script59,
        [69] = new(150, E(Base(-10, 8), Target(6), Base(76, 150), Target(82), Checkpoint(84), Death(110, 40, 3)), Ends.Boss | Ends.Tricky),
        [79] = Script79,
        [89] = Script89,
        // The second sliding base hangs from 52, not 58: from the first one's top (20.5) a full pull rises 34 and
        // there is no target to boost from, so at 58 nobody could reach it. It stays the level's longest leap.
        [99] = new(110, E(Base(-4, 10), MB(16, 21), MB(52, 57), Base(73, 110)), Ends.Boss | Ends.Tricky),
        [109] = new(200, E(Base(-4, 10), RandomPhaseMBs(16, 7, 58, 3), RandomPhaseMBs(70, 7, 119, 3), Base(140, 200)), Ends.Boss | Ends.NoBranches | Ends.KeepBlocks),
        [119] = new(200, E(Base(-4, 15), Tricky(0, 30, 1.5f, 2), Base(45, 65, 1.5f, 4), Tricky(0, 85, 1.5f, 2), Base(105, 130, 1.5f, -4), Coins(100, 125, 3, -3), Tricky(0, 160, 1.5f, 2),
            Base(170, 200, 1)), Ends.Boss | Ends.RegularBranches),
        [129] = Script59 with { Ends = Ends.Boss | Ends.NoBranches | Ends.KeepBlocks },
        [139] = new(200, E(Base(-4, 10), RandomPhaseMBs(16, 7, 58, 4), RandomPhaseMBs(70, 7, 119, 4), Base(140, 200)), Ends.Boss | Ends.NoBranches),
        [149] = new(140, E(QuarterTurnMBs(10, 6, 94, 5, 12), Base(-4, 10), Wall(100, 17), Base(100, 140, 2.5f, 14)), Ends.RegularBranches | Ends.BigLevel) { GoalX = 10 },
        [159] = new(200, E(Base(-4, 10), RandomPhaseMBs(16, 7, 58, 3), RandomPhaseMBs(70, 7, 119, 3), Base(140, 200)), Ends.Boss | Ends.NoBranches),
        [169] = new(200, E(Base(-4, 15), Wheel(0, 30, 50, 2), Base(45, 55, 2), Wheel(0, 75, 70, 1.75f), Base(95, 120, 1.5f), Coins(100, 125), Wheel(0, 145, 100, 1.5f), Base(170, 200, 1)),
            Ends.Boss),
        [179] = Script79,
        [189] = new(200, E(Base(-4, 10), Oval(0, 30, 100, 1.5f), Oval(0, 60, -100, 1.5f), Oval(3, 90, 140, 1.5f), Oval(-3, 120, -165, 1.3f), Base(150, 200)), Ends.Boss | Ends.RegularBranches),
        [199] = Script89 with { Ends = Ends.Boss | Ends.RegularBranches | Ends.KeepBlocks },
    };

    /// <summary>The row that script <paramref name="script"/> runs.</summary>
    internal static ScriptRow RowOf(int script) => Catalog.TryGetValue(script, out var row) ? row : DefaultScript;

    /// <summary>
    /// Collects the result of the script being run. An element receives just the building and
    /// cannot reach RunScript's ref parameter, so RoadToSecondTower writes its goalZ here, as
    /// ApplyEnds does with goalX and keepBlocks.
    /// </summary>
    private LevelEnding ending;

    /// <summary>
    /// Runs one script from start to end and replaces result as a whole, so values the caller had
    /// put in it are lost. An index without a row builds DefaultScript, but the tree logs still
    /// receive the index that was asked for.
    /// </summary>
    private void RunScript(int script, ref LevelEnding result)
    {
        var row = RowOf(script);
        // The field outlives a run, so without this a goal position or keepBlocks from an earlier
        // script would carry over to the next one on the same building.
        ending = default;
        height = row.Height;
        var elements = row.Elements;
        for (int i = 0; i < elements.Length; i++) elements[i](this);
        // At this point the row's NoBranches and RegularBranches flags have not been applied yet;
        // moving this call below ApplyEnds would change the noBranch and regularBranch values in
        // force while the logs are placed.
        PlaceTreeLogsOfScript(script);
        ApplyEnds(row);
        // Copied last, because ApplyEnds still writes to ending and the struct copy would miss
        // anything written after it.
        result = ending;
    }

    /// <summary>
    /// Tests each flag on its own bit, so flags combine freely: script 38 has LegsHidden |
    /// Underwater, 1 + 512 = 513, and passes those two tests alone. Apart from isTricky, a flag
    /// that is not set leaves its field as it was instead of clearing it.
    /// </summary>
    private void ApplyEnds(ScriptRow row)
    {
        // The legs may be missing, but gb itself must be set before a row with LegsHidden,
        // StraightCamera, RingsLevel, BigLevel or Underwater is run.
        var gb = LevelLinks.gb;
        var ends = row.Ends;
        if ((ends & Ends.LegsHidden) != 0)
        {
            gb.leg1?.SetActive(false);
            gb.leg2?.SetActive(false);
        }
        // The caption is optional: without a GameView or its boss text, this block is skipped and
        // the remaining flags still apply.
        if ((ends & Ends.Boss) != 0 && GameView.instance?.bossTxt is { } caption)
        {
            var text = caption.GetComponent<BossTextBehaviour>();
            // Written as true or false, so an earlier tricky level leaves nothing behind, and
            // before SetActive, so code that runs on activation finds the right value.
            if (text != null) text.isTricky = (ends & Ends.Tricky) != 0;
            caption.SetActive(true);
        }
        if ((ends & Ends.KeepBlocks) != 0) ending.keepBlocks = true;
        if ((ends & Ends.NoBranches) != 0) noBranch = true;
        if ((ends & Ends.RegularBranches) != 0) regularBranch = true;
        if ((ends & Ends.StraightCamera) != 0) gb.straightCamera = true;
        if ((ends & Ends.RingsLevel) != 0) gb.annoyingRingsLevel = true;
        if ((ends & Ends.BigLevel) != 0) gb.bigLevel = true;
        if ((ends & Ends.Underwater) != 0)
        {
            gb.underwater = true;
            gb.underwaterDeathY = row.UnderwaterDeathY;
        }
        if (row.GoalX != 0f) ending.goalX = row.GoalX;
    }

    // The catalogue's notation, one factory per entry kind.

    private static Element[] E(params Element[] elements) => elements;

    /// <summary>
    /// The catalogue is static and knows no building, so the factory returns a delegate and g
    /// arrives when the script runs. Without the optional arguments the base has width Unit and
    /// stands at x 0, z 6.
    /// </summary>
    private static Element Base(float a, float b, float w = Unit, float x = 0f, float z = 6f) => g => g.generateBase(a, b, w, x, z);

    /// <summary>
    /// The third argument is the phase, where Base has the width: MB(50, 100, 1) shifts the swing
    /// and keeps the width at Unit.
    /// </summary>
    private static Element MB(float a, float b, float phase = 0f, float x = 0f, float w = Unit) => g => g.generateMovingBase(a, b, phase, x, w);

    /// <summary>
    /// The depth is fixed at 6 here, while Mixed takes it as an optional last argument.
    /// </summary>
    private static Element Metals(float a, float b, float r1, float r2, float h, float w) => g => g.generateMetals(a, b, r1, r2, h, w, 6f);

    private static Element Mixed(float a, float b, float r1, float r2, float h, float w, float z = 6f) => g => g.generateMetalsAndDeathMetals(a, b, r1, r2, h, w, z);

    private static Element MetalTargets(float a, float b, float r1, float r2) => g => g.generateMetalAndTargets(a, b, r1, r2);

    private static Element Metal(float y, float h, float w) => g => g.generateMetal(y, h, w);

    private static Element Death(float y, float h, float w) => g => g.generateDeathMetal(y, h, w);

    private static Element Target(float y, float x = 0f, float z = 6f) => g => g.generateTarget(y, x, z);

    private static Element Targets(float a, float b, float r1, float r2) => g => g.generateTargets(a, b, r1, r2);

    private static Element Checkpoint(float y) => g => g.generateCheckpoint(y);

    private static Element Glass(float y) => g => g.generateDestructable(y);

    private static Element GlassRun(float a, float b) => g => g.generateDestructables(a, b);

    /// <summary>Single panes at first, first + step, … up to last.</summary>
    private static Element GlassEvery(float first, float step, float last) => g =>
    {
        // Both ends count: GlassEvery(25, 4, 69) makes 12 panes, since 69 = 25 + 11 × 4. The step
        // must be positive or the loop would not end, and whole numbers keep the sum exact, so the
        // pane at last is not lost to rounding.
        for (float y = first; y <= last; y += step) g.generateDestructable(y);
    };

    /// <summary>
    /// The prefab is read from the building when the element runs. To give x, a row must give the
    /// gap too: script 15 lays two columns side by side with x −1 and x 1, both with gap 3.
    /// </summary>
    private static Element Coins(float a, float b, float gap = 3f, float x = 0f) => g => g.generateObject(g.coinPrefab, a, b, gap, x);

    /// <summary>
    /// Takes x before y, unlike the entries that begin with a height: Coin(-8, 47) is one coin at x
    /// −8, height 47.
    /// </summary>
    private static Element Coin(float x, float y) => g => g.generateObject(g.coinPrefab, new Vector3(x, y, -0.5f));

    private static Element MovingCoins(float a, float b, float x = 0f) => g => g.generateMovingCoins(a, b, x);

    private static Element Rings(float a, float b, float z = 0f) => g => g.generateStillRings(a, b, z);

    /// <summary>
    /// The generator wants both flags before the gap; here the gap comes first, so a row names a
    /// flag only when it needs one. Script 25 sets neither, script 26 alternating and script 27
    /// random.
    /// </summary>
    private static Element MovingRings(float a, float b, float gap, bool alternating = false, bool random = false) => g => g.generateMovingRings(a, b, alternating, random, gap);

    /// <summary>
    /// The sign of the speed gives the direction of turning: script 15 has one wheel on each side,
    /// at 30 and −30. Oval and Tricky use the same depth, 5.4.
    /// </summary>
    private static Element Wheel(float x, float y, float speed, float size) => g => g.generateWheel(new Vector3(x, y, 5.4f), speed, size);

    private static Element Oval(float x, float y, float speed, float size) => g => g.generateOvalWheel(new Vector3(x, y, 5.4f), speed, size);

    private static Element Tricky(float x, float y, float speed, float size) => g => g.generateTrickyWheel(new Vector3(x, y, 5.4f), speed, size);

    private static Element Wall(float y, float w) => g => g.generateWall(y, w);

    /// <summary>
    /// In the rows, a drop tower starts half a unit below the top of the piece before it. In script
    /// 16 the base ends at 50 and the first drop starts at 49.5; that one's top is 60 and the next
    /// starts at 59.5.
    /// </summary>
    private static Element Drop(float a, float b, float top, int type) => g => g.generateDropTower(a, b, top, type);

    /// <summary>
    /// The heights are fixed in the row. When the start depends on what was built before, as for
    /// the second tower of script 35, VDropOnTop reads maxY instead.
    /// </summary>
    private static Element VDrop(float a, float b, float top, int mode, int type) => g => g.generateVaryingDropTower(a, b, top, mode, type);

    /// <summary>A varying drop tower whose crates start on the tower built so far.</summary>
    private static Element VDropOnTop(float span, float top, int mode, int type) => g => g.generateVaryingDropTower(g.maxY, g.maxY + span, top, mode, type);

    /// <summary>A tower path from the top of the tower built so far.</summary>
    private static Element TowerPath(float length, float curviness, float width) => g =>
    {
        // Looked up when the element runs, because the static changes between games:
        // GameStatics.Reset sets it to null.
        var pb = PathBuilder.pb;
        if (pb == null)
        {
            // Without a builder the path alone is left out; the script goes on, and in script 31
            // the coins and the cap are still placed at their fixed heights.
            Log.Info("Building: no path builder for a tower path");
            return;
        }
        // Must come before CreateTower, which is given just a width and relies on the path
        // generated here.
        pb.GenerateTowerPath(new Vector3(0f, g.maxY, 3.5f), length, curviness);
        pb.CreateTower(width);
    };

    /// <summary>
    /// Script 50's second half: a road leads from the top of the first tower to a second one, which
    /// the rest of the script builds around the road's end point P; the goal stands in front of it.
    /// </summary>
    private static Element RoadToSecondTower() => g =>
    {
        var pb = PathBuilder.pb;
        if (pb == null)
        {
            // Returning here leaves out the second tower as well, since its place comes from the
            // road's end, and ending.goalZ keeps its default.
            Log.Info("Building: no path builder for a road");
            return;
        }
        pb.GeneratePath(new Vector3(0f, g.maxY, 8.5f));
        pb.CreatePath();
        // Read after the road has been generated and created; everything below is placed relative
        // to this point in depth.
        var p = pb.EndPoint;
        // Placed before the second tower is begun, while maxY is still the top of the first one.
        if (g.checkpointTorusPrefab != null) g.Place(g.checkpointTorusPrefab, new Vector3(0f, g.maxY, 0f));
        // The base begins 5 below the road's end. Tower pieces stand at p.Z + 6.5 and the goal at
        // p.Z + 0.5, which keeps 6 between them: with p.Z at 40, that is 46.5 and 40.5.
        g.generateBase(p.Y - 5f, 130, Unit, p.X, p.Z + 6.5f);
        g.generateStillRings(85, 120, p.Z);
        g.generateMetalsAndDeathMetals(50, 70, 6, 8, 4, 3, p.Z + 6.5f);
        g.generateTarget(75, 0f, p.Z + 6.5f);
        g.generateMetalsAndDeathMetals(80, 120, 6, 8, 4, 3, p.Z + 6.5f);
        g.ending.goalZ = p.Z + 0.5f;
    };

    /// <summary>Metal, metal, death, metal, metal, death, a target between two deaths, death.</summary>
    private static Element Gauntlet(float w) => g =>
    {
        // The heights are fixed and the last piece is given at 59, so rows that open with a
        // gauntlet begin their next group at 70 or higher. Only the width varies: 3 in script 10,
        // 0.9 in script 17.
        g.generateMetal(20, 4, w);
        g.generateMetal(26, 4, w);
        g.generateDeathMetal(32, 4, w);
        g.generateMetal(38, 5, w);
        g.generateMetal(44, 5, w);
        g.generateDeathMetal(51, 6, w);
        g.generateTarget(55);
        g.generateDeathMetal(59, 6, w);
    };

    /// <summary>
    /// Places nothing itself. It is the last element of script 17, so the value is set after the
    /// row's pieces and just before the tree logs.
    /// </summary>
    private static Element BranchX(float x) => g => g.branchx = x;

    /// <summary>
    /// Script 38 passes x 24, the same as the centre of its second base and its GoalX; moving that
    /// tower means changing all three.
    /// </summary>
    private static Element BranchOffset(float x, float y, float z) => g => g.branchOffset = new Vector3(x, y, z);

    /// <summary>Base s→s+length for s = first, first + step, … up to last.</summary>
    private static Element BaseRuns(float first, float step, float last, float length) => g =>
    {
        // The value of last is where the final base starts, not where it ends: BaseRuns(7, 2, 49,
        // 1) makes 22 bases, 7→8, 9→10 and so on to 49→50, with openings of step − length = 1
        // between them.
        for (float s = first; s <= last; s += step) g.generateBase(s, s + length);
    };

    /// <summary>Bases between the given pairs of heights, a→b.</summary>
    private static Element BaseSpans(params float[] pairs) => g =>
    {
        // The numbers are taken two at a time: 50, 51, 52, 54, 56, 59 gives 50→51, 52→54 and
        // 56→59. A final number without a partner is ignored.
        for (int i = 0; i + 1 < pairs.Length; i += 2) g.generateBase(pairs[i], pairs[i + 1]);
    };

    /// <summary>Moving bases s→s+length for s = first, first + step, … up to last, each with a phase drawn in [0, 2π].</summary>
    private static Element RandomPhaseMBs(float first, float step, float last, float length) => g =>
    {
        // The phase is drawn inside the delegate, so it differs from run to run and from base to
        // base instead of being fixed when the catalogue is built. Script 34's first group starts
        // at 16, 21 and so on to 56, nine bases and nine draws.
        for (float s = first; s <= last; s += step) g.generateMovingBase(s, s + length, Rand.Range(0f, 2f * MathF.PI));
    };

    /// <summary>Moving bases s→s+length whose phase is ⌊s ÷ 2⌋.</summary>
    private static Element HalfHeightPhaseMBs(float first, float step, float last, float length) => g =>
    {
        // Rounding down makes the phase grow unevenly when the step is odd: starts 16, 19, 22 and
        // 25 in script 39 get phases 8, 9, 11 and 12.
        for (float s = first; s <= last; s += step) g.generateMovingBase(s, s + length, MathF.Floor(s / 2f));
    };

    /// <summary>Moving bases s→s+length, the k-th centred at xs[k].</summary>
    private static Element SlidingMBs(float first, float step, float last, float length, params float[] xs) => g =>
    {
        int k = 0;
        // Ends at whichever runs out first, the heights or the centres. In script 59 the starts 16
        // to 58 in steps of 7 are seven, matching the seven centres given; a longer run needs both
        // a higher last and more centres.
        for (float s = first; s <= last && k < xs.Length; s += step, k++) g.generateMovingBase(s, s + length, 0f, xs[k]);
    };

    /// <summary>Moving bases s→s+length of width w, the k-th a quarter swing (π/2) after the one before.</summary>
    private static Element QuarterTurnMBs(float first, float step, float last, float length, float w) => g =>
    {
        int k = 0;
        // The phase is not wrapped: k = 4 gives 2π, a full swing, so the fifth base moves in step
        // with the first. Script 149 starts bases from 10 to 94 in steps of 6, which makes 15,
        // with 1 between neighbours.
        for (float s = first; s <= last; s += step, k++) g.generateMovingBase(s, s + length, k * MathF.PI / 2f, 0f, w);
    };
}
