using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

public sealed class FeedbackTests
{
    private const string Feedback = "/UserDetails/Feedback.php";

    [Theory]
    [InlineData("%20player@example.com")]
    [InlineData("+player@example.com")]
    public async Task Feedback_is_stored_with_the_leading_space_the_game_puts_before_the_email(string encodedEmail)
    {
        await using var scope = await ServerScope.StartAsync();
        const string message = "Level 4's second door won't open; tried \"twice\" & more = bug?";

        var (status, body) = await scope.GetAsync(
            $"{Feedback}?Email={encodedEmail}&Feedback={Uri.EscapeDataString(message)}&GameName=Hushfall");

        Assert.Equal(200, status);
        Assert.Equal(CompanionReplies.FeedbackStored, body);
        var row = Assert.Single(scope.Rows("SELECT email, message, game_name FROM feedback"));
        Assert.Equal([" player@example.com", message, "Hushfall"], row);
    }

    public static TheoryData<string, string, int> BadValues()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var (field, limit) in new[] { ("Email", FieldLimits.Email), ("Feedback", FieldLimits.Feedback), ("GameName", FieldLimits.GameName) })
        {
            foreach (var kind in new[] { "missing", "empty", "whitespace", "over-long" })
            {
                data.Add(field, kind, limit);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public async Task A_missing_blank_or_over_long_value_asks_for_all_details_and_stores_nothing(string field, string kind, int limit)
    {
        await using var scope = await ServerScope.StartAsync();
        var values = new Dictionary<string, string?>
        {
            ["Email"] = " sam@example.com",
            ["Feedback"] = "Great game",
            ["GameName"] = "Hushfall",
        };
        values[field] = ProfileUploadTests.BadValue(kind, limit);

        var (status, body) = await scope.GetAsync(Feedback + ServerScope.Query([.. values.Select(v => (v.Key, v.Value))]));

        Assert.Equal(200, status);
        Assert.Equal(CompanionReplies.MissingDetails, body);
        Assert.Empty(scope.Rows("SELECT * FROM feedback"));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("鬼火")]
    [InlineData("🎮🕹")]
    public async Task The_longest_feedback_kept_is_stored_whole_whatever_its_script(string piece)
    {
        await using var scope = await ServerScope.StartAsync();
        var message = string.Concat(Enumerable.Repeat(piece, FieldLimits.Feedback / piece.Length));
        Assert.Equal(FieldLimits.Feedback, message.Length);

        var (_, body) = await scope.GetAsync(Feedback + ServerScope.Query(("Email", " a@b.c"), ("Feedback", message), ("GameName", "Hushfall")));

        Assert.Equal(CompanionReplies.FeedbackStored, body);
        Assert.Equal(message, Assert.Single(scope.Rows("SELECT message FROM feedback"))[0]);
    }

    [Fact]
    public async Task Feedback_that_cannot_be_stored_is_answered_with_the_failure_text()
    {
        await using var scope = await ServerScope.StartAsync();
        scope.Execute("DROP TABLE feedback");

        var (status, body) = await scope.GetAsync(Feedback + ServerScope.Query(("Email", " a@b.c"), ("Feedback", "hi"), ("GameName", "Hushfall")));

        Assert.Equal(200, status);
        Assert.Equal(CompanionReplies.FeedbackFailed, body);
    }
}
