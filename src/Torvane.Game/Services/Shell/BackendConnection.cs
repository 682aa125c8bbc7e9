using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Platform.Backend;
using Torvane.Platform.Device;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// Connects the run to the configured backend (<see cref="GameServices.Settings"/>): the backend
/// facade <see cref="BackendManager"/> with its client, and the online-status checker behind the
/// online flag. One instance, kept across loads, made by the start scene; removing it (the end of
/// the run) stops the checker and closes what it opened. Without settings the facade exists but
/// has no client and no checker is attached, so the game stays offline.
/// </summary>
public sealed class BackendConnection : SingletonBehaviour<BackendConnection>
{
    public const string ObjectName = "BackendConnection";

    private BackendManager? _createdManager;
    private BackendClient? _client, _probeClient;
    private OnlineChecker? _checker;
    private WebServicesClient? _webServices;

    /// <summary>The client of the game's own web services while a connection with settings lives; null otherwise.</summary>
    public static WebServicesClient? WebServices => Instance?._webServices;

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
        var manager = BackendManager.Instance;
        if (manager is null) BackendManager.Instance = manager = _createdManager = new BackendManager();

        var settings = GameServices.Settings;
        if (settings is null)
        {
            Log.Info("No settings given: the game runs without its backend");
            return;
        }
        // Client log lines come from request threads.
        static void ClientLog(string line) => MainThreadDispatcher.Post(() => Log.Warning(line));
        if (manager.Client is null) manager.Client = _client = BackendClient.FromSettings(settings, MainThreadDispatcher.Post, ClientLog);
        // The web services carry the backend session when there is one.
        _webServices = WebServicesClient.FromSettings(settings, MainThreadDispatcher.Post, () => BackendManager.Instance?.Client?.SessionTicket, ClientLog);

        if (OnlineStatusFeed.Checker is not null) return;
        // The probe has its own, shorter time-out: a silent backend must not keep the flag unknown for long.
        _probeClient = new BackendClient(settings.BackendBaseUri(), settings.BackendTitleId, MainThreadDispatcher.Post,
            TimeSpan.FromSeconds(Math.Max(0.5, settings.OnlineCheckTimeoutSeconds)), log: ClientLog);
        _checker = OnlineChecker.ForBackend(_probeClient, TimeSpan.FromSeconds(Math.Max(0.5, settings.OnlineCheckIntervalSeconds)),
            MainThreadDispatcher.Post);
        OnlineStatusFeed.Attach(_checker);
        _checker.Start();
    }

    protected override void OnInstanceDestroy()
    {
        _webServices?.Dispose();
        _webServices = null;
        if (_checker is not null)
        {
            if (ReferenceEquals(OnlineStatusFeed.Checker, _checker)) OnlineStatusFeed.Detach();
            _checker.Dispose();
            _checker = null;
        }
        _probeClient?.Dispose();
        _probeClient = null;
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
