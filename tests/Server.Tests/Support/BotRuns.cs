namespace Hushfall.Server.Tests.Support;

/// <summary>
/// Shipped levels won by the game's own bot, headless, as a player's game would record them: the attempt's replay
/// and the times its level-complete panel shows, as the run the game sends. Each level and seed is played once per
/// test run and kept.
/// </summary>
internal static class BotRuns
{
    private static readonly Dictionary<(int Level, ulong Seed), (RunSubmission Run, Replay Replay)> _played = [];
    private static readonly Lock _gate = new();

    public static RunSubmission Of(int level, ulong seed = 1) => Played(level, seed).Run;

    /// <summary>The replay behind <see cref="Of"/>, to tamper with; a copy, so the kept one stays as recorded.</summary>
    public static Replay ReplayOf(int level, ulong seed = 1) => ReplayFile.FromBytes(ReplayFile.ToBytes(Played(level, seed).Replay));

    private static (RunSubmission Run, Replay Replay) Played(int level, ulong seed)
    {
        lock (_gate)
        {
            if (!_played.TryGetValue((level, seed), out var played))
            {
                played = Play(level, seed);
                _played[(level, seed)] = played;
            }

            return played;
        }
    }

    private static (RunSubmission, Replay) Play(int level, ulong seed) =>
        Hushfall.Tests.Shared.BotWins.Play(level, seed, 60 * 300) ?? throw new InvalidOperationException($"the bot did not win level {level + 1}");
}
