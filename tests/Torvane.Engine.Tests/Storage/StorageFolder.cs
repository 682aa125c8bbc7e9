using System.Collections.Concurrent;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Tests.Storage;

/// <summary>A fresh folder for one test, removed afterwards, that also records the log lines
/// naming it (the log is process-wide and tests run in parallel).</summary>
internal sealed class StorageFolder : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public StorageFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "torvane-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Log.MessageLogged += OnLogged;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public IReadOnlyList<LogEntry> Logged(LogLevel level) => _entries.Where(e => e.Level == level).ToList();

    public IReadOnlyList<LogEntry> AllLogged => _entries.ToList();

    private void OnLogged(LogEntry entry)
    {
        if (entry.Message.Contains(Path, StringComparison.Ordinal)) _entries.Enqueue(entry);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
