/// <summary>A level file that cannot be used: the message names the file, the entry and what is wrong with it.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string entry, string problem)
        : base($"{file}: {entry}: {problem}")
    {
        File = file;
        Entry = entry;
        Problem = problem;
    }

    public LevelFileException()
        : this("?", "?", "unknown problem")
    {
    }

    public LevelFileException(string message)
        : base(message)
    {
        File = "?";
        Entry = "?";
        Problem = message;
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "?";
        Entry = "?";
        Problem = message;
    }

    /// <summary>The file's name, such as <c>level03.json</c>.</summary>
    public string File { get; }

    /// <summary>Where in the file, as a path like <c>enemies[2].patrolPoints</c>.</summary>
    public string Entry { get; }

    public string Problem { get; }
}
