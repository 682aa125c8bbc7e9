/*
 * Holds one lobby-list entry as a snapshot whose properties are set only in the constructor, so a
 * changed room needs a new instance.
 */
using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

/// <summary>A room of the lobby list: only its lobby-visible properties are known.</summary>
public sealed class RoomInfo
{
    internal RoomInfo(string name, int playerCount, byte maxPlayers, bool isOpen, bool hasPassword, RealtimeTable properties)
    {
        Name = name;
        PlayerCount = playerCount;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        HasPassword = hasPassword;
        // Kept by reference, not copied: later changes to the passed table show here too.
        CustomProperties = properties;
    }

    public string Name { get; }

    public int PlayerCount { get; }

    public byte MaxPlayers { get; }

    public bool IsOpen { get; }

    /// <summary>Listed rooms are visible ones.</summary>
    public bool IsVisible => true;

    public bool HasPassword { get; }

    public RealtimeTable CustomProperties { get; }

    /// <summary>
    /// For example "arena (3/8, closed, password)", or just "arena (3/8)" when open and without a
    /// password.
    /// </summary>
    public override string ToString() => $"{Name} ({PlayerCount}/{MaxPlayers}{(IsOpen ? "" : ", closed")}{(HasPassword ? ", password" : "")})";
}
