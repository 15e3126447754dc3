using System.Globalization;
using Hushfall.Platform.Files;

namespace Hushfall.Platform.Input;

/// <summary>
/// A parsed input timeline: events in time order, one per line of text. <c>#</c> starts a comment,
/// on its own line or after an event; blank lines are ignored.
/// </summary>
public sealed class InputTimeline
{
    /// <summary>
    /// The largest timeline file read: an hour recorded with a look and a move in every frame fits several times over.
    /// </summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private InputTimeline(string sourceName, InputEvent[] events)
    {
        SourceName = sourceName;
        Events = Array.AsReadOnly(events);
    }

    /// <summary>The file name or other label the timeline was read from.</summary>
    public string SourceName { get; }

    /// <summary>The events, earliest first; equal times keep their line order.</summary>
    public IReadOnlyList<InputEvent> Events { get; }

    /// <summary>Reads a timeline from text.</summary>
    /// <param name="text">The timeline.</param>
    /// <param name="sourceName">What to call the text in error messages, usually its file name.</param>
    /// <exception cref="InputTimelineException">A line is not an event or goes back in time.</exception>
    public static InputTimeline Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        var events = new List<InputEvent>();
        double previous = 0;
        int lineNumber = 0;
        foreach (ReadOnlySpan<char> raw in text.AsSpan().EnumerateLines())
        {
            lineNumber++;
            ReadOnlySpan<char> line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            // A byte-order mark survives when text is read without decoding it away.
            if (line.Trim().Trim('\uFEFF').IsEmpty)
            {
                continue;
            }

            if (!InputEvent.TryParse(line.ToString().TrimStart('\uFEFF'), out InputEvent e, out string? error))
            {
                throw new InputTimelineException(sourceName, lineNumber, error);
            }

            if (e.Time < previous)
            {
                throw new InputTimelineException(
                    sourceName,
                    lineNumber,
                    $"time {Format(e.Time)} is earlier than the previous event's {Format(previous)}");
            }

            previous = e.Time;
            events.Add(e);
        }

        return new InputTimeline(sourceName, [.. events]);
    }

    /// <summary>
    /// Reads a timeline file; error messages name it by <paramref name="path"/>. Only a regular file of at most
    /// <see cref="MaxFileBytes"/> is read: a FIFO or a device (<c>/dev/zero</c>) is refused before anything is read.
    /// </summary>
    /// <exception cref="InputTimelineException">The file is missing, unreadable, not a regular file, too large or not a valid timeline.</exception>
    public static InputTimeline Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            if (Directory.Exists(path))
            {
                throw new InputTimelineException(path, $"input file '{path}' is a folder");
            }

            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InputTimelineException(path, $"input file '{path}' does not exist", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputTimelineException(path, $"input file '{path}' cannot be read: {e.Message}", e);
        }

        return Parse(text, path);
    }

    private static string Format(double time) => time.ToString("R", CultureInfo.InvariantCulture);
}
