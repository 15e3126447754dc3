/*
 * Checks BoardName.Clean, which returns the trimmed name when it fits on one line of text and null
 * when it does not.
 */
namespace Hushfall.Game.Tests.Leaderboards;

public sealed class BoardNameTests
{
    /// <summary>
    /// Length is not counted in UTF-16 units: MaxLength emoji take twice that many and still pass.
    /// A single letter under 300 accents is refused, so counting visible characters is not enough
    /// either.
    /// </summary>
    public static TheoryData<string, string?, string?> Names => new()
    {
        { "a plain name, trimmed", "  Ann  ", "Ann" },
        { "letters of any script and emoji", "Zoë 鬼 🎮", "Zoë 鬼 🎮" },
        { "a flag and a family (joiners inside)", "🏳️‍🌈👨‍👩‍👧", "🏳️‍🌈👨‍👩‍👧" },
        { "markup, kept as the text it is", "<b>x</b>&amp;", "<b>x</b>&amp;" },
        { "the longest", new string('a', BoardName.MaxLength), new string('a', BoardName.MaxLength) },
        { "24 emoji count as 24", string.Concat(Enumerable.Repeat("🎮", BoardName.MaxLength)), string.Concat(Enumerable.Repeat("🎮", BoardName.MaxLength)) },
        { "one too many", new string('a', BoardName.MaxLength + 1), null },
        { "blank", " \t ", null },
        { "missing", null, null },
        { "a line break", "Ann\nBob", null },
        { "a control character", "Ann\u001B[31m", null },
        { "a right-to-left override", "Ann\u202Egnp", null },
        { "an invisible mark", "An\u200Bn", null },
        { "a letter piled with accents", "a" + new string('\u0301', 300), null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_kept_trimmed_when_it_can_be_shown_as_one_line_of_text(string what, string? name, string? kept)
    {
        // Compared by hand so that a failure prints the row's description.
        Assert.True(kept == BoardName.Clean(name), what);
    }

    [Fact]
    public void Half_an_emoji_is_not_a_name()
    {
        // Built here: a theory's data would reach the test with the lone surrogate already replaced.
        Assert.Null(BoardName.Clean("Ann" + '\uD83C'));
        // D83C and DFAE are the two halves of one emoji; here the second half stands without the
        // first.
        Assert.Null(BoardName.Clean('\uDFAE' + "Ann"));
    }
}
