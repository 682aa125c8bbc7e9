namespace Torvane.Engine.Logging;

public enum LogLevel { Info = 0, Warning = 1, Error = 2, Exception = 3 }

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception, DateTime TimeUtc)
{
    /// <summary>Where the entry was made: the exception's trace, or the caller's for errors; null for info and warnings.</summary>
    public string? StackTrace { get; init; }
}

/// <summary>
/// The engine's log. Listeners (the crash pop-up among them) subscribe to <see cref="MessageLogged"/>;
/// sinks write every entry at or above <see cref="MinimumLevel"/>. Listeners and the file sink run
/// on the main thread only: an entry made on another thread while a host runs is queued and
/// delivered at the next main-thread pump (the console sees it at once).
/// </summary>
public static class Log
{
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;

    public static event Action<LogEntry>? MessageLogged;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false the console sink stays silent (tests turn it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Largest size one run's log file may reach; later entries are dropped with one notice.</summary>
    public static long FileSizeLimit { get; set; } = 16 * 1024 * 1024;

    /// <summary>Path of the open file sink, or null.</summary>
    public static string? FilePath => _filePath;

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.Message, exception);

    public static void Write(LogLevel level, string message, Exception? exception)
    {
        message ??= "";
        string? trace = level switch
        {
            LogLevel.Exception => exception?.ToString(),
            LogLevel.Error => exception?.ToString() ?? Environment.StackTrace,
            _ => exception?.ToString(),
        };
        var entry = new LogEntry(level, message, exception, DateTime.UtcNow) { StackTrace = trace };
        if (level >= MinimumLevel && ConsoleEnabled)
        {
            var w = level >= LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine($"[{level}] {message}");
        }
        if (MainThreadDispatcher.IsMainThread) Deliver(entry);
        else MainThreadDispatcher.Post(() => Deliver(entry));
    }

    private static void Deliver(LogEntry entry)
    {
        if (entry.Level >= MinimumLevel) WriteFile(entry);
        if (MessageLogged is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList())
        {
            // A failing listener must not take the others (or the caller) down, nor log again.
            try { ((Action<LogEntry>)h)(entry); }
            catch (System.Exception e) { if (ConsoleEnabled) Console.Error.WriteLine($"[Log] listener failed: {e.Message}"); }
        }
    }

    /// <summary>
    /// Starts writing entries to <paramref name="path"/> (its folder is created). The previous
    /// run's file is kept as "<paramref name="path"/>.1". Returns false when the file cannot be opened.
    /// </summary>
    public static bool OpenFileSink(string path)
    {
        CloseFileSink();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            _file = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
            _filePath = path;
            _fileBytes = 0;
            return true;
        }
        catch (System.Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (ConsoleEnabled) Console.Error.WriteLine($"[Log] cannot open log file {path}: {e.Message}");
            _file = null;
            _filePath = null;
            return false;
        }
    }

    public static void CloseFileSink()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        _filePath = null;
    }

    private static void WriteFile(LogEntry entry)
    {
        if (_file is null || _fileBytes > FileSizeLimit) return;
        try
        {
            string line = $"{entry.TimeUtc:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level}] {entry.Message}";
            if (entry.Level == LogLevel.Exception && entry.StackTrace is { } t) line += Environment.NewLine + t;
            _fileBytes += line.Length + 1;
            if (_fileBytes > FileSizeLimit) line = "… log size limit reached; later entries are not written.";
            _file.WriteLine(line);
        }
        catch (IOException)
        {
            CloseFileSink();
        }
    }
}
