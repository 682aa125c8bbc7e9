using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Multiplayer.Scenes;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Lobby;

/// <summary>
/// The multiplayer lobby, "MP_Start_Mobile_Menu": what every scene begins with, the match object
/// (its connection is kept across the join's map load and is the lobby's realtime connection), the
/// room controller kept beside it, and the lobby screen.
/// </summary>
[GameScene(SceneNames.MultiplayerLobby)]
public static class LobbyScene
{
    public static void Build()
    {
        RunServices.Ensure();
        MenuMusic.Place();
        BuildLobby();
    }

    /// <summary>The lobby without the run's services: the match object, the room controller and the screen.</summary>
    public static LobbyScreens.Parts BuildLobby()
    {
        var match = MatchObjects.CreateMatchObject();
        // The match object's scene view keeps its fixed id while it waits for the room's client.
        if (match.GetComponent<SetNetID>() is null && match.GetComponent<Multiplayer.Protocol.NetworkView>() is { } view)
            match.AddComponent<SetNetID>(s => { s.netViewInst = view; s.netViewIDNum = view.ViewId; });
        if (EngineObject.FindObjectOfType<MultiplayerRoomController>(includeInactive: true) is null)
            new GameObject("MultiplayerRoomController").AddComponent<MultiplayerRoomController>();
        return LobbyScreens.Build();
    }
}
