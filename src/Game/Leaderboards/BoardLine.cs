/// <summary>A player's line on a board: their place, name and best time there, and whether it is this player's.</summary>
public sealed record BoardLine(int Place, string Name, int Hundredths, bool Mine);
