using MessagePack;

namespace Torvane.Platform.Realtime.Wire;

/// <summary>Another player entered the room.</summary>
[MessagePackObject]
public sealed class PlayerJoinedMessage
{
    [Key(0)] public PlayerData? Player { get; set; }
}
