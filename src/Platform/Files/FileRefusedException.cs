namespace Hushfall.Platform.Files;

/// <summary>
/// A file that <see cref="RegularFile"/> would not read: not a regular file (a FIFO, a device, a socket, a folder),
/// or larger than the caller allows. An <see cref="IOException"/>, so every reader that copes with an unreadable
/// file copes with this one; the message says why in a few words, for the caller to put after the file's name.
/// </summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException()
        : base("the file was refused")
    {
    }

    public FileRefusedException(string message)
        : base(message)
    {
    }

    public FileRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
