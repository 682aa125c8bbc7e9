using System.Text.Json;
using Torvane.Platform.Backend;

namespace Torvane.Platform.Device;

/// <summary>
/// Analytics stand-in: every custom event is appended to a local event log (one JSON object per line) and,
/// when asked, sent to the backend. Its result is not used.
/// </summary>
public sealed class AnalyticsService
{
    private readonly string _logFile;
    private readonly BackendClient? _backend;
    private readonly Action<string>? _log;

    public AnalyticsService(string logFile, BackendClient? backend = null, Action<string>? log = null)
    {
        _logFile = logFile;
        _backend = backend;
        _log = log;
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> details)
    {
        var line = JsonSerializer.Serialize(new { time = DateTime.UtcNow.ToString("o"), name, details });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_logFile))!);
            File.AppendAllText(_logFile, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log?.Invoke("Analytics log not written: " + e.Message); }
        _backend?.SendAnalyticsEvent(name, details, () => { }, e => _log?.Invoke("Analytics event not sent: " + e.Message));
    }
}
