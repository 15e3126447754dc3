using System.Net;
using System.Net.Sockets;
using Hushfall.Platform.Imaging;

namespace Hushfall.Platform.Net;

/// <summary>
/// The engine's HTTP layer: sends GET (and POST) requests on the thread pool and hands back <see cref="WebRequest"/>s that
/// routines await. Plain HTTP is accepted only for loopback hosts (the embedded server); any other host must be
/// HTTPS, with the system's certificate checks. Redirects are not followed (a 3xx answer is an HTTP error), so
/// those rules hold for every host the game talks to, not only the first. An answer is taken up to its kind's
/// <see cref="WebRequest.BodyLimit"/> and a picture up to <see cref="WebRequest.PicturePixelLimit"/>; past them the
/// request fails as any broken transfer does. A client made <see cref="Offline"/> sends nothing: every request
/// fails at once with a clear error, so a game without a server never waits on the network.
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>What a request answers when the client sends nothing.</summary>
    public const string OfflineError = "Network disabled: no server configured";

    private readonly HttpClient _http;

    public WebClient()
        : this(new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }))
    {
    }

    public WebClient(HttpClient http)
    {
        _http = http;
        // Time-outs are per request (see Send); the client's own would cut every transfer at one fixed length.
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    /// <summary>Seconds a request waits for its answer unless it sets its own time-out.</summary>
    public int DefaultTimeoutSeconds { get; set; } = 30;

    /// <summary>
    /// What <see cref="BaseAddress"/> reads while the game's own server is still starting (<see cref="ConnectWhenReady"/>):
    /// port 0 stands for the port it will get, as when it asks for a free one.
    /// </summary>
    public const string StartingAddress = "http://127.0.0.1:0";

    private volatile string _baseAddress = "http://127.0.0.1:5080";
    private volatile Task<string?>? _starting;
    private volatile bool _offline;

    /// <summary>The game's server, without a trailing slash: the launcher sets it (embedded, or --server URL).</summary>
    public string BaseAddress
    {
        get => _baseAddress;
        set
        {
            _baseAddress = value;
            _starting = null;
        }
    }

    /// <summary>Nothing is sent; requests fail with <see cref="OfflineError"/>. Safe to set from any thread.</summary>
    public bool Offline
    {
        get => _offline;
        set => _offline = value;
    }

    /// <summary>Whether the network can be used at all, as a device reports its reachability.</summary>
    public bool IsReachable => !Offline;

    /// <summary>Starts the request; await it with <c>yield return</c>.</summary>
    public WebRequest Send(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Offline)
        {
            request.FailConnection(OfflineError);
            return request;
        }

        var timeout = TimeSpan.FromSeconds(request.Timeout > 0 ? request.Timeout : DefaultTimeoutSeconds);
        if (_starting is { } starting && IsForStartingServer(request.Url))
        {
            _ = WaitThenRunAsync(request, starting, timeout);
            return request;
        }

        if (Checked(request, request.Url) is { } uri)
        {
            _ = RunAsync(request, uri, timeout);
        }

        return request;
    }

    /// <summary>
    /// Points the client at a server that is still starting, so that nothing on the frame loop waits for it:
    /// <see cref="BaseAddress"/> reads <see cref="StartingAddress"/> until <paramref name="address"/> gives the real
    /// one. A request made for the starting address waits for it (within its own time-out) and then goes there; if the
    /// server never comes (null, or a start that failed) it fails with <see cref="OfflineError"/>, as an offline
    /// client's request does.
    /// </summary>
    public void ConnectWhenReady(Task<string?> address)
    {
        ArgumentNullException.ThrowIfNull(address);
        _baseAddress = StartingAddress;
        _starting = address;
        _ = AdoptWhenReady(address);
    }

    public void Dispose() => _http.Dispose();

    // Later requests go straight to the server; earlier ones, made for the starting address, still reach it.
    private async Task AdoptWhenReady(Task<string?> address)
    {
        try
        {
            if (await address.ConfigureAwait(false) is { } ready && _starting == address)
            {
                _baseAddress = ready;
            }
        }
        catch (Exception)
        {
            // A start that failed leaves the starting address, whose requests then fail as offline ones.
        }
    }

    private static bool IsForStartingServer(string url) =>
        url.StartsWith(StartingAddress, StringComparison.Ordinal) && (url.Length == StartingAddress.Length || url[StartingAddress.Length] == '/');

    // The address when it may be asked; otherwise the request has failed with the reason.
    private static Uri? Checked(WebRequest request, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.FailConnection($"Malformed URL: {UrlMask.ForLog(url)}");
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            request.FailConnection($"Insecure URL refused (use https): {uri.Host}");
            return null;
        }

        return uri;
    }

    private async Task WaitThenRunAsync(WebRequest request, Task<string?> starting, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token, request.Cancel.Token);
        string? address;
        try
        {
            address = await starting.WaitAsync(either.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            request.FailConnection(WebRequest.TimeoutError);
            return;
        }
        catch (OperationCanceledException)
        {
            request.FailConnection("Request aborted");
            return;
        }
        catch (Exception)
        {
            // The start failed; whoever started it has said why.
            address = null;
        }

        if (address == null)
        {
            request.FailConnection(OfflineError);
            return;
        }

        if (Checked(request, address + request.Url[StartingAddress.Length..]) is { } uri)
        {
            await TransferAsync(request, uri, deadline, either.Token).ConfigureAwait(false);
        }
    }

    private async Task RunAsync(WebRequest request, Uri uri, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token, request.Cancel.Token);
        await TransferAsync(request, uri, deadline, either.Token).ConfigureAwait(false);
    }

    private async Task TransferAsync(WebRequest request, Uri uri, CancellationTokenSource deadline, CancellationToken token)
    {
        try
        {
            using HttpRequestMessage message = request.ToMessage(uri);
            using HttpResponseMessage response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            // A client handed in may follow redirects itself: nothing from another address is taken.
            if (response.RequestMessage?.RequestUri is { } answered && answered != uri)
            {
                request.FailConnection($"Redirected to {UrlMask.ForLog(answered.AbsoluteUri)}: redirects are not followed");
                return;
            }

            byte[]? body = await ReadCapped(response.Content, request.BodyLimit, token).ConfigureAwait(false);
            if (body == null)
            {
                request.FailConnection($"The answer is larger than the {RegularSize(request.BodyLimit)} {(request.WantsTexture ? "a picture" : "a text answer")} may hold");
                return;
            }

            if (response.IsSuccessStatusCode && request.WantsTexture)
            {
                PngImage texture;
                try
                {
                    texture = PngImage.Decode(body, WebRequest.PicturePixelLimit);
                }
                catch (InvalidDataException e)
                {
                    request.FailConnection($"Unable to decode the picture: {e.Message}");
                    return;
                }

                request.Succeed((int)response.StatusCode, body, texture);
            }
            else if (response.IsSuccessStatusCode)
            {
                request.Succeed((int)response.StatusCode, body);
            }
            else
            {
                request.FailProtocol((int)response.StatusCode, response.ReasonPhrase ?? string.Empty, body);
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            request.FailConnection(WebRequest.TimeoutError);
        }
        catch (OperationCanceledException)
        {
            request.FailConnection("Request aborted");
        }
        catch (HttpRequestException e)
        {
            request.FailConnection(Describe(e));
        }
        catch (IOException)
        {
            // The body stopped short of its length: the connection closed under it.
            request.FailConnection(ClosedMidAnswer);
        }
        catch (ObjectDisposedException)
        {
            request.FailConnection("Request aborted");
        }
        catch (Exception e)
        {
            // Whatever else breaks in a transfer, its request must end: a routine waits on it.
            request.FailConnection($"Request failed: {e.Message}");
        }
    }

    private const string ClosedMidAnswer = "The server closed the connection mid-answer";

    /// <summary>The whole body, or null as soon as it is found to be longer than <paramref name="limit"/> (by its stated length or as it comes).</summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, long limit, CancellationToken token)
    {
        if (content.Headers.ContentLength > limit)
        {
            return null;
        }

        using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limit)
            {
                return null;
            }

            body.Write(chunk, 0, read);
        }

        return body.ToArray();
    }

    private static string RegularSize(long bytes) => Files.RegularFile.DescribeSize(bytes);

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.InvalidResponse => "The server's answer is not HTTP",
        HttpRequestError.ResponseEnded => ClosedMidAnswer,
        _ => DescribeCause(e),
    };

    private static string DescribeCause(HttpRequestException e) => e.InnerException switch
    {
        SocketException { SocketErrorCode: SocketError.ConnectionRefused } => "Cannot connect to destination host",
        SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData } => "Cannot resolve destination host",
        System.Security.Authentication.AuthenticationException => "Unable to complete SSL connection",
        _ when e.StatusCode is HttpStatusCode code => $"HTTP/1.1 {(int)code}",
        _ => e.Message,
    };
}
