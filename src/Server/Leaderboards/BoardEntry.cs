namespace Hushfall.Server.Leaderboards;

/// <summary>A player's line on a board: their place, the name they go by, their best time there, and whether it is the asking player's.</summary>
internal sealed record BoardEntry(int Place, string Name, int Hundredths, bool Mine);
