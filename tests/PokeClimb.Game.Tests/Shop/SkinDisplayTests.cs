/*
 * Checks skin models shown in a running engine: the texture on the plain ball, the filling of a
 * row of slots, and the turning of a silhouette. Each test opens the main scene in its own
 * GameHarness and then adds the object it examines. The ball and silhouette tests step frames so
 * the components do their own work first, while the slot test calls ShowSkin directly.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Shop;

/// <summary>The still skin models outside the shop: the plain ball's level colours and the row of slots.</summary>
[Collection("Engine")]
public sealed class SkinDisplayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void The_plain_model_wears_the_level_theme_ball_colour_with_a_six_row_stroke_band(int level)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = level });
        h.Open(GameBehaviour.MainScene);
        var model = SceneObject.Instantiate(Resources.Load("SimpleSkins/" + Skin.Ball)!);
        h.Frames();
        var sphere = model.GetComponentInChildren<SimpleBallScript>()!;
        var tex = sphere.GetComponent<MeshRenderer>()!.Material!.MainTexture!;
        var theme = GameBehaviour.LevelTheme(level);
        Assert.Equal((10, 100), (tex.Width, tex.Height));
        Assert.Equal(FilterMode.Point, tex.Filter);
        // Scans one column from bottom to top. Rows 47 to 52 must match, leaving 47 rows of ball
        // colour on each side, so the band sits exactly in the middle.
        var band = Enumerable.Range(0, 100).Where(y => tex.GetPixel(3, y) == theme.strokeColor).ToArray();
        Assert.Equal(Enumerable.Range(47, 6), band);
        Assert.Equal(theme.ballColor, tex.GetPixel(9, 0));
        Assert.Equal(theme.ballColor, tex.GetPixel(0, 99));
    }

    [Fact]
    public void Skins_fill_the_slots_in_order_and_a_full_row_or_a_missing_model_shows_nothing()
    {
        using var h = new GameHarness();
        h.Open(GameBehaviour.MainScene);
        var row = new SceneObject("Row").AddComponent<SimpleSkins>();
        row.skinSlots = new[] { new SceneObject("A").Transform, new SceneObject("B").Transform };
        row.ShowSkin((int)Skin.Fox);
        // No model exists for 99, so this call must not use up a slot: Pig still lands in the
        // second one, and Panda then finds the row full.
        row.ShowSkin(99);
        row.ShowSkin((int)Skin.Pig);
        row.ShowSkin((int)Skin.Panda);
        Assert.Equal(2, row.nextSlot);
        Assert.Contains("Fox", row.skinSlots[0].Children.Single().SceneObject.Name);
        Assert.Contains("Pig", row.skinSlots[1].Children.Single().SceneObject.Name);
        Assert.True(h.Logs.Contains("could not load from resources: SimpleSkins/99"));
    }

    [Fact]
    public void A_silhouette_turns_at_its_speed_and_keeps_its_angle_under_a_full_turn()
    {
        using var h = new GameHarness();
        h.Open(GameBehaviour.MainScene);
        var s = new SceneObject("Silhouette").AddComponent<Silhouette>();
        s.speed = 100f;
        h.Frames(60 * 5);
        Assert.InRange(s.angle, 0f, 360f);
        // 500 degrees in five seconds: 140 past a full turn.
        Assert.Equal(140f, s.angle, 0);
        s.CCW = false;
        h.Frames(60);
        // One second backwards at 100 degrees per second takes 140 to 40. Zero decimals absorb the
        // rounding of many small steps.
        Assert.Equal(40f, s.angle, 0);
    }
}
