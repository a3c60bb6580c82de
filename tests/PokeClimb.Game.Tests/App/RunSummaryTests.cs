/*
 * Checks the JSON line that RunSummary builds from chained Set calls: field order, escaping,
 * number format and refused types. Exact strings are compared where layout matters, and a parser
 * is used where only the value does.
 */
using System.Text.Json;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.App;

public class RunSummaryTests
{
    [Fact]
    public void Fields_keep_their_first_position_and_take_the_last_value()
    {
        var s = new RunSummary().Set("frames", 1).Set("scene", "main").Set("frames", 120);
        Assert.Equal("{\"frames\": 120, \"scene\": \"main\"}", s.ToJson());
    }

    [Theory]
    [InlineData("quote \" and backslash \\")]
    [InlineData("line\nbreak")]
    [InlineData("关卡")]
    public void Text_survives_a_round_trip_through_json(string text)
    {
        var json = new RunSummary().Set("scene", text).ToJson();
        // A raw newline would split the summary, which readers take as one line.
        Assert.DoesNotContain('\n', json);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(text, doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void Numbers_use_a_dot_whatever_the_culture_and_non_finite_become_null()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German culture writes 1.5 as "1,5", which would break the JSON.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var json = new RunSummary().Set("score", 1.5).Set("bad", double.NaN).Set("ok", true).ToJson();
            Assert.Equal("{\"score\": 1.5, \"bad\": null, \"ok\": true}", json);
        }
        finally
        {
            // The test runner can reuse this thread, so the culture must be restored even when an
            // assert fails.
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    [Fact]
    public void Values_that_json_cannot_hold_are_refused()
    {
        // Set itself must throw, since ToJson is never called.
        Assert.Throws<ArgumentException>(() => new RunSummary().Set("when", DateTime.Now));
    }
}
