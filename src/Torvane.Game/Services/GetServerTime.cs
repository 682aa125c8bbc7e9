using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Services;

/// <summary>
/// The game's own time service (the blueprint crafting timer's clock): one form post, the reply
/// read as a date-time in UTC, the offset of the device clock, and two events. A reply that is
/// not a date-time (a failed exchange reads as empty) keeps the earlier good values.
/// </summary>
public sealed class GetServerTime : Behaviour
{
    public bool dontDestroyOnLoad = true;

    public static TimeSpan LocalTimeMinusServerTime;
    public static DateTime realTime;
    public static string serverTime = "";

    private static GetServerTime? _instance;

    public static GetServerTime? Instance => _instance is { IsDestroyed: false } i ? i : null;

    public static event Action? ServerTimeReadyEvent;
    public static event Action? ServerTimeErrorEvent;

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, dontDestroyOnLoad);

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    public static DateTime ConvertLocalToServerTime(DateTime localTime) => localTime - LocalTimeMinusServerTime;

    public void GetNetworkTime()
    {
        if (!InternetCheckController.isInternetConnected)
        {
            serverTimeError();
            return;
        }
        StartCoroutine(RequestTime());
    }

    private IEnumerator RequestTime()
    {
        var web = BackendConnection.WebServices;
        if (web == null)
        {
            serverTime = "";
            serverTimeError();
            yield break;
        }
        var request = web.GetServerTime();
        while (!request.IsDone) yield return null;
        serverTime = request.Text;
        if (DateTime.TryParse(serverTime, CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed))
            serverTimeReady(DateTime.SpecifyKind(parsed, DateTimeKind.Utc));
        else serverTimeError();
    }

    private static void serverTimeReady(DateTime parsed)
    {
        realTime = parsed;
        LocalTimeMinusServerTime = GlobalVars.UtcNow() - parsed;
        ServerTimeReadyEvent?.Invoke();
    }

    private static void serverTimeError() => ServerTimeErrorEvent?.Invoke();

    internal static void ResetForTests()
    {
        _instance = null;
        LocalTimeMinusServerTime = TimeSpan.Zero;
        realTime = default;
        serverTime = "";
        ServerTimeReadyEvent = null;
        ServerTimeErrorEvent = null;
    }
}

/// <summary>A component with no fields that does nothing; scenes carry it.</summary>
public sealed class ServerTime : Behaviour
{
}
