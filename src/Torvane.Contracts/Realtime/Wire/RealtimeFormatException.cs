namespace Torvane.Contracts.Realtime.Wire;

/// <summary>A message or value from the network that does not follow the protocol.</summary>
public sealed class RealtimeFormatException(string message) : Exception(message);
