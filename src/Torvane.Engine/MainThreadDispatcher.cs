using System.Collections.Concurrent;
using Torvane.Engine.Logging;

namespace Torvane.Engine;

/// <summary>
/// Work handed to the main thread from any thread (network, HTTP, ads, log). Posted actions run
/// in posting order at the start of the next frame; actions posted while the queue is being
/// run wait for the frame after. The queue is the one thread-safe structure of the engine.
/// </summary>
public static class MainThreadDispatcher
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static volatile int _mainThreadId = -1;

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    /// <summary>True on the thread that runs the frames (or when no host has run yet).</summary>
    public static bool IsMainThread => _mainThreadId == -1 || Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>True once a host has claimed a main thread.</summary>
    public static bool IsBound => _mainThreadId != -1;

    public static int PendingCount => Queue.Count;

    /// <summary>No host runs: every thread counts as the main one again.</summary>
    internal static void Unbind() => _mainThreadId = -1;

    internal static void BindToCurrentThread(bool clearQueue)
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        if (clearQueue) Queue.Clear();
    }

    /// <summary>Runs what was queued before this call; the host calls it once per frame.</summary>
    public static void Pump()
    {
        int n = Queue.Count;
        for (int i = 0; i < n && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
