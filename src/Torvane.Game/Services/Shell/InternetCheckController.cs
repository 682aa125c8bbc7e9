using Torvane.Engine;
using Torvane.Platform.Device;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// Keeps the game-wide online flag: while enabled it mirrors the online-status checker's reports
/// (<see cref="OnlineStatusFeed"/>). The flag is false until the first report, so every user
/// treats the device as offline until then; <see cref="isInternetStatusKnown"/> and
/// <see cref="InternetStatusReported"/> let a user wait for that first report instead.
/// </summary>
public class InternetCheckController : Behaviour
{
    public static bool isInternetConnected;

    /// <summary>True once a report has reached an enabled controller.</summary>
    public static bool isInternetStatusKnown;

    /// <summary>Raised after each report was stored, with the flag's new value.</summary>
    public static event Action<bool>? InternetStatusReported;

    protected override void OnEnable()
    {
        OnlineStatusFeed.StatusChanged += internetStatusChanged;
        OnlineStatusFeed.CheckComplete += internetCheckComplete;
    }

    protected override void OnDisable()
    {
        OnlineStatusFeed.StatusChanged -= internetStatusChanged;
        OnlineStatusFeed.CheckComplete -= internetCheckComplete;
    }

    public void internetStatusChanged(bool isConnected) => Store(isConnected);

    /// <summary>Only the online argument counts; the kind of reachability is ignored.</summary>
    public void internetCheckComplete(bool isConnected, NetworkReachability networkReachability) => Store(isConnected);

    private static void Store(bool isConnected)
    {
        isInternetConnected = isConnected;
        isInternetStatusKnown = true;
        InternetStatusReported?.Invoke(isConnected);
    }

    /// <summary>Back to the start state of a process (tests).</summary>
    internal static void ResetForTests()
    {
        isInternetConnected = false;
        isInternetStatusKnown = false;
        InternetStatusReported = null;
    }
}
