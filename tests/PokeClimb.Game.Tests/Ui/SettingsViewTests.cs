/*
 * Works the settings card through simulated taps and checks that a change reaches the parts that
 * depend on it: the icon or label, the live data, the save or preferences, and the device or audio
 * output. Tests build a scene, use Open to tap the gear in the menu, then find a button by name
 * with Where and tap its centre. The card is reached through a static instance, so it belongs to
 * the scene currently running.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Debug;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Tests.Platform;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

/// <summary>The settings card, worked with real taps on its buttons.</summary>
[Collection("Engine")]
public sealed class SettingsViewTests
{
    /// <summary>
    /// Read anew at each use, because a test may build a second scene and with it a second card.
    /// </summary>
    private static SettingsView Settings => SettingsView.instance!;

    /// <summary>The screen point of a named element under the root; fails when it is not showing.</summary>
    internal static Vector2 Where(SceneObject root, string name)
    {
        var t = root.Transform.FindDeep(name) ?? throw new InvalidOperationException(name + " not found");
        Assert.True(t.SceneObject.ActiveInHierarchy, name + " is not showing");
        var rect = t.SceneObject.GetComponent<RectTransform>()!;
        // Uses the centre of the rectangle rather than its position, so the tap hits the middle
        // wherever the pivot sits.
        return rect.LocalToScreen(rect.Rect.Center);
    }

    /// <summary>
    /// The menu must be showing, since the gear is found in its container. The check stops a test
    /// here if the tap did not open the card.
    /// </summary>
    private static void Open(ViewsScene scene)
    {
        scene.Tap(Where(scene.Menu.container!, "SettingsButton"));
        Assert.True(Settings.active);
    }

    /// <summary>
    /// The name of the state on the ball's body layer; "still" means that the ball has not been
    /// launched.
    /// </summary>
    private static string Body => GameBehaviour.gb.theBall!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(BallController.BodyLayer).Name;

    /// <summary>
    /// One tap moves from Space to Enter, and the change must show in three places: the input
    /// system that uses the key, the row's text, and the stored preference that keeps it.
    /// </summary>
    [Fact]
    public void Tapping_the_one_key_row_hands_the_finger_to_the_next_key_and_keeps_it()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        Open(scene);
        var row = Settings.fingerKeyLabel!;
        Assert.Equal("One key: Space", row.Text);
        scene.Tap(Where(Settings.container!, "FingerKeyButton"));
        Assert.Equal(PokeClimb.Engine.Input.Key.Enter, scene.Harness.Engine.Input.FingerKey);
        Assert.Equal("One key: Enter", row.Text);
        Assert.Equal("Enter", scene.Harness.Engine.Prefs.GetString(OneKeyControl.PrefKey));
        Assert.True(Settings.active, "the card stays open for the next tap");
    }

    [Fact]
    public void The_gear_opens_the_settings_the_ball_ignores_the_pointer_and_closing_brings_the_menu_back()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        Assert.False(Settings.active);
        Open(scene);

        // A full pull over the card launches nothing.
        var home = new Vector2(270f, 480f);
        scene.Pointer.Set(true, home);
        scene.Frames(2);
        // Six steps of 25 make a downward pull of 150 pixels from the middle of the screen, moved
        // a frame at a time as a real drag would be. The 20 frames after the release give a launch
        // time to show.
        for (int i = 1; i <= 6; i++)
        {
            scene.Pointer.Set(true, home - new Vector2(0f, 25f * i));
            scene.Frames();
        }
        scene.Pointer.Set(false, scene.Pointer.Position);
        scene.Frames(20);
        Assert.Equal("still", Body);
        Assert.True(Settings.active);

        // Hides the menu first, so that finding it active afterwards proves that closing the card
        // brought it back.
        scene.Menu.Hide();
        scene.Tap(Where(Settings.container!, "Close"));
        Assert.False(Settings.active);
        Assert.True(scene.Menu.active);
    }

    [Fact]
    public void Sound_off_silences_every_clip_survives_a_restart_and_comes_back_when_switched_on()
    {
        // Both scenes use this directory, so it is created here and deleted only after the second
        // one has been disposed.
        var dir = GameHarness.NewDataDir();
        try
        {
            using (var scene = new ViewsScene(new GameData { level = 0 }, dataDir: dir))
            {
                var audio = (SilentAudioBackend)scene.Engine.GetSystem<AudioSystem>().Backend;
                Open(scene);
                scene.Tap(Where(Settings.container!, "SoundButton"));
                Assert.True(GameData.data.soundMuted);
                Assert.Same(Settings.soundOff, Settings.soundIcon!.Sprite);
                // Kept at once, without waiting for the next save of the level.
                Assert.True(scene.Harness.ReadSave().soundMuted);

                // Clears what opening the card and tapping its buttons may have recorded, so that
                // the list holds only what follows.
                audio.ClearRecords();
                PlayEverywhere(scene);
                Assert.Empty(audio.Played);
            }

            // The game starts muted here, so silence is checked before the card has been opened,
            // when no tap could have applied the setting.
            using (var again = new ViewsScene(new GameData { level = 0, soundMuted = true }, dataDir: dir))
            {
                var audio = (SilentAudioBackend)again.Engine.GetSystem<AudioSystem>().Backend;
                audio.ClearRecords();
                PlayEverywhere(again);
                Assert.Empty(audio.Played);

                Open(again);
                Assert.Same(Settings.soundOff, Settings.soundIcon!.Sprite);
                again.Tap(Where(Settings.container!, "SoundButton"));
                Assert.False(GameData.data.soundMuted);
                Assert.Same(Settings.soundOn, Settings.soundIcon.Sprite);
                audio.ClearRecords();
                PlayEverywhere(again);
                // Two plays are expected, one from the controller's source and one from the
                // object's own. Filtering by name keeps other sounds of the scene out of the
                // count.
                Assert.Equal(2, audio.Played.Count(p => p.ClipName == "probe"));
                Assert.False(again.Harness.ReadSave().soundMuted);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>A clip through the controller's source and one through an object's own source.</summary>
    private static void PlayEverywhere(ViewsScene scene)
    {
        var clip = new AudioClip("probe", new float[4410]);
        scene.Gb.PlaySound(clip);
        var own = new SceneObject("Glass").AddComponent<AudioSource>();
        own.Clip = clip;
        own.Play();
        scene.Frames();
    }

    /// <summary>
    /// The flag stores muted, so the values run opposite to the switch: starting from true, the tap
    /// turns vibration on, expects one request and leaves the flag false.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Switching_vibration_on_gives_one_sample_and_switching_it_off_gives_none(bool mutedBefore, int vibrations)
    {
        using var scene = new ViewsScene(new GameData { level = 0, hapticsMuted = mutedBefore });
        var haptics = new RecordingHaptics();
        // Replaces the device before the tap, so that the request lands in the recorder.
        HapticFeedback.Device = haptics;
        Open(scene);
        Assert.Same(mutedBefore ? Settings.vibrateOff : Settings.vibrateOn, Settings.vibrateIcon!.Sprite);
        scene.Tap(Where(Settings.container!, "VibrateButton"));
        Assert.Equal(!mutedBefore, GameData.data.hapticsMuted);
        Assert.Equal(vibrations, haptics.Requests.Count(r => r == "vibrate"));
        Assert.Same(mutedBefore ? Settings.vibrateOn : Settings.vibrateOff, Settings.vibrateIcon.Sprite);
        Assert.Equal(!mutedBefore, scene.Harness.ReadSave().hapticsMuted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_button_shows_only_where_the_consent_rules_apply(bool consent)
    {
        using var scene = new ViewsScene(new GameData { level = 0 }, consent: consent);
        scene.Harness.Settle();
        // The consent banner comes first and covers the screen until it is answered.
        scene.Harness.Publisher.Find(PublisherCardKind.ConsentBanner)?.Close();
        scene.Frames();
        Open(scene);
        Assert.Equal(consent, Settings.PrivacyButton!.ActiveSelf);
        // With the button hidden there is nothing to tap, and Where would fail on it.
        if (!consent) return;
        scene.Tap(Where(Settings.container!, "PrivacyButton"));
        Assert.NotNull(scene.Harness.Publisher.Find(PublisherCardKind.PrivacySettings));
    }

    /// <summary>
    /// Nothing changes on the card itself, so the publisher's log message is the evidence that the
    /// request arrived.
    /// </summary>
    [Fact]
    public void Restore_purchases_asks_the_publisher()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        Open(scene);
        scene.Tap(Where(Settings.container!, "RestoreButton"));
        Assert.Contains("Restore purchases: nothing to restore", scene.Harness.Logs.Messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_development_build_offers_the_debug_menu_which_replaces_the_settings(bool dev)
    {
        using var scene = new ViewsScene(new GameData { level = 0 }, dev: dev);
        Open(scene);
        Assert.Equal(dev, Settings.CMButton!.ActiveSelf);
        if (!dev) return;
        scene.Tap(Where(Settings.container!, "CMButton"));
        Assert.NotNull(DebugMenuScript.instance);
        // The debug menu takes the place of the card, while the start menu must be active again
        // behind it.
        Assert.False(Settings.active);
        Assert.True(scene.Menu.active);
    }
}
