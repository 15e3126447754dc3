/*
 * Sends names and feedback through the server's own request paths and checks both the reply and
 * the row left in the database. Two data methods build values from the shared field limits: one
 * set sits exactly on the character limit or one past it, the other stays under that limit but
 * exceeds the bytes allowed. SendAsync and StoredReply turn a field label into its request and its
 * success reply, so a new field needs a branch there as well as an entry in the list.
 */
using Hushfall.Server.Tests.Support;

namespace Hushfall.Server.Tests;

/// <summary>Limits count characters as a person does, and the bytes a row can take stay bounded all the same.</summary>
public sealed class CharacterCountTests
{
    // Each is one character to a reader, however many UTF-16 units or bytes it takes.
    private static readonly (string What, string Character)[] _characters =
    [
        ("a letter", "n"),
        ("a CJK character", "鬼"),
        ("an emoji", "🎮"),
        ("an emoji with a skin tone", "👍🏽"),
        ("a flag", "🇫🇷"),
        ("a keycap", "1\uFE0F\u20E3"),
        ("a letter and a combining accent", "e\u0301"),
    ];

    private static readonly (string Field, int Limit)[] _fields = [("Name", FieldLimits.Name), ("Feedback", FieldLimits.Feedback)];

    /// <summary>
    /// Two fields times seven characters times two counts gives 28 rows, each run on both stores.
    /// </summary>
    public static TheoryData<string, string, string, int, bool> Lengths()
    {
        var data = new TheoryData<string, string, string, int, bool>();
        foreach (var (field, limit) in _fields)
        {
            foreach (var (what, character) in _characters)
            {
                data.Add(field, what, character, limit, true);
                data.Add(field, what, character, limit + 1, false);
            }
        }
        return data;
    }

    [Theory, InSqlite(With = nameof(Lengths)), InPostgres(With = nameof(Lengths))]
    public async Task A_value_of_the_limit_in_characters_is_stored_whole_and_one_more_is_refused(
        StoreKind store, string field, string what, string character, int count, bool kept)
    {
        await using var scope = await ServerScope.StartAsync(store);
        // Repeating a sequence must not merge neighbours, or the count would be wrong: two French
        // flags in a row still read as two characters.
        var value = string.Concat(Enumerable.Repeat(character, count));

        var (status, body) = await SendAsync(scope, field, value);

        Assert.Equal(200, status);
        // A refusal also answers 200, so only the body tells the two outcomes apart.
        Assert.True((kept ? StoredReply(field) : CompanionReplies.MissingDetails) == body, $"{count} × {what} in {field}: {body}");
        var rows = scope.Rows(field == "Name" ? "SELECT name FROM profiles" : "SELECT message FROM feedback");
        if (kept)
        {
            Assert.Equal(value, Assert.Single(rows)[0]);
        }
        else
        {
            Assert.Empty(rows);
        }
    }

    public static TheoryData<string, string, string> OverweightValues()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (field, limit) in _fields)
        {
            // The most UTF-8 bytes a field may take; each value below passes it while staying
            // within the character limit.
            var budget = limit * FieldLimits.BytesPerCharacter;
            // One character to a reader, piled with combining accents until it outweighs the whole field.
            data.Add(field, "one letter under a heap of accents", "a" + new string('\u0301', budget / 2));
            // 25 bytes a family, yet one character each: far fewer than the limit already outweigh the field.
            data.Add(field, "family emoji past the byte budget", string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", (budget / 25) + 1)));
            // Each emoji takes 8 bytes and each accent 2. With a limit of 100, 50 emoji take 400
            // bytes and the accents budget - 398, which makes budget + 2. The accents all join the
            // last emoji, so a reader counts 50 characters.
            data.Add(field, "skin-toned emoji with accents, two bytes past the budget", string.Concat(Enumerable.Repeat("👍🏽", limit / 2)) + new string('\u0301', (budget / 2) - (limit * 2) + 1));
        }
        return data;
    }

    [Theory, InSqlite(With = nameof(OverweightValues)), InPostgres(With = nameof(OverweightValues))]
    public async Task A_value_within_its_characters_but_past_its_byte_budget_is_refused_and_nothing_is_stored(
        StoreKind store, string field, string what, string value)
    {
        await using var scope = await ServerScope.StartAsync(store);
        // Proves the value passes the character limit, so that the refusal below can only come
        // from its bytes.
        Assert.True(FieldLimits.Length(value) <= (field == "Name" ? FieldLimits.Name : FieldLimits.Feedback), what);

        var (status, body) = await SendAsync(scope, field, value);

        Assert.Equal((200, CompanionReplies.MissingDetails), (status, body));
        Assert.Empty(scope.Rows("SELECT * FROM profiles"));
        Assert.Empty(scope.Rows("SELECT * FROM feedback"));
    }

    private static Task<(int Status, string Body)> SendAsync(ServerScope scope, string field, string value) => field == "Name"
        ? scope.GetAsync("/UserDetails/UploadDetails.php" + ServerScope.Query(
            ("Name", value), ("Email", "player@example.com"), ("Gender", "Female"), ("GameName", "Hushfall")))
        : scope.GetAsync("/UserDetails/Feedback.php" + ServerScope.Query(("Email", " player@example.com"), ("Feedback", value), ("GameName", "Hushfall")));

    private static string StoredReply(string field) => field == "Name" ? CompanionReplies.ProfileStored : CompanionReplies.FeedbackStored;
}
