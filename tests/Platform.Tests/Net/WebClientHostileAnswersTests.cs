using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hushfall.Platform.Net;
using WebClient = Hushfall.Platform.Net.WebClient;
using WebRequest = Hushfall.Platform.Net.WebRequest;

namespace Hushfall.Platform.Tests.Net;

/// <summary>Servers that answer too much, unpack too large or send the game elsewhere: each ends as a failed request.</summary>
public sealed class WebClientHostileAnswersTests
{
    private const int Chunk = 16 * 1024;

    public static TheoryData<string, bool, string> TooMuch => new()
    {
        // What the server sends, whether the request is a picture's, and the error.
        { "endless chunks", false, "The answer is larger than the 256 KB a text answer may hold" },
        { "endless chunks", true, "The answer is larger than the 4 MB a picture may hold" },
        { "a length of 10 GB", false, "The answer is larger than the 256 KB a text answer may hold" },
        { "a length of 10 GB", true, "The answer is larger than the 4 MB a picture may hold" },
        { "a text 1 byte over", false, "The answer is larger than the 256 KB a text answer may hold" },
        { "an error page of 1 MB", false, "The answer is larger than the 256 KB a text answer may hold" },
        { "a small file of 8000 x 8000 pixels", true, "Unable to decode the picture: it is 8000x8000 pixels, more than the 4194304 a picture may have here" },
    };

    [Theory]
    [MemberData(nameof(TooMuch))]
    public async Task An_answer_past_its_kinds_limit_is_refused_as_a_failed_request(string answer, bool picture, string error)
    {
        using var server = new HostileServer(answer switch
        {
            "endless chunks" => EndlessChunks,
            "a length of 10 GB" => (s, t) => Head(s, "200 OK", "Content-Length: 10737418240\r\n", t),
            "a text 1 byte over" => (s, t) => Whole(s, "200 OK", new byte[WebRequest.TextBodyLimit + 1], t),
            "an error page of 1 MB" => (s, t) => Whole(s, "500 Internal Server Error", new byte[1024 * 1024], t),
            _ => (s, t) => Whole(s, "200 OK", PixelBomb(8000, 8000), t),
        });
        using var client = new WebClient();

        WebRequest request = WebRequest.Get(server.Url("/x"));
        request = picture ? WebRequest.GetTexture(server.Url("/x.png")) : request;
        request.Timeout = 20;
        client.Send(request);
        await WebClientTests.Until(request, seconds: 25);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Empty(request.Data);
        Assert.Null(request.Texture);
    }

    [Fact]
    public async Task An_answer_right_at_the_limit_is_taken_whole()
    {
        byte[] body = Encoding.ASCII.GetBytes(new string('a', (int)WebRequest.TextBodyLimit));
        using var server = new HostileServer((s, t) => Whole(s, "200 OK", body, t));
        using var client = new WebClient();

        WebRequest request = client.Send(WebRequest.Get(server.Url("/catalogue")));
        await WebClientTests.Until(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body.Length, request.Data.Length);
    }

    [Theory]
    [InlineData("301 Moved Permanently")]
    [InlineData("302 Found")]
    [InlineData("307 Temporary Redirect")]
    [InlineData("308 Permanent Redirect")]
    public async Task A_redirect_is_not_followed_and_the_other_address_hears_nothing(string status)
    {
        using var elsewhere = new HostileServer((s, t) => Whole(s, "200 OK", "Profile Updated Successfully"u8.ToArray(), t));
        using var server = new HostileServer((s, t) => Head(s, status, $"Location: {elsewhere.Url("/taken")}\r\nContent-Length: 0\r\n", t));
        using var client = new WebClient();

        WebRequest request = client.Send(WebRequest.Get(server.Url("/UserDetails/UploadDetails.php?Name=a")));
        await WebClientTests.Until(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal("HTTP/1.1 " + status, request.Error);
        Assert.Equal(0, elsewhere.Requests);
    }

    [Fact]
    public async Task A_client_handed_in_that_follows_redirects_still_takes_nothing_from_the_other_address()
    {
        using var elsewhere = new HostileServer((s, t) => Whole(s, "200 OK", "from elsewhere"u8.ToArray(), t));
        using var server = new HostileServer((s, t) => Head(s, "302 Found", $"Location: {elsewhere.Url("/taken")}\r\nContent-Length: 0\r\n", t));
        using var client = new WebClient(new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true }));

        WebRequest request = client.Send(WebRequest.Get(server.Url("/x")));
        await WebClientTests.Until(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal($"Redirected to {elsewhere.Url("/taken")}: redirects are not followed", request.Error);
        Assert.Empty(request.Data);
    }

    private static async Task EndlessChunks(NetworkStream stream, CancellationToken token)
    {
        await Head(stream, "200 OK", "Transfer-Encoding: chunked\r\n", token);
        byte[] chunk = [.. Encoding.ASCII.GetBytes($"{Chunk:x}\r\n"), .. new byte[Chunk], .. "\r\n"u8];
        // Never a last chunk; 8 MB, then silence, so even a client that takes it all holds only that.
        for (int i = 0; i < 8 * 1024 * 1024 / Chunk; i++)
        {
            await stream.WriteAsync(chunk, token);
        }

        await Task.Delay(Timeout.Infinite, token);
    }

    private static Task Head(NetworkStream stream, string status, string headers, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}Connection: close\r\n\r\n"), token).AsTask();

    private static async Task Whole(NetworkStream stream, string status, byte[] body, CancellationToken token)
    {
        await Head(stream, status, $"Content-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\n", token);
        await stream.WriteAsync(body, token);
    }

    /// <summary>A grey PNG of <paramref name="width"/> × <paramref name="height"/> pixels, all black: tens of kilobytes that unpack to hundreds of megabytes.</summary>
    private static byte[] PixelBomb(int width, int height)
    {
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        WriteChunk(png, "IHDR", header);
        var pixels = new MemoryStream();
        using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] row = new byte[width + 1];
            for (int y = 0; y < height; y++)
            {
                z.Write(row);
            }
        }

        WriteChunk(png, "IDAT", pixels.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    // The reader here does not check CRCs, so they are left zero.
    private static void WriteChunk(MemoryStream png, string type, byte[] data)
    {
        byte[] length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write(new byte[4]);
    }

    /// <summary>A loopback listener that reads each request's head and answers it with <c>answer</c>.</summary>
    private sealed class HostileServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private int _requests;

        public HostileServer(Func<NetworkStream, CancellationToken, Task> answer)
        {
            _listener.Start();
            _ = Serve(answer);
        }

        public int Requests => Volatile.Read(ref _requests);

        public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }

        private async Task Serve(Func<NetworkStream, CancellationToken, Task> answer)
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient c = await _listener.AcceptTcpClientAsync(_stop.Token);
                    _ = Answer(c, answer);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        }

        private async Task Answer(TcpClient c, Func<NetworkStream, CancellationToken, Task> answer)
        {
            using (c)
            {
                try
                {
                    NetworkStream stream = c.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII);
                    while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                    {
                    }

                    Interlocked.Increment(ref _requests);
                    await answer(stream, _stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or SocketException)
                {
                    // The client went away, as it should once it has had enough.
                }
            }
        }
    }
}
