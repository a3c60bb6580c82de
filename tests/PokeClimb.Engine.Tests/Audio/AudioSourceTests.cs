/*
 * Checks how audio sources start, mix, silence and end sounds, using a silent backend that records
 * what it is asked to do. A source is built by Source, played, and then judged by the backend's
 * records: Played lists every start in order, Stopped holds the voices cut off, and VolumeOf gives
 * a voice's current level. The audio system's VoiceCount tells how many voices are still live.
 * Sounds only run out as the engine is stepped, which Run does for a given number of seconds.
 */
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameEngine engine = new();
    private readonly SilentAudioBackend backend;
    /// <summary>
    /// Half the default sample rate in samples, so the clip lasts 0.5 s; the durations below are
    /// chosen around that.
    /// </summary>
    private readonly AudioClip half = new("half", new float[AudioClip.DefaultSampleRate / 2]);

    public AudioSourceTests()
    {
        // Field initialisers run before this body, so the engine already exists. The cast throws
        // if the engine starts on another backend, which would fail every test here.
        backend = (SilentAudioBackend)engine.GetSystem<AudioSystem>().Backend;
    }

    public void Dispose() => engine.Dispose();

    private AudioSource Source(Action<AudioSource>? setup = null)
    {
        // The component is attached before setup runs, so the settings are made on a live source.
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        setup?.Invoke(s);
        return s;
    }

    private void Run(float seconds)
    {
        // Rounding keeps the intended frame count when the float division lands just under a whole
        // number: 0.2 s gives 12 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) engine.Step(Dt);
    }

    [Fact]
    public void The_engine_starts_on_the_silent_backend()
    {
        Assert.IsType<SilentAudioBackend>(engine.GetSystem<AudioSystem>().Backend);
    }

    /// <summary>
    /// The heard level is the product of the three volumes, for example 1 * 0.8 * 0.5 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.8f, 0.5f, 0.4f)]
    public void One_shots_reach_the_backend_at_the_combined_volume(float scale, float sourceVolume, float listener, float heard)
    {
        var s = Source(x => x.Volume = sourceVolume);
        // The listener is static and not tied to a source. Tests that leave it alone count on it
        // being unmuted at volume 1.
        AudioListener.Volume = listener;
        s.PlayOneShot(half, scale);
        var rec = Assert.Single(backend.Played);
        Assert.Same(half, rec.Clip);
        Assert.Equal(heard, rec.Volume, 4);
        Assert.False(rec.Loop);
    }

    [Fact]
    public void One_shots_overlap_on_one_source()
    {
        var s = Source();
        s.PlayOneShot(half);
        s.PlayOneShot(half);
        s.PlayOneShot(half);
        Assert.Equal(3, backend.Played.Count);
        Assert.Equal(3, backend.Played.Select(p => p.Voice).Distinct().Count());
        Assert.Equal(3, engine.GetSystem<AudioSystem>().VoiceCount);
    }

    public static TheoryData<string> Silencers => new() { "source mute", "listener mute", "listener volume 0", "source volume 0" };

    /// <summary>
    /// The strings must match Silencers, because an unknown one falls through to the source volume
    /// case.
    /// </summary>
    private void Silence(AudioSource s, string how)
    {
        switch (how)
        {
            case "source mute": s.Mute = true; break;
            case "listener mute": AudioListener.Mute = true; break;
            case "listener volume 0": AudioListener.Volume = 0f; break;
            default: s.Volume = 0f; break;
        }
    }

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Silenced_sources_play_nothing(string how)
    {
        var s = Source(x => x.Clip = half);
        Silence(s, how);
        // Both ways of playing are tried, and the run afterwards would catch a sound that starts
        // late.
        s.PlayOneShot(half);
        s.Play();
        Run(0.2f);
        Assert.Empty(backend.Played);
    }

    [Fact]
    public void Muting_mid_sound_silences_it_and_unmuting_brings_it_back()
    {
        var s = Source(x => x.Clip = half);
        s.Play();
        int voice = backend.Played[0].Voice;
        s.Mute = true;
        // Muting lowers the voice to 0 and keeps it alive, so the same voice number can come back
        // at full volume.
        Assert.Equal(0f, backend.VolumeOf(voice));
        Assert.True(s.IsPlaying);
        s.Mute = false;
        Assert.Equal(1f, backend.VolumeOf(voice));
    }

    [Fact]
    public void A_loop_started_while_muted_is_heard_once_unmuted()
    {
        var s = Source(x =>
        {
            x.Clip = half;
            x.Loop = true;
            x.Mute = true;
        });
        s.Play();
        Assert.Empty(backend.Played);
        // The loop starts on unmuting itself, with no engine step in between.
        s.Mute = false;
        var rec = Assert.Single(backend.Played);
        Assert.True(rec.Loop);
    }

    [Fact]
    public void Volume_changes_reach_sounds_already_playing()
    {
        var s = Source(x => x.Clip = half);
        s.Play();
        int voice = backend.Played[0].Voice;
        s.Volume = 0.3f;
        Assert.Equal(0.3f, backend.VolumeOf(voice), 4);
        AudioListener.Volume = 0.5f;
        // Both volumes apply to the live voice: 0.3 * 0.5 = 0.15.
        Assert.Equal(0.15f, backend.VolumeOf(voice), 4);
    }

    /// <summary>
    /// The 0.5 s clip lasts 0.5 s at pitch 1, 0.25 s at pitch 2 and 1 s at pitch 0.5. The run times
    /// stay at least 0.05 s away from those ends, so a frame of rounding cannot change the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, true)]
    [InlineData(1f, 0.55f, false)]
    [InlineData(2f, 0.2f, true)]
    [InlineData(2f, 0.3f, false)]
    [InlineData(0.5f, 0.9f, true)]
    public void A_clip_plays_for_its_length_over_the_pitch(float pitch, float after, bool playing)
    {
        var s = Source(x =>
        {
            x.Clip = half;
            x.Pitch = pitch;
        });
        s.Play();
        Run(after);
        Assert.Equal(playing, s.IsPlaying);
    }

    [Fact]
    public void Sounds_finish_on_real_time_while_the_game_is_paused()
    {
        var s = Source(x => x.Clip = half);
        // Game time stands still, yet 0.6 s of steps must still finish the 0.5 s clip.
        engine.Time.TimeScale = 0f;
        s.Play();
        Run(0.6f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped()
    {
        var s = Source(x =>
        {
            x.Clip = half;
            x.Loop = true;
        });
        s.Play();
        Run(2f);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Contains(backend.Played[0].Voice, backend.Stopped);
    }

    [Fact]
    public void Play_restarts_the_clip_instead_of_stacking_it()
    {
        var s = Source(x => x.Clip = half);
        s.Play();
        s.Play();
        // Played keeps both starts, while VoiceCount shows that only the second is still live.
        Assert.Equal(2, backend.Played.Count);
        Assert.Contains(backend.Played[0].Voice, backend.Stopped);
        Assert.Equal(1, engine.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Changing_the_clip_then_playing_plays_the_new_clip()
    {
        var other = new AudioClip("other", new float[100]);
        var s = Source(x => x.Clip = half);
        s.Play();
        s.Clip = other;
        s.Play();
        Assert.Same(other, backend.Played[^1].Clip);
    }

    [Fact]
    public void Destroying_a_source_stops_its_clip_and_lets_one_shots_ring_out()
    {
        var loop = new AudioClip("loop", new float[1000]);
        var s = Source(x =>
        {
            x.Clip = loop;
            x.Loop = true;
        });
        s.Play();
        s.PlayOneShot(half);
        SceneObject.Destroy(s.SceneObject);
        engine.Step(Dt);
        var audio = engine.GetSystem<AudioSystem>();
        // The loop was started first and is record 0; the one-shot is record 1 and the only voice
        // left. It is never stopped, only runs out, so another 0.6 s brings the count to 0.
        Assert.Equal(1, audio.VoiceCount);
        Assert.Contains(backend.Played[0].Voice, backend.Stopped);
        Assert.DoesNotContain(backend.Played[1].Voice, backend.Stopped);
        Run(0.6f);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void Null_clips_and_empty_sources_are_ignored()
    {
        var s = Source();
        s.Play();
        s.PlayOneShot(null);
        Assert.Empty(backend.Played);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Settings_made_before_attaching_are_kept()
    {
        // The initialiser runs before the source belongs to a scene object, so the values must be
        // held until it is attached. Pitch applies to one-shots too.
        var s = new AudioSource { Volume = 0.25f, Pitch = 1.5f, Mute = false };
        new SceneObject("late").AddComponent(s);
        s.PlayOneShot(half);
        Assert.Equal(0.25f, backend.Played[0].Volume, 4);
        Assert.Equal(1.5f, backend.Played[0].Pitch, 4);
    }

    [Fact]
    public void Replacing_the_backend_stops_voices_on_the_old_one()
    {
        var s = Source(x => x.Clip = half);
        s.Play();
        var next = new SilentAudioBackend();
        engine.GetSystem<AudioSystem>().Backend = next;
        // The backend field still refers to the old backend, so the stop is looked up there and
        // the later one-shot in the new one.
        Assert.Contains(backend.Played[0].Voice, backend.Stopped);
        Assert.False(s.IsPlaying);
        s.PlayOneShot(half);
        Assert.Single(next.Played);
    }
}
