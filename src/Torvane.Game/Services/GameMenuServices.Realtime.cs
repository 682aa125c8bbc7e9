using Torvane.Game.Multiplayer.Connection;

namespace Torvane.Game.Services;

// The realtime connection as the menus see it: the match object's connection (none outside a
// multiplayer session), whether it is connected or connecting, the scene it loads after a
// disconnect, and the disconnect itself.
public partial class GameMenuServices
{
    private string _realtimeSceneToLoad = "";

    public override bool RealtimeConnectedOrConnecting => cx_MPConnection.Instance is { IsDisconnected: false };

    public override string RealtimeSceneToLoadOnDisconnect
    {
        get => cx_MPConnection.Instance?.SceneToLoadOnDisconnect ?? _realtimeSceneToLoad;
        set
        {
            _realtimeSceneToLoad = value ?? "";
            if (cx_MPConnection.Instance is { } connection) connection.SceneToLoadOnDisconnect = _realtimeSceneToLoad;
        }
    }

    public override void DisconnectRealtime() => cx_MPConnection.Instance?.Disconnect();
}
