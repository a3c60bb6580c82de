/*
 * Opened scenes are inspected here for what they must contain: the controller's references, the
 * camera, the HUD at level start and the backdrop's extra detail. Each test writes a save first if
 * the level matters, opens the scene, then looks at live objects through GameBehaviour.gb or
 * GameView.instance. Both are static and belong to the scene opened last, so they are read only
 * after Open.
 */
using System.Numerics;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Flow;

[Collection("Engine")]
public class SceneContentTests
{
    [Theory]
    [InlineData("main")]
    [InlineData("Bonus")]
    public void Every_reference_the_controller_needs_is_set_by_the_scene(string scene)
    {
        using var h = new GameHarness();
        // The saved level has to suit the scene: level 4 belongs to Bonus and level 1 to main.
        // With a mismatch the controller would route away instead of staying in the opened scene.
        h.WriteSave(new GameData { level = scene == "Bonus" ? 4 : 1 });
        h.Open(scene);
        var gb = GameBehaviour.gb;
        Assert.Equal(scene, h.ActiveScene);
        object?[] refs =
        {
            gb.canvasTransform, gb.hitPS, gb.cubePS, gb.metalPS, gb.confetti, gb.goal, gb.finishLine, gb.leg1, gb.leg2,
            gb.confettiCone1, gb.confettiCone2, gb.hole, gb.portal, gb.torusPS, gb.ground, gb.underwaterClip, gb.skyObject,
            gb.sky, gb.groundMat, gb.pointsPrefab, gb.wobblePointsPrefab, gb.lastPokeTxt, gb.audioSource,
            gb.portalsfx, gb.woosh, gb.chancePokesfx, gb.bullseyesfx,
        };
        Assert.All(refs, Assert.NotNull);
        Assert.NotNull(gb.confettiCone1!.GetComponent<ParticleSystem>());
        var cam = PokeClimb.Engine.Rendering.Camera.MainOf(h.Engine)!;
        Assert.Equal(60f, cam.FieldOfView);
        // Rounding absorbs small float errors in the rotation, so the check is that the camera
        // looks along positive Z.
        Assert.Equal(Vector3.UnitZ, Vector3.Round(cam.Transform.Forward));
        Assert.True(gb.sky!.Transform.Position.Z > 100f);
    }

    [Fact]
    public void A_floating_points_label_rises_under_the_canvas_and_goes_away()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 4 - 2, score = 5 });
        h.Open("main");
        var gb = GameBehaviour.gb;
        gb.getPoints(new Vector3(0f, 2f, 4f), 10);
        // An award of 10 here adds 300 to the score, so the saved 5 becomes 305 and the label
        // reads "+300".
        Assert.Equal(5 + 300, GameData.data.score);
        var label = gb.canvasTransform!.SceneObject.GetComponentsInChildren<Label>().Single(l => l.Text == "+300");
        // The height is sampled after two frames, once the label is under way, and compared 30
        // frames later. After 60 more it must have gone.
        h.Frames(2);
        float y0 = label.Transform.LocalPosition.Y;
        h.Frames(30);
        Assert.True(label.Transform.LocalPosition.Y > y0);
        h.Frames(60);
        // Gone from the HUD: the level keeps the played-out label hidden for its next award.
        Assert.False(label.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(gb.canvasTransform!.SceneObject.GetComponentsInChildren<Label>(), l => l.Text == "+300");
    }
}

/// <summary>
/// Checks the HUD right after a level starts, before any play.
/// </summary>
[Collection("Engine")]
public class LevelStartHudTests
{
    /// <summary>
    /// Neighbouring levels give opposite score colours: level 7 black (0) and level 8 white (1).
    /// </summary>
    [Theory]
    [InlineData(7, 0f)]
    [InlineData(8, 1f)]
    public void The_level_start_sets_up_the_hud_hides_the_zone_read_out_and_colours_the_score(int level, float grey)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = level, bestScore = 1234 });
        h.Open("main");
        var hud = PokeClimb.Game.Ui.GameView.instance!;
        Assert.False(hud.cool!.SceneObject.ActiveSelf);
        Assert.True(hud.wobbleCool!.SceneObject.ActiveSelf);
        Assert.Equal(new PokeClimb.Engine.Maths.Color(grey, grey, grey), hud.scoreTxt!.Color);
        // The best-score text is optional in the HUD, so it is checked only where it exists.
        if (hud.bestScoreTxt != null) Assert.Contains("1234", hud.bestScoreTxt.Text);
    }
}

/// <summary>
/// Checks that the backdrop's extra props follow the quality level while a scene is already open.
/// </summary>
[Collection("Engine")]
public class WorldDetailTests
{
    [Fact]
    public void The_low_quality_level_leaves_out_the_worlds_extra_decor_and_the_high_one_brings_it_back()
    {
        using var h = new GameHarness();
        h.Open("main");
        var world = GameBehaviour.gb.world!;
        var detail = world.Transform.Find("BackdropDetail")!.SceneObject;
        int all = world.GetComponentsInChildren<MeshRenderer>().Length;
        Assert.True(detail.ActiveSelf);
        // No frame runs between this change and the checks, so the world has to respond to the new
        // level at once.
        h.Engine.Quality.Level = 1;
        Assert.False(detail.ActiveSelf);
        // The extra props go; the land and the main scenery stay.
        int low = world.GetComponentsInChildren<MeshRenderer>().Length;
        // The upper bound of all - 1 proves at least one renderer went; the lower bound of 1
        // proves the world was not emptied.
        Assert.InRange(low, 1, all - 1);
        Assert.NotNull(world.Transform.Find("Backdrop")!.SceneObject.GetComponent<MeshRenderer>());
        h.Engine.Quality.Level = 0;
        Assert.True(detail.ActiveSelf);
    }
}
