using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.WebServices;

namespace Torvane.Game.Services;

/// <summary>
/// The ban check: ten seconds after the advertising identifier arrives it asks the ban service
/// about this device and the logged-in account. The service decides by the session the request
/// carries; the stored permission is only the device's hint of its answer. A ban answer is
/// stored and ends the multiplayer connection; a device whose hint holds a ban that the service
/// no longer knows reports it for its own account. The check waits for the first online report
/// and starts once the device is online.
/// </summary>
public sealed class LoadBansFromServer : Behaviour
{
    public const float QueryDelaySeconds = 10f;
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>Sent as "proverka" in every ban query; the service accepts it and decides nothing by it.</summary>
    public const string CheckValueA =
        "Torvane ban query check value, sent with every query of the game client so the service can tell the form apart; it is no secret and decides nothing!!!";

    /// <summary>Sent as "proverka" in every ban report (automatic or by a moderator); no secret either.</summary>
    public const string CheckValueB =
        "Torvane ban report check value, sent with every report of the game client, automatic or made by a moderator, so the service can tell the form apart; it is not a secret!!!";

    public string result = "";
    public string advertiseID_player = "";
    public string backendID_player = "";

    private static LoadBansFromServer? _instance;

    public static LoadBansFromServer? Instance => _instance is { IsDestroyed: false } i ? i : null;

    private bool _started;

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);

    protected override void OnDestroy()
    {
        InternetCheckController.InternetStatusReported -= OnOnlineReport;
        SingleInstance.Release(ref _instance, this);
    }

    protected override void Start()
    {
        if (InternetCheckController.isInternetConnected) Begin();
        else InternetCheckController.InternetStatusReported += OnOnlineReport;
    }

    private void OnOnlineReport(bool online)
    {
        if (!online) return;
        InternetCheckController.InternetStatusReported -= OnOnlineReport;
        Begin();
    }

    private void Begin()
    {
        if (_started) return;
        _started = true;
        var ids = BackendConnection.AdvertisingIds;
        if (ids == null || !ids.RequestAdvertisingId((id, _, _) =>
            {
                advertiseID_player = id;
                if (!IsDestroyed) StartCoroutine(loadBansFromServer());
            }))
            StartCoroutine(loadBansFromServer());
    }

    public IEnumerator loadBansFromServer()
    {
        yield return new WaitForSeconds(QueryDelaySeconds);
        if (string.IsNullOrEmpty(advertiseID_player) || advertiseID_player == ZeroAdvertisingId) advertiseID_player = WebServiceForms.NoId;
        if (BackendManager.Instance is { } backend) backendID_player = backend.BackendId ?? "";
        if (string.IsNullOrEmpty(backendID_player)) backendID_player = WebServiceForms.NoId;

        var web = BackendConnection.WebServices;
        if (web == null) yield break;
        var request = web.QueryBan(advertiseID_player, backendID_player, CheckValueA);
        while (!request.IsDone) yield return null;
        result = request.Text;
        Decide(result);
    }

    /// <summary>What a ban-query reply leads to.</summary>
    public enum Outcome { Nothing, Banned, Report }

    private void Decide(string reply)
    {
        switch (Judge(reply, GlobalVars.permissionToGame))
        {
            case Outcome.Banned:
                GlobalVars.permissionToGame = reply;
                GlobalVars.SaveGameData();
                if (MenuServices.Current.RealtimeConnectedOrConnecting) MenuServices.Current.DisconnectRealtime();
                break;
            case Outcome.Report:
                StartCoroutine(sendBanToServerCoroutine());
                break;
        }
    }

    /// <summary>
    /// The ban marker bans; no answer, or an answer without a ban, reports a ban the device still
    /// holds (an answer never lifts it); any other text changes nothing.
    /// </summary>
    public static Outcome Judge(string? reply, string? storedPermission)
    {
        bool bannedHere = PermissionTexts.IsBanned(storedPermission);
        if (string.IsNullOrEmpty(reply) || reply == WebServiceForms.Error) return bannedHere ? Outcome.Report : Outcome.Nothing;
        if (reply == PermissionTexts.BanMarker) return Outcome.Banned;
        return PermissionTexts.IsAllowed(reply) && bannedHere ? Outcome.Report : Outcome.Nothing;
    }

    public IEnumerator sendBanToServerCoroutine()
    {
        var web = BackendConnection.WebServices;
        if (web == null) yield break;
        var request = web.ReportBan(advertiseID_player, backendID_player, WebServiceForms.AutomaticReporter, WebServiceForms.AutomaticReporter, CheckValueB);
        while (!request.IsDone) yield return null;
        result = request.Text;
        Log.Warning("Ban report answered: " + result);
    }

    internal static void ResetForTests() => _instance = null;
}
