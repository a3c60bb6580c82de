/*
 * Checks the gain that AudioSystem applies when voices overlap, along with one-shot pitch, loops
 * that belong to no source, and the zero mean of square waves. Tests play flat clips, whose peak
 * sits on every sample, and then read volumes, pitches and stops back from the silent backend.
 * Volume and mute changes are expected to reach the backend at once, while clips end only as
 * engine.Step moves the clock.
 */
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Tests.Audio;

/// <summary>Sounds played together never clip, and the synthesizer's pulses carry no constant offset.</summary>
[Collection("Engine")]
public sealed class MixTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameEngine engine = new();
    private readonly SilentAudioBackend backend;
    private readonly AudioSource source;

    public MixTests()
    {
        backend = (SilentAudioBackend)engine.GetSystem<AudioSystem>().Backend;
        source = new SceneObject("speaker").AddComponent<AudioSource>();
    }

    public void Dispose() => engine.Dispose();

    // The worst a clip can add to the mix: its peak on every sample, all in phase.
    private static AudioClip Flat(float level, float seconds) =>
        new("flat", Enumerable.Repeat(level, (int)(seconds * AudioClip.DefaultSampleRate)).ToArray());

    /// <summary>The loudest the sum gets, each clip at the volume the backend was last given.</summary>
    private float MixPeak(IReadOnlyList<(AudioClip Clip, int Voice)> playing)
    {
        // The loop covers the longest clip, and shorter ones add nothing once they run out. The
        // list must not be empty, as Max would throw.
        int n = playing.Max(p => p.Clip.SampleCount);
        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            foreach (var (clip, voice) in playing)
                if (i < clip.SampleCount) sum += clip.Samples[i] * backend.VolumeOf(voice);
            // The absolute value lets clips of negative level count by their size, as in the row
            // of four at -0.9.
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        return peak;
    }

    [Theory]
    [InlineData(new[] { 0.5f }, 1f, 0.5f)]                   // one clip with headroom plays as made
    [InlineData(new[] { 0.4f, 0.45f }, 1f, 0.85f)]           // two still under the ceiling
    [InlineData(new[] { 0.72f, 0.6f }, 0.9f / 1.32f, 0.9f)]  // a perfect poke and a coin
    [InlineData(new[] { 0.75f, 0.75f, 0.72f }, 0.9f / 2.22f, 0.9f)]
    [InlineData(new[] { -0.9f, -0.9f, -0.9f, -0.9f }, 0.25f, 0.9f)]
    public void Loud_sounds_played_together_are_turned_down_to_stay_under_the_ceiling(float[] levels, float gain, float mixPeak)
    {
        var playing = new List<(AudioClip, int)>();
        foreach (var level in levels)
        {
            var clip = Flat(level, 0.5f);
            source.PlayOneShot(clip);
            // The voice is read straight after the play, while the last entry of Played is still
            // the one this clip started.
            playing.Add((clip, backend.Played[^1].Voice));
        }
        // The gain is the ceiling over the sum of the peaks, and 1 when the sum is within it. Four
        // clips at -0.9 add up to 3.6 in size, so the gain is 0.9 / 3.6 = 0.25.
        Assert.Equal(gain, engine.GetSystem<AudioSystem>().MixGain, 4);
        foreach (var (_, voice) in playing) Assert.Equal(gain, backend.VolumeOf(voice), 4);
        Assert.Equal(mixPeak, MixPeak(playing), 3);
        Assert.InRange(MixPeak(playing), 0f, 1f);
    }

    [Fact]
    public void The_mix_comes_back_up_as_the_loud_sounds_end()
    {
        var longer = Flat(0.8f, 1f);
        source.PlayOneShot(longer);
        int voice = backend.Played[^1].Voice;
        source.PlayOneShot(Flat(0.8f, 0.2f));
        source.PlayOneShot(Flat(0.8f, 0.2f));
        // Three peaks of 0.8 add up to 2.4, so the first voice, already playing, has been turned
        // down to 0.375 by the later ones.
        Assert.Equal(0.9f / 2.4f, backend.VolumeOf(voice), 4);
        // Thirty steps are half a second: both 0.2 s clips are over and the 1 s clip still sounds.
        for (int i = 0; i < 30; i++) engine.Step(Dt);
        Assert.Equal(1f, backend.VolumeOf(voice), 4);
        Assert.Equal(1f, engine.GetSystem<AudioSystem>().MixGain);
    }

    [Fact]
    public void Muted_and_quiet_voices_take_no_headroom_and_the_listener_volume_counts()
    {
        var muted = new SceneObject("muted").AddComponent<AudioSource>();
        muted.PlayOneShot(Flat(0.8f, 1f));
        muted.Clip = Flat(0.8f, 1f);
        muted.Loop = true;
        muted.Play();
        // The mute comes after both the one-shot and the loop have started, so it has to take live
        // voices out of the sum, not just keep new ones from counting.
        muted.Mute = true;
        source.Volume = 0.5f;
        source.PlayOneShot(Flat(0.8f, 1f));
        source.PlayOneShot(Flat(0.8f, 1f));
        // Both heard at 0.5: 0.8 in all, under the ceiling.
        Assert.Equal(1f, engine.GetSystem<AudioSystem>().MixGain);
        Assert.Equal(0.5f, backend.VolumeOf(backend.Played[^1].Voice), 4);
        // Raising the source volume must reach one-shots already playing, with no step in between:
        // the sum becomes 1.6 and the gain 0.5625.
        source.Volume = 1f;
        Assert.Equal(0.9f / 1.6f, backend.VolumeOf(backend.Played[^1].Voice), 4);
        AudioListener.Mute = true;
        Assert.Equal(0f, backend.VolumeOf(backend.Played[^1].Voice));
    }

    [Theory]
    [InlineData(1f, 2f, 2f)]
    [InlineData(1.5f, 2f, 3f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void A_one_shot_at_its_own_pitch_rides_on_the_source_pitch(float sourcePitch, float pitchScale, float heard)
    {
        source.Pitch = sourcePitch;
        source.PlayOneShot(Flat(0.1f, 0.5f), 1f, pitchScale);
        Assert.Equal(heard, backend.Played[^1].Pitch, 4);
        // It ends by the engine's clock at its own speed: 0.5 s over the pitch heard.
        float seconds = 0.5f / heard;
        // Stops short of the end by two frames, then goes past it by about two, so rounding in the
        // frame count cannot decide the result. At pitch 2 the clip lasts 0.25 s, or 15 frames:
        // the voice is there after about 13 steps and gone after four more.
        for (int i = 0; i < (int)(seconds / Dt) - 2; i++) engine.Step(Dt);
        Assert.Equal(1, engine.GetSystem<AudioSystem>().VoiceCount);
        for (int i = 0; i < 4; i++) engine.Step(Dt);
        Assert.Equal(0, engine.GetSystem<AudioSystem>().VoiceCount);
    }

    [Theory]
    [InlineData(0.125f, 220f)]
    [InlineData(0.25f, 440f)]
    [InlineData(0.3f, 987.77f)]
    [InlineData(0.5f, 330f)]
    [InlineData(0.75f, 1318.5f)]
    public void Square_waves_of_any_duty_centre_on_zero(float duty, float hz)
    {
        // A plain pulse between -0.5 and 0.5 at duty 0.25 would average 0.25 * 0.5 - 0.75 * 0.5 =
        // -0.25, so the synthesizer has to shift it to bring the mean to zero.
        var b = new SynthBuffer(0.5f).Tone(0f, new SynthTone(SynthWave.Square, hz, 0.5f, 0.5f) { Duty = duty, Envelope = SynthEnvelope.Flat });
        double mean = b.Samples.Average(static s => (double)s);
        Assert.InRange(mean, -0.005, 0.005);
        // Still a full-size pulse: high and low stand a whole gain's width apart on each side of zero.
        Assert.InRange(b.Samples.Max() - b.Samples.Min(), 0.95f, 1.15f);
    }

    [Fact]
    public void The_limiter_factor_adds_up_the_peaks_heard()
    {
        // A sum that only reaches the ceiling of 0.9 is not turned down, and the gain is exactly
        // 1.
        Assert.Equal(1f, AudioSystem.MixGainFor(stackalloc float[] { 0.5f, 0.4f }));
        Assert.Equal(0.9f / 1.8f, AudioSystem.MixGainFor(stackalloc float[] { 0.9f, 0.9f }), 5);
        // With no voices the sum is zero, and the answer must be 1 rather than the result of a
        // division by zero.
        Assert.Equal(1f, AudioSystem.MixGainFor(ReadOnlySpan<float>.Empty));
    }

    [Fact]
    public void A_loop_of_no_source_plays_on_across_a_scene_load_follows_its_volume_and_the_mute_and_stops()
    {
        var audio = engine.GetSystem<AudioSystem>();
        engine.Scenes.Register("next", static () => new SceneObject("other"));
        var bed = Flat(0.3f, 1f);
        // The returned number serves both as the handle for HasLoop, SetLoopVolume and StopLoop
        // and as the voice number in the backend.
        int loop = audio.PlayLoop(bed, 0.5f);
        engine.Step(Dt);
        engine.LoadSceneNow("next");
        // Ninety steps are 1.5 s, longer than the 1 s clip, so a voice that did not loop would
        // have ended.
        for (int i = 0; i < 90; i++) engine.Step(Dt);
        // Past its length and past the load: still there, at its volume.
        Assert.True(audio.HasLoop(loop));
        Assert.Equal(0.5f, backend.VolumeOf(loop), 3);
        audio.SetLoopVolume(loop, 0.2f);
        Assert.Equal(0.2f, backend.VolumeOf(loop), 3);
        // Muting silences the voice but must not overwrite its own volume, since 0.2 has to return
        // when the mute is lifted.
        audio.Mute = true;
        Assert.Equal(0f, backend.VolumeOf(loop), 3);
        audio.Mute = false;
        Assert.Equal(0.2f, backend.VolumeOf(loop), 3);
        audio.StopLoop(loop);
        Assert.False(audio.HasLoop(loop));
        Assert.Contains(loop, backend.Stopped);
    }

    [Fact]
    public void A_loop_started_silent_comes_in_when_its_volume_is_raised()
    {
        var audio = engine.GetSystem<AudioSystem>();
        // At volume zero the loop exists for AudioSystem, but the backend is not asked to play it
        // yet.
        int loop = audio.PlayLoop(Flat(0.3f, 1f), 0f);
        Assert.True(audio.HasLoop(loop));
        Assert.DoesNotContain(backend.Played, p => p.Voice == loop);
        audio.SetLoopVolume(loop, 0.4f);
        // Raising the volume starts the voice just once, under the number that PlayLoop already
        // handed out.
        var played = Assert.Single(backend.Played, p => p.Voice == loop);
        Assert.True(played.Loop);
        Assert.Equal(0.4f, backend.VolumeOf(loop), 3);
    }
}
