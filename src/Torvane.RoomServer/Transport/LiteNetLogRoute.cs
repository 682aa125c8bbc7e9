/*
 * Passes each LiteNetLib message and its arguments, unformatted and without the level, to the
 * delegate NetworkLibraryLog supplies; NetDebug.Logger is static, so one route serves the process.
 */
using LiteNetLib;
using Torvane.Contracts.Realtime;

namespace Torvane.RoomServer.Transport;

/// <summary>Points the UDP library's logger at <see cref="NetworkLibraryLog"/>.</summary>
internal sealed class LiteNetLogRoute(Action<string, object?[]?> write) : INetLogger
{
    public static IDisposable Subscribe(Action<string> sink) =>
        NetworkLibraryLog.Subscribe(sink, w => NetDebug.Logger = new LiteNetLogRoute(w));

    public void WriteNet(NetLogLevel level, string str, params object[] args) => write(str, args);
}
