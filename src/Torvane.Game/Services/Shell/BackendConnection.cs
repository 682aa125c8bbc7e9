using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Accounts;
using Torvane.Platform.Backend;
using Torvane.Platform.Device;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// Connects the run to the configured backend (<see cref="GameServices.Settings"/>) and carries
/// the services that live for the whole run: the backend client <see cref="BackendManager"/> with
/// its connection, the client of the game's own web services (shared by the ban check, the clocks,
/// the news and the crash upload), the social login, the inventory grants, the web-service clock,
/// the ban check, the news version, analytics and the device services, the region table (which room server
/// serves which region, read once at start), and the online-status
/// checker behind the online flag. One instance, kept across loads; removing it (the end of the
/// run) stops the checker and closes what it opened. Without settings the services exist but
/// reach nothing, and no checker is attached, so the game stays offline.
/// </summary>
public sealed class BackendConnection : SingletonBehaviour<BackendConnection>
{
    public const string ObjectName = "BackendConnection";

    private BackendManager? _createdManager;
    private BackendClient? _client, _probeClient;
    private OnlineChecker? _checker;
    private WebServicesClient? _webServices;
    private AdvertisingIdService? _advertisingIds;
    private AnalyticsService? _analytics;
    private LocalNotifications? _notifications;

    /// <summary>The client of the game's own web services (ban, time, news, documents, crash screenshots); none without settings.</summary>
    public static WebServicesClient? WebServices => Instance?._webServices;

    /// <summary>The advertising identifier; none without a profile folder.</summary>
    public static AdvertisingIdService? AdvertisingIds => Instance?._advertisingIds;

    /// <summary>Where analytics events go; none without a profile folder.</summary>
    public static AnalyticsService? Analytics => Instance?._analytics;

    /// <summary>The local notifications of the run.</summary>
    public static LocalNotifications? Notifications => Instance?._notifications;

    /// <summary>Makes the connection object unless one is live; returns the live one's object.</summary>
    public static GameObject Create()
    {
        if (Instance is { } live) return live.GameObject;
        var go = new GameObject(ObjectName);
        go.AddComponent<BackendConnection>();
        return go;
    }

