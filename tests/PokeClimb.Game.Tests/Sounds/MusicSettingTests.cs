/*
 * Checks the music volume setting from the disc on the settings card through to the playing voice
 * and the next run. The first test taps through the steps in one scene, closes it, and opens a
 * second on the same data folder to see that the last step was kept. The theory checks the
 * stepping rule alone, without a scene.
 */
using PokeClimb.Engine.Audio;
using PokeClimb.Game.Content.Sounds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Tests.Flow;
using PokeClimb.Game.Tests.Ui;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Sounds;

/// <summary>The settings card's music disc steps the bed's own volume, heard at once and kept for the next run.</summary>
[Collection("Engine")]
public sealed class MusicSettingTests
{
    [Fact]
    public void Each_tap_on_the_music_disc_steps_the_volume_of_the_playing_bed_and_it_is_kept()
    {
        // Both scenes share this folder, which is how the setting reaches the second one; the
        // finally block removes it.
        var dir = GameHarness.NewDataDir();
        try
        {
            using (var scene = new ViewsScene(new GameData { level = 0 }, dataDir: dir))
            {
                var audio = (SilentAudioBackend)scene.Engine.GetSystem<AudioSystem>().Backend;
                // Takes the latest music voice, since the same voice must change volume while it
                // plays.
                var bed = audio.Played.Last(p => p.Clip.Name.StartsWith("music", StringComparison.Ordinal));
                scene.Tap(SettingsViewTests.Where(scene.Menu.container!, "SettingsButton"));
                var settings = SettingsView.instance!;
                Assert.Equal("60%", settings.musicLabel!.Text);
                // 60% → 100% → off → 30%: the playing bed follows each step; the effects do not move.
                foreach (var (label, volume) in new[] { ("100%", 1f), ("0%", 0f), ("30%", 0.3f) })
                {
                    scene.Tap(SettingsViewTests.Where(settings.container!, "MusicButton"));
                    Assert.Equal(label, settings.musicLabel.Text);
                    Assert.Equal(volume, audio.VolumeOf(bed.Voice), 3);
                }
                Assert.Equal(1f, GameBehaviour.gb.audioSource!.Volume);
            }
            // The first scene is disposed before this one opens. The bed must start at 0.3 without
            // a tap.
            using (var again = new ViewsScene(new GameData { level = 0 }, dataDir: dir))
            {
                var audio = (SilentAudioBackend)again.Engine.GetSystem<AudioSystem>().Backend;
                Assert.Equal(0.3f, audio.Played.Last(p => p.Clip.Name.StartsWith("music", StringComparison.Ordinal)).Volume, 3);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The steps are 0, 0.3, 0.6 and 1, then back to 0. The value 0.55 is 0.05 from 0.6 but 0.25
    /// from 0.3, so it counts as 0.6 and moves to 1; taking the next step above it would give only
    /// 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.55f, 1f)]   // an odd stored value moves on from the step nearest to it
    [InlineData(1f, 0f)]
    public void The_volume_steps_up_and_wraps_to_off(float from, float to) =>
        Assert.Equal(to, SettingsView.NextMusicStep(from));
}
