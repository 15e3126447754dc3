namespace Hushfall.Server.Leaderboards;

/// <summary>
/// A submitted run as its submitter sees it. Once accepted, <see cref="RealRank"/> and <see cref="GameRank"/> are
/// this run's places on the two boards (1 is first) among the other players' bests, and <see cref="Entries"/> the
/// players on the level's boards; all three are 0 before.
/// </summary>
internal sealed record RunRecord(string Ticket, int Level, string Status, string Reason, int RealHundredths, int GameHundredths, int RealRank, int GameRank, int Entries);
