using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Master;
using Torvane.Platform.Realtime;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Lobby;

/// <summary>
/// The "Connecting..." pop-up over a room's start. A stand-in until the lobby's own: it closes
/// when the room is joined or left, or the connection fails, except while a join is under way
/// (the map loads while disconnected).
/// </summary>
public class ConnectingToRoomPopUpController : Behaviour
{
    public const string TemplatePath = "Prefabs/ConnectingToRoomPopUp";

    [System.NonSerialized] private RealtimeClient? _client;

    // The join's map load would remove it, and a join is one road from the menu to the room.
    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnEnable()
    {
        _client = MatchNetwork.Client;
        if (_client is null) return;
        _client.JoinedRoom += Close;
        _client.LeftRoom += Close;
        _client.Disconnected += OnDisconnected;
        _client.ConnectFailed += OnConnectFailed;
        _client.JoinRoomFailed += OnRoomFailed;
        _client.CreateRoomFailed += OnRoomFailed;
    }

    protected override void OnDisable()
    {
        if (_client is null) return;
        _client.JoinedRoom -= Close;
        _client.LeftRoom -= Close;
        _client.Disconnected -= OnDisconnected;
        _client.ConnectFailed -= OnConnectFailed;
        _client.JoinRoomFailed -= OnRoomFailed;
        _client.CreateRoomFailed -= OnRoomFailed;
        _client = null;
    }

    private void OnDisconnected(DisconnectCause cause) => Close();

    private void OnConnectFailed(ConnectFailure cause) => Close();

    private void OnRoomFailed(RoomFailure code, string text) => Close();

    private void Close()
    {
        if (cx_MPMaster.Instance is { isDisconnectedDuringJoin: true }) return;
        if (this) Destroy(GameObject);
    }
}

[GameTemplate(ConnectingToRoomPopUpController.TemplatePath)]
public static class ConnectingToRoomPopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("ConnectingToRoomPopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(560, 200));
        MenuStyle.Label(panel.Transform, "Connecting...", Vector2.Zero, new Vector2(500, 120), MenuStyle.HeadingFontSize);
        root.GameObject.AddComponent<ConnectingToRoomPopUpController>();
        return root.GameObject;
    }
}
