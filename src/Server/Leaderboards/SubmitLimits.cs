using System.Threading.RateLimiting;

namespace Hushfall.Server.Leaderboards;

/// <summary>
/// How many runs one player, and one client address, may submit in a window, on top of the server's limit on every
/// request: a run costs a verification, far more than any other request. Counted by each server for itself.
/// </summary>
internal sealed class SubmitLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> _byAddress;
    private readonly PartitionedRateLimiter<string> _byPlayer;

    public SubmitLimits(int perAddress, int perPlayer, TimeSpan window)
    {
        _byAddress = Limiter(perAddress, window);
        _byPlayer = Limiter(perPlayer, window);
    }

    /// <summary>Whether the address may submit now; counts the attempt.</summary>
    public bool AllowAddress(string address) => Take(_byAddress, address);

    /// <summary>Whether the player (by their key's hash) may submit now; counts the attempt.</summary>
    public bool AllowPlayer(string playerKeyHash) => Take(_byPlayer, playerKeyHash);

    public void Dispose()
    {
        _byAddress.Dispose();
        _byPlayer.Dispose();
    }

    private static bool Take(PartitionedRateLimiter<string> limiter, string key)
    {
        using RateLimitLease lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    private static PartitionedRateLimiter<string> Limiter(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
