using System.Reflection;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>One message contract of the protocol: its opcode, its type and who receives it.</summary>
public sealed record RealtimeMessageInfo(Opcode Opcode, Type Contract, MessageDirection Direction);

/// <summary>The registry of message contracts: every <see cref="IRealtimeMessage"/> of this assembly.</summary>
public static class RealtimeMessages
{
    /// <summary>Every contract, in opcode order.</summary>
    public static IReadOnlyList<RealtimeMessageInfo> All { get; } = typeof(IRealtimeMessage).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IRealtimeMessage).IsAssignableFrom(t))
        .Select(t =>
        {
            var op = (Opcode)t.GetProperty(nameof(IRealtimeMessage.Opcode), BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            return new RealtimeMessageInfo(op, t, RealtimeWire.DirectionOf(op));
        })
        .OrderBy(m => m.Opcode)
        .ToArray();

    public static Type? ContractOf(Opcode opcode) => All.FirstOrDefault(m => m.Opcode == opcode)?.Contract;
}
