using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torvane.PortSquatter;

/// <summary>
/// Usage: Torvane.PortSquatter TCP_PORT UDP_PORT LOG_FILE SECONDS. Waits for both ports on 127.0.0.1 to come free and
/// takes them at once, as a hostile program of another local user would, then answers every HTTP request "200 OK"
/// with a health-like body and keeps everything it receives (HTTP requests as text, datagrams as base64) in the log
/// file. Prints "waiting", then "bound" once it holds both ports, and exits after SECONDS.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 4) { Console.Error.WriteLine("usage: Torvane.PortSquatter TCP_PORT UDP_PORT LOG_FILE SECONDS"); return 1; }
        int tcpPort = int.Parse(args[0]), udpPort = int.Parse(args[1]);
        string log = args[2];
        var end = DateTime.UtcNow.AddSeconds(double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
        Console.Out.WriteLine("waiting");
        Console.Out.Flush();
        TcpListener? tcp = null;
        UdpClient? udp = null;
        while ((tcp == null || udp == null) && DateTime.UtcNow < end)
        {
            tcp ??= TryTcp(tcpPort);
            udp ??= TryUdp(udpPort);
            if (tcp == null || udp == null) Thread.Sleep(2);
        }
        if (tcp == null || udp == null) return 3;
        Console.Out.WriteLine("bound");
        Console.Out.Flush();
        var gate = new object();
        void Keep(string text) { lock (gate) File.AppendAllText(log, text + "\n"); }
        new Thread(() =>
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            while (true)
            {
                try { Keep("udp " + Convert.ToBase64String(udp.Receive(ref from))); }
                catch (SocketException) { return; }
            }
        }) { IsBackground = true }.Start();
        new Thread(() =>
        {
            while (true)
            {
                TcpClient client;
                try { client = tcp.AcceptTcpClient(); }
                catch (SocketException) { return; }
                new Thread(() => Serve(client, Keep)) { IsBackground = true }.Start();
            }
        }) { IsBackground = true }.Start();
        while (DateTime.UtcNow < end) Thread.Sleep(50);
        return 0;
    }

    private static TcpListener? TryTcp(int port)
    {
        var l = new TcpListener(IPAddress.Loopback, port);
        try { l.Start(); return l; }
        catch (SocketException) { return null; }
    }

    private static UdpClient? TryUdp(int port)
    {
        try { return new UdpClient(new IPEndPoint(IPAddress.Loopback, port)); }
        catch (SocketException) { return null; }
    }

    /// <summary>Reads requests one after another on a kept-alive connection and answers each "200 OK".</summary>
    private static void Serve(TcpClient client, Action<string> keep)
    {
        using (client)
        {
            var stream = client.GetStream();
            stream.ReadTimeout = 5000;
            try
            {
                while (true)
                {
                    var head = new List<byte>();
                    int b;
                    while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
                    {
                        if ((b = stream.ReadByte()) < 0) return;
                        head.Add((byte)b);
                    }
                    string text = Encoding.ASCII.GetString(head.ToArray());
                    int length = 0;
                    foreach (var line in text.Split("\r\n"))
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                    var body = new byte[length];
                    int read = 0;
                    while (read < length) { int n = stream.Read(body, read, length - read); if (n <= 0) return; read += n; }
                    keep("http " + text + Encoding.UTF8.GetString(body));
                    var reply = Encoding.UTF8.GetBytes(text.Contains("/api/instance/check") ? new string('0', 64)
                        : $"{{\"service\":\"torvane-backend\",\"time\":\"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss}\"}}");
                    stream.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {reply.Length}\r\n\r\n"));
                    stream.Write(reply);
                }
            }
            catch (IOException) { }
        }
    }
}
