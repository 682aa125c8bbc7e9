using Torvane.Platform.Device;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// Where the game hears the platform's online-status checker. The program attaches its checker
/// once at start; the checker posts its reports through the main-thread dispatcher, so the
/// notifications below arrive on the main thread.
/// </summary>
public static class OnlineStatusFeed
{
    private static OnlineChecker? _checker;

    /// <summary>Whether the device is online, after the first report and after every change.</summary>
    public static event Action<bool>? StatusChanged;

    /// <summary>After every probe: online, and the kind of network reachability.</summary>
    public static event Action<bool, NetworkReachability>? CheckComplete;

    /// <summary>The attached checker, if any.</summary>
    public static OnlineChecker? Checker => _checker;

    /// <summary>Forwards the checker's reports (a previously attached checker is detached).</summary>
    public static void Attach(OnlineChecker checker)
    {
        ArgumentNullException.ThrowIfNull(checker);
        Detach();
        _checker = checker;
        checker.StatusChanged += ReportStatusChanged;
        checker.CheckComplete += ReportCheckComplete;
    }

    public static void Detach()
    {
        if (_checker is null) return;
        _checker.StatusChanged -= ReportStatusChanged;
        _checker.CheckComplete -= ReportCheckComplete;
        _checker = null;
    }

    /// <summary>A status-changed report (also what an attached checker calls).</summary>
    public static void ReportStatusChanged(bool isConnected) => StatusChanged?.Invoke(isConnected);

    /// <summary>A check-complete report (also what an attached checker calls).</summary>
    public static void ReportCheckComplete(bool isConnected, NetworkReachability reachability) =>
        CheckComplete?.Invoke(isConnected, reachability);
}
