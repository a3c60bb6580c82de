/*
 * The exact text of a save is pinned here by comparing serialized records with fixture files, and
 * its fidelity by parsing that text back. The tests work on bytes through SaveFile.Serialize and
 * SaveFile.Parse, with no engine or save folder. A change to element order, number format or
 * spacing therefore fails the fixture comparisons even if the save still reads back.
 */
using System.Numerics;
using System.Text;
using PokeClimb.Engine.Maths;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Flow;

public class SaveFileFormTests
{
    /// <summary>
    /// Fixtures are read from the folder the tests run in, so they have to be copied to the build
    /// output.
    /// </summary>
    private static string Fixture(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Flow", "Fixtures", name));

    private static string Written(GameData d) => Encoding.UTF8.GetString(SaveFile.Serialize(d));

    [Fact]
    public void A_fresh_record_is_written_exactly_as_the_fixture()
    {
        Assert.Equal(Fixture("defaults.xml"), Written(new GameData()));
    }

    [Fact]
    public void Theme_special_floats_and_a_local_date_are_written_exactly_as_the_fixture()
    {
        // The added ticks make the fraction .1234567 of a second, which uses all seven digits a
        // DateTime can hold.
        var local = new DateTime(2024, 5, 1, 12, 30, 5, DateTimeKind.Local).AddTicks(1234567);
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        var d = new GameData
        {
            level = 17,
            coins = -3,
            lastPos = new Vector3(-0f, float.PositiveInfinity, float.NegativeInfinity),
            secondChance = true,
            overrideColors = true,
            overrideTheme = new Theme(Constants.colors[7]) { fogColor = new Color(float.NaN, 0.1f, 1f / 3f, 0f) },
            levelCompletedTime = local,
            fpsChangeNum = 50,
            hapticsMuted = true,
        };
        // The fixture was written for +02:00, but a local date carries the offset of the machine
        // running the test. The custom format prints no sign, so it is added by hand: an offset of
        // minus five hours becomes "-05:00".
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var zone = sign + offset.Duration().ToString(@"hh\:mm");
        var expected = Fixture("override.xml").Replace("+02:00", zone);
        Assert.Equal(expected, Written(d));
    }

    [Fact]
    public void Written_form_reads_back_to_the_same_record()
    {
        var d = new GameData
        {
            level = 123, coins = 456, levelCoins = 7, score = 8900, curLevelScore = 12, bestScore = 99999,
            // The farthest position a save keeps; beyond it a stored position reads as none.
            combo = 3, attempt = 41, lastPos = new Vector3(1.1f, -2.5e-8f, GameData.MaxPosition),
            secondChance = true, skip = true, skinID = 27, overrideColors = true,
            overrideTheme = new Theme(Constants.colors[3]),
            levelCompletedTime = DateTime.Now, fpsChangeNum = 9, soundMuted = true, hapticsMuted = true, paidSkin = 12,
        };
        var back = SaveFile.Parse(SaveFile.Serialize(d))!;
        // Comparing the written text covers the serialized fields together; the asserts below pin
        // single values.
        Assert.Equal(Written(d), Written(back));
        Assert.Equal(d.levelCompletedTime, back.levelCompletedTime);
        // DateTime equality ignores the kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Local, back.levelCompletedTime.Kind);
        Assert.Equal(d.lastPos, back.lastPos);
        Assert.Equal(12, back.paidSkin);
        Assert.Equal(d.overrideTheme.skyColor, back.overrideTheme!.skyColor);
    }

    [Fact]
    public void Negative_zero_survives_a_round_trip()
    {
        var back = SaveFile.Parse(SaveFile.Serialize(new GameData { lastPos = new Vector3(-0f, 0f, 0f) }))!;
        // Negative zero equals zero in a comparison, so only the sign bit can tell whether it
        // survived.
        Assert.True(float.IsNegative(back.lastPos.X));
    }
}
