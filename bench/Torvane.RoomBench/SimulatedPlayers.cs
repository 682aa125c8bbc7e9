using System.Diagnostics;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomBench;

/// <summary>
/// The players, run in a child process so that their cost stays out of the server's figures. Each
/// player is a LiteNetLib manager in manual mode; a few threads drive them all. In "torvane" mode
/// they speak the room protocol (hello, create or join, view streams and remote calls); in "raw"
/// mode they send payloads of the same sizes to the relay. Each player sends from an address of its
/// own in 127.1.0.0/16. As the game's realtime client does, a player sends at its send tick (one a view
/// interval): its view, the calls it made since the last tick and the acknowledgements of what it received
/// leave in one datagram; with no tick for <see cref="LongestWaitMs"/> (never, while views flow) it sends what waits.
/// </summary>
internal static class SimulatedPlayers
{
    private sealed class Player
    {
        public required NetManager Manager;
        public required EventBasedNetListener Listener;
        public NetPeer? Peer;
        public int Room;
        public int Index;
        public bool Connected;
        public bool InRoom;
        public int LocalId;
        public bool JoinSent;
        public long NextTick;
        public long NextCall;
        public long LastUpdate;
        public uint Sequence;
        public long Received;
        public long ConnectStartedMs;
        public long ConnectMs = -1;
    }

    /// <summary>The game's client: what waits is sent at least this often when no tick sends it.</summary>
    private const int LongestWaitMs = 100;

