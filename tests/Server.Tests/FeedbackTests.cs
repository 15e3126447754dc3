/*
 * Sends feedback as GET query strings and checks both the reply text and the rows left in the
 * feedback table. Success, refusal and storage failure are all expected with status 200, so the
 * tests tell them apart by comparing the body with the CompanionReplies constants. Each test
 * starts its own server, and the data members add columns after the store.
 */
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

public sealed class FeedbackTests
{
    private const string Feedback = "/UserDetails/Feedback.php";

    /// <summary>
    /// Both forms decode to a leading space in a query string. They are put into the URL as they
    /// stand, since encoding them again would turn the percent or plus sign into text.
    /// </summary>
    public static TheoryData<string> EncodedEmails => ["%20player@example.com", "+player@example.com"];

    [Theory, InSqlite(With = nameof(EncodedEmails)), InPostgres(With = nameof(EncodedEmails))]
    public async Task Feedback_is_stored_with_the_leading_space_the_game_puts_before_the_email(StoreKind store, string encodedEmail)
    {
        await using var scope = await ServerScope.StartAsync(store);
        // The quotes would upset SQL built by joining strings, and a bare & or = would split the
        // query, so the message is escaped before it is sent.
        const string message = "Level 4's second door won't open; tried \"twice\" & more = bug?";

        var (status, body) = await scope.GetAsync(
            $"{Feedback}?Email={encodedEmail}&Feedback={Uri.EscapeDataString(message)}&GameName=Hushfall");

        Assert.Equal(200, status);
        Assert.Equal(CompanionReplies.FeedbackStored, body);
        var row = Assert.Single(scope.Rows("SELECT email, message, game_name FROM feedback"));
        Assert.Equal([" player@example.com", message, "Hushfall"], row);
    }

    /// <summary>
    /// Pairs each field with each kind of bad value. The limit travels along because BadValue takes
    /// it to build the value for that field.
    /// </summary>
    public static TheoryData<string, string, int> BadValues()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var (field, limit) in new[] { ("Email", FieldLimits.Email), ("Feedback", FieldLimits.Feedback), ("GameName", FieldLimits.GameName) })
        {
            foreach (var kind in ProfileUploadTests.BadKinds)
            {
                data.Add(field, kind, limit);
            }
        }
        return data;
    }

    [Theory, InSqlite(With = nameof(BadValues)), InPostgres(With = nameof(BadValues))]
    public async Task A_missing_blank_or_over_long_value_asks_for_all_details_and_stores_nothing(StoreKind store, string field, string kind, int limit)
    {
        await using var scope = await ServerScope.StartAsync(store);
        var values = new Dictionary<string, string?>
        {
            ["Email"] = " sam@example.com",
            ["Feedback"] = "Great game",
            ["GameName"] = "Hushfall",
        };
        // Spoils one field of an otherwise good set, so a refusal can only come from that field.
        values[field] = ProfileUploadTests.BadValue(kind, limit);

        var (status, body) = await scope.GetAsync(Feedback + ServerScope.Query([.. values.Select(v => (v.Key, v.Value))]));

        Assert.Equal(200, status);
        Assert.Equal(CompanionReplies.MissingDetails, body);
        Assert.Empty(scope.Rows("SELECT * FROM feedback"));
    }

    public static TheoryData<string> Scripts => ["plain", "鬼火", "🎮🕹"];

    [Theory, InSqlite(With = nameof(Scripts)), InPostgres(With = nameof(Scripts))]
    public async Task The_longest_feedback_kept_is_stored_whole_whatever_its_script(StoreKind store, string piece)
    {
        await using var scope = await ServerScope.StartAsync(store);
        var message = string.Concat(Enumerable.Repeat(piece, FieldLimits.Feedback / piece.Length));
        // The division above rounds down, so this fails if the limit stops being a multiple of the
        // piece's length. Length counts UTF-16 units, of which each emoji takes two.
        Assert.Equal(FieldLimits.Feedback, message.Length);

        var (_, body) = await scope.GetAsync(Feedback + ServerScope.Query(("Email", " a@b.c"), ("Feedback", message), ("GameName", "Hushfall")));

        Assert.Equal(CompanionReplies.FeedbackStored, body);
        Assert.Equal(message, Assert.Single(scope.Rows("SELECT message FROM feedback"))[0]);
    }

    [Theory, InSqlite, InPostgres]
    public async Task Feedback_that_cannot_be_stored_is_answered_with_the_failure_text(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);
        // With its table gone, the server gets a valid request that it cannot store.
        scope.Execute("DROP TABLE feedback");

        var (status, body) = await scope.GetAsync(Feedback + ServerScope.Query(("Email", " a@b.c"), ("Feedback", "hi"), ("GameName", "Hushfall")));

        Assert.Equal(200, status);
        Assert.Equal(CompanionReplies.FeedbackFailed, body);
    }
}
