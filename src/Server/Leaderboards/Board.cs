namespace Hushfall.Server.Leaderboards;

/// <summary>
/// A level's two boards: the top lines of each, and the asking player's own line when they have one;
/// <see cref="Entries"/> counts the players with an accepted run of the level (the same on both boards).
/// </summary>
internal sealed record Board(int Level, int Entries, IReadOnlyList<BoardEntry> RealTop, BoardEntry? RealMine, IReadOnlyList<BoardEntry> GameTop, BoardEntry? GameMine);
