/// <summary>A level's two boards as the server sent them: by real time and by game time.</summary>
public sealed record BoardView(int Level, int Entries, BoardColumn Real, BoardColumn Game);
