/*
 * Checks the bank of generated sounds: which names exist, how loud and long the clips are, how
 * variants differ, and how clips are registered and written out. Most tests read one bank that the
 * fixture builds once for the class, so they must leave it unchanged. The repeatability test
 * builds a second bank to compare with it, and another test looks at the process-wide Shared bank.
 */
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Content.Sounds;

namespace PokeClimb.Game.Tests.Sounds;

/// <summary>
/// xUnit creates one fixture for the class but a new test object for each case, so holding the bank
/// here avoids generating the sounds again for each case.
/// </summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = SoundBank.Create();
}

public sealed class SoundBankTests : IClassFixture<SoundBankFixture>
{
    private readonly SoundBank bank;

    public SoundBankTests(SoundBankFixture fixture) => bank = fixture.Bank;

    /// <summary>
    /// Built from the bank's own list, so a newly added name is covered without editing the tests.
    /// It is public and static because MemberData reads it, also from MixCheckTests.
    /// </summary>
    public static TheoryData<string> Names
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var n in SoundBank.Names) d.Add(n);
            return d;
        }
    }

    /// <summary>
    /// Written out by hand, unlike Names, so that removing or renaming a sound in the bank fails
    /// here instead of quietly shrinking the list.
    /// </summary>
    [Theory]
    [InlineData("boing")]
    [InlineData("hit")]
    [InlineData("perfectHit")]
    [InlineData("metal")]
    [InlineData("glass")]
    [InlineData("crate")]
    [InlineData("woosh")]
    [InlineData("bullseye")]
    [InlineData("chancePoke")]
    [InlineData("coin")]
    [InlineData("portal")]
    [InlineData("death")]
    [InlineData("levelComplete")]
    [InlineData("checkpoint")]
    [InlineData("ring")]
    [InlineData("splash")]
    [InlineData("button")]
    [InlineData("chest")]
    [InlineData("combo")]
    public void The_game_finds_each_sound_it_plays(string name)
    {
        var clip = bank.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_short_audible_and_never_clips(string name)
    {
        foreach (var clip in bank.Variants(name))
        {
            Assert.InRange(clip.Length, 0.03f, 1.5f);
            Assert.InRange(clip.Peak, 0.3f, 0.96f);
            // Peak alone would accept a clip with one spike and silence around it; the rms looks
            // at the whole length.
            Assert.True(clip.Rms > 0.02f, $"{clip.Name} is nearly silent (rms {clip.Rms})");
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
            // Starts and ends quietly: no click as the sound begins or stops.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, $"{clip.Name} starts with a click");
            // The end is held to a tighter limit than the start, 0.01 against 0.05.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends with a click");
        }
    }

    [Theory]
    [InlineData("boing", 3)]
    [InlineData("hit", 3)]
    [InlineData("perfectHit", 2)]
    [InlineData("metal", 2)]
    [InlineData("glass", 2)]
    [InlineData("crate", 2)]
    [InlineData("coin", 2)]
    [InlineData("tick", 3)]
    public void Sounds_picked_at_random_have_different_variants(string name, int count)
    {
        var list = bank.Variants(name);
        Assert.Equal(count, list.Length);
        // The first variant carries the plain name; later ones have names of their own, such as
        // hit2.
        Assert.Equal(name, list[0].Name);
        for (int i = 0; i < list.Length; i++)
        {
            // Starting at i + 1 compares each pair once: three variants give the pairs 0-1, 0-2
            // and 1-2.
            for (int j = i + 1; j < list.Length; j++)
                Assert.False(list[i].Samples.AsSpan().SequenceEqual(list[j].Samples), $"{list[i].Name} and {list[j].Name} are the same sound");
        }
    }

    [Fact]
    public void The_bank_sounds_the_same_every_run()
    {
        // Samples are compared exactly, so any randomness that differs between two builds makes
        // this fail.
        var again = SoundBank.Create();
        foreach (var clip in bank.All) Assert.True(clip.Samples.AsSpan().SequenceEqual(again.Get(clip.Name)!.Samples), clip.Name);
    }

    [Fact]
    public void The_shared_bank_is_made_once()
    {
        Assert.Same(SoundBank.Shared, SoundBank.Shared);
        // Get returns the same object as the first variant, not a copy.
        Assert.Same(SoundBank.Shared.Get("boing"), SoundBank.Shared.Variants("boing")[0]);
    }

    [Fact]
    public void An_unknown_name_is_logged_and_gives_nothing()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The two lookups fail differently: Get gives null and Variants an empty array, so
            // callers can loop over the latter without a check.
            Assert.Null(bank.Get("kazoo"));
            Assert.Empty(bank.Variants("kazoo"));
            Assert.True(sink.Contains("kazoo"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Clips_load_as_resources()
    {
        var resources = new ResourceRegistry();
        bank.Register(resources);
        Assert.Same(bank.Get("coin"), resources.Load<AudioClip>("Sounds/coin"));
        // Variants are registered under their own names too, as the same objects the bank holds.
        Assert.Same(bank.Get("hit2"), resources.Load<AudioClip>("Sounds/hit2"));
    }

    [Fact]
    public void Clips_written_as_wav_files_read_back_at_a_sane_level()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var clip in bank.All)
            {
                string path = Path.Combine(dir, clip.Name + ".wav");
                WavFile.Write(clip, path);
                var back = WavFile.Read(path);
                Assert.Equal(clip.SampleCount, back.SampleCount);
                // The same peak range as for the clips in memory, so a scaling mistake in writing
                // or reading shows up here.
                Assert.InRange(back.Peak, 0.3f, 0.96f);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
