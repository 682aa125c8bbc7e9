using Torvane.Engine;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Platform.Realtime.Transport;
using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Settings;
using Torvane.Contracts.Match;

namespace Torvane.MatchBench;

/// <summary>
/// Nine players of the round, in a child process: each a realtime client over UDP that joins the
/// room, asks for its spawn in a team as the game does, writes its player view at the client's send
/// rate (walking a circle in front of the game's own player) and fires once a second. The bytes
/// each client receives are counted at its transport. Prints one "result" line at the end.
/// </summary>
internal static class SimulatedPlayers
{
    private sealed class CountingTransport(IRealtimeTransport inner) : IRealtimeTransport
    {
        public long Bytes, Packets;
        /// <summary>While measuring: bytes by what they carried (opcode, call name, whose stream), for the breakdown line.</summary>
        public Dictionary<string, long>? ByKind;

        public long NowMs => inner.NowMs;

        public IRealtimeLink Connect(string host, int port, byte[] hello, RealtimeLinkEvents events, Action<Action> post, int disconnectTimeoutMs) =>
            inner.Connect(host, port, hello, events with
            {
                Received = (link, packet) =>
                {
                    Interlocked.Add(ref Bytes, packet.Length);
                    Interlocked.Increment(ref Packets);
                    if (ByKind is { } kinds) lock (kinds) Classify(packet, kinds);
                    events.Received(link, packet);
                },
            }, post, disconnectTimeoutMs);

        public void Query(IReadOnlyList<(string Host, int Port)> servers, byte[] query, int timeoutMs, Action<Action> post,
            Action<IReadOnlyList<UnconnectedAnswer>> done) => inner.Query(servers, query, timeoutMs, post, done);
    }

    /// <summary>What a received packet carried: a call by its name, stream updates by their writer (the game's own player is id 1), else the opcode.</summary>
    private static void Classify(byte[] packet, Dictionary<string, long> kinds)
    {
        void Add(string kind, long bytes) => kinds[kind] = kinds.GetValueOrDefault(kind) + bytes;
        if (packet.Length == 0) return;
        var op = (Opcode)packet[0];
        if (op == Opcode.CallDelivery && RealtimeWire.TryDecodePacket<CallMessage>(packet, out var call, out _))
            Add("call " + (call.MethodNumber > 0 && call.MethodNumber <= MatchCalls.NumberedNames.Count ? MatchCalls.NumberedNames[call.MethodNumber - 1] : call.Method), packet.Length);
        else if (op == Opcode.StreamBatch && RealtimeWire.TryDecodePacket<StreamBatchMessage>(packet, out var batch, out _))
        {
            int game = batch.Updates.Count(u => u.SenderId == 1);
            // A batch's bytes shared out by its updates.
            Add("streams of the game's player", packet.Length * game / Math.Max(1, batch.Updates.Length));
            Add("streams of the other players", packet.Length - packet.Length * game / Math.Max(1, batch.Updates.Length));
            Add("stream batches (count)", 1);
            Add("stream updates (count)", batch.Updates.Length);
        }
        else if (op == Opcode.StreamDelivery && RealtimeWire.TryDecodePacket<StreamMessage>(packet, out var one, out _))
        {
            Add(one.SenderId == 1 ? "streams of the game's player" : "streams of the other players", packet.Length);
            Add("stream updates (count)", 1);
        }
        else Add(op.ToString(), packet.Length);
    }

    private sealed class Player
    {
        public required RealtimeClient Client;
        public required CountingTransport Transport;
        public int Index;
        public bool Joined, Spawned;
        public float Angle;
    }

    /// <summary>The five values of a player view (look, position, pitch and yaw, velocity, move).</summary>
    public static PlayerViewStream.Values StreamValues(Vector3 position, float yaw) =>
        new(new Vector2(0.1f, 0.05f), position, new Vector2(0f, yaw), new Vector3(1f, 0f, 0f), new Vector2(0f, 1f));

    /// <summary>
    /// The size of one player view update as full floats (the raw payload, the figure's baseline): an array of
    /// three two-float and two three-float values, each a MessagePack extension of its floats (2 + 8 and 3 + 12
    /// bytes), whatever the values. Counted, not encoded: the codec writes vectors of zeros and whole numbers smaller.
    /// </summary>
    public static int StreamPayloadBytes => 1 + 3 * (2 + 8) + 2 * (3 + 12);

    /// <summary>The same update as the game sends it.</summary>
    public static int StreamWireBytes
    {
        get
        {
            var s = RealtimeStream.ForWriting();
            PlayerViewStream.Write(s, StreamValues(new Vector3(1.5f, 0f, 30.25f), 123.4f));
            return RealtimeValueCodec.EncodeArgs(s.Values).Length;
        }
    }

