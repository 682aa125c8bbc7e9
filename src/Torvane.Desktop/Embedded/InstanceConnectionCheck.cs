using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Torvane.BackendServer.Api;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// The network under the game's backend clients while the window uses its data folder's embedded servers. Every
/// new connection must first prove, on that very connection, that the server at its other end knows the secret of
/// the folder's current <see cref="ServerInstance"/>: the instance challenge, as at a window's first join. Only
/// then does the connection carry a request (a session ticket, a cloud save). A program of another user that took
/// a freed port after the window that ran the servers quit gets a challenge it cannot answer, and nothing else.
/// </summary>
public sealed class InstanceConnectionCheck
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);
    private const int MaxHeaderBytes = 8192;
    private readonly Func<ServerInstance?> _instance;

    public InstanceConnectionCheck(Func<ServerInstance?> instance)
    {
        _instance = instance;
        Handler = new SocketsHttpHandler { ConnectCallback = ConnectAsync, PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>The handler to give the clients (it lives as long as the window; the clients do not dispose it).</summary>
    public SocketsHttpHandler Handler { get; }

    /// <summary>Connections refused so far because their server could not prove itself.</summary>
    public int Refused => Volatile.Read(ref _refused);
    private int _refused;

    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var instance = _instance();
        int port = context.DnsEndPoint.Port;
        if (instance is not { BackendPort: > 0 } || instance.BackendPort != port)
            throw Refuse($"port {port} is not the backend of this data folder's servers");
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, cancel).ConfigureAwait(false);
            var stream = new NetworkStream(socket, ownsSocket: true);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(Timeout);
            bool proved;
            try { proved = await ProvesAsync(stream, context.DnsEndPoint.Host, port, instance, timeout.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is IOException or OperationCanceledException or FormatException) { proved = false; }
            if (proved) return stream;
            await stream.DisposeAsync().ConfigureAwait(false);
            throw Refuse($"the server on port {port} could not prove it is this data folder's backend");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private HttpRequestException Refuse(string why)
    {
        Interlocked.Increment(ref _refused);
        return new HttpRequestException(why);
    }

    /// <summary>Sends the challenge on <paramref name="stream"/> and reads exactly its answer, leaving the connection ready for the next request.</summary>
    private static async Task<bool> ProvesAsync(Stream stream, string host, int port, ServerInstance instance, CancellationToken cancel)
    {
        string challenge = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        string request = $"GET /{InstanceCheckEndpoints.Route}?{InstanceCheckEndpoints.ChallengeParameter}={challenge} HTTP/1.1\r\n" +
                         $"Host: {host}:{port}\r\nConnection: keep-alive\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), cancel).ConfigureAwait(false);
        // the head, a byte at a time, so nothing after it is taken from the connection
        var head = new List<byte>(256);
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (head.Count >= MaxHeaderBytes || await stream.ReadAsync(one, cancel).ConfigureAwait(false) == 0) return false;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        if (!lines[0].StartsWith("HTTP/1.1 200 ", StringComparison.Ordinal)) return false;
        int length = -1;
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) return false;
            if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase) && value.Equals("close", StringComparison.OrdinalIgnoreCase)) return false;
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) && !int.TryParse(value, out length)) return false;
        }
        if (length is < 1 or > 1024) return false;
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, cancel).ConfigureAwait(false);
        var expected = Encoding.ASCII.GetBytes(InstanceCheckEndpoints.Proof(instance.SecretBytes, challenge));
        return CryptographicOperations.FixedTimeEquals(body, expected);
    }
}
