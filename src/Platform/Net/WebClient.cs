using System.Net;
using System.Net.Sockets;
using Hushfall.Platform.Imaging;

namespace Hushfall.Platform.Net;

/// <summary>
/// The engine's HTTP layer: sends GET (and POST) requests on the thread pool and hands back <see cref="WebRequest"/>s that
/// routines await. Plain HTTP is accepted only for loopback hosts (the embedded server); any other host must be
/// HTTPS, with the system's certificate checks. A client made <see cref="Offline"/> sends nothing: every request
/// fails at once with a clear error, so a game without a server never waits on the network.
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>What a request answers when the client sends nothing.</summary>
    public const string OfflineError = "Network disabled: no server configured";

    private readonly HttpClient _http;

    public WebClient()
        : this(new HttpClient())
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

    /// <summary>The game's server, without a trailing slash: the launcher sets it (embedded, or --server URL).</summary>
    public string BaseAddress { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Nothing is sent; requests fail with <see cref="OfflineError"/>.</summary>
    public bool Offline { get; set; }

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

        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.FailConnection($"Malformed URL: {request.Url}");
            return request;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            request.FailConnection($"Insecure URL refused (use https): {uri.Host}");
            return request;
        }

        int seconds = request.Timeout > 0 ? request.Timeout : DefaultTimeoutSeconds;
        _ = RunAsync(request, uri, TimeSpan.FromSeconds(seconds));
        return request;
    }

    public void Dispose() => _http.Dispose();

    private async Task RunAsync(WebRequest request, Uri uri, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token, request.Cancel.Token);
        try
        {
            using HttpRequestMessage message = request.ToMessage(uri);
            using HttpResponseMessage response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, either.Token).ConfigureAwait(false);
            byte[] body = await response.Content.ReadAsByteArrayAsync(either.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode && request.WantsTexture)
            {
                PngImage texture;
                try
                {
                    texture = PngImage.Decode(body);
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
