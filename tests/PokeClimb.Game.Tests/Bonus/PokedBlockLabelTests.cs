/*
 * Runs a whole level with LevelRunner and watches the labels from its per-frame callback. The
 * callback only records what it sees in captured locals: the poked block, the frames of the poke
 * and of the fade, and whether another label dimmed. The asserts follow once the run has returned.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Bonus;

/// <summary>The bot's last poke into a stack of bonus blocks: the number of the block it hit goes with its coins.</summary>
[Collection("Engine")]
public sealed class PokedBlockLabelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_poked_blocks_number_fades_out_and_the_others_keep_theirs(int level)
    {
        BonusBlock? poked = null;
        int pokedFrame = -1, goneFrame = -1;
        var others = new List<BonusBlock>();
        bool othersShown = true;
        var r = new LevelRunner { Cohort = null, AttemptLimit = 1, AfterFrame = (engine, frame) =>
        {
            var gb = GameBehaviour.gb;
            if (gb == null) return;
            // Fires once, on the first frame where the last poked object is a live bonus block.
            // The other blocks are collected at that same moment, so their labels are watched from
            // the poke onward.
            if (poked == null && gb.lastPokedObj is { IsDestroyed: false } o && o.GetComponent<BonusBlock>() is { } b)
            {
                poked = b;
                pokedFrame = frame;
                foreach (var other in SceneObject.FindObjectsOfType<BonusBlock>()) if (other != b) others.Add(other);
            }
            // Stops sampling once the poked block or its label is gone, so the fade has to finish
            // before that to be recorded.
            if (poked == null || poked.IsDestroyed || poked.txt == null) return;
            if (goneFrame < 0 && poked.txt.Color.A <= 0f) goneFrame = frame;
            foreach (var other in others)
            {
                // The flag is never set back: a single frame with any other label below full alpha
                // fails the test.
                if (!other.IsDestroyed && other.txt != null && other.txt.Color.A < 1f) othersShown = false;
            }
        } }.Run(level);
        Assert.True(poked != null, $"level {level}: the last poke hit no bonus block ({r.OutcomeText}, above {r.Above})");
        Assert.True(goneFrame >= 0, "the poked block still shows its number");
        // The fade must take at least one frame and at most 40, so a label that vanishes on the
        // frame of the poke fails too.
        Assert.InRange(goneFrame - pokedFrame, 1, 40);
        Assert.NotEmpty(others);
        Assert.True(othersShown, "a block that was not poked lost its number");
    }
}
