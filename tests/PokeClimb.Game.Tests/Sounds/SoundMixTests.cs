/*
 * Averages raw samples to measure how far a waveform sits from zero, over the clips of the shared
 * sound bank and then over one synthesised tone before and after RemoveDc.
 */
using PokeClimb.Engine.Audio;
using PokeClimb.Game.Content.Sounds;

namespace PokeClimb.Game.Tests.Sounds;

/// <summary>The bank's clips are centred on zero: a square wave of uneven duty leaves no offset behind.</summary>
public sealed class SoundMixTests
{
    [Fact]
    public void Every_clip_is_centred_on_zero()
    {
        foreach (var clip in SoundBank.Shared.All)
        {
            double sum = 0;
            foreach (var s in clip.Samples) sum += s;
            Assert.True(Math.Abs(sum / clip.SampleCount) < 0.002, $"{clip.Name} has a DC offset of {sum / clip.SampleCount:0.####}");
        }
    }

    [Fact]
    public void The_dc_blocker_takes_the_offset_out_of_an_uneven_square_wave()
    {
        var b = new SynthBuffer(0.5f).Tone(0f, new SynthTone(SynthWave.Square, 440f, 0.5f, 0.8f) { Duty = 0.2f, Envelope = SynthEnvelope.Flat });
        double Mean(float[] s) => s.Average(static x => (double)x);
        double before = Mean(b.Samples);
        // A duty of 0.2 gives the two levels of the wave unequal time, so the mean must start well
        // off zero; without this check the last assertion could pass with nothing removed.
        Assert.True(Math.Abs(before) > 0.2, $"the square wave had no offset to take out ({before})");
        Assert.True(Math.Abs(Mean(b.RemoveDc().Samples)) < 0.01);
    }
}
