using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Protocol;

/// <summary>
/// The process's one realtime client, which the connection (<c>cx_MPConnection</c>) owns and every
/// networked component reaches. It is made on first use from <see cref="GameServices.Settings"/>
/// (none without settings: the game then plays without the room service), posts its callbacks
/// through the engine's main-thread dispatcher and writes its lines into the engine log: refusals
/// as warnings, and a send that cannot reach the server ("Cannot send to") as the error the crash
/// pop-up turns into a disconnect. A map load that the client asks for (the master's
/// <see cref="RealtimeClient.LoadLevel"/>) loads the scene asynchronously and reports it loaded
/// once the scene-loaded notification has run, so held-back calls arrive after the registries
/// were emptied.
/// </summary>
public static class MatchNetwork
{
    private static RealtimeClient? _client;
    private static bool _loaderHooked;

    /// <summary>The client; made from the settings on first use (null without settings).</summary>
    public static RealtimeClient? Client
    {
        get
        {
            if (_client is null && GameServices.Settings is { } settings) Use(new RealtimeClient(settings, MainThreadDispatcher.Post, ClientLog));
            return _client;
        }
    }

    /// <summary>The client if one exists already (never makes one).</summary>
    public static RealtimeClient? Existing => _client;

    /// <summary>
    /// Takes <paramref name="client"/> as the game's client (tests give one on the in-memory
    /// network); the previous one is disposed. Null forgets the client.
    /// </summary>
    public static void Use(RealtimeClient? client)
    {
        if (ReferenceEquals(client, _client)) return;
        var old = _client;
        _client = client;
        if (old is not null) old.LevelLoader = null;
        old?.Dispose();
        if (client is null) return;
        client.GameVersion = GlobalVars.appVersion;
        client.LevelLoader = LoadLevel;
        if (!_loaderHooked)
        {
            _loaderHooked = true;
            SceneManager.SceneLoaded += SceneLoaded;
            // the room hears of a quit at once instead of waiting for a time-out
            Application.Quitting += Shutdown;
        }
    }

    /// <summary>The client's lines in the engine log (they come through the dispatcher or on the main thread).</summary>
    public static void ClientLog(RealtimeLogLevel level, string text)
    {
        if (!MainThreadDispatcher.IsMainThread)
        {
            MainThreadDispatcher.Post(() => ClientLog(level, text));
            return;
        }
        switch (level)
        {
            case RealtimeLogLevel.Error: Log.Error(text); break;
            case RealtimeLogLevel.Warning: Log.Warning(text); break;
            default: Log.Info(text); break;
        }
    }

    private static string? _pendingLevel;

    private static void LoadLevel(string scene)
    {
        _pendingLevel = scene;
        SceneManager.LoadSceneAsync(scene);
    }

    private static void SceneLoaded(string scene)
    {
        // The scene-loaded listeners of this load run first (the master empties its registries);
        // the held-back calls follow from the next pump of the dispatcher.
        if (_pendingLevel is null || _client is not { IsLoadingLevel: true } c) return;
        _pendingLevel = null;
        MainThreadDispatcher.Post(() => { if (ReferenceEquals(c, _client)) c.LevelLoaded(); });
    }

    /// <summary>Disposes the client and forgets it (the end of the process, tests).</summary>
    public static void Shutdown() => Use(null);
}
