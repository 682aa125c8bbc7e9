using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Services;

// Server time: the backend's clock as of the last answer, and the offset of the device clock
// measured when that answer arrived. Countdowns that must not trust the device clock use it.
public partial class BackendManager
{
    private static bool _serverTimeAnswered;
    private static DateTime _serverTimeRequestedAt = DateTime.MinValue;
    private static TimeSpan _serverTimeOffset = TimeSpan.Zero;

    /// <summary>True once a server-time answer has arrived and no newer request is pending.</summary>
    public static bool isServerTimeReady { get; private set; }

    /// <summary>The server time (UTC) carried by the last answer; it does not advance between answers.</summary>
    public static DateTime BackendServerTime { get; private set; } = DateTime.MinValue;

    /// <summary>Device UTC time when the last answer arrived minus the server time it carried (positive: the device runs ahead).</summary>
    public static TimeSpan LocalTimeMinusServerTime => _serverTimeOffset;

    /// <summary>A device time in UTC minus the offset measured at the last answer: the estimated server time.</summary>
    public static DateTime ConvertLocalToBackendServerTime(DateTime localUtc) => localUtc - _serverTimeOffset;

    /// <summary>
    /// Asks the backend for its time, unless the player is logged out, or an answer that is
    /// ready came for a request sent less than 10 seconds ago.
    /// </summary>
    public void getServerTimeBackend()
    {
        if (!backendIsLoggedIn) return;
        DateTime now = GlobalVars.UtcNow();
        if (_serverTimeAnswered && isServerTimeReady && now - _serverTimeRequestedAt < TimeSpan.FromSeconds(10)) return;
        isServerTimeReady = false;
        _serverTimeAnswered = false;
        _serverTimeRequestedAt = now;
        if (Client is null)
        {
            Log.Warning("Server time requested without a backend client");
            _serverTimeAnswered = true;
            return;
        }
        Client.GetTime(serverUtc => ReceiveServerTime(serverUtc, GlobalVars.UtcNow()), error =>
        {
            Log.Warning("Server time request failed: " + error.Message);
            isServerTimeReady = false;
            _serverTimeAnswered = true;
        });
    }

    /// <summary>Takes a server-time answer that arrived at the given device time.</summary>
    internal static void ReceiveServerTime(DateTime serverUtc, DateTime deviceUtcAtAnswer)
    {
        BackendServerTime = DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc);
        _serverTimeOffset = deviceUtcAtAnswer - BackendServerTime;
        isServerTimeReady = true;
        _serverTimeAnswered = true;
    }

    /// <summary>A request sent and answered at that device time (tests).</summary>
    internal static void SetServerTimeForTests(DateTime serverUtc, DateTime deviceUtc)
    {
        _serverTimeRequestedAt = deviceUtc;
        ReceiveServerTime(serverUtc, deviceUtc);
    }

    /// <summary>Forgets every server-time answer (a fresh process, for tests).</summary>
    internal static void ResetServerTimeForTests()
    {
        _serverTimeAnswered = false;
        _serverTimeRequestedAt = DateTime.MinValue;
        _serverTimeOffset = TimeSpan.Zero;
        isServerTimeReady = false;
        BackendServerTime = DateTime.MinValue;
    }

    /// <summary>
    /// Stamps a timer with the server's time and then uploads the cloud copy: once a second until
    /// the server time is ready, then the server's now (the device's UTC now converted by the
    /// measured offset, so a reused answer does not stamp the past).
    /// </summary>
    public void SetTimeFromBackend(BackendTimeSetFor timerFor)
    {
        getServerTimeBackend();
        StartCoroutine(StampWhenReady(timerFor));
    }

    private IEnumerator StampWhenReady(BackendTimeSetFor timerFor)
    {
        yield return new WaitForSeconds(1f);
        if (!isServerTimeReady)
        {
            StartCoroutine(StampWhenReady(timerFor));
            yield break;
        }
        string stamp = GlobalVars.DateTimeParseToString(ConvertLocalToBackendServerTime(GlobalVars.UtcNow()));
        switch (timerFor)
        {
            case BackendTimeSetFor.rentAweapon: GlobalVars.rentAWeaponTimerStartTime = stamp; break;
            case BackendTimeSetFor.winSticker: GlobalVars.rewardedStickerTimerStartTime = stamp; break;
            case BackendTimeSetFor.gameStartedLastTime: GlobalVars.lastGameLaunchedServerTime = stamp; break;
            case BackendTimeSetFor.bp_x5_specialEvent: GlobalVars.bp_multiplier_startedTime = stamp; break;
        }
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        SetUserData();
    }
}

/// <summary>The timer <see cref="BackendManager.SetTimeFromBackend"/> stamps.</summary>
public enum BackendTimeSetFor
{
    rentAweapon = 0,
    winSticker = 1,
    gameStartedLastTime = 2,
    bp_x5_specialEvent = 3,
}
