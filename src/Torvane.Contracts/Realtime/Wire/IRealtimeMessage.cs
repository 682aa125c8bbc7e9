namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// A message contract of the realtime protocol. Each carries its own opcode, so encoding takes the
/// opcode from the type and both ends build their dispatch from the contracts (<see cref="RealtimeMessages"/>).
/// </summary>
public interface IRealtimeMessage
{
    /// <summary>The first byte of every packet of this contract; its range gives the direction (see <see cref="Wire.Opcode"/>).</summary>
    static abstract Opcode Opcode { get; }
}
