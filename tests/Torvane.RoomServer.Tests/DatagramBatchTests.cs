/*
 * Checks DatagramBatch with real sockets on the loopback address. The first test fills and sends
 * several batches to three receivers, slips in one datagram the system refuses, then reads
 * everything back and compares it byte for byte. The second checks the 16-byte address form that
 * Add takes along with each datagram.
 */
using System.Net;
using System.Net.Sockets;
using Torvane.RoomServer.Transport;

namespace Torvane.RoomServer.Tests;

/// <summary>The tick's batched sends on a real socket (Linux): every datagram reaches its own address, whole and in order.</summary>
public class DatagramBatchTests
{
    [Fact]
    public void Batched_datagrams_reach_their_addresses_in_order_and_one_the_system_refuses_does_not_stop_the_rest()
    {
        // On a system without support the test passes with nothing checked.
        if (!DatagramBatch.Supported) return;
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        sender.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var receivers = Enumerable.Range(0, 3).Select(_ =>
        {
            // The timeout turns a lost datagram into a failed test instead of an endless wait.
            var r = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 2000 };
            r.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return r;
        }).ToList();
        try
        {
            var addresses = receivers.Select(r =>
            {
                var a = new byte[16];
                Assert.True(DatagramBatch.TryAddress((IPEndPoint)r.LocalEndPoint!, a));
                return a;
            }).ToList();
            // a broadcast address without the broadcast option: the system refuses that one datagram
            var refused = new byte[16];
            Assert.True(DatagramBatch.TryAddress(new IPEndPoint(IPAddress.Broadcast, 9), refused));
            using var batch = new DatagramBatch(sender);
            // more than two batches' worth, of different sizes, the largest a slot holds among them
            const int count = DatagramBatch.Capacity * 2 + 22;
            // Size and content follow from i alone, so the receiving loop can rebuild what it
            // expects: datagram 41 has 1 + 41 % 40 = 2 bytes, 41 and 42.
            byte[] Datagram(int i) => Enumerable.Range(0, i == 5 ? DatagramBatch.SlotBytes : 1 + i % 40).Select(k => (byte)(i + k)).ToArray();
            for (int i = 0; i < count; i++)
            {
                if (batch.IsFull) batch.Send();
                batch.Add(Datagram(i), addresses[i % 3]);
                if (i == 70)
                {
                    // Datagram 70 may have taken the last slot, so room is checked again before
                    // the extra one.
                    if (batch.IsFull) batch.Send();
                    batch.Add(new byte[] { 1, 2, 3 }, refused);
                }
            }
            // The loop sends only full batches; this sends the remainder.
            batch.Send();
            Assert.Equal(1, batch.Failed);
            var buffer = new byte[2048];
            for (int i = 0; i < count; i++)
            {
                // Receiver 0 must yield datagrams 0, 3, 6 and so on, which proves the order per
                // address, not between addresses.
                int n = receivers[i % 3].Receive(buffer);
                Assert.Equal(Datagram(i), buffer.AsSpan(0, n).ToArray());
            }
            // Nothing may be left over, so no datagram arrived twice.
            Assert.All(receivers, r => Assert.Equal(0, r.Available));
        }
        finally
        {
            foreach (var r in receivers) r.Dispose();
        }
    }

    [Fact]
    public void Only_ipv4_end_points_are_batched()
    {
        var a = new byte[16];
        Assert.True(DatagramBatch.TryAddress(new IPEndPoint(IPAddress.Parse("127.1.2.3").MapToIPv6(), 0x1234), a));
        // Family 2 comes first, then the port with its high byte first, the four address bytes and
        // eight zeros. The IPv4 address is recognised in its IPv6-mapped form too.
        Assert.Equal(new byte[] { 2, 0, 0x12, 0x34, 127, 1, 2, 3, 0, 0, 0, 0, 0, 0, 0, 0 }, a);
        Assert.False(DatagramBatch.TryAddress(new IPEndPoint(IPAddress.IPv6Loopback, 5), a));
    }
}
