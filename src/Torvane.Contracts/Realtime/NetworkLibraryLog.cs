namespace Torvane.Contracts.Realtime;

/// <summary>
/// The UDP library's own log, one per process: hooked once into the library (by whichever of the game's
/// client or the room server comes first) and handed to every subscriber as single lines without stack
/// traces, never to the console.
/// </summary>
public static class NetworkLibraryLog
{
    private static readonly LogFanOut Lines = new();
    private static int _hooked;

    /// <summary>
    /// Adds a sink for the library's lines; <paramref name="hook"/> runs once per process to point the
    /// library's logger at <see cref="Write"/>. Dispose the result to remove the sink.
    /// </summary>
    public static IDisposable Subscribe(Action<string> sink, Action<Action<string, object?[]?>> hook)
    {
        if (Interlocked.Exchange(ref _hooked, 1) == 0) hook(Write);
        return Lines.Subscribe(sink);
    }

    public static void Write(string format, object?[]? args)
    {
        if (Lines.HasSubscribers) Lines.Write(NetLogText.Format(format, args));
    }
}
