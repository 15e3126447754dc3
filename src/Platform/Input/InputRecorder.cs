namespace Hushfall.Platform.Input;

/// <summary>
/// Writes applied events as a timeline, each stamped with the real time it was applied at, so that
/// playing the file back lands every event in the same frame. Hook it to <see cref="InputState.Applied"/>.
/// </summary>
/// <remarks>Owns the writer: disposing the recorder disposes it.</remarks>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private bool _disposed;

    /// <summary>Starts a timeline on <paramref name="writer"/> with <paramref name="headerComment"/> as its first, commented, line(s).</summary>
    public InputRecorder(TextWriter writer, string headerComment)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(headerComment);
        _writer = writer;
        // Each header line gets its own '#': a bare second line would be read back as an event.
        foreach (ReadOnlySpan<char> line in headerComment.AsSpan().EnumerateLines())
        {
            _writer.Write("# ");
            _writer.Write(line);
            _writer.Write('\n');
        }
    }

    /// <summary>Writes <paramref name="e"/> stamped with <paramref name="realSeconds"/> in place of its own time.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="realSeconds"/> is negative or not finite.</exception>
    public void Record(in InputEvent e, double realSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        InputEvent stamped = e.WithTime(realSeconds);
        Span<char> buffer = stackalloc char[512];
        if (stamped.TryFormat(buffer, out int written))
        {
            _writer.Write(buffer[..written]);
        }
        else
        {
            _writer.Write(stamped.ToLine());
        }

        // '\n' rather than WriteLine: the same run should record the same bytes on every system.
        _writer.Write('\n');
    }

    /// <summary>Pushes what has been recorded so far to the underlying writer's target.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _writer.Flush();
    }

    /// <summary>Flushes and closes the writer.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writer.Dispose();
    }
}
