namespace Torvane.Platform.Realtime;

/// <summary>One remote call as it reaches a view's handler; room-player arguments are already records (or null).</summary>
public sealed record RemoteCall(string Method, object?[] Args, RemoteCallInfo Info);
