/*
 * Checks how level packs get from JSON into memory, both the shipped ones loaded through the
 * engine's resources and small ones handed as text to LevelPacks.FromJson. A pack that breaks a
 * rule comes back as null, with its problems in the log, so the refusal tests look at both. A name
 * that has no pack also gives null, but without such a log message. Each test opens its own
 * TowerFixture, whose log it reads or whose engine it loads from.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Game.Level;

namespace PokeClimb.Game.Tests.Level;

[Collection("Engine")]
public sealed class PackFileTests
{
    [Fact]
    public void The_shipped_packs_load_with_their_library_and_levels()
    {
        using var f = new TowerFixture();
        var g1 = f.Engine.Resources.Load<LevelPack>("LevelG1");
        var control = f.Engine.Resources.Load<LevelPack>(LevelPacks.PackNameFor("LevelGControl"));
        Assert.NotNull(g1);
        Assert.NotNull(control);
        // PackNameFor maps this longer name to the same pack, and Same demands the very object
        // loaded above, so a repeated load must not build a second copy.
        Assert.Same(g1, f.Engine.Resources.Load<LevelPack>(LevelPacks.PackNameFor("LevelG1EdgyTower")));
        // Loading may log information only; one warning or error fails the test even if the packs
        // did load.
        Assert.DoesNotContain(f.Logs.Entries, e => e.Level != Engine.Diagnostics.LogLevel.Info);

        Assert.True(g1!.sequenceList.Count >= 40);
        Assert.True(g1.levels.Count >= 12);
        // The cast drops the fraction, so a difficulty of 2.5 counts as 2. The whole steps found
        // must be exactly 0 to 7, with no step missing and none above.
        Assert.Equal(Enumerable.Range(0, 8), g1.sequenceList.Select(s => (int)s.difficulty).Distinct().Order());
        // Sequence 0 is the starting sequence, so each hand-made level has to open with it.
        Assert.All(g1.levels, l => Assert.Equal(0, l.sequences[0]));

        Assert.Empty(control!.levels);
        // Titles must match in order as well as content, so an index means the same sequence in
        // both packs; only the weights have to differ somewhere.
        Assert.Equal(g1.sequenceList.Select(s => s.title), control.sequenceList.Select(s => s.title));
        Assert.NotEqual(g1.sequenceList.Select(s => s.probability), control.sequenceList.Select(s => s.probability));
    }

    [Fact]
    public void A_name_without_a_pack_yields_nothing_and_is_not_an_error()
    {
        using var f = new TowerFixture();
        Assert.Null(f.Engine.Resources.Load<LevelPack>("LevelG7"));
        Assert.Null(f.Engine.Resources.Load<LevelPack>("../LevelG1"));
        // Refused packs are logged with this prefix, so its absence shows that a missing pack is
        // not treated as a broken one.
        Assert.False(f.Logs.Contains("Level pack"));
    }

    /// <summary>
    /// The outer brace is left open on purpose: the test that uses this text drops the last bracket
    /// too, appends another sequence and closes both itself.
    /// </summary>
    private const string Good = """{"sequenceList": [{"title": "start", "blockList": [{"type": "BaseBlock", "repeatNum": 4}]}]""";

    /// <summary>
    /// Type names must match exactly. Numbers, digits in a string, other casing and comma-separated
    /// lists are refused, though .NET's own enum parsing can accept such forms. Height rules also
    /// apply: a start made of Metal alone measures 0, and a sequence with weight 2 but only
    /// checkpoints has no height to offer. Sequence indexes run from 0 to the count minus 1, so
    /// with one sequence index 1 is already outside.
    /// </summary>
    [Theory]
    [InlineData("{\"sequenceList\": [", "not valid JSON")]
    [InlineData("[1, 2]", "the pack must be a JSON object")]
    [InlineData("{\"levels\": []}", "sequenceList: missing")]
    [InlineData("{\"sequenceList\": []}", "sequenceList: empty")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"Metl\"}]}]}", "sequenceList[0].blockList[0].type: unknown BlockType \"Metl\"")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"1\"}]}]}", "unknown BlockType \"1\"")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": 3}]}]}", "unknown BlockType 3")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \" 3\"}]}]}", "unknown BlockType \" 3\"")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"baseblock\"}]}]}", "unknown BlockType \"baseblock\"")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock, Metal\"}]}]}", "unknown BlockType")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\", \"repeatnum\": 2}]}]}", "sequenceList[0].blockList[0].repeatnum: unknown field")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": []}]}", "sequenceList[0] \"x\": has no blocks")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"Metal\"}]}]}", "starting sequence must have a positive height")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\"}]}, {\"title\": \"flat\", \"probability\": 2, \"blockList\": [{\"type\": \"Checkpoint\", \"repeatNum\": 3}]}]}", "sequenceList[1] \"flat\": has weight 2 but height 0")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\"}]}], \"levels\": [{\"sequences\": []}]}", "levels[0]: lists no sequences")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\"}]}], \"levels\": [{\"sequences\": [0, 1]}]}", "levels[0].sequences[1]: index 1 is outside sequenceList (0..0)")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\"}]}], \"levels\": [{\"sequences\": [-1]}]}", "index -1 is outside")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\"}]}], \"levels\": [{\"sequences\": [0], \"branchType\": \"Leaf\"}]}", "levels[0].branchType: unknown BranchType \"Leaf\"")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"probability\": -1, \"blockList\": [{\"type\": \"BaseBlock\"}]}]}", "probability: must not be below 0")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\", \"repeatNum\": 2000000}]}]}", "2000000 is more than")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\"}], \"adOnList\": [{\"type\": \"Ring\"}]}]}", "adOnList[0].pos: missing")]
    [InlineData("{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"BaseBlock\"}], \"adOnList\": [{\"type\": \"MovingRing\", \"pos\": [0, 1], \"offsetType\": \"Random\"}]}]}", "unknown OffsetType \"Random\"")]
    public void A_broken_pack_is_refused_with_its_name_and_what_is_wrong(string json, string problem)
    {
        using var f = new TowerFixture();
        Assert.Null(LevelPacks.FromJson("Broken", json));
        // The log holds a summary that names the pack and separate text that starts with the name
        // and a colon; the expected problem may be any part of a message.
        Assert.True(f.Logs.Contains("Level pack 'Broken' is broken"), string.Join("\n", f.Logs.Messages));
        Assert.True(f.Logs.Contains("Level pack 'Broken': "), string.Join("\n", f.Logs.Messages));
        Assert.True(f.Logs.Contains(problem), string.Join("\n", f.Logs.Messages));
    }

    [Fact]
    public void Every_problem_of_a_pack_is_listed_at_once()
    {
        using var f = new TowerFixture();
        // The three problems are the unknown type, the size given as text and the scale given as a
        // boolean. They sit in different blocks and in a level, so reading must go on after the
        // first failure.
        var json = "{\"sequenceList\": [{\"title\": \"x\", \"blockList\": [{\"type\": \"Nope\"}, {\"type\": \"BaseBlock\", \"size\": \"big\"}]}], \"levels\": [{\"sequences\": [0], \"scale\": true}]}";
        Assert.Null(LevelPacks.FromJson("Many", json));
        Assert.True(f.Logs.Contains("Level pack 'Many' is broken (3 problems)"), string.Join("\n", f.Logs.Messages));
    }

    [Fact]
    public void A_well_formed_pack_reads_every_field()
    {
        // Cutting the last bracket reopens sequenceList for a second entry. The note and the comma
        // after the level also show that comments and trailing commas are accepted.
        var json = Good[..^1] + """
            , {"title": "all", "difficulty": 2.5, "probability": 3,
               "blockList": [{"type": "MovingBase", "repeatNum": 2, "speed": 1.5, "timeOffset": 0.7, "offsetX": -4, "size": 1.2, "curviness": 8}],
               "adOnList": [{"type": "MovingRing", "pos": [1.5, 2], "offsetType": "alternate", "timeOffset": 0.3, "height": 9, "speed": 4, "scale": 2.5}]}],
              // authors may leave notes
              "levels": [{"sequences": [1, 0], "bossLevel": true, "bonusLevel": true, "fallingLevel": true, "showLegs": false, "scale": 1.2, "branchType": "BranchLeaf"},]}
            """;
        using var f = new TowerFixture();
        var p = LevelPacks.FromJson("Full", json);
        Assert.NotNull(p);
        // Index 1 is the appended sequence, as the one from Good comes first. Its optional values
        // differ from the constructor defaults, so a field the reader ignored would be noticed.
        var s = p!.sequenceList[1];
        Assert.Equal(("all", 2.5f, 3f), (s.title, s.difficulty, s.probability));
        var b = s.blockList[0];
        Assert.Equal((BlockType.MovingBase, 2, 1.5f, 0.7f, -4f, 1.2f, 8f), (b.type, b.repeatNum, b.speed, b.timeOffset, b.offsetX, b.size, b.curviness));
        var a = s.adOnList[0];
        Assert.Equal((AdOnType.MovingRing, new System.Numerics.Vector2(1.5f, 2f), OffsetType.alternate, 0.3f, 9f, 4f, 2.5f), (a.type, a.pos, a.offsetType, a.timeOffset, a.height, a.speed, a.scale));
        var l = p.levels[0];
        Assert.Equal((true, true, true, false, 1.2f, BranchType.BranchLeaf), (l.bossLevel, l.bonusLevel, l.fallingLevel, l.showLegs, l.scale, l.branchType));
        // The order is kept as written, and a level need not begin with sequence 0 to be accepted.
        Assert.Equal(new[] { 1, 0 }, l.sequences);
    }
}
