using System.Collections.Concurrent;
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

/// <summary>Every log record stays one line, whatever a player or an operator put into the values it names.</summary>
public sealed class LogLineTests
{
    // What the game name of each request shows in its log line: at most eight characters, escaped.
    public static TheoryData<string, string, string> HostileGameNames => new()
    {
        { "a newline", "Hush\nERROR forged", @"""Hush\nERR…""" },
        { "CR LF", "Hu\r\nsh: forged", @"""Hu\r\nsh: f…""" },
        { "a lone CR", "Hu\rsh", @"""Hu\r…""" },
        { "a tab", "Hush\tfall", @"""Hush\tfal…""" },
        { "a line separator", "\u2028Hushfall", @"""\u2028Hushfal…""" },
        { "a next-line control", "\u0085Hushfall", @"""\u0085Hushfal…""" },
        { "terminal escapes", "\u001b[2J\u001b[31mX", @"""\u001B[2J\u001B[31…""" },
        { "a right-to-left override", "Hush\u202Efall", @"""Hush\u202Efal…""" },
        { "a backslash-n typed as text", @"Hush\nfall", @"""Hush\\nfa…""" },
        { "emoji, kept whole", "🎮🎮🎮🎮🎮🎮🎮🎮🎮", @"""🎮🎮🎮🎮🎮🎮🎮🎮…""" },
    };

    [Theory, InSqlite(With = nameof(HostileGameNames)), InPostgres(With = nameof(HostileGameNames))]
    public async Task A_game_name_with_line_breaks_or_controls_is_stored_as_sent_and_logged_escaped_on_one_line(
        StoreKind store, string what, string gameName, string shown)
    {
        await using var scope = await ServerScope.StartAsync(store);

        var profile = await scope.GetAsync("/UserDetails/UploadDetails.php" + ServerScope.Query(
            ("Name", "Sam"), ("Email", "sam@example.com"), ("Gender", "Male"), ("GameName", gameName)));
        var feedback = await scope.GetAsync("/UserDetails/Feedback.php" + ServerScope.Query(
            ("Email", " sam@example.com"), ("Feedback", "hi"), ("GameName", gameName)));

        Assert.Equal((200, CompanionReplies.ProfileStored), profile);
        Assert.Equal((200, CompanionReplies.FeedbackStored), feedback);
        Assert.Equal(gameName, Assert.Single(scope.Rows("SELECT game_name FROM profiles"))[0]);
        Assert.Equal(gameName, Assert.Single(scope.Rows("SELECT game_name FROM feedback"))[0]);
        AssertOneLineEach(scope.LogLines, what);
        Assert.Equal(
            [$"Information: Hushfall.Server: profile stored (name 3 chars, game {shown})", $"Information: Hushfall.Server: feedback stored (2 chars, game {shown})"],
            scope.LogLines.Where(l => l.Contains(" stored (", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_database_path_with_a_line_break_is_logged_on_one_line()
    {
        await using var store = await TestStore.CreateAsync(StoreKind.Sqlite);
        var lines = new ConcurrentQueue<string>();
        var path = Path.Combine(store.Folder, "forged\nHushfall.Server: listening", "server.db");

        await using (var server = await CompanionServer.StartAsync(new CompanionServerOptions { DatabasePath = path, Log = (_, line) => lines.Enqueue(line) }))
        {
            Assert.Equal(path, server.DatabasePath);
        }

        AssertOneLineEach(lines, "the database path");
        Assert.Contains(lines, l => l.EndsWith(@"forged\nHushfall.Server: listening/server.db", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string> Escapes => new()
    {
        { "plain text", "Hushfall 鬼 🎮", "Hushfall 鬼 🎮" },
        { "line breaks", "a\nb\rc\r\nd", @"a\nb\rc\r\nd" },
        { "C0 and C1 controls", "\0\u0007\u001b\u007f\u0085\u009b", @"\u0000\u0007\u001B\u007F\u0085\u009B" },
        { "line and paragraph separators", "a\u2028b\u2029c", @"a\u2028b\u2029c" },
        { "direction marks", "\u200Ea\u202Eb\u2066c\u2069", @"\u200Ea\u202Eb\u2066c\u2069" },
        { "lone surrogates", "\uD83Ca\uDFAE", @"\uD83Ca\uDFAE" },
        { "a backslash", @"C:\new", @"C:\\new" },
    };

    // Not enumerated at discovery: the runner would pass the lone surrogates on as replacement characters.
    [Theory]
    [MemberData(nameof(Escapes), DisableDiscoveryEnumeration = true)]
    public void A_value_is_escaped_so_it_reads_back_unambiguously_and_a_record_keeps_its_own_backslashes(string what, string value, string escaped)
    {
        Assert.True(escaped == LogText.Value(value), what);
        Assert.Equal(escaped, LogText.OneLine(escaped));
        Assert.Equal(LogText.Value(value).Replace(@"\\", @"\", StringComparison.Ordinal), LogText.OneLine(value));
    }

    // No character a terminal, a log shipper or a text editor would take as the end of a line, or as a reason to
    // show the rest of it in another order.
    private static void AssertOneLineEach(IEnumerable<string> lines, string what)
    {
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            Assert.False(
                line.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202E' or '\u200E'),
                $"{what}: a log line holds a control character: {line}");
        }
    }
}
