/*
 * These tests set out what the save parser accepts and what it refuses, using small documents
 * written by hand. Tolerated differences, such as missing, unknown or reordered elements, still
 * give a record with defaults filling the gaps. A malformed or oversized document gives null as a
 * whole, never a half-filled record, which lets a caller tell a bad save from a fresh one.
 */
using System.Text;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Tests.Flow;

public class SaveFileReadTests
{
    /// <summary>
    /// Holds only the declaration and the opening root tag, so each test adds its elements and must
    /// close GameData itself.
    /// </summary>
    private const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<GameData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n";

    private static GameData? Parse(string text) => SaveFile.Parse(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Missing_elements_keep_their_defaults_and_unknown_ones_are_skipped()
    {
        // The unknown element has a child and stands before coins, so the reader has to skip the
        // whole subtree and carry on at the right place to reach 30.
        var d = Parse(Head + "  <level>12</level>\n  <future><deep>1</deep></future>\n  <coins>30</coins>\n</GameData>")!;
        Assert.Equal(12, d.level);
        Assert.Equal(30, d.coins);
        Assert.False(d.hapticsMuted);
        Assert.Null(d.overrideTheme);
        Assert.Equal(DateTime.MinValue, d.levelCompletedTime);
    }

    // The skin a purchase paid for: a save from before purchases were kept there has none, and an id that is no skin counts as none.
    [Theory]
    [InlineData("", -1)]
    [InlineData("  <paidSkin>31</paidSkin>\n", 31)]
    [InlineData("  <paidSkin>0</paidSkin>\n", 0)]
    [InlineData("  <paidSkin>32</paidSkin>\n", -1)]
    [InlineData("  <paidSkin>-7</paidSkin>\n", -1)]
    public void The_paid_skin_is_kept_only_when_it_names_a_skin(string element, int paid)
    {
        // Skin ids run from 0 to 31. So 31 is kept, while 32 and -7 read as -1, the same value as
        // a missing element.
        Assert.Equal(paid, Parse(Head + "  <coins>30</coins>\n" + element + "</GameData>")!.paidSkin);
    }

    [Fact]
    public void Elements_are_matched_by_name_in_any_order()
    {
        // Order is free inside nested elements too: z comes before x, and the missing y stays 0.
        var d = Parse(Head + "  <hapticsMuted>true</hapticsMuted>\n  <lastPos><z>3</z><x>1.5</x></lastPos>\n  <level>9</level>\n</GameData>")!;
        Assert.True(d.hapticsMuted);
        Assert.Equal(9, d.level);
        Assert.Equal(new System.Numerics.Vector3(1.5f, 0f, 3f), d.lastPos);
    }

    [Fact]
    public void A_theme_without_some_colours_keeps_the_theme_defaults_for_them()
    {
        var d = Parse(Head + "  <overrideTheme>\n    <skyColor><r>0.5</r><g>0.25</g><b>1</b><a>1</a></skyColor>\n  </overrideTheme>\n</GameData>")!;
        Assert.NotNull(d.overrideTheme);
        Assert.Equal(new PokeClimb.Engine.Maths.Color(0.5f, 0.25f, 1f, 1f), d.overrideTheme!.skyColor);
        // The defaults differ by colour: a missing stroke reads as white, a missing ground as
        // fully transparent black.
        Assert.Equal(PokeClimb.Engine.Maths.Color.White, d.overrideTheme.strokeColor);
        Assert.Equal(new PokeClimb.Engine.Maths.Color(0f, 0f, 0f, 0f), d.overrideTheme.groundColor);
    }

    [Fact]
    public void A_byte_order_mark_and_crlf_line_breaks_are_accepted()
    {
        var text = (Head + "  <level>21</level>\n  <soundMuted>true</soundMuted>\n</GameData>").Replace("\n", "\r\n");
        // GetBytes adds no byte order mark, so the preamble is put in front by hand.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        var d = SaveFile.Parse(bytes)!;
        Assert.Equal(21, d.level);
        Assert.True(d.soundMuted);
    }

    /// <summary>
    /// Several rows hold a perfectly good level before the fault, so returning what was read so far
    /// would fail. The overflow row exceeds the int limit of 2147483647, and the row with two roots
    /// requires the reader to look past the end of the first.
    /// </summary>
    [Theory]
    [InlineData("truncated", "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<GameData>\n  <level>7</level>\n  <coi")]
    [InlineData("wrong root", "<?xml version=\"1.0\"?><Other><level>7</level></Other>")]
    [InlineData("bad integer", "<GameData><level>seven</level></GameData>")]
    [InlineData("bad boolean", "<GameData><level>7</level><skip>maybe</skip></GameData>")]
    [InlineData("integer overflow", "<GameData><coins>99999999999</coins></GameData>")]
    [InlineData("empty file", "")]
    [InlineData("not xml", "level=7")]
    [InlineData("two roots", "<GameData><level>7</level></GameData><GameData/>")]
    [InlineData("dtd with entity", "<?xml version=\"1.0\"?><!DOCTYPE GameData [<!ENTITY lvl \"7\">]><GameData><level>&lvl;</level></GameData>")]
    [InlineData("external entity", "<?xml version=\"1.0\"?><!DOCTYPE GameData [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><GameData><level>1</level><score>&x;</score></GameData>")]
    public void Anything_that_is_not_a_readable_save_yields_nothing(string why, string text)
    {
        // The row's label is passed as the failure message, to show which kind of input was
        // accepted.
        Assert.True(Parse(text) == null, why);
    }

    [Fact]
    public void A_document_over_one_mebibyte_is_unreadable()
    {
        // The filler sits inside the root and is well formed, so only its length, already the full
        // limit before the rest is added, makes the document unreadable.
        var filler = "<!--" + new string(' ', SaveFile.MaxBytes) + "-->";
        Assert.Null(Parse(Head + "  <level>3</level>\n" + filler + "</GameData>"));
    }

    [Fact]
    public void A_nil_theme_reads_as_absent()
    {
        // The xsi prefix is declared in Head; without that the document would be malformed and
        // give no record at all.
        var d = Parse(Head + "  <overrideTheme xsi:nil=\"true\" />\n</GameData>")!;
        Assert.Null(d.overrideTheme);
    }
}
