using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Lobby;

/// <summary>
/// The "Connecting..." pop-up: the lobby's own until the service is ready, and the connection's
/// over a room's start. It fades in, and every failure of the service (and the room's join or
/// leave) fades it out and ends it, except while a join is under way (the map loads while
/// disconnected). It is kept across the join's map load, which would otherwise remove it before
/// the room answers.
/// </summary>
public class ConnectingToRoomPopUpController : LobbyPopUp
{
    public const string TemplatePath = "Prefabs/ConnectingToRoomPopUp";

    public TextElement? alertMessageText;

    [System.NonSerialized] private RealtimeClient? _client;

    protected override void Awake()
    {
        if (alertMessageText is not null) alertMessageText.Text = "Connecting...";
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnEnable()
    {
        OnOpening();
        _client = MatchNetwork.Client;
        if (_client is null) return;
        _client.JoinedRoom += DestroyMe;
        _client.LeftRoom += DestroyMe;
        _client.Disconnected += OnDisconnected;
        _client.ConnectFailed += OnConnectFailed;
        _client.ConnectionFailed += OnDisconnected;
        _client.PlayerLeft += OnPlayerLeft;
        _client.JoinRoomFailed += OnRoomFailed;
        _client.JoinRandomFailed += OnRoomFailed;
        _client.CreateRoomFailed += OnRoomFailed;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_client is null) return;
        _client.JoinedRoom -= DestroyMe;
        _client.LeftRoom -= DestroyMe;
        _client.Disconnected -= OnDisconnected;
        _client.ConnectFailed -= OnConnectFailed;
        _client.ConnectionFailed -= OnDisconnected;
        _client.PlayerLeft -= OnPlayerLeft;
        _client.JoinRoomFailed -= OnRoomFailed;
        _client.JoinRandomFailed -= OnRoomFailed;
        _client.CreateRoomFailed -= OnRoomFailed;
        _client = null;
    }

    private void OnDisconnected(DisconnectCause cause) => DestroyMe();

    private void OnConnectFailed(ConnectFailure cause) => DestroyMe();

    private void OnPlayerLeft(RoomPlayer player) => DestroyMe();

    private void OnRoomFailed(RoomFailure code, string text) => DestroyMe();

    /// <summary>Closes the pop-up, except while the join is loading the map.</summary>
    public void DestroyMe()
    {
        if (cx_MPMaster.Instance is { isDisconnectedDuringJoin: true }) return;
        OnClosing();
    }
}

[GameTemplate(ConnectingToRoomPopUpController.TemplatePath)]
public static class ConnectingToRoomPopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("ConnectingToRoomPopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(560, 200));
        var text = MenuStyle.DynamicLabel(panel.Transform, "Connecting...", Vector2.Zero, new Vector2(500, 120), MenuStyle.HeadingFontSize);
        root.GameObject.AddComponent<ConnectingToRoomPopUpController>(c => c.alertMessageText = text);
        return root.GameObject;
    }
}
