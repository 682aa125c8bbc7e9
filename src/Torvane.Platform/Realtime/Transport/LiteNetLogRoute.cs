using LiteNetLib;

namespace Torvane.Platform.Realtime.Transport;

/// <summary>
/// Sends the UDP library's own log (one process-wide logger) to the realtime clients' logs, one line each
/// without stack traces, instead of the console. Installed once; the room server's route, installed
/// later in the embedded game, wraps this one and passes every line on.
/// </summary>
internal sealed class LiteNetLogRoute : INetLogger
{
    private static readonly object Gate = new();
    private static readonly LogFanOut Lines = new();
    private static bool _installed;
    private readonly INetLogger? _next;

    private LiteNetLogRoute(INetLogger? next) => _next = next;

    public static IDisposable Subscribe(Action<string> sink)
    {
        lock (Gate)
        {
            if (!_installed)
            {
                NetDebug.Logger = new LiteNetLogRoute(NetDebug.Logger);
                _installed = true;
            }
        }
        return Lines.Subscribe(sink);
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (Lines.HasSubscribers) Lines.Write(NetLogText.Format(str, args));
        _next?.WriteNet(level, str, args);
    }
}
