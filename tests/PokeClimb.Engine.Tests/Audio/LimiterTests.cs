/*
 * Plays clips of known peak through the engine's AudioSystem and reads back the volume that the
 * silent backend was given for each voice. xUnit builds a new instance for each case, so each one
 * starts from a fresh GameEngine, which Dispose releases. HeardPeaks adds volume times clip peak
 * over the voices played, so a test can hold that sum against the ceiling and each voice against
 * the shared gain.
 */
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Tests.Audio;

/// <summary>Sounds played together are turned down just enough that their peaks cannot add up past full scale.</summary>
[Collection("Engine")]
public sealed class LimiterTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly AudioSystem audio;
    private readonly SilentAudioBackend backend;

    public LimiterTests()
    {
        audio = engine.GetSystem<AudioSystem>();
        backend = (SilentAudioBackend)audio.Backend;
    }

    public void Dispose() => engine.Dispose();

    private static AudioClip Clip(string name, float peak, float seconds)
    {
        var s = new float[(int)(AudioClip.DefaultSampleRate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = peak * MathF.Sin(i * 0.05f);
        // The sine is sampled in steps of 0.05 and may miss its crest, so one sample is set to the
        // exact peak that the expected gains are worked out from. The clip must be longer than ten
        // samples.
        s[10] = peak;
        return new AudioClip(name, s);
    }

    private float HeardPeaks()
    {
        float sum = 0f;
        foreach (var p in backend.Played) sum += backend.VolumeOf(p.Voice) * p.Clip.Peak;
        return sum;
    }

    [Theory]
    [InlineData(new[] { 0.5f }, 1f)]
    [InlineData(new[] { 0.45f, 0.45f }, 1f)]
    [InlineData(new[] { 0.75f, 0.72f }, 0.95f / 1.47f)]
    [InlineData(new[] { 0.78f, 0.78f, 0.78f }, 0.95f / 2.34f)]
    public void Together_the_peaks_stay_under_full_scale_and_a_lone_sound_is_left_alone(float[] peaks, float gain)
    {
        for (int i = 0; i < peaks.Length; i++) audio.PlayOneShot(Clip("c" + i, peaks[i], 1f));
        Assert.Equal(gain, audio.LimiterGain, 3);
        Assert.True(HeardPeaks() <= AudioSystem.Ceiling + 1e-4f);
        foreach (var p in backend.Played) Assert.Equal(gain, backend.VolumeOf(p.Voice), 3);
    }

    [Fact]
    public void When_a_loud_sound_ends_the_rest_comes_back_to_its_own_volume()
    {
        audio.PlayOneShot(Clip("long", 0.7f, 1f));
        audio.PlayOneShot(Clip("short", 0.7f, 0.1f));
        int longVoice = backend.Played[0].Voice;
        Assert.True(backend.VolumeOf(longVoice) < 0.7f);
        // Twelve steps make 0.2 s, which is past the 0.1 s clip and well inside the 1 s one.
        for (int i = 0; i < 12; i++) engine.Step(1f / 60f);
        Assert.Equal(1f, audio.LimiterGain);
        Assert.Equal(1f, backend.VolumeOf(longVoice), 4);
    }

    [Fact]
    public void A_muted_listener_counts_for_nothing()
    {
        audio.Mute = true;
        // This clip starts while muted and must not count even after the mute is lifted: two peaks
        // of 0.9 would add to 1.8 and pull the gain below 1.
        audio.PlayOneShot(Clip("a", 0.9f, 1f));
        audio.Mute = false;
        audio.PlayOneShot(Clip("b", 0.9f, 1f));
        Assert.Equal(1f, audio.LimiterGain);
    }
}
