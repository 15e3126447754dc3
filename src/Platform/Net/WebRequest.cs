using Hushfall.Platform.Imaging;
using Hushfall.Platform.Routines;

namespace Hushfall.Platform.Net;

/// <summary>
/// One HTTP GET (or a POST of a body: <see cref="Post"/>), sent by <see cref="WebClient.Send"/> and awaited from a routine (<c>yield return request</c>).
/// The transfer runs off the main thread; everything here is safe to read from the frame loop while it runs and
/// is final once <see cref="IsDone"/> is true. A request that gets no answer within its time-out ends as a
/// connection error with the text "Request timeout".
/// </summary>
public sealed class WebRequest : IRoutineAwaitable, IDisposable
{
    public const string TimeoutError = "Request timeout";

    /// <summary>The most bytes a text answer may have: the server's sentences and its catalogue are a tiny part of it.</summary>
    public const long TextBodyLimit = 256 * 1024;

    /// <summary>The most bytes a picture may have as sent.</summary>
    public const long PictureBodyLimit = 4 * 1024 * 1024;

    /// <summary>The most pixels a picture may decode to (2048 × 2048, 16 MB as RGBA); its size is read before any is decoded.</summary>
    public const long PicturePixelLimit = 2048 * 2048;

    private volatile bool _done;

    private WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    /// <summary>Seconds without an answer before the request gives up; 0 for the client's default.</summary>
    public int Timeout { get; set; }

    public bool IsDone => _done;

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Empty on success; otherwise what went wrong, in one line.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The HTTP status of the answer; 0 without one.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body as received (empty until done, and on a connection error).</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Data);

    public bool IsDisposed { get; private set; }

    internal CancellationTokenSource Cancel { get; } = new();

    /// <summary>The decoded picture of a <see cref="GetTexture"/> request once it succeeded; null otherwise.</summary>
    public PngImage? Texture { get; private set; }

    /// <summary>Whether the body is a picture to decode (off the main thread, with the transfer).</summary>
    public bool WantsTexture { get; private init; }

    /// <summary>The most bytes of body taken, by the request's kind; a longer answer fails as a connection error.</summary>
    public long BodyLimit => WantsTexture ? PictureBodyLimit : TextBodyLimit;

    /// <summary>What a POST sends; null for a GET.</summary>
    public byte[]? Body { get; private init; }

    /// <summary>The media type of <see cref="Body"/>.</summary>
    public string ContentType { get; private init; } = "application/octet-stream";

    public static WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url);
    }

    /// <summary>A POST of <paramref name="body"/> (sent as given, of media type <paramref name="contentType"/>).</summary>
    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrWhiteSpace(contentType);
        return new WebRequest(url) { Body = body, ContentType = contentType };
    }

    /// <summary>The request as the HTTP layer sends it to <paramref name="uri"/>.</summary>
    internal HttpRequestMessage ToMessage(Uri uri)
    {
        if (Body is null)
        {
            return new HttpRequestMessage(HttpMethod.Get, uri);
        }

        var content = new ByteArrayContent(Body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(ContentType);
        return new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
    }

    /// <summary>A GET whose answer is a PNG picture; one that does not decode fails with the reason.</summary>
    public static WebRequest GetTexture(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url) { WantsTexture = true };
    }

    /// <summary>Gives the transfer up (if it still runs) and frees what it holds.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Cancel.Cancel();
        Cancel.Dispose();
    }

    internal void Succeed(int status, byte[] body, PngImage? texture = null)
    {
        ResponseCode = status;
        Data = body;
        Texture = texture;
        Result = WebRequestResult.Success;
        _done = true;
    }

    internal void FailProtocol(int status, string reason, byte[] body)
    {
        ResponseCode = status;
        Data = body;
        Error = $"HTTP/1.1 {status} {reason}".TrimEnd();
        Result = WebRequestResult.ProtocolError;
        _done = true;
    }

    internal void FailConnection(string error)
    {
        Error = error;
        Result = WebRequestResult.ConnectionError;
        _done = true;
    }
}
