/*
 * Covers the key that acts as the finger in one-key play, from the stored preference to the
 * engine's input. Load is tested against good and bad stored names, Set through a restart on the
 * same data folder, and Next as a closed cycle over the choices.
 */
using PokeClimb.Engine.Input;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Platform;

/// <summary>The finger key of one-key play: stored by name, read back on the next start, bad values dropped.</summary>
[Collection("Engine")]
public sealed class OneKeyControlTests
{
    /// <summary>
    /// Names must match exactly, including case. The row with 8 matters because .NET enum parsing
    /// also accepts numbers. An empty string gives Space without a warning.
    /// </summary>
    [Theory]
    [InlineData("", Key.Space, false)]
    [InlineData("Enter", Key.Enter, false)]
    [InlineData("LeftShift", Key.LeftShift, false)]
    [InlineData("enter", Key.Space, true)]
    [InlineData("Escape", Key.Space, true)]
    [InlineData("F11", Key.Space, true)]
    [InlineData("None", Key.Space, true)]
    [InlineData("8", Key.Space, true)]
    [InlineData("Space\u0000", Key.Space, true)]
    public void The_stored_key_is_taken_only_when_it_names_a_key_one_key_play_can_use(string stored, Key expected, bool warns)
    {
        using var h = new GameHarness();
        h.Engine.Prefs.SetString(OneKeyControl.PrefKey, stored);
        OneKeyControl.Load(h.Engine);
        Assert.Equal(expected, h.Engine.Input.FingerKey);
        Assert.Equal(warns, h.Logs.Contains("Stored finger key"));
        // A refused value is deleted, so the next start does not warn about it again.
        if (warns) Assert.False(h.Engine.Prefs.HasKey(OneKeyControl.PrefKey));
    }

    [Fact]
    public void A_key_chosen_once_is_the_finger_on_the_next_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-onekey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The inner block disposes the first engine before the second opens the same folder.
            using (var first = new PokeClimb.Engine.Core.GameEngine(new PokeClimb.Engine.Core.EngineOptions { DataPath = dir }))
            {
                GameSetup.Install(first, new GameOptions { Ads = AdsMode.Instant });
                OneKeyControl.Set(first, Key.Up);
                first.Step(1f / 60f);
            }
            using var second = new PokeClimb.Engine.Core.GameEngine(new PokeClimb.Engine.Core.EngineOptions { DataPath = dir });
            // The key is still Space before Install, so the Up seen afterwards must have come from
            // the data folder.
            Assert.Equal(Key.Space, second.Input.FingerKey);
            GameSetup.Install(second, new GameOptions { Ads = AdsMode.Instant });
            Assert.Equal(Key.Up, second.Input.FingerKey);
        }
        finally
        {
            GameStatics.Reset();
            // A folder that cannot be deleted is left behind rather than failing the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_settings_row_cycles_through_every_choice_and_back()
    {
        var seen = new HashSet<Key>();
        var k = Key.Space;
        for (int i = 0; i < OneKeyControl.Choices.Count; i++)
        {
            // Add returns false for a repeated key, so the loop proves that the cycle has as many
            // different keys as Choices before it returns to Space.
            Assert.True(seen.Add(k));
            k = OneKeyControl.Next(k);
        }
        Assert.Equal(Key.Space, k);
        Assert.DoesNotContain(Key.Escape, seen);
        Assert.DoesNotContain(Key.F11, seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => OneKeyControl.Set(new PokeClimb.Engine.Core.GameEngine(), Key.Escape));
    }
}
