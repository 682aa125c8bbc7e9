using System.Diagnostics;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Platform.Realtime;
using Torvane.Platform.Realtime.Wire;

namespace Torvane.RoomBench;

/// <summary>
/// The players, run in a child process so that their cost stays out of the server's figures. Each
/// player is a LiteNetLib manager in manual mode; a few threads drive them all. In "torvane" mode
/// they speak the room protocol (hello, create or join, view streams and remote calls); in "raw"
/// mode they send payloads of the same sizes to the relay.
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
        public long NextView;
        public long NextCall;
        public long LastUpdate;
        public uint Sequence;
        public long Received;
    }

    public static int Run(string mode, int port, int rooms, int players, int seconds, int viewRate, int rpcRate, int threads)
    {
        bool raw = mode == "raw";
        var all = new List<Player>();
        for (int r = 0; r < rooms; r++)
        for (int i = 0; i < players; i++)
        {
            var listener = new EventBasedNetListener();
            var p = new Player { Manager = new NetManager(listener) { AutoRecycle = true, DisconnectTimeout = 15000, IPv6Enabled = false }, Listener = listener, Room = r, Index = i };
            listener.PeerConnectedEvent += _ => p.Connected = true;
            listener.NetworkReceiveEvent += (_, reader, _, _) =>
            {
                if (!raw && !p.InRoom && reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)Opcode.RoomJoined
                    && RealtimeWire.TryDecode<RoomJoinedMessage>(new ReadOnlyMemory<byte>(reader.RawData, reader.Position + 1, reader.AvailableBytes - 1), out var joined, out _))
                {
                    p.InRoom = true;
                    p.LocalId = joined.LocalId;
                }
                else if (!raw && !p.InRoom && reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)Opcode.RoomFailed)
                {
                    p.JoinSent = false; // the room is not there yet: try again
                }
                else if (!raw && reader.AvailableBytes > 0 && reader.RawData[reader.Position] == (byte)Opcode.StreamBatch)
                {
                    // count the deliveries a batch carries
                    int n = 0;
                    for (int i = reader.Position + 1; i + 2 <= reader.Position + reader.AvailableBytes; i += 2 + (reader.RawData[i] | (reader.RawData[i + 1] << 8))) n++;
                    Interlocked.Add(ref p.Received, n);
                }
                else Interlocked.Increment(ref p.Received);
            };
            p.Manager.StartInManualMode(0);
            var w = new NetDataWriter();
            if (raw) w.Put(r);
            else w.Put(RealtimeWire.Encode(Opcode.Hello, new HelloRequest
            {
                ProtocolVersion = RealtimeWire.ProtocolVersion, ApplicationId = "torvane", GameVersion = "bench", Region = "eu", NickName = $"p{r}.{i}",
            }));
            p.Peer = p.Manager.Connect("127.0.0.1", port, w);
            all.Add(p);
        }

        // payloads as the game sends them: the player view stream and a fire call
        var streamValues = new object?[] { new Vector2(0.1f, 0.2f), new Vector3(10, 1, 20), new Vector2(5, 90), new Vector3(0.5f, 0, 1), new Vector2(0, 1) };
        var streamData = RealtimeValueCodec.EncodeArgs(streamValues);
        var callPacket = RealtimeWire.Encode(Opcode.Call, new CallRequest
        {
            ViewId = 7, Method = "FireWeapon", Target = CallTarget.Others,
            Args = RealtimeValueCodec.EncodeArgs(new object?[] { 3, new Vector3(10, 1.6f, 20), Quaternion.Identity }),
        });
        int streamSize = RealtimeWire.Encode(Opcode.Stream, new StreamRequest { ViewId = 1001, Sequence = 1, Data = streamData }).Length;
        var rawStream = new byte[streamSize];
        var rawCall = new byte[callPacket.Length];

        var watch = Stopwatch.StartNew();
        long viewEvery = 1000 / Math.Max(1, viewRate);
        long callEvery = 1000 / Math.Max(1, rpcRate);
        long end = long.MaxValue;
        long measureFrom = long.MaxValue;
        long receivedAtStart = 0;
        var rng = new Random(5);
        foreach (var p in all)
        {
            p.NextView = rng.Next((int)viewEvery);
            p.NextCall = rng.Next((int)callEvery);
        }

        var slices = Enumerable.Range(0, threads).Select(t => all.Where((_, i) => i % threads == t).ToList()).ToList();
        volatile_stop = false;
        var workers = slices.Select(slice => new Thread(() =>
        {
            while (!volatile_stop)
            {
                long now = watch.ElapsedMilliseconds;
                foreach (var p in slice)
                {
                    p.Manager.ManualUpdate(Math.Max(0, now - p.LastUpdate));
                    p.LastUpdate = now;
                    p.Manager.PollEvents();
                    if (!p.Connected || p.Peer == null) continue;
                    if (!raw && !p.InRoom)
                    {
                        if (!p.JoinSent && (p.Index == 0 || Volatile.Read(ref roomsReady[p.Room]) != 0))
                        {
                            p.JoinSent = true;
                            p.Peer.Send(p.Index == 0
                                ? RealtimeWire.Encode(Opcode.CreateRoom, new CreateRoomRequest { Name = "bench " + p.Room, MaxPlayers = players })
                                : RealtimeWire.Encode(Opcode.JoinRoom, new JoinRoomRequest { Name = "bench " + p.Room }), DeliveryMethod.ReliableOrdered);
                        }
                        continue;
                    }
                    if (!raw && p.Index == 0) Volatile.Write(ref roomsReady[p.Room], 1);
                    if (Volatile.Read(ref sending) == 0) continue;
                    if (now >= p.NextView)
                    {
                        p.NextView += viewEvery;
                        if (raw) p.Peer.Send(rawStream, DeliveryMethod.Unreliable);
                        else
                        {
                            p.Sequence++;
                            p.Peer.Send(RealtimeWire.Encode(Opcode.Stream, new StreamRequest { ViewId = RealtimeView.PlayerViewId(p.LocalId), Sequence = p.Sequence, Data = streamData }), DeliveryMethod.Unreliable);
                        }
                    }
                    if (now >= p.NextCall)
                    {
                        p.NextCall += callEvery;
                        p.Peer.Send(raw ? rawCall : callPacket, DeliveryMethod.ReliableOrdered);
                    }
                }
                Thread.Sleep(1);
            }
        }) { IsBackground = true }).ToList();
        roomsReady = new int[rooms];
        foreach (var w in workers) w.Start();

        // all in their rooms (or connected, for the relay), then a warm-up, then the measured window
        var ready = Stopwatch.StartNew();
        while (ready.ElapsedMilliseconds < 60000 && all.Any(p => raw ? !p.Connected : !p.InRoom)) Thread.Sleep(20);
        int missing = all.Count(p => raw ? !p.Connected : !p.InRoom);
        Console.WriteLine($"ready {all.Count - missing} {ready.ElapsedMilliseconds}");
        Volatile.Write(ref sending, 1);
        Thread.Sleep(2000);
        receivedAtStart = all.Sum(p => Interlocked.Read(ref p.Received));
        Console.WriteLine("measure");
        long t0 = watch.ElapsedMilliseconds;
        measureFrom = t0;
        end = t0 + seconds * 1000L;
        while (watch.ElapsedMilliseconds < end) Thread.Sleep(10);
        long received = all.Sum(p => Interlocked.Read(ref p.Received)) - receivedAtStart;
        double elapsed = (watch.ElapsedMilliseconds - measureFrom) / 1000.0;
        Console.WriteLine($"delivered {received} {elapsed:F3}");
        volatile_stop = true;
        foreach (var w in workers) w.Join(3000);
        foreach (var p in all) p.Manager.Stop(false);
        return 0;
    }

    private static volatile bool volatile_stop;
    private static int sending;
    private static int[] roomsReady = Array.Empty<int>();
}
