/*
 * Feeds hand-built JSON to LevelPackReader.Read and checks what comes back: a null pack with
 * short, located messages for broken text, or a usable pack with an empty problem list. Pack wraps
 * one sequence with one block around the odd fragment, so the expected paths use index 0.
 */
using PokeClimb.Game.Level;

namespace PokeClimb.Game.Tests.Level;

/// <summary>Pack text no editor would write: it is reported like any other fault, in messages a person can read.</summary>
public sealed class PackTextTests
{
    /// <summary>
    /// Arguments are pasted in as raw JSON, so strings bring their own quotes and extraField its
    /// leading comma.
    /// </summary>
    private static string Pack(string blockType = "\"BaseBlock\"", string title = "\"start\"", string extraField = "") =>
        "{\"sequenceList\": [{\"title\": " + title + extraField + ", \"blockList\": [{\"type\": " + blockType + ", \"repeatNum\": 4}]}]}";

    private static readonly string Huge = new('x', 2_000_000);

    /// <summary>
    /// The doubled backslash leaves the escape for the JSON parser to meet; C# does not turn it
    /// into a character. The last row pairs a huge title with an empty blockList, so a message that
    /// quotes the title has to cut it.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { Pack(blockType: "\"\\ud800\""), "sequenceList[0].blockList[0].type" },
        { Pack(blockType: "\"Base\\udfffBlock\""), "sequenceList[0].blockList[0].type" },
        { Pack(title: "\"\\ud83d\""), "sequenceList[0].title" },
        { Pack(extraField: ", \"\\ud800\": 1"), "sequenceList[0]" },
        { Pack(blockType: "\"" + Huge + "\""), "sequenceList[0].blockList[0].type" },
        { Pack(extraField: ", \"" + Huge + "\": 1"), "unknown field" },
        { "{\"sequenceList\": [{\"title\": \"" + Huge + "\", \"blockList\": []}]}", "has no blocks" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_lone_surrogate_or_a_huge_value_is_a_readable_problem_not_an_exception(string json, string where)
    {
        var problems = new List<string>();
        var pack = LevelPackReader.Read("Odd", json, problems);
        Assert.Null(pack);
        Assert.NotEmpty(problems);
        Assert.Contains(problems, p => p.Contains(where, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.True(p.Length < 400, $"a message of {p.Length} characters"));
    }

    [Fact]
    public void A_surrogate_pair_escape_is_text_like_any_other()
    {
        var problems = new List<string>();
        var pack = LevelPackReader.Read("Odd", Pack(title: "\"climb \\ud83d\\ude00\""), problems);
        Assert.Empty(problems);
        // The escapes D83D and DE00 combine into the one code point U+1F600.
        Assert.Equal("climb \U0001F600", pack!.sequenceList[0].title);
    }
}
