using System.Data.Common;

namespace Hushfall.Server;

/// <summary>
/// The statements both stores run as they stand (both drivers take @name parameters), and the one way a row of the
/// catalogue becomes a <see cref="Promotion"/>: what differs between SQLite and PostgreSQL is only how the tables are
/// made and how writes are queued.
/// </summary>
internal static class CompanionSql
{
    public const string InsertProfile =
        "INSERT INTO profiles (name, email, gender, game_name, received_at) VALUES (@name, @email, @gender, @game, @at);";

    public const string InsertFeedback =
        "INSERT INTO feedback (email, message, game_name, received_at) VALUES (@email, @message, @game, @at);";

    public const string CountPromotions = "SELECT COUNT(*) FROM promotions;";

    public const string InsertPromotion = """
        INSERT INTO promotions (game_name, android_url, ios_url, video, background_image, foreground_image,
                                image1, image2, image3, image4, image5)
        VALUES (@game, @android, @ios, @video, @background, @foreground, @i1, @i2, @i3, @i4, @i5);
        """;

    public const string ReadPromotions = """
        SELECT game_name, android_url, ios_url, video, background_image, foreground_image,
               image1, image2, image3, image4, image5
        FROM promotions ORDER BY id;
        """;

    public static (string Name, object Value)[] Profile(string name, string email, string gender, string gameName) =>
        [("name", name), ("email", email), ("gender", gender), ("game", gameName), ("at", ICompanionStore.ReceivedAt())];

    public static (string Name, object Value)[] Feedback(string email, string message, string gameName) =>
        [("email", email), ("message", message), ("game", gameName), ("at", ICompanionStore.ReceivedAt())];

    public static (string Name, object Value)[] Promotion(Promotion p) =>
    [
        ("game", p.GameName), ("android", p.AndroidURL), ("ios", p.IOSURL), ("video", p.Video),
        ("background", p.BackgroundImage), ("foreground", p.ForegroundImage),
        ("i1", p.Image1), ("i2", p.Image2), ("i3", p.Image3), ("i4", p.Image4), ("i5", p.Image5),
    ];

    /// <summary>Sets <paramref name="command"/>'s text and its parameters, every value as a parameter.</summary>
    public static void Prepare(DbCommand command, string sql, (string Name, object Value)[] values)
    {
        command.CommandText = sql;
        foreach ((string name, object value) in values)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
    }

    /// <summary>Runs <see cref="ReadPromotions"/> on <paramref name="command"/>: the catalogue in the order it was added.</summary>
    public static async Task<IReadOnlyList<Promotion>> ReadPromotionsAsync(DbCommand command, CancellationToken ct)
    {
        command.CommandText = ReadPromotions;
        var promotions = new List<Promotion>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            promotions.Add(new Promotion(
                reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7),
                reader.GetString(8), reader.GetString(9), reader.GetString(10)));
        }

        return promotions;
    }
}
