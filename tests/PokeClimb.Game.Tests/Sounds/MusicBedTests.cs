using PokeClimb.Engine.Audio;
using PokeClimb.Game.Content.Sounds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Sounds;

/// <summary>Each world has a quiet bed of music that loops under the level, at its own volume, silent with sound off.</summary>
[Collection("Engine")]
public sealed class MusicBedTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_plays_its_worlds_bed_looping_at_the_music_volume(bool muted)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        h.WriteSave(new GameData { level = 0, soundMuted = muted });
        h.Open("main");
        h.Frames(2);
        var audio = (SilentAudioBackend)h.Engine.GetSystem<AudioSystem>().Backend;
        var bed = MusicBeds.For(GameBehaviour.WorldIndexFor(0, CustomCohort.IsCounterVersion()));
        var music = audio.Played.Where(p => p.Clip == bed).ToList();
        if (muted)
        {
            Assert.Empty(music);
            return;
        }
        var voice = Assert.Single(music);
        Assert.True(voice.Loop);
        Assert.Equal(GameBehaviour.DefaultMusicVolume, voice.Volume, 3);
        // Its own volume: turning it down reaches the playing bed and is kept for the next start.
        GameBehaviour.MusicVolume = 0.25f;
        Assert.Equal(0.25f, audio.VolumeOf(voice.Voice), 3);
        Assert.Equal(0.25f, GameBehaviour.MusicVolume, 3);
        // The next level of the same world goes on with the bed rather than starting it again.
        h.Open("main");
        h.Frames(2);
        Assert.Equal(voice, Assert.Single(audio.Played, p => p.Clip == bed));
        Assert.DoesNotContain(voice.Voice, audio.Stopped);
        Assert.Equal(0.25f, audio.VolumeOf(voice.Voice), 3);
    }

    [Fact]
    public void A_new_worlds_bed_comes_in_as_the_old_one_fades_out()
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        bool counter = CustomCohort.IsCounterVersion();
        // Level 8 is the last of the first world, level 9 the first of the next.
        Assert.NotEqual(GameBehaviour.WorldIndexFor(8, counter), GameBehaviour.WorldIndexFor(9, counter));
        h.WriteSave(new GameData { level = 8 });
        h.Open("main");
        h.Frames(2);
        var audio = (SilentAudioBackend)h.Engine.GetSystem<AudioSystem>().Backend;
        var oldBed = Assert.Single(audio.Played, p => p.Clip == MusicBeds.For(GameBehaviour.WorldIndexFor(8, counter)));
        h.WriteSave(new GameData { level = 9 });
        h.Open("main");
        h.Frames(2);
        var newBed = Assert.Single(audio.Played, p => p.Clip == MusicBeds.For(GameBehaviour.WorldIndexFor(9, counter)));
        float full = GameBehaviour.DefaultMusicVolume;
        // Half way: both heard, the old going down, the new coming up, never more than the music volume together.
        h.Frames((int)(MusicPlayer.CrossfadeSeconds * 60f / 2f));
        float oldMid = audio.VolumeOf(oldBed.Voice), newMid = audio.VolumeOf(newBed.Voice);
        Assert.InRange(oldMid, 0.1f * full, 0.9f * full);
        Assert.InRange(newMid, 0.1f * full, 0.9f * full);
        Assert.True(oldMid + newMid <= full + 0.01f, $"{oldMid} + {newMid} is louder than the music alone");
        h.Frames((int)(MusicPlayer.CrossfadeSeconds * 60f / 2f) + 10);
        Assert.Contains(oldBed.Voice, audio.Stopped);
        Assert.Equal(full, audio.VolumeOf(newBed.Voice), 3);
    }

    [Fact]
    public void Every_bed_is_quiet_centred_and_joins_end_to_start()
    {
        var seen = new HashSet<string>();
        for (int w = 0; w < MusicBeds.Count; w++)
        {
            var clip = MusicBeds.For(w);
            Assert.Same(clip, MusicBeds.For(w + MusicBeds.Count));
            Assert.Equal((int)(4 * MusicBeds.ChordSeconds * MusicBeds.SampleRate), clip.SampleCount);
            Assert.Equal(MusicBeds.Level, clip.Peak, 3);
            Assert.True(clip.Rms > 0.02f, $"{clip.Name} is nearly silent");
            Assert.InRange(clip.Samples.Average(static s => (double)s), -0.003, 0.003);
            // The loop joins without a click: both ends at rest.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} clicks at the join");
            Assert.True(seen.Add(string.Join(",", clip.Samples.Take(20000).Select(static s => MathF.Round(s, 3)))), $"{clip.Name} sounds like another world's");
        }
    }
}
