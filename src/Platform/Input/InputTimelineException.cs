namespace Hushfall.Platform.Input;

/// <summary>A timeline that cannot be read. The message names the source and, for a bad line, its number.</summary>
public sealed class InputTimelineException : Exception
{
    /// <summary>A bad line: the message reads <c>SOURCE line N: PROBLEM</c>.</summary>
    public InputTimelineException(string sourceName, int lineNumber, string problem)
        : base($"{sourceName} line {lineNumber}: {problem}")
    {
        SourceName = sourceName;
        LineNumber = lineNumber;
    }

    /// <summary>A timeline that could not be read at all, e.g. a missing file.</summary>
    public InputTimelineException(string sourceName, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        SourceName = sourceName;
    }

    /// <summary>The file name or other label the timeline was read from.</summary>
    public string SourceName { get; }

    /// <summary>The 1-based line at fault, or 0 when the problem is not one line.</summary>
    public int LineNumber { get; }
}
