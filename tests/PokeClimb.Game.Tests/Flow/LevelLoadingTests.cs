/*
 * Checks what the start of a level sets up from the save and the cohort: world, theme colours,
 * random seed, ball, camera, counters, start event and sound. Most tests write a save through
 * GameHarness, open the main scene, which also runs its first frame, and then read
 * GameBehaviour.gb and GameData.data. Tests that must step in before the level start call
 * LoadSceneNow and Frames separately, because the setup happens in that first frame. The world
 * index, sky colour and ball texture rules are static methods and are called without an engine.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Worlds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Flow;

/// <summary>
/// Keeps these tests from running beside others of the collection, as they share GameBehaviour.gb
/// and GameData.data.
/// </summary>
[Collection("Engine")]
public class LevelLoadingTests
{
    /// <summary>
    /// The rows fit (level + 1) / 10, wrapped at the length of the cohort's list. Level 108 gives
    /// 109 / 10 = 10, and level 109 gives 11, which wraps to 0 in the default list of eleven. The
    /// counter list has five worlds, so level 49 gives 5 and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(8, false, 0)]
    [InlineData(9, false, 1)]
    [InlineData(19, false, 2)]
    [InlineData(108, false, 10)]
    [InlineData(109, false, 0)]
    [InlineData(39, false, 4)]
    [InlineData(39, true, 4)]
    [InlineData(49, true, 0)]
    [InlineData(48, true, 4)]
    public void World_index_changes_every_ten_levels_and_cycles_through_the_cohorts_list(int level, bool counterVersion, int index)
    {
        Assert.Equal(index, GameBehaviour.WorldIndexFor(level, counterVersion));
    }

    /// <summary>
    /// Level 29 has index 3 in both lists, yet the name differs: WaterWorld by default and
    /// WinterWorld for CounterVersion.
    /// </summary>
    [Theory]
    [InlineData(9, null, "ForestWorld")]
    [InlineData(29, null, "WaterWorld")]
    [InlineData(29, "CounterVersion", "WinterWorld")]
    [InlineData(59, null, "SciFiWorld")]
    public void The_loaded_world_is_the_template_of_the_lists_name(int level, string? cohort, string world)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = cohort });
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        var gb = GameBehaviour.gb;
        Assert.Equal(world, gb.world!.Name);
        // The water flag has to agree in two places, on the controller and on the ground's own
        // behaviour.
        Assert.Equal(world == "WaterWorld", gb.groundIsWater);
        Assert.Equal(world == "WaterWorld", gb.ground!.GetComponent<PokeClimb.Game.World.GroundBehaviour>()!.water);
        // The world's fog is set on its first frame.
        h.Frames(1);
        Assert.Equal(WorldTemplates.StyleOf(world)!.Fog, h.Engine.RenderSettings.FogColor);
    }

    [Fact]
    public void Every_world_name_of_both_lists_has_a_template_and_no_two_look_alike()
    {
        using var h = new GameHarness();
        // A name found in both lists is taken once; otherwise it would count as two worlds with
        // the same look.
        var names = Enum.GetNames<MoreWorlds>().Concat(Enum.GetNames<PokeClimb.Game.Flow.World>()).Distinct().ToList();
        foreach (var n in names) Assert.NotNull(h.Engine.Resources.LoadTemplate("Worlds/" + n));
        var looks = names.Select(n => WorldTemplates.StyleOf(n)!).Select(s => (s.Ground, s.Backdrop, s.Fog)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void A_dark_sky_gets_a_second_colour_half_a_unit_lighter_in_each_channel()
    {
        // Each channel rises by 0.5, for example 0.3 to 0.8, while alpha stays 1.
        var sky = new Color(0.3f, 0.2f, 0.1f, 1f);
        var c = GameBehaviour.SkySecondColor(sky);
        Assert.Equal(0.8f, c.R, 5);
        Assert.Equal(0.7f, c.G, 5);
        Assert.Equal(0.6f, c.B, 5);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void A_bright_sky_of_saturation_half_gets_a_grey_of_the_same_value()
    {
        // HSV input with value 0.8: once the saturation of 0.5 has been taken down to 0, all three
        // channels equal the value.
        var sky = Color.HSVToRGB(0.6f, 0.5f, 0.8f);
        var c = GameBehaviour.SkySecondColor(sky);
        Assert.Equal(0.8f, c.R, 4);
        Assert.Equal(0.8f, c.G, 4);
        Assert.Equal(0.8f, c.B, 4);
    }

    [Fact]
    public void A_bright_saturated_sky_keeps_its_hue_with_less_saturation()
    {
        // Saturation falls from 0.9 to 0.35, while hue and value come through unchanged. The
        // comparison is made in HSV because that is where the rule is visible.
        var sky = Color.HSVToRGB(0.25f, 0.9f, 0.9f);
        Color.RGBToHSV(GameBehaviour.SkySecondColor(sky), out float h, out float s, out float v);
        Assert.Equal(0.25f, h, 3);
        Assert.Equal(0.35f, s, 3);
        Assert.Equal(0.9f, v, 3);
    }

    /// <summary>
    /// The theme follows the last digit of the level, so 7 and 17 both use entry 7 and get black,
    /// while 18 and 20 get white.
    /// </summary>
    [Theory]
    [InlineData(17, 0f)]
    [InlineData(7, 0f)]
    [InlineData(18, 1f)]
    [InlineData(20, 1f)]
    public void Theme_seven_draws_the_score_black(int level, float grey)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = level });
        h.Open("main");
        Assert.Equal(new Color(grey, grey, grey), GameBehaviour.gb.scoreTextColor);
    }

    [Fact]
    public void The_level_start_paints_ground_and_sky_with_the_levels_theme()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 13 });
        h.Open("main");
        var gb = GameBehaviour.gb;
        // Level 13 uses entry 3. Within an entry, index 0 is the ground colour and index 2 the sky
        // colour.
        var theme = Constants.colors[3];
        Assert.Equal(theme[0], gb.groundMat!.Color);
        Assert.Equal(theme[2], gb.sky!.Material!.GetColor("_Color"));
        // The gradient's second colour is not in the table; it is derived from the sky colour.
        Assert.Equal(GameBehaviour.SkySecondColor(theme[2]), gb.sky.Material.GetColor("_Color2"));
        Assert.Equal(ShaderKind.Gradient, gb.sky.Material.Shader);
        Assert.False(gb.skyObject!.ActiveSelf);
    }

    [Fact]
    public void An_override_theme_replaces_the_level_theme_and_a_missing_one_is_filled_with_the_first_levels()
    {
        using var h = new GameHarness();
        // The first colour of the array is the ground colour, hence the red ground below. The
        // theme is applied because overrideColors is set as well.
        var custom = new Theme(new[] { Color.Red, Color.Green, Color.Blue, Color.Yellow });
        h.WriteSave(new GameData { level = 2, overrideColors = true, overrideTheme = custom });
        h.Open("main");
        Assert.Equal(Color.Red, GameBehaviour.gb.groundMat!.Color);

        // The first harness is still alive here, as both are disposed at the end of the test. From
        // this point GameBehaviour.gb and GameData.data belong to the second engine.
        using var fresh = new GameHarness();
        fresh.WriteSave(new GameData { level = 6 });
        fresh.Open("main");
        // The save held no override theme, so the level start fills it in from the theme of the
        // level being played, here entry 6.
        Assert.Equal(Constants.colors[6][0], GameData.data.overrideTheme!.groundColor);
        // The filled-in theme must also reach the disk, which the next read confirms.
        GameBehaviour.gb.saveState();
        Assert.NotNull(fresh.ReadSave().overrideTheme);
    }

    [Fact]
    public void Level_start_resets_the_level_state_counts_the_attempt_and_clears_the_revive()
    {
        using var h = new GameHarness();
        // Every stored value differs from what the level start leaves behind, so a reset that did
        // not happen would show.
        h.WriteSave(new GameData { level = 5, attempt = 3, levelCoins = 12, curLevelScore = 40, secondChance = true });
        h.Open("main");
        var gb = GameBehaviour.gb;
        // The revive is used up: the flag moves to wasSecondChance and is cleared in the data, so
        // the next start is an ordinary one.
        Assert.True(gb.wasSecondChance);
        Assert.False(GameData.data.secondChance);
        Assert.Equal(4, GameData.data.attempt);
        Assert.Equal(0, GameData.data.levelCoins);
        Assert.Equal(0, GameData.data.curLevelScore);
        Assert.False(gb.started);
        Assert.False(gb.lastPoke);
        Assert.Empty(gb.coins);
        Assert.NotNull(gb.blocks);
        Assert.True(gb.torusPS!.ActiveSelf);
    }

    [Fact]
    public void The_counter_version_keeps_the_torus_hidden()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "CounterVersion" });
        h.Open("main");
        Assert.False(GameBehaviour.gb.torusPS!.ActiveSelf);
    }

    [Fact]
    public void Starting_the_same_level_twice_seeds_the_same_random_sequence()
    {
        float[] Run(int level)
        {
            using var h = new GameHarness();
            h.WriteSave(new GameData { level = level });
            h.Engine.LoadSceneNow("main");
            // Seeded between the load and the first frame. If the level start did not seed again,
            // every run would draw from 999, whatever its level.
            h.Engine.Random.InitState(999);
            h.Frames();
            // These values depend on the seed and on how many draws the level start has already
            // made.
            return Enumerable.Range(0, 8).Select(_ => Rand.Value).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
        // Seeded with level × 1234 just before the building generator lays the level out from it.
        float[] expected;
        using (var f = new PokeClimb.Game.Tests.Level.BuildingFixture(7))
        {
            // The seed for level 7 is 8638. SetupLevel must then run before sampling, as its draws
            // move the sequence on; the eight values match only if the real start makes the same
            // number of draws.
            Rand.InitState(7 * 1234);
            f.Building.SetupLevel();
            expected = Enumerable.Range(0, 8).Select(_ => Rand.Value).ToArray();
        }
        Assert.Equal(expected, Run(7));
    }

    [Fact]
    public void The_plain_ball_texture_is_ball_coloured_with_a_stroke_stripe_through_the_middle()
    {
        var theme = new Theme(Constants.colors[0]);
        var tex = GameBehaviour.BuildBallTexture(theme);
        Assert.Equal((10, 100), (tex.Width, tex.Height));
        Assert.Equal(FilterMode.Point, tex.Filter);
        var stripeRows = Enumerable.Range(0, 100).Where(y => tex.GetPixel(0, y) == Color.White).ToArray();
        // Six of the hundred rows form the stripe. Rows 46 and 53, checked below, are the first
        // ones outside it on either side.
        Assert.Equal(new[] { 47, 48, 49, 50, 51, 52 }, stripeRows);
        Assert.Equal(Color.Red, tex.GetPixel(9, 0));
        Assert.Equal(Color.Red, tex.GetPixel(3, 53));
        Assert.Equal(Color.Red, tex.GetPixel(3, 46));
    }

    [Fact]
    public void A_revive_places_the_ball_at_its_last_hold_and_the_camera_ten_below()
    {
        using var h = new GameHarness();
        var hold = new System.Numerics.Vector3(1f, 42f, 4.5f);
        h.WriteSave(new GameData { level = 2, secondChance = true, lastPos = hold });
        // Loads without running a frame, so that the camera's animator can be switched off before
        // the level start places the camera.
        h.Engine.LoadSceneNow("main");
        // The follow rig takes the camera over from the next step on; this looks at where the level start put it.
        PokeClimb.Engine.Rendering.Camera.MainOf(h.Engine)!.GetComponent<PokeClimb.Engine.Animation.Animator>()!.Enabled = false;
        h.Frames();
        var gb = GameBehaviour.gb;
        Assert.Equal(hold, gb.theBall!.Transform.Position);
        // Ten below the hold: 42 - 10 = 32.
        Assert.Equal(32f, PokeClimb.Engine.Rendering.Camera.MainOf(h.Engine)!.Transform.Position.Y, 4);
        Assert.NotNull(gb.ballTexture);
        var sphere = gb.theBall.GetComponentInChildren<PokeClimb.Game.Ball.BallScript>(true)!.sphere;
        // The sphere must show the very texture the controller keeps, not an equal copy.
        Assert.Same(gb.ballTexture, sphere.GetComponent<MeshRenderer>()!.Material!.MainTexture);
    }

    [Theory]
    [InlineData(0, "Ball", true)]
    [InlineData(1, "Cat", false)]
    public void The_ball_of_the_selected_skin_is_spawned_and_only_the_plain_one_is_striped(int skin, string name, bool striped)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 3, skinID = skin });
        h.Open("main");
        var gb = GameBehaviour.gb;
        Assert.Equal("Balls/" + name, gb.theBall!.SourceTemplate!.Name);
        Assert.Equal(striped, gb.ballTexture != null);
        // A second call must replace the ball rather than add one: after another frame there is
        // still a single BallScript.
        gb.SetupBall();
        h.Frames();
        Assert.Single(h.Engine.FindObjectsOfType<PokeClimb.Game.Ball.BallScript>());
    }

    [Fact]
    public void A_level_start_is_reported_with_the_level_index()
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 0 });
        h.Open("main");
        // Assert.Single returns the line it found, so this also proves that the start is reported
        // once. The level is sent as a zero-based index in text form.
        var line = Assert.Single(h.Publisher.EventLines);
        Assert.Contains("\"event\":\"LevelStarted\"", line);
        Assert.Contains("\"args\":{\"level\":\"0\"}", line);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_controllers_audio_source_follows_the_sound_setting(bool muted)
    {
        using var h = new GameHarness();
        h.WriteSave(new GameData { level = 1, soundMuted = muted });
        h.Open("main");
        var gb = GameBehaviour.gb;
        Assert.Equal(muted, gb.audioSource!.Mute);
        Assert.NotEmpty(gb.boingsfx);
        Assert.NotNull(gb.portalsfx);
    }
}
