/*
 * Runs the real menu against a loopback server that fails in a chosen way, and checks frame times,
 * the open form and the log. BadServer listens on a free port and its address goes to MenuSession,
 * so both the promotion's catalogue request and the profile request end up there. The server works
 * in background tasks while the test thread clicks, runs and times the frames. On disposal those
 * tasks are cancelled and the connections closed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hushfall.Game.Tests.Menu;
using Hushfall.Game.Tests.Support;
using KESTREL;

namespace Hushfall.Game.Tests.Services;

/// <summary>
/// The menu against a server that misbehaves: the requests run off the main loop, so no frame waits on the
/// network, and the player sees what a failed request shows (nothing but a form that stays open).
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class NetworkFaultTests
{
    /// <summary>
    /// Down refuses the connection, Slow answers after twenty seconds, and the others reply at once
    /// with an error status, bytes that are not HTTP, or a body cut short.
    /// </summary>
    public enum Fault
    {
        Down,
        Slow,
        ServerError,
        Garbage,
        ClosedMidBody,
    }

    [Theory]
    [InlineData(Fault.Down)]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.Garbage)]
    [InlineData(Fault.ClosedMidBody)]
    public void A_misbehaving_server_stalls_no_frame_and_shows_nothing_but_the_open_form(Fault fault)
    {
        // Declared before the menu, so it is disposed after it and the menu never outlives its
        // server.
        using var server = new BadServer(fault);
        using var menu = new MenuSession(GameScenes.MainMenu, server: server.Address);
        menu.Click("Profile");
        menu.Click("Edit Profile");
        CreateProfile profile = CreateProfile.Instance!;
        profile._InputName!.Text = "Ana";
        profile._InputEmail!.Text = "ana@mail.example.org";
        menu.Click("Save Profile");

        double worst = 0;
        for (int i = 0; i < 240; i++)
        {
            long start = Stopwatch.GetTimestamp();
            menu.Frames(1);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // The pause lies outside the measured span; it gives the server and the transfers time
            // to work without counting towards the frame.
            Thread.Sleep(2);
        }

        Assert.True(worst < 50, $"a frame took {worst:0.0} ms");
        Assert.True(profile.CreateYourProfile!.ActiveSelf);
        Assert.Empty(menu.Toasts());
        Assert.False(VideoPlayerAd.instance!.isAdReady);
        // Slow is left out because its reply comes only after twenty seconds, while 240 frames
        // under 50 ms, each with a short pause, end well before that.
        if (fault != Fault.Slow)
        {
            // Both requests (the promotion's catalogue and the profile) ended, and their errors went to the log.
            string[] expected = fault switch
            {
                Fault.Down => ["Cannot connect to destination host"],
                Fault.ServerError => ["HTTP/1.1 500 Internal Server Error"],
                Fault.Garbage => ["The server's answer is not HTTP"],
                _ => ["The server closed the connection mid-answer"],
            };
            // Exactly two lines are expected for each error, so a request that was retried would
            // fail the test as surely as one that went missing.
            Assert.All(expected, e => Assert.Equal(2, menu.Log.Lines.Count(l => l.EndsWith(e, StringComparison.Ordinal))));
            Assert.DoesNotContain(menu.Log.Lines, l => l.Contains("[error]", StringComparison.Ordinal));
        }
    }

    /// <summary>A loopback server that answers every request wrongly in one way.</summary>
    private sealed class BadServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so runs do not collide on a fixed number.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Accepted clients are kept so that Dispose can close those still waiting; the accept loop
        /// runs on other threads, hence the lock around each use.
        /// </summary>
        private readonly List<TcpClient> _held = [];
        private readonly int _port;

        public BadServer(Fault fault)
        {
            _listener.Start();
            // Read while the listener is still running, because the endpoint is not available
            // after Stop.
            _port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            if (fault == Fault.Down)
            {
                // Stopping gives up the port while Address still names it, so connections are
                // refused.
                _listener.Stop();
                return;
            }

            _ = Serve(fault);
        }

        public string Address => $"http://127.0.0.1:{_port}";

        public void Dispose()
        {
            // Cancelling comes first, to wake the tasks that are accepting, reading or delaying.
            // The token source is disposed last, since those tasks use its token.
            _stop.Cancel();
            _listener.Stop();
            lock (_held)
            {
                foreach (TcpClient c in _held)
                {
                    c.Dispose();
                }
            }

            _stop.Dispose();
        }

        private async Task Serve(Fault fault)
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient c = await _listener.AcceptTcpClientAsync(_stop.Token);
                    lock (_held)
                    {
                        _held.Add(c);
                    }

                    // Not awaited, so that several requests are served side by side; otherwise one
                    // slow answer would hold up the next for twenty seconds.
                    _ = Answer(c, fault);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        }

        private async Task Answer(TcpClient c, Fault fault)
        {
            try
            {
                NetworkStream s = c.GetStream();
                var reader = new StreamReader(s, Encoding.ASCII);
                // Reads the request up to the blank line that ends its headers, or to the end of
                // the stream if the client has gone.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }

                switch (fault)
                {
                    case Fault.Slow:
                        await Task.Delay(TimeSpan.FromSeconds(20), _stop.Token);
                        await Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
                        break;
                    case Fault.ServerError:
                        await Write(s, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 4\r\nConnection: close\r\n\r\noops");
                        break;
                    case Fault.Garbage:
                        await Write(s, "\u0001\u0002 this is not HTTP at all \u00ff\r\n\r\n");
                        break;
                    case Fault.ClosedMidBody:
                        // Announces 100 bytes but sends 11; the Dispose after the switch then
                        // closes the connection in the middle of the body.
                        await Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nProfile Upd");
                        break;
                }

                c.Dispose();
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or SocketException)
            {
            }
        }

        private async Task Write(NetworkStream s, string text) => await s.WriteAsync(Encoding.Latin1.GetBytes(text), _stop.Token);
    }
}
