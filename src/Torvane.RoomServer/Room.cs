using Torvane.Contracts.Realtime;

namespace Torvane.RoomServer;

/// <summary>One room: its members in join order, master, properties, password hash and buffered calls.</summary>
internal sealed class Room(Lobby lobby, string name, AddressRecord creator, TryLimiter passwordTries)
{
    public Lobby Lobby { get; } = lobby;
    public string Name { get; } = name;

    /// <summary>The address the room counts against while it exists.</summary>
    public AddressRecord Creator { get; } = creator;

    /// <summary>Password tries at this room from anyone.</summary>
    public TryLimiter PasswordTries { get; } = passwordTries;

    private const int MaxWrongGuessers = 4096;
    private readonly Dictionary<System.Net.IPAddress, long> _wrongGuesses = new();

    /// <summary>Whether <paramref name="address"/> guessed this room's password wrong within <paramref name="forMs"/>.</summary>
    public bool GuessedWrong(System.Net.IPAddress address, long nowMs, long forMs) =>
        _wrongGuesses.TryGetValue(address, out long at) && nowMs - at < forMs
        // a room that remembers its maximum of guessers treats every unknown address as one
        || _wrongGuesses.Count >= MaxWrongGuessers;

    public void RememberWrongGuess(System.Net.IPAddress address, long nowMs)
    {
        if (_wrongGuesses.Count >= MaxWrongGuessers && !_wrongGuesses.ContainsKey(address)) return;
        _wrongGuesses[address] = nowMs;
    }

    public byte MaxPlayers { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public RoomPasswordHash? Password { get; set; }
    public bool HasPassword => Password != null;
    public RealtimeTable Properties { get; } = new();
    public string[] LobbyKeys { get; set; } = Array.Empty<string>();

    /// <summary>Members in ascending id (ids only grow, so appending keeps the order).</summary>
    public List<RoomMember> Members { get; } = new();
    public int NextPlayerId { get; set; } = 1;
    public int MasterId { get; set; }
    public LinkedList<BufferedCall> Buffered { get; } = new();

    /// <summary>The stream updates waiting for the tick.</summary>
    public TickStreams Streams { get; } = new();
    public long BufferedBytes { get; set; }

    public RoomMember? Get(int id)
    {
        foreach (var m in Members) if (m.Id == id) return m;
        return null;
    }

    public RoomMember? Master => Get(MasterId);

    public bool IsFull => Members.Count >= MaxPlayers;
}

/// <summary>A call kept for later joiners: the ready packet as the others got it.</summary>
internal readonly record struct BufferedCall(int SenderId, int ViewId, string Method, byte[] Packet);
