/*
 * Tests the star burst: where a StarParty places its particles, how they move and when they
 * vanish. MakeParty builds a party by hand on a bare engine, Show spawns the stars, Stars finds
 * them in the scene and engine.Step moves them on. The random generator is seeded where directions
 * or start points matter. The last two tests drop that engine and use the full game scene instead.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

[Collection("Engine")]
public class StarPartyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with an
    /// engine that holds no stars.
    /// </summary>
    private readonly GameEngine engine = new();

    public StarPartyTests()
    {
        // Without a game controller the stars take one canvas unit for one world unit.
        GameStatics.Reset();
    }

    public void Dispose() => engine.Dispose();

    private (StarParty Party, RectTransform Parent) MakeParty(bool onlyUp, int amount)
    {
        // The party is 400 by 100 units, so its outline lies 200 to either side of the centre and
        // 50 above and below; the outline test relies on these numbers.
        var canvas = UiObjects.CreateCanvas();
        var parent = UiObjects.Create("Stars", canvas.RectTransform);
        parent.Stretch();
        var rect = UiObjects.Create("Party", parent);
        rect.SizeDelta = new Vector2(400f, 100f);
        var party = rect.SceneObject.AddComponent<StarParty>();
        party.particlePrefab = new Template("Star", () =>
        {
            var r = UiObjects.Create("StarParticle", null);
            // The upward rule belongs to the particle, not to the party, so it is set here where
            // each star is built.
            r.SceneObject.AddComponent<StarParticle>().onlyUp = onlyUp;
            return r.SceneObject;
        });
        party.parentTRN = parent;
        party.rectTRN = rect;
        party.partyTRN = rect;
        party.amount = amount;
        return (party, parent);
    }

    private StarParticle[] Stars() => engine.FindObjectsOfType<StarParticle>();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1234)]
    public void Stars_that_only_go_up_start_upwards_and_then_fall(int seed)
    {
        Rand.InitState(seed);
        var (party, _) = MakeParty(onlyUp: true, amount: 40);
        party.Show();
        var stars = Stars();
        Assert.Equal(40, stars.Length);
        Assert.All(stars, s => Assert.True(s.move.Y >= 0f, $"star starts with y speed {s.move.Y}"));
        // 90 steps are 1.5 seconds, time enough for gravity to turn the upward speed round. The
        // stars are then looked up again, as some may have removed themselves.
        for (int i = 0; i < 90; i++) engine.Step(1f / 60f);
        Assert.All(Stars(), s => Assert.True(s.move.Y < 0f));
    }

    [Fact]
    public void Without_the_up_rule_the_stars_of_a_burst_fly_every_way()
    {
        Rand.InitState(5);
        var (party, _) = MakeParty(onlyUp: false, amount: 40);
        // Among 40 stars with this fixed seed both directions must occur, so the result is the
        // same on each run.
        party.Show();
        Assert.Contains(Stars(), s => s.move.Y < 0f);
        Assert.Contains(Stars(), s => s.move.Y > 0f);
    }

    [Fact]
    public void Every_star_starts_on_the_outline_and_flies_at_its_speed()
    {
        Rand.InitState(42);
        var (party, _) = MakeParty(onlyUp: false, amount: 30);
        party.maxSpeed = 2f;
        party.Show();
        var c = party.partyTRN!.Position;
        foreach (var s in Stars())
        {
            // The offset from the party's centre. On a vertical edge X is 200 either way and Y at
            // most 50; on a horizontal one Y is 50 and X at most 200. The extra 0.01 allows for
            // rounding.
            var d = s.pos - c;
            bool onVerticalEdge = MathF.Abs(MathF.Abs(d.X) - 200f) < 0.01f && MathF.Abs(d.Y) <= 50.01f;
            bool onHorizontalEdge = MathF.Abs(MathF.Abs(d.Y) - 50f) < 0.01f && MathF.Abs(d.X) <= 200.01f;
            // Past the end of the walk the star runs on along the left edge, above the corner.
            bool pastTheEnd = MathF.Abs(d.X + 200f) < 0.01f;
            Assert.True(onVerticalEdge || onHorizontalEdge || pastTheEnd, $"star at {d} is off the outline");
            Assert.InRange(s.speed, 0.5f, 2f);
            // The last argument is a tolerance of two units, not a number of decimal places.
            Assert.Equal(s.speed * StarParticle.SpeedScale, s.move.Length(), 2f);
        }
    }

    [Fact]
    public void A_star_removes_itself_once_it_has_shrunk()
    {
        var (party, _) = MakeParty(onlyUp: true, amount: 5);
        // Half is also the lower bound of a star's speed, so all five get exactly 0.5 and live 1.5
        // seconds, 90 steps; the loop adds five to spare.
        party.maxSpeed = 0.5f;
        party.Show();
        // The slowest possible star lives speed × 3 seconds of game time.
        for (int i = 0; i < 95; i++) engine.Step(1f / 60f);
        Assert.Empty(Stars());
    }

    /// <summary>
    /// p is placed between p1 and p2 without clamping: (0.5 - 0.2) / (0.6 - 0.2) = 0.75 gives x
    /// 7.5, and (1.05 - 0.8) / (1 - 0.8) = 1.25 gives 12.5, beyond the end point at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0.5f, 5f)]
    [InlineData(0.2f, 0.6f, 0.5f, 7.5f)]
    [InlineData(0.8f, 1f, 1.05f, 12.5f)]
    public void GetPos_interpolates_and_runs_on_past_the_end(float p1, float p2, float p, float x)
    {
        var pos = StarParticle.GetPos(new Vector3(0f, 3f, 0f), new Vector3(10f, 3f, 0f), p1, p2, p);
        Assert.Equal(x, pos.X, 4);
        Assert.Equal(3f, pos.Y);
    }

    [Fact]
    public void The_level_clear_text_bursts_stars_when_it_appears()
    {
        // The scene brings its own engine, so this class's one is closed first. Dispose runs again
        // after the test and has to bear the second call.
        engine.Dispose();
        using var scene = new ViewsScene(new GameData { level = 1 });
        scene.Completed.Show();
        scene.Frames();
        Assert.NotEmpty(scene.Engine.FindObjectsOfType<StarParticle>());
        Assert.All(scene.Engine.FindObjectsOfType<StarParticle>(), s => Assert.True(s.move.Y >= 0f));
    }

    [Fact]
    public void A_party_that_moves_on_enable_lands_on_the_hud_over_its_3d_point()
    {
        engine.Dispose();
        using var scene = new ViewsScene(new GameData { level = 1 });
        var cam = PokeClimb.Engine.Rendering.Camera.MainOf(scene.Engine)!;
        var world = cam.ViewportToWorldPoint(new Vector3(0.75f, 0.25f, 10f));
        var obj = new SceneObject("Party");
        // Kept inactive while the component is added and set up, so that moveOnEnable and rectTRN
        // are in place when SetActive(true) enables it.
        obj.SetActive(false);
        var rect = UiObjects.EnsureRect(obj);
        obj.Transform.Position = world;
        var party = obj.AddComponent<StarParty>();
        party.rectTRN = rect;
        party.moveOnEnable = true;
        obj.SetActive(true);
        Assert.Same(scene.Hud.Transform, obj.Transform.Parent);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        var p = rect.AnchoredPosition3D;
        // HUD positions count from the centre: (0.75 - 0.5) × 1080 = 270 across and (0.25 - 0.5) ×
        // 1920 = -480 down, each within one unit.
        Assert.Equal(0.25f * 1080f, p.X, 1f);
        Assert.Equal(-0.25f * 1920f, p.Y, 1f);
        Assert.Equal(-1f, p.Z);
    }
}
