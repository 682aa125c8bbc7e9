/*
 * Checks that opcodes, message contracts and the handlers of both ends agree, so that a message
 * added in one place only makes a test fail. RealtimeMessages.All is the list that the first two
 * tests walk; the others probe a small dispatch table and the assembly references. No traffic
 * flows: server and client are only constructed, on in-memory transports, and asked which opcodes
 * they handle.
 */
using MessagePack;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Settings;

namespace Torvane.RoomServer.Tests;

public class WireRegistryTests
{
    [Fact]
    public void Every_opcode_has_one_contract_and_a_handler_on_the_end_that_receives_it()
    {
        var contracts = RealtimeMessages.All;
        // Grouping first keeps an opcode claimed twice from throwing in ToDictionary, so the
        // assertion can name both contracts.
        var byOpcode = contracts.GroupBy(c => c.Opcode).ToDictionary(g => g.Key, g => g.Select(c => c.Contract.Name).ToList());
        foreach (var op in Enum.GetValues<Opcode>())
            Assert.True(byOpcode.TryGetValue(op, out var types) && types.Count == 1,
                $"{op} has {(types == null ? "no" : string.Join(" and ", types))} contract");
        // The reverse of the loop above: a contract may not carry a number that the enum does not
        // define.
        Assert.All(contracts, c => Assert.True(Enum.IsDefined(c.Opcode), $"{c.Contract.Name} names opcode {(byte)c.Opcode}, which the enum lacks"));

        using var server = new RoomServer(RoomServerOptions.FromSettings(new TorvaneSettings()), transport: new InMemoryNetwork().Server());
        using var client = new RealtimeClient(new TorvaneSettings(), _ => { }, transport: new InMemoryNetwork().Client());
        var serverReads = server.HandledOpcodes.ToHashSet();
        var clientReads = client.HandledOpcodes.ToHashSet();
        foreach (var c in contracts)
        {
            // RegionQuery counts as read by the server whatever its Direction says.
            bool serverShould = c.Direction == MessageDirection.ToServer || c.Contract == typeof(RegionQuery);
            Assert.True(serverShould == serverReads.Contains(c.Opcode), $"{c.Contract.Name}: the server {(serverShould ? "lacks a" : "has a stray")} handler");
            // The client's expectation is the exact opposite of the server's, so an opcode handled
            // by both ends, or by neither, fails one of the two checks.
            Assert.True(!serverShould == clientReads.Contains(c.Opcode), $"{c.Contract.Name}: the client {(serverShould ? "has a stray" : "lacks a")} handler");
        }
    }

    [Fact]
    public void Encoding_takes_the_opcode_from_the_contract_and_decoding_checks_it()
    {
        foreach (var c in RealtimeMessages.All)
        {
            var message = Activator.CreateInstance(c.Contract)!;
            var body = MessagePackSerializer.Serialize(c.Contract, message, RealtimeWire.Options);
            // The contract type is known only at run time, so the generic Encode has to be closed
            // through reflection.
            var encode = typeof(RealtimeWire).GetMethod(nameof(RealtimeWire.Encode))!.MakeGenericMethod(c.Contract);
            var packet = (byte[])encode.Invoke(null, new[] { message })!;
            Assert.Equal((byte)c.Opcode, packet[0]);
            // A packet is one opcode byte followed by the plain MessagePack body, with nothing
            // between or after.
            Assert.Equal(body, packet[1..]);
        }
        var call = RealtimeWire.Encode(new CallRequest { ViewId = 3, Method = "M" });
        Assert.True(RealtimeWire.TryDecodePacket<CallRequest>(call, out var read, out _));
        Assert.Equal(("M", 3), (read.Method, read.ViewId));
        // The same bytes asked for as another contract must be refused, not read into the wrong
        // type.
        Assert.False(RealtimeWire.TryDecodePacket<CallMessage>(call, out _, out var error));
        Assert.Contains("CallDelivery was expected", error);
    }

    [Fact]
    public void A_handler_for_the_other_end_or_a_second_one_for_an_opcode_is_refused_at_once()
    {
        var table = new RealtimeDispatch<int>(MessageDirection.ToServer).On<CallRequest>((_, _) => { });
        // Both mistakes throw at registration, before any packet is dispatched: first a second
        // handler for CallRequest, then a contract that does not go to the server.
        Assert.Throws<InvalidOperationException>(() => table.On<CallRequest>((_, _) => { }));
        Assert.Throws<InvalidOperationException>(() => table.On<CallMessage>((_, _) => { }));
        // 0x90 is an empty MessagePack array, a readable body, so the result comes from the
        // missing Stream handler alone.
        Assert.Equal(DispatchResult.Unknown, table.Dispatch(0, new byte[] { (byte)Opcode.Stream, 0x90 }, out _));
        // Call has a handler, but 0xc1 is never valid MessagePack, so decoding fails and the error
        // starts with the opcode's name.
        Assert.Equal(DispatchResult.Malformed, table.Dispatch(0, new byte[] { (byte)Opcode.Call, 0xc1 }, out var error));
        Assert.StartsWith("Call:", error);
    }

    [Fact]
    public void The_room_server_links_no_client_code()
    {
        var linked = typeof(RoomServer).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // Shows that the list is really filled; the absence check below would also pass on an
        // empty one.
        Assert.Contains("Torvane.Contracts", linked);
        Assert.DoesNotContain("Torvane.Platform", linked);
        Assert.DoesNotContain("LiteNetLib", typeof(RealtimeWire).Assembly.GetReferencedAssemblies().Select(a => a.Name));
    }
}
