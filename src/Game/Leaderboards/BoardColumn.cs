/// <summary>One clock's board of a level: its top lines, and this player's line (which may lie below them).</summary>
public sealed record BoardColumn(IReadOnlyList<BoardLine> Top, BoardLine? You);
