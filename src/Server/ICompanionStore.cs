namespace Hushfall.Server;

/// <summary>
/// Where the server keeps profiles, feedback and the catalogue. Both kinds hold the same tables and give the same
/// answers, so a server can move from its own file to a shared database without the game noticing.
/// </summary>
internal interface ICompanionStore : Leaderboards.IRunStore, IDisposable
{
    /// <summary>Creates the tables when missing; returns whether the catalogue was empty and got the given entry.</summary>
    bool Open(Promotion seed);

    Task AddProfileAsync(string name, string email, string gender, string gameName, CancellationToken ct);

    Task AddFeedbackAsync(string email, string message, string gameName, CancellationToken ct);

    /// <summary>The catalogue in the order its entries were added.</summary>
    Task<IReadOnlyList<Promotion>> ReadPromotionsAsync(CancellationToken ct);

    /// <summary>When a row arrived, as stored in its received_at column: ISO 8601 in UTC, sortable as text.</summary>
    static string ReceivedAt() => DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
}
