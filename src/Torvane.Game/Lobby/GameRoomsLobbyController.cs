using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Lobby;

/// <summary>
/// The lobby's room browser: one plate per room of the service's list that passes the player's
/// filters, rebuilt at once when the tab opens and as <see cref="RoomListScreen"/> says.
/// The loading circle shows while the service lists no room at all.
/// </summary>
public class GameRoomsLobbyController : RoomListScreen
{
    public GameObject? RoomsGridHolderInst;
    public GameObject? RoomDescriptionBox_PREFAB;
    public GameObject? LoadingCircleInst;

    /// <summary>How many rebuilds ran (the tests count refresh cycles).</summary>
    public int RebuildCount { get; private set; }

    protected override void Awake() => StayInLobby();

    protected override void OnEnable()
    {
        StayInLobby();
        Listen();
        RefreshTheLobby();
    }

    protected override void Refresh()
    {
        var list = MatchNetwork.Client?.RoomList;
        Rebuild(list is null ? [] : list.Select(LobbyRoom.From).ToList());
    }

    /// <summary>The plates of <paramref name="rooms"/> (the service's list as the lobby reads it) after the filters.</summary>
    public void Rebuild(IReadOnlyList<LobbyRoom> rooms)
    {
        RebuildCount++;
        int used = 0;
        if (rooms.Count == 0)
        {
            HideFrom(0);
            if (LoadingCircleInst is not null) LoadingCircleInst.SetActive(true);
            return;
        }
        if (LoadingCircleInst is not null) LoadingCircleInst.SetActive(false);
        var filter = RoomListFilter.FromGlobalVars();
        foreach (var room in rooms)
        {
            if (!filter.Shows(room, isPlayerWithSpecialRole, currentPlatform, out string label)) continue;
            if (Plate(used) is not { } plate) break;
            plate.Fill(room, label);
            used++;
        }
        HideFrom(used);
    }

    // Every rebuild shows the list anew; the plates themselves are kept and refilled, since making a
    // thousand of them again on every refresh would stall the frame.
    private readonly List<GameRoomDescrtiptionController> _plates = new();

    private GameRoomDescrtiptionController? Plate(int index)
    {
        while (_plates.Count > index && !_plates[index]) _plates.RemoveAt(index);
        if (index < _plates.Count)
        {
            var kept = _plates[index];
            if (!kept.GameObject.ActiveSelf) kept.GameObject.SetActive(true);
            return kept;
        }
        if (RoomDescriptionBox_PREFAB is null || RoomsGridHolderInst is null) return null;
        var go = Instantiate(RoomDescriptionBox_PREFAB, Vector3.Zero, Quaternion.Identity);
        go.Transform.SetParent(RoomsGridHolderInst.Transform, false);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(true);
        if (go.GetComponent<GameRoomDescrtiptionController>() is not { } c) return null;
        _plates.Add(c);
        return c;
    }

    private void HideFrom(int index)
    {
        for (int i = index; i < _plates.Count; i++)
            if (_plates[i] && _plates[i].GameObject.ActiveSelf) _plates[i].GameObject.SetActive(false);
    }
}

/// <summary>One room's plate: name, map, mode, players and a lock; pressing it joins, or asks for the password.</summary>
public class GameRoomDescrtiptionController : Behaviour
{
    public const string RoomPasswordPopUpPath = "Prefabs/RoomPasswordPopUp";

    public Torvane.Engine.UI.TextElement? RoomNameTxt;
    public Torvane.Engine.UI.TextElement? RoomGameplayModeTxt;
    public Torvane.Engine.UI.TextElement? MapNameTxt;
    public Torvane.Engine.UI.TextElement? RoomPlayersTxt;
    public GameObject? PasswordProtectedImage;

    /// <summary>The picture of the room's map (none for a map the game does not know).</summary>
    public Torvane.Engine.UI.Image? MapImage;
    public string roomNameToJoin = "";
    public string roomGameModeTypeToJoin = "";

    /// <summary>The room's map as the lobby read it (one of the five maps, or empty).</summary>
    public string roomMapToJoin = "";

    /// <summary>The room has a password (the server's marker).</summary>
    public bool roomHasPassword;

    /// <summary>Writes the room into the plate; names are shown without their rich-text tags.</summary>
    public void Fill(LobbyRoom room, string label)
    {
        roomNameToJoin = room.Name;
        roomGameModeTypeToJoin = room.Mode;
        roomMapToJoin = room.Map;
        roomHasPassword = room.HasPassword;
        if (RoomNameTxt is not null) RoomNameTxt.Text = RichText.Strip(room.Name) + " " + label;
        if (MapNameTxt is not null) MapNameTxt.Text = room.Map;
        // The mode's player-facing name in the chosen language, not its room property.
        if (RoomGameplayModeTxt is not null)
            Localization.LocalizedTextSteps.ShowComposed(RoomGameplayModeTxt,
                Localization.LocalizationDataDictionary.GetLocalizedText(Weapons.ItemNames.OfMode(room.Mode)) ?? room.Mode);
        if (MapImage is not null && MapImage)
        {
            MapImage.Sprite = room.Map.Length > 0 && Resources.Contains(Content.Pictures.PictureRegistry.MapSprites + room.Map)
                ? Resources.Load<Torvane.Engine.Rendering.Sprite>(Content.Pictures.PictureRegistry.MapSprites + room.Map) : null;
            MapImage.Enabled = MapImage.Sprite is not null;
        }
        if (RoomPlayersTxt is not null)
            RoomPlayersTxt.Text = room.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/" + room.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        if (PasswordProtectedImage is not null) PasswordProtectedImage.SetActive(room.HasPassword);
    }

    public void joinTheRoomBtnClicked()
    {
        if (!roomHasPassword)
        {
            Join("");
            return;
        }
        if (Resources.Load<GameObject>(RoomPasswordPopUpPath) is not { } template) return;
        var popUp = Instantiate(template);
        if (popUp.GetComponent<RoomPasswordPopUpController>() is { } c) c.GameRoomDescrtiptionControllerInst = this;
    }

    /// <summary>The room server accepted <paramref name="password"/>: join with it.</summary>
    public void rightPasswordEntered(string password) => Join(password);

    private void Join(string password)
    {
        // A room of no known map or mode (not made by this game) is not joined: its values would pick the scene.
        if (!LobbyMaps.IsMap(roomMapToJoin) || !LobbyMaps.IsMode(roomGameModeTypeToJoin))
        {
            Torvane.Engine.Logging.Log.Warning($"Lobby: room '{roomNameToJoin}' names no map or mode of this game; not joined");
            return;
        }
        if (cx_MPConnection.Instance is not { } connection) return;
        GlobalVars.currentRoomPassword_MP = password;
        connection.JoinRoomPassword = password;
        GlobalVars.roomNameChoosed_MP = roomNameToJoin;
        GlobalVars.gameModeChoosed = roomGameModeTypeToJoin;
        GlobalVars.mapChoosed = roomMapToJoin;
        GlobalVars.isQuickPlayChoosed = false;
        var analytics = Services.AnalyticsController.Instance;
        analytics?.addGameModeDetails("startedFromMenu", "JoinGame", false);
        analytics?.addGameModeDetails("modeChoosed", GlobalVars.gameModeChoosed, false);
        analytics?.addGameModeDetails("mapChoosed", GlobalVars.mapChoosed, false);
        connection.joinTheRoom();
    }
}
