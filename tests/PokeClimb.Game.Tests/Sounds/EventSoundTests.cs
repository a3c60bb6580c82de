/*
 * Plays out level events in real scenes and counts the clips that reach the silent backend, with
 * sound on and off. Each test sets up the state just before an event, steps frames until it
 * happens, and then reads the backend's Played list. Most use GameHarness with a written save; the
 * won level and the combo use rigs that drive the ball and the interface. The event itself is
 * usually asserted before its sound, so a muted case cannot pass merely because nothing happened.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Ball;
using PokeClimb.Game.Tests.Bonus;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Sounds;

/// <summary>The level's big moments are heard, in the real scenes, and sound-off silences every one of them.</summary>
[Collection("Engine")]
public sealed class EventSoundTests
{
    /// <summary>
    /// The cast throws if the engine runs on any other backend, so a test fails at once instead of
    /// counting nothing.
    /// </summary>
    private static SilentAudioBackend Audio(GameEngine e) => (SilentAudioBackend)e.GetSystem<AudioSystem>().Backend;

    /// <summary>
    /// Counts plays since the engine started, by exact clip name. A later check therefore includes
    /// earlier plays, and a variant such as hit2 does not count as hit.
    /// </summary>
    private static int Count(SilentAudioBackend audio, string clip) => audio.Played.Count(p => p.ClipName == clip);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cleared_ring_and_a_lit_checkpoint_chime_unless_sound_is_off(bool muted)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        h.WriteSave(new GameData { level = 0, soundMuted = muted });
        h.Open("main");
        h.Frames(2);
        var audio = Audio(h.Engine);
        // Read after the first frames have run, so the ring and checkpoint are placed against the
        // ball's position in the running scene.
        var ball = GameBehaviour.gb.theBall!.Transform.Position;
        // A ring around the ball and a checkpoint well under it: both are passed on the next frame.
        var ringObject = new SceneObject("Test ring");
        ringObject.Transform.Position = ball;
        var ring = ringObject.AddComponent<RingBehaviour>();
        var checkpointObject = new SceneObject("Test checkpoint");
        checkpointObject.Transform.Position = ball - new Vector3(0f, 3f, 0f);
        var checkpoint = checkpointObject.AddComponent<CheckpointBehaviour>();
        h.Frames(3);
        // These two checks hold in the muted case as well: muting must silence the chimes without
        // stopping the ring or checkpoint from working.
        Assert.True(ring.cleared, "the ring was not cleared");
        Assert.True(checkpoint.activated, "the checkpoint did not light");
        Assert.Equal(muted ? 0 : 1, Count(audio, "ring"));
        Assert.Equal(muted ? 0 : 1, Count(audio, "checkpoint"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chest_level_cheers_at_the_goal_and_the_chest_creaks_open(bool muted)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        h.WriteSave(new GameData { level = 9, soundMuted = muted });
        h.Open("main");
        var audio = Audio(h.Engine);
        var gb = GameBehaviour.gb;
        var animator = gb.theBall!.GetComponentInChildren<Animator>()!;
        var jump = animator.GetBehaviour<JumpBehaviour>()!;
        // Puts the ball into a jump without a player's tap. The frame that follows lets the
        // animator enter the state before the level is rearranged around it.
        gb.started = true;
        animator.Play("jump", 1);
        h.Frames();
        // Marks the destructables and rings as already dealt with, so the flight to the goal is
        // not mixed up with them.
        gb.nextDestructable = gb.destructables.Count;
        foreach (var r in h.Engine.FindObjectsOfType<RingBehaviour>()) r.cleared = true;
        // One unit under the goal and rising at 20 units a second, the ball should cross it within
        // a few frames. The loop allows 60 and leaves the verdict to the assertion after it.
        animator.Transform.Position = new Vector3(0f, gb.goal!.Transform.Position.Y - 1f, 0f);
        jump.speed = new Vector3(0f, 20f, 0f);
        for (int i = 0; i < 60 && !animator.GetCurrentAnimatorStateInfo(1).IsName("win"); i++) h.Frames();
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("win"));
        Assert.Equal(muted ? 0 : 1, Count(audio, "levelComplete"));
        // Winning alone must not sound the chest, which proves that the later count comes from
        // opening it.
        Assert.Equal(0, Count(audio, "chest"));

        for (int i = 0; i < 120 && !animator.GetCurrentAnimatorStateInfo(1).IsName("canHit"); i++) h.Frames();
        // A tap is a press held for one frame and then released at the same point. It waits for
        // canHit, the state in which the chest is ready to be struck.
        input.Set(true, new Vector2(270f, 500f));
        h.Frames();
        input.Set(false, new Vector2(270f, 500f));
        for (int i = 0; i < 120 && gb.chestCoins.All(c => !c.ActiveSelf); i++) h.Frames();
        Assert.Contains(gb.chestCoins, c => c.ActiveSelf);
        Assert.Equal(muted ? 0 : 1, Count(audio, "chest"));
        // Still one after the chest has opened, so the cheer is not repeated.
        Assert.Equal(muted ? 0 : 1, Count(audio, "levelComplete"));

        // The caption after the last coin comes with its burst of stars, and their sparkle.
        var caption = LevelCompletedView.instance!.levelClearTxt!;
        // Waits up to five seconds at 60 frames a second, because the caption only follows the
        // coins.
        for (int i = 0; i < 300 && !caption.ActiveInHierarchy; i++) h.Frames();
        Assert.True(caption.ActiveInHierarchy, "the caption never showed");
        Assert.Equal(muted ? 0 : 1, Count(audio, "stars"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_ball_falling_into_water_splashes(bool water, bool muted)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        h.WriteSave(new GameData { level = 0, soundMuted = muted });
        h.Open("main");
        h.Frames(2);
        var audio = Audio(h.Engine);
        var ground = h.Engine.FindObjectsOfType<GroundBehaviour>().First();
        ground.water = water;
        var sphere = GameBehaviour.gb.theBall!.GetComponent<BallScript>()!.sphere!.Transform;
        float g = ground.Transform.Position.Y;
        // The sphere crosses the surface between two frames.
        ground.prevY = g + 2f;
        sphere.Position = new Vector3(sphere.Position.X, g, sphere.Position.Z);
        h.Frames();
        // Of the three cases only water with sound on expects a splash; dry ground gives none
        // either way.
        Assert.Equal(water && !muted ? 1 : 0, Count(audio, "splash"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sound_off_silences_sources_beyond_the_games_own(bool muted)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        h.WriteSave(new GameData { level = 0, soundMuted = muted });
        h.Open("main");
        h.Frames(2);
        var audio = Audio(h.Engine);
        // A source of its own, as the shop's roulette ticks on.
        var ticker = new SceneObject("Ticker").AddComponent<AudioSource>();
        ticker.Clip = PokeClimb.Game.Content.Scenes.GameScenes.Sounds.Get("tick");
        ticker.Play();
        h.Frames();
        Assert.Equal(muted ? 0 : 1, Count(audio, "tick"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_cheers_and_its_buttons_click(bool muted)
    {
        using var rig = new AboveGoalRig(level: 6, cohort: "LevelCompleteBonusCoinsX3", save: new GameData { coins = 11, soundMuted = muted });
        var audio = Audio(rig.H.Engine);
        rig.StackPattern(3);
        Assert.True(rig.PokeAt(rig.Column[3].Transform.Position.Y));
        Assert.Equal(muted ? 0 : 1, Count(audio, "levelComplete"));
        var view = LevelCompletedView.instance!;
        Assert.True(rig.Until(() => view.levelCompleteUIPanel!.ActiveInHierarchy && view.active, 6f), "the coin bonus panel never showed");
        // Nothing has clicked yet, so the single click counted at the end belongs to the tap on
        // the next button.
        Assert.Equal(0, Count(audio, "button"));
        var r = view.levelCompleteUIPanel!.Transform.FindDeep("NextButton")!.SceneObject.GetComponent<RectTransform>()!;
        // Taps are given in screen coordinates, so the centre of the button's rectangle is
        // converted first.
        rig.Tap(r.LocalToScreen(r.Rect.Center));
        Assert.True(rig.UntilClosed(6f), "the next button did not close the level");
        Assert.Equal(muted ? 0 : 1, Count(audio, "button"));
    }

    // A perfect poke in flight with this streak behind it: the combo is heard from x2, a semitone higher each time.
    [Theory]
    [InlineData(0, false, 0f)]      // x1 is no combo yet
    [InlineData(1, false, 1f)]      // x2 at the clip's own pitch
    [InlineData(2, false, 1.05946f)]
    [InlineData(6, false, 1.33484f)]
    [InlineData(13, false, 2f)]     // x14: an octave up
    [InlineData(40, false, 2f)]     // and no higher
    [InlineData(4, true, 0f)]       // sound off
    public void A_rising_combo_climbs_in_pitch_with_its_count(int comboBefore, bool muted, float pitch)
    {
        using var rig = new BallRig(level: 2);
        var audio = rig.WithSounds();
        rig.Gb.SetMuted(muted);
        // Set just before the poke, which adds one: a streak of 6 becomes 7.
        GameData.data.combo = comboBefore;
        rig.Wall(0f, "Untagged");
        rig.HoverInFlight(0f);
        rig.Press();
        Assert.True(rig.StepUntil(() => rig.Body == "still", 5));
        rig.Step();
        Assert.Equal(comboBefore + 1, GameData.data.combo);
        var combos = audio.Played.Where(p => p.ClipName == "combo").ToList();
        // A pitch of 0 in the table stands for no sound expected, not for a pitch to compare.
        if (pitch == 0f)
        {
            Assert.Empty(combos);
            return;
        }
        // The pitch is 2 to the power (comboBefore - 1) / 12, with the exponent capped at 1. For 6
        // that is 2^(5/12) = 1.33484; for 13 it is 2^(12/12) = 2, and 40 stays there.
        Assert.Equal(pitch, Assert.Single(combos).Pitch, 3);
    }
}