    public static int Run(string mode, int port, int rooms, int players, int seconds, int viewRate, int rpcRate, int threads)
    {
        bool raw = mode == "raw";
        var all = new List<Player>();
        for (int r = 0; r < rooms; r++)
        for (int i = 0; i < players; i++)
        {
            var listener = new EventBasedNetListener();
            var p = new Player { Manager = new NetManager(listener) { AutoRecycle = true, DisconnectTimeout = 15000, IPv6Enabled = false }, Listener = listener, Room = r, Index = i };
            listener.PeerConnectedEvent += _ => { p.Connected = true; if (raw) p.ConnectMs = Clock.ElapsedMilliseconds - p.ConnectStartedMs; };
            listener.NetworkReceiveEvent += (peer, reader, _, _) =>
            {
                if (!raw && !p.InRoom && reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)Opcode.RoomJoined
                    && RealtimeWire.TryDecode<RoomJoinedMessage>(new ReadOnlyMemory<byte>(reader.RawData, reader.Position + 1, reader.AvailableBytes - 1), out var joined, out _))
                {
                    p.InRoom = true;
                    p.LocalId = joined.LocalId;
                }
                else if (!raw && p.ConnectMs < 0 && reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)Opcode.Welcome)
                {
                    // connected: handshake answered, session checked, in the lobby
                    p.ConnectMs = Clock.ElapsedMilliseconds - p.ConnectStartedMs;
                }
                else if (!raw && reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)Opcode.Challenge
                    && RealtimeWire.TryDecode<ChallengeMessage>(new ReadOnlyMemory<byte>(reader.RawData, reader.Position + 1, reader.AvailableBytes - 1), out var challenge, out _))
                {
                    peer.Send(RealtimeWire.Encode(new ChallengeAnswerRequest { Nonce = challenge.Nonce }), DeliveryMethod.ReliableOrdered);
                }
                else if (!raw && !p.InRoom && reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)Opcode.RoomFailed)
                {
                    p.JoinSent = false; // the room is not there yet: try again
                }
                else if (!raw && reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)Opcode.StreamBatch)
                {
                    Interlocked.Add(ref p.Received, BatchCount(new ReadOnlyMemory<byte>(reader.RawData, reader.Position + 1, reader.AvailableBytes - 1)));
                }
                else
                {
                    Interlocked.Increment(ref p.Received);
                    int at = reader.Position, n = reader.AvailableBytes;
                    if (raw && n >= 9 && reader.RawData[at] == RawCallTag) RecordLatency(BitConverter.ToInt64(reader.RawData, at + 1));
                    else if (!raw && n > 1 && reader.RawData[at] == (byte)Opcode.CallDelivery
                             && RealtimeWire.TryDecode<CallMessage>(new ReadOnlyMemory<byte>(reader.RawData, at + 1, n - 1), out var call, out _)
                             && RealtimeValueCodec.TryDecodeArgs(call.Args, null, out var args, out _) && args.Length > 0 && args[0] is int sentAt)
                        RecordLatency(sentAt);
                }
            };
            // each player from an address of its own, as players on the internet are (loopback is all of 127/8)
            int n = r * players + i;
            p.Manager.StartInManualMode(System.Net.IPAddress.Parse($"127.1.{n / 250}.{n % 250 + 1}"), System.Net.IPAddress.IPv6Any, 0);
            var w = new NetDataWriter();
            if (raw) w.Put(r);
            else w.Put(RealtimeWire.Encode(new HelloRequest
            {
                ProtocolVersion = RealtimeWire.ProtocolVersion, ApplicationId = "torvane", GameVersion = "bench", Region = "eu", NickName = $"p{r}.{i}",
                Ticket = $"bench-session-{r}.{i}",
            }));
            p.ConnectStartedMs = Clock.ElapsedMilliseconds;
            p.Peer = p.Manager.Connect("127.0.0.1", port, w);
            all.Add(p);
        }

        // payloads as the game sends them: the player view stream and a fire call
        var streamValues = new object?[] { new Vector2(0.1f, 0.2f), new Vector3(10, 1, 20), new Vector2(5, 90), new Vector3(0.5f, 0, 1), new Vector2(0, 1) };
        var streamData = RealtimeValueCodec.EncodeArgs(streamValues);
        // the first argument carries the send time, so receivers can tell the delay
        byte[] CallPacket(int sentAt) => RealtimeWire.Encode(new CallRequest
        {
            ViewId = 7, Method = "FireWeapon", Target = CallTarget.Others,
            Args = RealtimeValueCodec.EncodeArgs(new object?[] { sentAt, new Vector3(10, 1.6f, 20), Quaternion.Identity }),
        });
        var callPacket = CallPacket(int.MaxValue);
        int streamSize = RealtimeWire.Encode(new StreamRequest { ViewId = 1001, Sequence = 1, Data = streamData }).Length;
        var rawStream = new byte[streamSize];
        var rawCall = new byte[callPacket.Length];

        var watch = Clock;
        long viewEvery = 1000 / Math.Max(1, viewRate);
        long callEvery = 1000 / Math.Max(1, rpcRate);
        long end = long.MaxValue;
        long measureFrom = long.MaxValue;
        long receivedAtStart = 0;
        var rng = new Random(5);
        foreach (var p in all)
        {
            p.NextTick = rng.Next((int)viewEvery);
            p.NextCall = rng.Next((int)callEvery);
        }

        var slices = Enumerable.Range(0, threads).Select(t => all.Where((_, i) => i % threads == t).ToList()).ToList();
        _stop = false;
        var workers = slices.Select(slice => new Thread(() =>
        {
            while (!_stop)
            {
                long now = watch.ElapsedMilliseconds;
                foreach (var p in slice)
                {
                    p.Manager.PollEvents();
                    bool tick = now >= p.NextTick;
                    if (tick) p.NextTick += viewEvery;
                    Act(p, now, tick);
                    // the send tick: what the player queued since the last one, and its acknowledgements, in one datagram
                    if (tick || now - p.LastUpdate >= LongestWaitMs)
                    {
                        p.Manager.ManualUpdate(Math.Max(0, now - p.LastUpdate));
                        p.LastUpdate = now;
                    }
                }
                Thread.Sleep(1);
            }

            void Act(Player p, long now, bool tick)
            {
                if (!p.Connected || p.Peer == null || (!raw && p.ConnectMs < 0)) return;
                if (!raw && !p.InRoom)
                {
                    if (!p.JoinSent && (p.Index == 0 || Volatile.Read(ref _roomsReady[p.Room]) != 0))
                    {
                        p.JoinSent = true;
                        p.Peer.Send(p.Index == 0
                            ? RealtimeWire.Encode(new CreateRoomRequest { Name = "bench " + p.Room, MaxPlayers = players })
                            : RealtimeWire.Encode(new JoinRoomRequest { Name = "bench " + p.Room }), DeliveryMethod.ReliableOrdered);
                    }
                    return;
                }
                if (!raw && p.Index == 0) Volatile.Write(ref _roomsReady[p.Room], 1);
                if (Volatile.Read(ref _sending) == 0) return;
                if (tick)
                {
                    if (raw) p.Peer.Send(rawStream, DeliveryMethod.Unreliable);
                    else
                    {
                        p.Sequence++;
                        p.Peer.Send(RealtimeWire.Encode(new StreamRequest { ViewId = p.LocalId * ViewIds.PlayerViewFactor + 1, Sequence = p.Sequence, Data = streamData }), DeliveryMethod.Unreliable);
                    }
                }
                if (now >= p.NextCall)
                {
                    p.NextCall += callEvery;
                    if (raw)
                    {
                        var packet = (byte[])rawCall.Clone();
                        packet[0] = RawCallTag;
                        BitConverter.TryWriteBytes(packet.AsSpan(1), Clock.ElapsedMilliseconds);
                        p.Peer.Send(packet, DeliveryMethod.ReliableOrdered);
                    }
                    else p.Peer.Send(CallPacket((int)Clock.ElapsedMilliseconds), DeliveryMethod.ReliableOrdered);
                }
            }
        }) { IsBackground = true }).ToList();
        _roomsReady = new int[rooms];
        foreach (var w in workers) w.Start();

        // all in their rooms (or connected, for the relay), then a warm-up, then the measured window
        var ready = Stopwatch.StartNew();
        while (ready.ElapsedMilliseconds < 60000 && all.Any(p => raw ? !p.Connected : !p.InRoom)) Thread.Sleep(20);
        int missing = all.Count(p => raw ? !p.Connected : !p.InRoom);
        Console.WriteLine($"ready {all.Count - missing} {ready.ElapsedMilliseconds}");
        var connectTimes = all.Where(p => p.ConnectMs >= 0).Select(p => p.ConnectMs).Order().ToList();
        long At(double q) => connectTimes.Count == 0 ? -1 : connectTimes[Math.Min(connectTimes.Count - 1, (int)(connectTimes.Count * q))];
        Console.WriteLine($"connect {At(0.5)} {At(0.99)} {connectTimes.Count}");
        Volatile.Write(ref _sending, 1);
        Thread.Sleep(2000);
        receivedAtStart = all.Sum(p => Interlocked.Read(ref p.Received));
        Volatile.Write(ref _measuring, 1);
        var self = Process.GetCurrentProcess();
        var cpuStart = self.TotalProcessorTime;
        Console.WriteLine("measure");
        long t0 = watch.ElapsedMilliseconds;
        measureFrom = t0;
        end = t0 + seconds * 1000L;
        while (watch.ElapsedMilliseconds < end) Thread.Sleep(10);
        long received = all.Sum(p => Interlocked.Read(ref p.Received)) - receivedAtStart;
        Volatile.Write(ref _measuring, 0);
        double elapsed = (watch.ElapsedMilliseconds - measureFrom) / 1000.0;
        self.Refresh();
        Console.WriteLine($"delivered {received} {elapsed:F3} {(self.TotalProcessorTime - cpuStart).TotalSeconds / elapsed:F2}");
        long count = Latency.Sum();
        long Percentile(double q)
        {
            long goal = (long)Math.Ceiling(count * q), seen = 0;
            for (int i = 0; i < Latency.Length; i++) if ((seen += Latency[i]) >= goal) return i;
            return Latency.Length;
        }
        Console.WriteLine($"latency {(count > 0 ? Percentile(0.5) : -1)} {(count > 0 ? Percentile(0.99) : -1)}");
        _stop = true;
        foreach (var w in workers) w.Join(3000);
        foreach (var p in all) p.Manager.Stop(false);
        return 0;
    }

    private const byte RawCallTag = 1;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly long[] Latency = new long[2001];
    private static int _measuring;

    /// <summary>Milliseconds from a call's send to its delivery, during the measured window.</summary>
    /// <summary>
    /// The deliveries a stream batch carries: the count of the updates' array inside the one-field message,
    /// read by the MessagePack reader, so a header of any width counts (the server writes the short one for
    /// up to 15 updates); 0 for a body that is not such a batch.
    /// </summary>
    private static int BatchCount(ReadOnlyMemory<byte> body)
    {
        try
        {
            var reader = new MessagePack.MessagePackReader(body);
            return reader.ReadArrayHeader() == 1 ? reader.ReadArrayHeader() : 0;
        }
        catch (MessagePack.MessagePackSerializationException) { return 0; }
        catch (EndOfStreamException) { return 0; }
    }

    private static void RecordLatency(long sentAt)
    {
        if (Volatile.Read(ref _measuring) == 0) return;
        long ms = Math.Clamp(Clock.ElapsedMilliseconds - sentAt, 0, Latency.Length - 1);
        Interlocked.Increment(ref Latency[ms]);
    }

    private static volatile bool _stop;
    private static int _sending;
    private static int[] _roomsReady = Array.Empty<int>();
}
