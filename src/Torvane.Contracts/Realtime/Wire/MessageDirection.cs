namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Which end receives a message; fixed by its opcode's range.</summary>
public enum MessageDirection
{
    /// <summary>Client to server, on the connection (the hello travels inside the connection request).</summary>
    ToServer = 0,
    /// <summary>Server to client, on the connection (a refusal travels in the reject or disconnect data).</summary>
    ToClient = 1,
    /// <summary>Outside any connection (region pings).</summary>
    Unconnected = 2,
}