    /// <param name="args">port, room name, players, seconds measured, then the centre of their circle as x and z</param>
    public static int Run(string[] args)
    {
        int port = int.Parse(args[0], CultureInfo.InvariantCulture);
        string room = args[1];
        int count = int.Parse(args[2], CultureInfo.InvariantCulture);
        int seconds = int.Parse(args[3], CultureInfo.InvariantCulture);
        var centre = new Vector3(float.Parse(args[4], CultureInfo.InvariantCulture), 0f, float.Parse(args[5], CultureInfo.InvariantCulture));
        var settings = new TorvaneSettings();
        settings.TrySet(nameof(TorvaneSettings.RoomServerHost), "127.0.0.1", "bench", out _);
        settings.TrySet(nameof(TorvaneSettings.RoomServerPort), port.ToString(CultureInfo.InvariantCulture), "bench", out _);
        var queue = new ConcurrentQueue<Action>();
        void Post(Action a) => queue.Enqueue(a);
        var players = new List<Player>();
        for (int i = 0; i < count; i++)
        {
            var transport = new CountingTransport(new UdpRealtimeTransport());
            var client = new RealtimeClient(settings, Post, null, transport) { NickName = "Sim" + (i + 1), GameVersion = GlobalVars.appVersion };
            var p = new Player { Client = client, Transport = transport, Index = i, Angle = i * MathF.Tau / count };
            client.JoinedLobby += () => client.JoinRoom(room);
            client.JoinedRoom += () => p.Joined = true;
            client.Connect();
            players.Add(p);
        }

        var clock = Stopwatch.StartNew();
        long measureFrom = -1, nextFire = 0;
        long bytes0 = 0, packets0 = 0;
        while (true)
        {
            while (queue.TryDequeue(out var a)) a();
            long now = clock.ElapsedMilliseconds;
            foreach (var p in players)
            {
                if (!p.Joined || p.Spawned || p.Client.LocalPlayer is not { } me) continue;
                p.Spawned = true;
                var matchObject = new RealtimeView(1);
                p.Client.RegisterView(matchObject);
                var own = new RealtimeView(RealtimeView.PlayerViewId(me.Id))
                {
                    Synchronization = ViewSynchronization.UnreliableOnChange,
                    Serializer = (stream, _) =>
                    {
                        if (!stream.IsWriting) return;
                        p.Angle += 0.02f;
                        var at = centre + new Vector3(MathF.Cos(p.Angle), 0f, MathF.Sin(p.Angle)) * 5f;
                        PlayerViewStream.Write(stream, StreamValues(at, p.Angle * 57.3f % 360f));
                    },
                };
                p.Client.RegisterView(own);
                p.Client.Call(matchObject, "RequestInitialSpawnInfo", CallTarget.MasterClient, me, 0, "Unnamed", 3);
                p.Client.Call(matchObject, "RequestChangeTeamInfo", CallTarget.MasterClient, me, 0, "Connection", p.Index % 2 == 0 ? 2 : 1);
            }
            if (measureFrom < 0 && players.All(p => p.Spawned))
            {
                measureFrom = now + 3000; // the avatars built, the first streams through
                Console.WriteLine("spawned");
            }
            if (measureFrom >= 0 && now >= measureFrom && bytes0 == 0 && packets0 == 0)
            {
                bytes0 = players.Sum(p => Interlocked.Read(ref p.Transport.Bytes));
                packets0 = players.Sum(p => Interlocked.Read(ref p.Transport.Packets));
                foreach (var p in players) p.Transport.ByKind = new Dictionary<string, long>();
            }
            if (measureFrom >= 0 && now >= nextFire)
            {
                nextFire = now + 1000;
                foreach (var p in players)
                    if (p.Client.LocalPlayer is { } me && p.Client.GetView(RealtimeView.PlayerViewId(me.Id)) is { } own)
                        p.Client.Call(own, "FireWeapon", CallTarget.All, 2, centre + VectorMath.Up, Quaternion.Identity);
            }
            if (measureFrom >= 0 && now >= measureFrom + seconds * 1000L) break;
            if (now > 120_000) { Console.WriteLine("result failed: the players never all joined"); return 1; }
            Thread.Sleep(2);
        }
        double span = seconds;
        double perClientBytes = (players.Sum(p => Interlocked.Read(ref p.Transport.Bytes)) - bytes0) / (double)count / span;
        double perClientPackets = (players.Sum(p => Interlocked.Read(ref p.Transport.Packets)) - packets0) / (double)count / span;
        // Where the bytes went, a client's share a second (the counts are per second too).
        var total = new Dictionary<string, long>();
        foreach (var p in players)
            if (p.Transport.ByKind is { } kinds)
                lock (kinds) foreach (var (k, v) in kinds) total[k] = total.GetValueOrDefault(k) + v;
        foreach (var (k, v) in total.OrderByDescending(e => e.Value))
            Console.WriteLine(FormattableString.Invariant($"down {v / (double)count / span,9:F1} {k}"));
        Console.WriteLine(FormattableString.Invariant($"result {perClientBytes:F1} {perClientPackets:F1}"));
        foreach (var p in players) p.Client.Dispose();
        return 0;
    }
}
