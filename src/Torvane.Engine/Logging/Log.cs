namespace Torvane.Engine.Logging;

public enum LogLevel { Info = 0, Warning = 1, Error = 2, Exception = 3 }

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception, DateTime TimeUtc);

/// <summary>
/// The engine's log. Listeners (the crash pop-up among them) subscribe to <see cref="MessageLogged"/>;
/// sinks write every entry at or above <see cref="MinimumLevel"/>.
/// </summary>
public static class Log
{
    public static event Action<LogEntry>? MessageLogged;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false the console sink stays silent (tests turn it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.Message, exception);

    public static void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception, DateTime.UtcNow);
        if (level >= MinimumLevel && ConsoleEnabled)
        {
            var w = level >= LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine($"[{level}] {message}");
        }
        MessageLogged?.Invoke(entry);
    }
}
