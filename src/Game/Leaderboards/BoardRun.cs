/// <summary>
/// A run this session sent to the leaderboards, as far as the game has heard: kept by <see cref="LeaderboardClient"/>
/// and read by the level-complete strip every frame. Changed only on the main thread.
/// </summary>
public sealed class BoardRun
{
    internal BoardRun(string file, int level, int realHundredths, int gameHundredths)
    {
        File = file;
        Level = level;
        RealHundredths = realHundredths;
        GameHundredths = gameHundredths;
    }

    /// <summary>Its file in the queue, until the server has it.</summary>
    internal string File { get; }

    public int Level { get; }

    public int RealHundredths { get; }

    public int GameHundredths { get; }

    public BoardRunState State { get; internal set; } = BoardRunState.Queued;

    /// <summary>The last send did not reach the server: the run waits in the queue for the next try.</summary>
    public bool Offline { get; internal set; }

    /// <summary>The server's ticket for it, once it has it.</summary>
    public string? Ticket { get; internal set; }

    /// <summary>The server's words on it (why it was refused, or not verified).</summary>
    public string Reason { get; internal set; } = string.Empty;

    /// <summary>Once accepted: its place on the real-time board among the other players' bests (1 is first).</summary>
    public int RealRank { get; internal set; }

    /// <summary>Once accepted: its place on the game-time board.</summary>
    public int GameRank { get; internal set; }

    /// <summary>Once accepted: the players on the level's boards.</summary>
    public int Entries { get; internal set; }

    internal double SentAt { get; set; }

    internal double NextPoll { get; set; }

    internal double PollInterval { get; set; } = 1;

    internal void Refuse(string reason)
    {
        State = BoardRunState.Refused;
        Reason = reason;
        Offline = false;
    }
}
