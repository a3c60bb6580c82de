/*
 * Keeps the example in the level pack document working, by cutting its JSON out of the text,
 * loading it as a pack and building a tower from it.
 */
using PokeClimb.Game.Level;

namespace PokeClimb.Game.Tests.Level;

[Collection("Engine")]
public sealed class PackDocumentationTests
{
    [Fact]
    public void The_documented_example_is_a_valid_pack()
    {
        // Tests run from a build output folder, so climb to the parent that holds the solution
        // file; dir ends as null if none does.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PokeClimb.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var doc = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "level-packs.md"));
        int at = doc.IndexOf("## Example", StringComparison.Ordinal);
        int start = doc.IndexOf("```json", at, StringComparison.Ordinal) + "```json".Length;
        int end = doc.IndexOf("```", start, StringComparison.Ordinal);
        using var f = new TowerFixture();
        var pack = LevelPacks.FromJson("Tiny", doc[start..end]);
        Assert.NotNull(pack);
        Assert.Equal(4, pack!.sequenceList.Count);
        f.Pack = pack;
        var lvl = f.Tower.GenerateRandomTower(20, 20);
        f.Tower.BuildTower(lvl);
        Assert.False(f.Logs.Contains("Prefab not found"));
    }
}
