/*
 * Checks the level and centring of the generated sounds. One test has the shared bank write its
 * files to a temporary folder, reads back the three loud ones and adds them sample by sample, as
 * if they all started together. The other averages each variant of each named clip, taking the
 * names from SoundBankTests.
 */
using PokeClimb.Engine.Audio;
using PokeClimb.Game.Content.Sounds;

namespace PokeClimb.Game.Tests.Sounds;

/// <summary>The game's own loudest sounds, as written for checking the mix, sum without clipping and without offset.</summary>
public sealed class MixCheckTests
{
    [Fact]
    public void The_three_loudest_sounds_written_at_their_mix_level_sum_under_full_scale_around_zero()
    {
        var bank = SoundBank.Shared;
        // A fresh name for each run keeps parallel or earlier runs from sharing files.
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-mix-" + Guid.NewGuid().ToString("N"));
        try
        {
            bank.WriteFiles(dir);
            foreach (var clip in bank.All) Assert.True(File.Exists(Path.Combine(dir, clip.Name + ".wav")), clip.Name);
            var loud = Enumerable.Range(1, 3).Select(i => WavFile.Read(Path.Combine(dir, $"loud-{i}.wav"))).ToArray();
            var raw = bank.Loudest();
            // Unlimited, these three would clip together; the written ones are what the mix plays.
            Assert.True(raw.Sum(static c => c.Peak) > 1f);
            int n = loud.Max(static c => c.SampleCount);
            double sum = 0, peak = 0;
            for (int i = 0; i < n; i++)
            {
                float s = 0f;
                // The clips differ in length, so one that has ended adds nothing to the rest of
                // the sum.
                foreach (var c in loud) if (i < c.SampleCount) s += c.Samples[i];
                sum += s;
                peak = Math.Max(peak, Math.Abs(s));
            }
            // The lower bound rejects files that are nearly silent, which would otherwise pass as
            // not clipping. The extra 0.001 leaves room for rounding in the files.
            Assert.InRange(peak, 0.1, AudioSystem.Ceiling + 0.001);
            Assert.InRange(sum / n, -0.002, 0.002);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [MemberData(nameof(SoundBankTests.Names), MemberType = typeof(SoundBankTests))]
    public void No_clip_carries_a_constant_offset(string name)
    {
        foreach (var clip in SoundBank.Shared.Variants(name))
        {
            double mean = clip.Samples.Average(static s => (double)s);
            Assert.True(Math.Abs(mean) < 0.005, $"{clip.Name} is off centre by {mean:0.####}");
        }
    }
}