    protected override void OnInstanceAwake()
    {
        var settings = GameServices.Settings;
        string? folder = GameServices.ProfileFolder;
        // Client log lines come from request threads.
        static void ClientLog(string line) => MainThreadDispatcher.Post(() => Log.Warning(line));

        if (settings != null)
        {
            var handler = GameServices.BackendHandler;
            _client = BackendClient.FromSettings(settings, MainThreadDispatcher.Post, ClientLog, handler);
            // The ticket of whatever connection the backend client uses now.
            _webServices = WebServicesClient.FromSettings(settings, MainThreadDispatcher.Post, () => BackendManager.Instance?.Client?.SessionTicket, ClientLog, handler);
            // Which room server serves which region; the realtime client connects by it from then on.
            // An answer after the run's end (its client closed) changes nothing.
            _client.GetRegionTable(table => { if (ReferenceEquals(Instance, this)) ApplyRegionTable(settings, table); },
                e =>
                {
                    if (ReferenceEquals(Instance, this))
                        Log.Warning($"The region table could not be read ({e.Message}): every region goes to {settings.RoomServerHost}:{settings.RoomServerPort}");
                });
        }
        else Log.Info("No settings given: the game runs without its backend");
        if (folder != null)
        {
            _advertisingIds = new AdvertisingIdService(folder, settings?.DeviceRefusesAdvertisingId ?? false, MainThreadDispatcher.Post);
            _analytics = new AnalyticsService(Path.Combine(folder, "logs", "analytics.jsonl"),
                settings is { AnalyticsToBackend: true } ? _client : null, ClientLog);
        }
        _notifications = new LocalNotifications { Toast = ShowToast };

        if (BackendManager.Instance is null)
        {
            _createdManager = GameObject.AddComponent<BackendManager>(m =>
            {
                m.Client = _client;
                m.CloudIsWorkingPopUpPrefab = Template(CloudPopUpTemplates.WorkingPath);
                m.CloudSuccessPopUpPrefab = Template(CloudPopUpTemplates.SuccessPath);
                m.CloudErrorPopUpPrefab = Template(CloudPopUpTemplates.ErrorPath);
            });
        }
        else BackendManager.Instance.Client ??= _client;

        if (SocialController.Instance is null)
        {
            GameObject.AddComponent<SocialController>(s =>
            {
                s.NoInternetPopUpInst = Template(NoInternetConnectionPopUpTemplate.Path);
                if (_client != null)
                    s.Sdk = new SocialLoginSdk(_client, MainThreadDispatcher.Post, settings!.SocialLoginInitFails) { Dialog = new SocialLoginDialogPopUp() };
            });
        }
        if (GrantItemTroughBackend.Instance is null) GameObject.AddComponent<GrantItemTroughBackend>();
        if (GetServerTime.Instance is null) GameObject.AddComponent<GetServerTime>();
        GameObject.AddComponent<ServerTime>();
        if (LoadBansFromServer.Instance is null) GameObject.AddComponent<LoadBansFromServer>();
        if (NewsLoadVersion.Instance is null) GameObject.AddComponent<NewsLoadVersion>();
        if (AnalyticsController.Instance is null) GameObject.AddComponent<AnalyticsController>(a => a.Service = _analytics);

        if (settings == null || OnlineStatusFeed.Checker is not null) return;
        // The probe has its own, shorter time-out: a silent backend must not keep the flag unknown for long.
        _probeClient = BackendClient.FromSettings(settings, MainThreadDispatcher.Post, ClientLog, GameServices.BackendHandler,
            TimeSpan.FromSeconds(Math.Max(0.5, settings.OnlineCheckTimeoutSeconds)));
        _checker = OnlineChecker.ForBackend(_probeClient, TimeSpan.FromSeconds(Math.Max(0.5, settings.OnlineCheckIntervalSeconds)),
            MainThreadDispatcher.Post);
        OnlineStatusFeed.Attach(_checker);
        _checker.Start();
    }

    /// <summary>
    /// Takes the backend's region table as the run's region servers, unless the player's settings name them
    /// (a tester pointing the game at servers of his own keeps them).
    /// </summary>
    public static void ApplyRegionTable(TorvaneSettings settings, IReadOnlyDictionary<string, string> table)
    {
        if (settings.Sources.ContainsKey(nameof(TorvaneSettings.RealtimeRegionServers))) return;
        settings.RealtimeRegionServers = RealtimeRegions.Format(table);
    }

    protected override void Update() => _notifications?.Update(Time.UnscaledDeltaTime);

    private static GameObject? Template(string path) => Resources.Contains(path) ? Resources.Load<GameObject>(path) : null;

    /// <summary>A notification that the desktop could not show appears in the game.</summary>
    private static void ShowToast(string title, string message)
    {
        if (Template(PopUpPaths.AlertMessagePopUp) is not { } template) return;
        if (Instantiate(template).GetComponent<AlertMessagePopUpController>() is { alertMessageText: { } text }) text.Text = title + "\n" + message;
    }

    protected override void OnInstanceDestroy()
    {
        if (_checker is not null)
        {
            if (ReferenceEquals(OnlineStatusFeed.Checker, _checker)) OnlineStatusFeed.Detach();
            _checker.Dispose();
            _checker = null;
        }
        _probeClient?.Dispose();
        _probeClient = null;
        _webServices?.Dispose();
        _webServices = null;
        if (_client is not null)
        {
            if (BackendManager.Instance is { } m && ReferenceEquals(m.Client, _client)) m.Client = null;
            _client.Dispose();
            _client = null;
        }
        if (_createdManager is not null && ReferenceEquals(BackendManager.Instance, _createdManager)) BackendManager.Instance = null;
        _createdManager = null;
    }
}
