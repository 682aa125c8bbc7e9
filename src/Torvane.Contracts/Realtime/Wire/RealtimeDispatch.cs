namespace Torvane.Contracts.Realtime.Wire;

public enum DispatchResult { Handled, Unknown, Malformed }

/// <summary>
/// One end's table from opcode to handler, filled from the contracts: <c>On&lt;T&gt;</c> files the handler
/// under <c>T.Opcode</c>, and a received packet is decoded as the contract its first byte names. A
/// contract meant for the other end, or a second handler for one opcode, is a programming error.
/// </summary>
public sealed class RealtimeDispatch<TSender>
{
    private readonly Func<TSender, ReadOnlyMemory<byte>, string?>?[] _handlers = new Func<TSender, ReadOnlyMemory<byte>, string?>?[256];
    private readonly MessageDirection _receives;

    public RealtimeDispatch(MessageDirection receives) => _receives = receives;

    public RealtimeDispatch<TSender> On<T>(Action<TSender, T> handler) where T : class, IRealtimeMessage
    {
        var op = T.Opcode;
        if (RealtimeWire.DirectionOf(op) != _receives)
            throw new InvalidOperationException($"{typeof(T).Name} ({op}) is not received here ({_receives})");
        if (_handlers[(byte)op] != null) throw new InvalidOperationException($"a second handler for {op}");
        _handlers[(byte)op] = (sender, body) =>
        {
            if (!RealtimeWire.TryDecode<T>(body, out var message, out var error)) return error;
            handler(sender, message);
            return null;
        };
        return this;
    }

    /// <summary>The opcodes this table handles.</summary>
    public IEnumerable<Opcode> Handled => Enumerable.Range(0, 256).Where(i => _handlers[i] != null).Select(i => (Opcode)i);

    /// <summary>Decodes <paramref name="packet"/> (opcode byte and body) and runs its handler.</summary>
    public DispatchResult Dispatch(TSender sender, ReadOnlyMemory<byte> packet, out string error)
    {
        error = "";
        if (packet.Length == 0) { error = "empty packet"; return DispatchResult.Malformed; }
        var handler = _handlers[packet.Span[0]];
        if (handler == null) { error = $"unknown opcode {packet.Span[0]}"; return DispatchResult.Unknown; }
        var failure = handler(sender, packet[1..]);
        if (failure == null) return DispatchResult.Handled;
        error = $"{(Opcode)packet.Span[0]}: {failure}";
        return DispatchResult.Malformed;
    }
}
