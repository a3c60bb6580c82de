using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>
/// The floating "+N" of an award in a real level: each award shows its own label at the scoring point,
/// rising and fading as a new one would, and the label that has played out serves a later award, so a
/// climb's awards build nothing once the first have been shown.
/// </summary>
[Collection("Engine")]
public sealed class AwardLabelTests
{
    private static GameHarness Level(int level = 2)
    {
        var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        h.Frames(60);
        return h;
    }

    private static List<Label> Shown(GameHarness h) =>
        h.Engine.FindObjectsOfType<Label>().Where(l => l.SceneObject.Name.StartsWith("Points", StringComparison.Ordinal) && l.SceneObject.ActiveInHierarchy).ToList();

    [Fact]
    public void A_label_that_played_out_serves_the_next_award_from_its_start()
    {
        using var h = Level();
        var gb = GameBehaviour.gb!;
        gb.getPoints(new Vector3(0f, 5f, 6f), 2);
        var first = Assert.Single(Shown(h));
        Assert.Equal("+60", first.Text);
        h.Frames(2);
        float y0 = first.Transform.LocalPosition.Y;
        h.Frames(30);
        Assert.True(first.Transform.LocalPosition.Y > y0 + 10f, "the label rises");
        h.Frames(60);
        Assert.Empty(Shown(h));

        gb.getPoints(new Vector3(0f, 2f, 6f), 5);
        var again = Assert.Single(Shown(h));
        Assert.Same(first, again);
        Assert.Equal("+150", again.Text);
        Assert.Equal(1f, again.Color.A);
        // Placed where the new award is, not where the old one ended, and rising again from there.
        Assert.True(again.Transform.LocalPosition.Y < y0 + 10f, "placed anew");
        h.Frames(2);
        float y1 = again.Transform.LocalPosition.Y;
        h.Frames(30);
        Assert.True(again.Transform.LocalPosition.Y > y1 + 10f, "rises again");
        Assert.Equal(1f, again.Color.A);
    }

    [Fact]
    public void Awards_shown_together_each_have_their_own_label()
    {
        using var h = Level();
        var gb = GameBehaviour.gb!;
        // More at once than the level made ready.
        const int many = GameBehaviour.PooledLabels + GameBehaviour.MostPooledRingBursts + 2;
        for (int i = 0; i < many; i++) gb.getPoints(new Vector3(0f, i, 6f), i + 1);
        var shown = Shown(h);
        Assert.Equal(many, shown.Count);
        Assert.Equal(shown.Count, shown.Distinct().Count());
        Assert.Equal(Enumerable.Range(1, shown.Count).Select(m => "+" + (30 * m)).Order(), shown.Select(l => l.Text).Order());
        h.Frames(90);
        Assert.Empty(Shown(h));
    }

    [Fact]
    public void Two_awards_at_nearly_one_point_stand_one_over_the_other_and_rise_together()
    {
        using var h = Level();
        var gb = GameBehaviour.gb!;
        // A poke pays its zone and its timing at points this close.
        gb.getPoints(new Vector3(0f, 5f, 6f), 3);
        gb.getPokePoints(new Vector3(0.3f, 5.1f, 6f), 2f);
        var labels = h.Engine.FindObjectsOfType<Label>().Where(l => l.SceneObject.ActiveInHierarchy && l.Text.StartsWith('+')).ToList();
        Assert.Equal(2, labels.Count);
        void Apart()
        {
            var (a, b) = (labels[0], labels[1]);
            float unit = a.Transform.LossyScale.Y;
            bool acrossX = MathF.Abs(a.Transform.Position.X - b.Transform.Position.X) < (a.Layout.Width + b.Layout.Width) * 0.5f * unit;
            bool acrossY = MathF.Abs(a.Transform.Position.Y - b.Transform.Position.Y) < (a.FontSize + b.FontSize) * 0.5f * unit;
            Assert.False(acrossX && acrossY, $"\"{a.Text}\" at {a.Transform.Position} and \"{b.Text}\" at {b.Transform.Position} overlap");
        }
        Apart();
        float gap = labels[1].Transform.Position.Y - labels[0].Transform.Position.Y;
        h.Frames(20);
        Apart();
        Assert.Equal(gap, labels[1].Transform.Position.Y - labels[0].Transform.Position.Y, 1);
    }

    [Fact]
    public void A_climbs_worth_of_awards_builds_nothing_once_the_labels_have_served()
    {
        using var h = Level();
        var gb = GameBehaviour.gb!;
        // The first awards may grow what they touch for the first time (the layouts' room for longer numbers).
        for (int round = 0; round < 2; round++) Awards(h, gb);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++) Awards(h, gb);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Awards(GameHarness h, GameBehaviour gb)
    {
        gb.getPoints(new Vector3(0f, 4f, 6f), 3);
        gb.getPokePoints(new Vector3(0f, 4f, 6f), 1f);
        h.Frames(20);
        gb.getPokePoints(new Vector3(0f, 5f, 6f), 0.5f);
        h.Frames(80);
    }
}

/// <summary>Rings cleared one after another in one flight: each shows its burst, from the level's own.</summary>
[Collection("Engine")]
public sealed class RingBurstTests
{
    [Fact]
    public void More_rings_cleared_at_once_than_bursts_made_still_each_show_one_and_build_none()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        h.WriteSave(new GameData { level = 2 });
        h.Open("main");
        h.Frames(30);
        int made = h.Engine.FindObjectsOfType<PokeClimb.Engine.Particles.ParticleSystem>().Count(p => p.SceneObject.Name == "RingBurst");
        Assert.InRange(made, GameBehaviour.PooledRingBursts, GameBehaviour.MostPooledRingBursts);
        for (int i = 0; i < made + 3; i++)
        {
            var at = new Vector3(0f, 10f + i, 4f);
            PokeClimb.Game.World.RingRig.Burst(h.Engine, at);
            h.Frames(2);
            var bursts = h.Engine.FindObjectsOfType<PokeClimb.Engine.Particles.ParticleSystem>().Where(p => p.SceneObject.Name == "RingBurst").ToList();
            Assert.Equal(made, bursts.Count);
            Assert.Contains(bursts, p => p.IsAlive && Vector3.Distance(p.Transform.Position, at) < 0.01f);
        }
    }
}
