using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Connection;

namespace Torvane.Game.Lobby;

/// <summary>
/// Kept across scene loads beside the lobby: a host or join button keeps the connection alive and
/// the player name long enough, and the "Disconnected" event returns it to idle.
/// </summary>
public class MultiplayerRoomController : Behaviour
{
    public bool keepAcrossSceneLoads = true;

    /// <summary>A host or join request is under way.</summary>
    public bool m_UserPressedConnect;

    protected override void Awake()
    {
        cx_MPConnection.StayConnected = false;
        if (keepAcrossSceneLoads) DontDestroyOnLoad(Transform.Root.GameObject);
    }

    protected override void OnEnable()
    {
        cx_GlobalEvent.Register("DisableMultiplayerGUI", OnDisableMultiplayerGui);
        cx_GlobalEvent.Register("Disconnected", Reset);
        if (Multiplayer.Protocol.MatchNetwork.Client is { } client) client.JoinedRoom += OnJoinedRoom;
    }

    protected override void OnDisable()
    {
        cx_GlobalEvent.Unregister("DisableMultiplayerGUI", OnDisableMultiplayerGui);
        cx_GlobalEvent.Unregister("Disconnected", Reset);
        if (Multiplayer.Protocol.MatchNetwork.Existing is { } client) client.JoinedRoom -= OnJoinedRoom;
    }

    private void OnDisableMultiplayerGui() => cx_Utility.Activate(GameObject, false);

    private void OnJoinedRoom() => m_UserPressedConnect = false;

    /// <summary>
    /// The host and join buttons' binding: the one kept beside the lobby, found at the press (the
    /// room plates and the password pop-up are made after it).
    /// </summary>
    public static void HostOrJoinPressed() => FindObjectOfType<MultiplayerRoomController>()?.hostOrJoinGameCalled();

    /// <summary>Bound to the host and join buttons.</summary>
    public void hostOrJoinGameCalled()
    {
        if (cx_MPConnection.Instance is null) return;
        cx_Timer.In(0.1f, () =>
        {
            // Kept connected the way the lobby keeps it: with the flag alone (the rooms tab cleared
            // the lobby's wait when the host tab opened) the connection would restart itself at every
            // step of the room's creation or join, and hosting would end in "Failed to connect".
            cx_MPConnection.StayConnected = true;
            cx_MPConnection.WaitingInLobby = true;
            m_UserPressedConnect = true;
            while ((GlobalVars.playerName ?? "").Length < 3) GlobalVars.playerName = "#" + GlobalVars.playerName;
        });
    }

    public void Reset()
    {
        cx_MPConnection.StayConnected = false;
        m_UserPressedConnect = false;
        cx_Utility.LockCursor(false);
    }
}
