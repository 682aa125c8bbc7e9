namespace Torvane.Platform.Realtime;

/// <summary>
/// Who sent a remote call or stream update and on which view. The sender is the one the server
/// stamped; it is none when that player has already left.
/// </summary>
public readonly record struct RemoteCallInfo(RoomPlayer? Sender, RealtimeView View);
