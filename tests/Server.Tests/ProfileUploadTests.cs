using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

public sealed class ProfileUploadTests
{
    private const string Upload = "/UserDetails/UploadDetails.php";

    public static TheoryData<string, string> OddNames => new()
    {
        { "a quote", "O'Brien \"Ace\"" },
        { "an SQL fragment", "Robert'); DROP TABLE profiles;--" },
        { "an ampersand and an equals sign", "Tom&Email=x@y.z&Gender=f" },
        { "unicode", "Zoë 鬼 🎮" },
        { "a percent sign and a plus", "100% + more" },
        { "leading and trailing spaces", "  padded  " },
        { "the longest name kept", new string('n', FieldLimits.Name) },
    };

    [Theory, InSqlite(With = nameof(OddNames)), InPostgres(With = nameof(OddNames))]
    public async Task A_complete_profile_is_stored_exactly_as_sent(StoreKind store, string what, string name)
    {
        await using var scope = await ServerScope.StartAsync(store);

        var (status, body) = await scope.GetAsync(Upload + ServerScope.Query(
            ("Name", name), ("Email", "player@example.com"), ("Gender", "Female"), ("GameName", "Hushfall")));

        Assert.Equal(200, status);
        Assert.True(body == CompanionReplies.ProfileStored, $"{what}: {body}");
        var row = Assert.Single(scope.Rows("SELECT name, email, gender, game_name FROM profiles"));
        Assert.Equal([name, "player@example.com", "Female", "Hushfall"], row);
    }

    public static TheoryData<string, string, int> BadValues()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var (field, limit) in new[] { ("Name", FieldLimits.Name), ("Email", FieldLimits.Email), ("Gender", FieldLimits.Gender), ("GameName", FieldLimits.GameName) })
        {
            foreach (var kind in BadKinds)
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
            ["Name"] = "Sam",
            ["Email"] = "sam@example.com",
            ["Gender"] = "Male",
            ["GameName"] = "Hushfall",
        };
        values[field] = BadValue(kind, limit);

        var (status, body) = await scope.GetAsync(Upload + ServerScope.Query([.. values.Select(v => (v.Key, v.Value))]));

        Assert.Equal(200, status);
        Assert.Equal(CompanionReplies.MissingDetails, body);
        Assert.Empty(scope.Rows("SELECT * FROM profiles"));
    }

    [Theory, InSqlite, InPostgres]
    public async Task Fifty_profiles_sent_at_once_are_all_stored(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);

        var sends = Enumerable.Range(0, 50).Select(i => scope.GetAsync(Upload + ServerScope.Query(
            ("Name", $"player {i}"), ("Email", $"p{i}@example.com"), ("Gender", "Other"), ("GameName", "Hushfall"))));
        var answers = await Task.WhenAll(sends);

        Assert.All(answers, a => Assert.Equal((200, CompanionReplies.ProfileStored), a));
        var names = scope.Rows("SELECT name FROM profiles").Select(r => r[0]).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"player {i}").Order().ToArray(), names);
    }

    [Theory, InSqlite, InPostgres]
    public async Task A_profile_that_cannot_be_stored_is_answered_with_the_failure_text(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);
        scope.Execute("DROP TABLE profiles");

        var (status, body) = await scope.GetAsync(Upload + ServerScope.Query(
            ("Name", "Sam"), ("Email", "sam@example.com"), ("Gender", "Male"), ("GameName", "Hushfall")));

        Assert.Equal(200, status);
        Assert.Equal(CompanionReplies.ProfileFailed, body);
    }

    [Theory, InSqlite, InPostgres]
    public async Task The_log_never_carries_the_email_or_the_whole_name(StoreKind store)
    {
        await using var scope = await ServerScope.StartAsync(store);
        const string name = "Maximilian Wolfenbüttel";
        const string email = "maximilian.private@example.com";

        await scope.GetAsync(Upload + ServerScope.Query(("Name", name), ("Email", email), ("Gender", "Male"), ("GameName", "Hushfall")));
        scope.Execute("DROP TABLE profiles");
        await scope.GetAsync(Upload + ServerScope.Query(("Name", name), ("Email", email), ("Gender", "Male"), ("GameName", "Hushfall")));

        Assert.Contains(scope.LogLines, line => line.Contains("profile stored", StringComparison.Ordinal));
        Assert.Contains(scope.LogLines, line => line.Contains("profile not stored", StringComparison.Ordinal));
        Assert.DoesNotContain(scope.LogLines, line => line.Contains("maximilian", StringComparison.OrdinalIgnoreCase)
            || line.Contains("Wolfen", StringComparison.Ordinal));
    }

    internal static readonly string[] BadKinds = ["missing", "empty", "whitespace", "over-long", "with a NUL"];

    internal static string? BadValue(string kind, int limit) => kind switch
    {
        "missing" => null,
        "empty" => "",
        "whitespace" => " \t ",
        "over-long" => new string('x', limit + 1),
        // Refused alike by both stores: PostgreSQL text cannot hold it, and no form of the game sends one.
        "with a NUL" => "Sa\0m",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
