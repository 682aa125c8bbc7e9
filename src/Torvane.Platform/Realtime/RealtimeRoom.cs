using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

/// <summary>The room this client is in.</summary>
public sealed class RealtimeRoom
{
    private readonly List<RoomPlayer> _players = new();

    internal RealtimeRoom(string name) { Name = name; }

    public string Name { get; }

    public byte MaxPlayers { get; internal set; }

    public bool IsOpen { get; internal set; } = true;

    public bool IsVisible { get; internal set; } = true;

    /// <summary>Whether joining needs a password; the password itself never leaves the server.</summary>
    public bool HasPassword { get; internal set; }

    /// <summary>Room properties, written by the master. Change them through the client's SetRoomProperties.</summary>
    public RealtimeTable CustomProperties { get; } = new();

    public IReadOnlyList<string> LobbyKeys { get; internal set; } = Array.Empty<string>();

    /// <summary>Players in ascending id order, the local player included.</summary>
    public IReadOnlyList<RoomPlayer> Players => _players;

    public int PlayerCount => _players.Count;

    public int MasterId { get; internal set; }

    public RoomPlayer? MasterClient => GetPlayer(MasterId);

    public RoomPlayer? GetPlayer(int id)
    {
        foreach (var p in _players) if (p.Id == id) return p;
        return null;
    }

    internal void AddPlayer(RoomPlayer p)
    {
        int i = 0;
        while (i < _players.Count && _players[i].Id < p.Id) i++;
        if (i < _players.Count && _players[i].Id == p.Id) _players[i] = p;
        else _players.Insert(i, p);
    }

    internal RoomPlayer? RemovePlayer(int id)
    {
        var p = GetPlayer(id);
        if (p == null) return null;
        _players.Remove(p);
        p.IsInRoom = false;
        return p;
    }

    internal void Close()
    {
        foreach (var p in _players) p.IsInRoom = false;
        _players.Clear();
    }

    public override string ToString() => $"room '{Name}' ({PlayerCount}/{MaxPlayers})";
}
