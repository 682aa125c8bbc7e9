namespace Torvane.Contracts.Realtime.Wire;

/// <summary>How a transport carries a packet.</summary>
public enum RealtimeDelivery
{
    /// <summary>Arrives, in the order sent on its connection.</summary>
    ReliableOrdered = 0,
    /// <summary>Arrives, in any order.</summary>
    ReliableUnordered = 1,
    /// <summary>May be lost or arrive out of order (view streams).</summary>
    Unreliable = 2,
}
