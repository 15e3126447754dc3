namespace Hushfall.Platform.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No answer: refused, unreachable, timed out, or not sent at all.</summary>
    ConnectionError,

    /// <summary>An answer with an HTTP error status.</summary>
    ProtocolError,
}
