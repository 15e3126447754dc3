using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Hushfall.Server.Tests.Support;

/// <summary>How the stand-in answers a client's request for TLS.</summary>
public enum FakeTls
{
    /// <summary>"N": no TLS here, as a server in the middle would say to strip it.</summary>
    Refused,

    /// <summary>"S", then a handshake with a certificate no one vouches for (its names do match the address).</summary>
    SelfSigned,
}

/// <summary>
/// Stands where a PostgreSQL server would, on every address of this machine, and notes whether a client went on to
/// send its start-up message (which names the user and the database, and is followed by the password exchange).
/// It never answers the start-up; the client then gives up.
/// </summary>
public sealed class FakePostgres : IAsyncDisposable
{
    private const int SslRequestCode = 80877103;
    private const int GssEncryptionRequestCode = 80877104;

    private readonly TcpListener _listener;
    private readonly FakeTls _tls;
    private readonly X509Certificate2 _certificate;
    private readonly Task _accepting;
    private readonly CancellationTokenSource _stop = new();

    public FakePostgres(FakeTls tls)
    {
        _tls = tls;
        _certificate = SelfSignedCertificate();
        _listener = new TcpListener(IPAddress.Any, 0);
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>"plain" or "TLS" for each start-up message received, in order.</summary>
    public ConcurrentQueue<string> StartupsReceived { get; } = new();

    /// <summary>
    /// An address of this machine that is not a loopback one, as a database across the network would have; the
    /// machine's name where it has no other interface up.
    /// </summary>
    public static string OffLoopbackHost()
    {
        var address = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        return address?.ToString() ?? Dns.GetHostName();
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _accepting.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        _certificate.Dispose();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            try
            {
                await ServeAsync(client.GetStream());
            }
            catch (Exception e) when (e is IOException or AuthenticationException or EndOfStreamException)
            {
                // The client hung up or refused the certificate: just what a careful client does.
            }
        }
    }

    private async Task ServeAsync(Stream stream)
    {
        var secured = false;
        while (true)
        {
            var message = await ReadMessageAsync(stream);
            var code = BinaryPrimitives.ReadInt32BigEndian(message);
            if (code == GssEncryptionRequestCode)
            {
                await stream.WriteAsync("N"u8.ToArray(), _stop.Token);
            }
            else if (code == SslRequestCode && !secured)
            {
                if (_tls == FakeTls.Refused)
                {
                    await stream.WriteAsync("N"u8.ToArray(), _stop.Token);
                    continue;
                }
                await stream.WriteAsync("S"u8.ToArray(), _stop.Token);
                var tls = new SslStream(stream);
                await tls.AuthenticateAsServerAsync(_certificate);
                stream = tls;
                secured = true;
            }
            else
            {
                StartupsReceived.Enqueue(secured ? "TLS" : "plain");
                await stream.DisposeAsync();
                return;
            }
        }
    }

    private async Task<byte[]> ReadMessageAsync(Stream stream)
    {
        var length = new byte[4];
        await stream.ReadExactlyAsync(length, _stop.Token);
        var body = new byte[BinaryPrimitives.ReadInt32BigEndian(length) - 4];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return body;
    }

    // Good for every name this machine might be reached by, so only the missing trust can make a client refuse it.
    private static X509Certificate2 SelfSignedCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=db.internal", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(Dns.GetHostName());
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        if (IPAddress.TryParse(OffLoopbackHost(), out var address))
        {
            names.AddIpAddress(address);
        }
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Reloaded from its PKCS #12 form: a server-side handshake needs a key it can find again.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
    }
}
