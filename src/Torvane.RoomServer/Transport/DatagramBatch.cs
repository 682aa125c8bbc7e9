using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Torvane.RoomServer.Transport;

/// <summary>
/// Datagrams to IPv4 addresses gathered and sent with one <c>sendmmsg</c> system call per <see cref="Capacity"/> (Linux,
/// 64-bit). The tick sends one datagram to each player; on a busy server the system calls themselves, apart from the
/// network's work on each datagram, cost about a fifth of the sending. Used on one thread only.
/// </summary>
internal sealed unsafe partial class DatagramBatch : IDisposable
{
    public const int Capacity = 64;

    /// <summary>The largest datagram a slot holds: the network library's largest (its MTU), with room to spare.</summary>
    public const int SlotBytes = 1500;

    private const int SockAddrBytes = 16;
    private const ushort AddressFamilyInet = 2;
    private const int Eintr = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct IoVec
    {
        public byte* Base;
        public nuint Length;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MsgHdr
    {
        public byte* Name;
        public uint NameLength;
        public IoVec* Iov;
        public nuint IovLength;
        public void* Control;
        public nuint ControlLength;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MMsgHdr
    {
        public MsgHdr Header;
        public uint Length;
    }

    [LibraryImport("libc", EntryPoint = "sendmmsg", SetLastError = true)]
    private static partial int SendMany(int socket, MMsgHdr* messages, uint count, int flags);

    private readonly Socket _socket;
    private readonly byte* _slots;
    private readonly byte* _addresses;
    private readonly IoVec* _iov;
    private readonly MMsgHdr* _messages;
    private int _count;
    private bool _disposed;

    /// <summary>Whether this system can send this way: Linux on a 64-bit process (the message headers' layout).</summary>
    public static bool Supported => OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    public DatagramBatch(Socket socket)
    {
        _socket = socket;
        _slots = (byte*)NativeMemory.Alloc((nuint)(Capacity * SlotBytes));
        _addresses = (byte*)NativeMemory.AllocZeroed((nuint)(Capacity * SockAddrBytes));
        _iov = (IoVec*)NativeMemory.AllocZeroed((nuint)(Capacity * sizeof(IoVec)));
        _messages = (MMsgHdr*)NativeMemory.AllocZeroed((nuint)(Capacity * sizeof(MMsgHdr)));
        for (int i = 0; i < Capacity; i++)
        {
            _iov[i].Base = _slots + i * SlotBytes;
            _messages[i].Header.Name = _addresses + i * SockAddrBytes;
            _messages[i].Header.NameLength = SockAddrBytes;
            _messages[i].Header.Iov = &_iov[i];
            _messages[i].Header.IovLength = 1;
        }
    }

    /// <summary>Datagrams the system refused (a full buffer, an unreachable network); like a lost datagram, nobody is told.</summary>
    public long Failed { get; private set; }

    /// <summary>The socket address an IPv4 end point is sent to; false for any other (it is sent the ordinary way).</summary>
    public static bool TryAddress(IPEndPoint endPoint, Span<byte> sockAddr)
    {
        var address = endPoint.Address;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetwork || sockAddr.Length < SockAddrBytes) return false;
        sockAddr[..SockAddrBytes].Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(sockAddr, AddressFamilyInet);
        BinaryPrimitives.WriteUInt16BigEndian(sockAddr[2..], (ushort)endPoint.Port);
        return address.TryWriteBytes(sockAddr[4..8], out _);
    }

    public bool IsFull => _count == Capacity;

    /// <summary>Adds a datagram for <paramref name="sockAddr"/> (from <see cref="TryAddress"/>); the batch must not be full.</summary>
    public void Add(ReadOnlySpan<byte> datagram, ReadOnlySpan<byte> sockAddr)
    {
        if (datagram.Length > SlotBytes) throw new ArgumentException("larger than a slot", nameof(datagram));
        if (_count == Capacity) throw new InvalidOperationException("the batch is full");
        int i = _count++;
        datagram.CopyTo(new Span<byte>(_slots + i * SlotBytes, datagram.Length));
        _iov[i].Length = (nuint)datagram.Length;
        sockAddr[..SockAddrBytes].CopyTo(new Span<byte>(_addresses + i * SockAddrBytes, SockAddrBytes));
    }

    /// <summary>Sends what is gathered. A datagram the system refuses is dropped and the rest still go.</summary>
    public void Send()
    {
        if (_count == 0 || _disposed) return;
        int fd = (int)_socket.Handle;
        int done = 0;
        while (done < _count)
        {
            int sent = SendMany(fd, _messages + done, (uint)(_count - done), 0);
            if (sent > 0)
            {
                done += sent;
                continue;
            }
            if (sent < 0 && Marshal.GetLastPInvokeError() == Eintr) continue;
            // the first of the rest was refused: skip it
            done++;
            Failed++;
        }
        _count = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        NativeMemory.Free(_slots);
        NativeMemory.Free(_addresses);
        NativeMemory.Free(_iov);
        NativeMemory.Free(_messages);
    }
}
