/*
 * Checks how the platform's web client ends a request: with an answer, a timeout, a refused
 * address, a failed transfer or a server that is still starting. Tests that need a real exchange
 * talk over loopback to TinyServer, which sends one canned response and records the first request
 * line it reads. Send hands back a request object straight away, so a test polls it with Until and
 * only then reads Result, Error, Text and ResponseCode. Tests that expect an immediate failure
 * skip the polling and check IsDone directly.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hushfall.Platform.Net;
using WebClient = Hushfall.Platform.Net.WebClient;
using WebRequest = Hushfall.Platform.Net.WebRequest;

namespace Hushfall.Platform.Tests.Net;

public sealed class WebClientTests
{
    /// <summary>
    /// An HTTP failure still counts as an answer: the body stays readable, and the error text is
    /// the whole status line, such as "HTTP/1.1 404 Not Found". Only a success leaves the error
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("200 OK", "Profile Updated Successfully", WebRequestResult.Success, "")]
    [InlineData("404 Not Found", "missing", WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found")]
    [InlineData("500 Internal Server Error", "", WebRequestResult.ProtocolError, "HTTP/1.1 500 Internal Server Error")]
    public async Task An_answer_gives_its_status_body_and_error_text(string status, string body, WebRequestResult result, string error)
    {
        using var server = new TinyServer(status, body);
        using var client = new WebClient();

        WebRequest request = client.Send(WebRequest.Get(server.Url("/UserDetails/UploadDetails.php?Name=a")));
        await Until(request);

        Assert.Equal(result, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(body, request.Text);
        // The first three characters of the status are the code, so "404 Not Found" must give 404.
        Assert.Equal(int.Parse(status[..3], System.Globalization.CultureInfo.InvariantCulture), request.ResponseCode);
        // The space that ends the expected text pins the end of the address, so a query that was
        // cut short or extended would not match.
        Assert.StartsWith("GET /UserDetails/UploadDetails.php?Name=a ", server.FirstRequestLine);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_the_request_with_the_timeout_text()
    {
        // With a null status the server reads the request and keeps the connection open, so
        // neither an answer nor a disconnect can end the request before its timeout does.
        using var server = new TinyServer(status: null, body: "");
        using var client = new WebClient();

        WebRequest request = WebRequest.Get(server.Url("/slow"));
        request.Timeout = 1;
        client.Send(request);
        // Until gives up after about ten seconds, so the request has to end through its own,
        // shorter timeout for the test to pass.
        await Until(request, seconds: 10);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(WebRequest.TimeoutError, request.Error);
    }

    [Fact]
    public async Task A_closed_port_is_a_connection_error()
    {
        // The port was free a moment ago and nothing listens on it now, so the connection is
        // refused rather than left hanging.
        int port = FreePort();
        using var client = new WebClient();

        WebRequest request = client.Send(WebRequest.Get($"http://127.0.0.1:{port}/health"));
        await Until(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Cannot connect to destination host", request.Error);
        // No HTTP answer arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, request.ResponseCode);
    }

    /// <summary>
    /// Three separate refusals: plain http to a host that is not loopback, text that is no URL, and
    /// a scheme other than http or https. The first error names only the host, while the malformed
    /// ones repeat the whole input.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/UserDetails/Feedback.php", "Insecure URL refused (use https): example.com")]
    [InlineData("not a url", "Malformed URL: not a url")]
    [InlineData("ftp://127.0.0.1/x", "Malformed URL: ftp://127.0.0.1/x")]
    public void Refused_addresses_fail_at_once_without_sending(string url, string error)
    {
        using var client = new WebClient();

        WebRequest request = client.Send(WebRequest.Get(url));

        // Nothing is awaited before this check, so the refusal must be complete by the time Send
        // returns.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public void An_offline_client_sends_nothing_and_says_so()
    {
        // The server is up and would answer, so the failure can come only from the Offline
        // setting.
        using var server = new TinyServer("200 OK", "ok");
        using var client = new WebClient { Offline = true };

        WebRequest request = client.Send(WebRequest.Get(server.Url("/health")));

        Assert.True(request.IsDone);
        Assert.False(client.IsReachable);
        Assert.Equal(WebClient.OfflineError, request.Error);
        Assert.Null(server.FirstRequestLine);
    }

    [Fact]
    public async Task A_picture_request_hands_back_the_decoded_picture_or_fails_on_one_that_is_not()
    {
        byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");
        using var good = new TinyServer("200 OK", png);
        using var bad = new TinyServer("200 OK", "<html>not a picture</html>");
        using var client = new WebClient();

        // Both requests are sent before either is awaited, so they can be in flight together; each
        // must end with its own outcome.
        WebRequest picture = client.Send(WebRequest.GetTexture(good.Url("/InternalAds/Images/a.png")));
        WebRequest page = client.Send(WebRequest.GetTexture(bad.Url("/InternalAds/Images/b.png")));
        await Until(picture);
        await Until(page);

        Assert.Equal(WebRequestResult.Success, picture.Result);
        Assert.Equal((1, 1), (picture.Texture!.Width, picture.Texture.Height));
        // The exchange itself succeeded with 200, yet a body that cannot be decoded turns the
        // result into ConnectionError, not ProtocolError, and leaves Texture null.
        Assert.Equal(WebRequestResult.ConnectionError, page.Result);
        Assert.Equal("Unable to decode the picture: not a PNG file", page.Error);
        Assert.Null(page.Texture);
    }

    [Fact]
    public async Task Whatever_breaks_inside_a_transfer_its_request_still_ends()
    {
        // The handler takes the place of the network, so the address below is never contacted; the
        // exception must end up in the request's error text instead of leaving it pending.
        using var client = new WebClient(new HttpClient(new Throwing()));

        WebRequest request = client.Send(WebRequest.Get("http://127.0.0.1:1/x"));
        await Until(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request failed: the handler broke", request.Error);
    }

    [Fact]
    public async Task A_request_made_while_the_server_starts_waits_for_it_and_then_reaches_it()
    {
        using var server = new TinyServer("200 OK", "Your feedback has been sent successfully");
        using var client = new WebClient();
        // Continuations run asynchronously, so completing this source does not run the client's
        // waiting code inside the test's own SetResult call.
        var ready = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.ConnectWhenReady(ready.Task);

        // Until the task completes, BaseAddress is a placeholder that callers can already build
        // addresses on, and the client counts as reachable.
        Assert.Equal(WebClient.StartingAddress, client.BaseAddress);
        Assert.True(client.IsReachable);
        WebRequest early = client.Send(WebRequest.Get(client.BaseAddress + "/UserDetails/Feedback.php?Email=%20a"));
        // The pause gives a request that wrongly went out early time to arrive; it must be neither
        // finished nor seen by the server.
        await Task.Delay(200);
        Assert.False(early.IsDone);
        Assert.Null(server.FirstRequestLine);

        ready.SetResult(server.Url("").TrimEnd('/'));
        await Until(early);

        Assert.Equal(WebRequestResult.Success, early.Result);
        Assert.Equal("Your feedback has been sent successfully", early.Text);
        // The placeholder gives way to the real address, but path and query must arrive as
        // written: "%20a" is neither decoded nor encoded twice.
        Assert.StartsWith("GET /UserDetails/Feedback.php?Email=%20a ", server.FirstRequestLine);
        Assert.Equal(server.Url("").TrimEnd('/'), client.BaseAddress);
    }

    /// <summary>
    /// A start can fail in two ways, by a null address or by an exception, and callers must see the
    /// same offline error for both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Requests_for_a_server_that_never_starts_fail_as_offline_ones_do(bool throws)
    {
        using var client = new WebClient();
        var ready = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.ConnectWhenReady(ready.Task);
        WebRequest early = client.Send(WebRequest.Get(client.BaseAddress + "/InternalAds/GetDetails.php"));

        if (throws)
        {
            ready.SetException(new IOException("database is locked"));
        }
        else
        {
            ready.SetResult(null);
        }

        await Until(early);
        // The early request was already waiting when the start failed; this one is made afterwards
        // and must fail the same way.
        WebRequest late = client.Send(WebRequest.Get(client.BaseAddress + "/InternalAds/GetDetails.php"));
        await Until(late);

        Assert.Equal((WebRequestResult.ConnectionError, WebClient.OfflineError), (early.Result, early.Error));
        Assert.Equal((WebRequestResult.ConnectionError, WebClient.OfflineError), (late.Result, late.Error));
    }

    [Fact]
    public async Task A_request_waiting_for_a_start_that_takes_too_long_ends_at_its_timeout()
    {
        using var client = new WebClient();
        // This task never completes, so the timeout has to cover the time spent waiting for the
        // server as well as the transfer.
        client.ConnectWhenReady(new TaskCompletionSource<string?>().Task);

        WebRequest request = WebRequest.Get(client.BaseAddress + "/x");
        request.Timeout = 1;
        client.Send(request);
        await Until(request, seconds: 10);

        Assert.Equal(WebRequest.TimeoutError, request.Error);
    }

    private sealed class Throwing : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("the handler broke");
    }

    /// <summary>Waits for the request to end (failing the test if it does not within <paramref name="seconds"/>).</summary>
    internal static async Task Until(WebRequest request, int seconds = 10)
    {
        // Polls every 10 ms, so 10 seconds means at most 1000 rounds; a request that is already
        // done returns without any delay.
        for (int i = 0; i < seconds * 100 && !request.IsDone; i++)
        {
            await Task.Delay(10);
        }

        Assert.True(request.IsDone, "the request never ended");
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is known only after Start and is released
        // again by Stop.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Answers every connection with one canned response, or (status null) reads the request and never answers.</summary>
    private sealed class TinyServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Accepted connections are kept here so that unanswered ones stay open until Dispose
        /// closes them.
        /// </summary>
        private readonly List<TcpClient> _held = [];

        public TinyServer(string? status, string body)
            : this(status, Encoding.UTF8.GetBytes(body))
        {
        }

        public TinyServer(string? status, byte[] body)
        {
            _listener.Start();
            // Serve runs unawaited in the background. Listening has already started, so Url can
            // read the port and early connections queue until they are accepted.
            _ = Serve(status, body);
        }

        public string? FirstRequestLine { get; private set; }

        public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

        public void Dispose()
        {
            // Cancelling and stopping come first, to end the accept loop; the token source is
            // disposed last because the loop still uses its token.
            _stop.Cancel();
            _listener.Stop();
            foreach (TcpClient c in _held)
            {
                c.Dispose();
            }

            _stop.Dispose();
        }

        private async Task Serve(string? status, byte[] payload)
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient c = await _listener.AcceptTcpClientAsync(_stop.Token);
                    _held.Add(c);
                    NetworkStream stream = c.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII);
                    string? line = await reader.ReadLineAsync(_stop.Token);
                    FirstRequestLine ??= line;
                    // Reads past the headers up to the blank line or the end of the stream. A
                    // request body would not be read.
                    while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                    {
                    }

                    if (status == null)
                    {
                        continue;
                    }

                    // The length is counted in bytes of the payload, not characters, so it also
                    // holds for a picture; the client relies on it to know where the body ends.
                    string head = $"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                    await stream.WriteAsync(payload, _stop.Token);
                    c.Dispose();
                }
            }
            catch (OperationCanceledException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
            catch (SocketException)
            {
            }
        }
    }
}
