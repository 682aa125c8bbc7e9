/*
 * Edits the multiplayer room filters held as static values in GlobalVars, and decides whether a
 * map's badge is shown. When the filter panel wakes, it copies the stored values into its controls
 * and only then attaches its listeners; after that each change goes straight from a control to
 * GlobalVars. The static values therefore outlive the panel, and a newly built panel starts from
 * them. The badge component works apart from this: it only reads the list of unlocked maps, each
 * time it is enabled.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Lobby;

/// <summary>
/// The lobby's filter panel: a name the room names must contain (three characters or more) and
/// eleven switches, each bound to one filter of <see cref="GlobalVars"/>. The browser applies them
/// at its next rebuild; they are saved when the panel closes.
/// </summary>
public class MP_RoomFiltersController : Behaviour
{
    /// <summary>
    /// Compared with the raw text length, so spaces count if the validator lets them in.
    /// </summary>
    public const int MinNameLength = 3;

    public InputField? roomNameInputField;
    public TextElement? roomNameLabel;
    public string emptyGameRoomNameText = "Game Name:";
    public GameObject? roomName_checkMarkImage;
    public Color emptyGameNameColor = new(0.45f, 0.47f, 0.52f, 1f);
    public Color withGameNameColor = new(0.08f, 0.09f, 0.11f, 1f);

    /// <summary>
    /// Any of these may be left unassigned: Bind skips a null toggle, and that filter then keeps
    /// its stored value.
    /// </summary>
    public Toggle? showPassProtectedRooms;
    public Toggle? showCrossPlatformRooms;
    public Toggle? showFullRooms;
    public Toggle? showDistrictMapRooms;
    public Toggle? showIraqMapRooms;
    public Toggle? showRampageMapRooms;
    public Toggle? showMoroccoMapRooms;
    public Toggle? showSnowYardMapRooms;
    public Toggle? showDeathMatchMode;
    public Toggle? showGunGameMode;
    public Toggle? showDefuseBombMode;

    /// <summary>
    /// Starts from the unchecked state and turns the check mark on only for a stored name. A
    /// non-empty test is enough here because onRoomNameChanged stores either "" or a name of at
    /// least MinNameLength characters.
    /// </summary>
    protected override void Awake()
    {
        Check(false);
        if (string.IsNullOrEmpty(GlobalVars.filterRoomName_MP))
        {
            SetLabel(emptyGameRoomNameText);
            SetInputColor(emptyGameNameColor);
        }
        else
        {
            SetLabel("");
            if (roomNameInputField is not null) roomNameInputField.Text = GlobalVars.filterRoomName_MP;
            SetInputColor(withGameNameColor);
            Check(true);
        }
        Bind(showPassProtectedRooms, GlobalVars.filterShowRoomWithPass, onShowPasswordFilterChanged);
        Bind(showCrossPlatformRooms, GlobalVars.filterShowCrossplatformGames, onShowCrossPlatformFilterChanged);
        Bind(showFullRooms, GlobalVars.filterShowFullRooms, onShowFullRoomsChanged);
        Bind(showDistrictMapRooms, GlobalVars.filterShowDistrictMap, onDistrictMapFilterChanged);
        Bind(showIraqMapRooms, GlobalVars.filterShowIraqMap, onIraqMapFilterChanged);
        Bind(showRampageMapRooms, GlobalVars.filterShowRampageMap, onRampageMapFilterChanged);
        Bind(showMoroccoMapRooms, GlobalVars.filterShowMoroccoMap, onMoroccoMapFilterChanged);
        Bind(showSnowYardMapRooms, GlobalVars.filterShowSnowYardMap, onSnowYardMapFilterChanged);
        Bind(showDeathMatchMode, GlobalVars.filterShowDeathMatchMode, onDeathMatchModeFilterChanged);
        Bind(showGunGameMode, GlobalVars.filterShowGunGameMode, onGunGameModeFilterChanged);
        Bind(showDefuseBombMode, GlobalVars.filterShowDefuseBombMode, onDefuseBombModeFilterChanged);
        // Attached after the stored name has been put in, so restoring it does not run
        // onRoomNameChanged; the label, colour and check mark are set by hand above for that
        // reason.
        if (roomNameInputField is not null)
        {
            roomNameInputField.OnValidateInput = RoomNameCharacters.Validate;
            roomNameInputField.ValueChanged.AddListener(onRoomNameChanged);
        }
    }

    /// <summary>
    /// Sets the toggle before adding the listener, so showing the stored value does not call the
    /// handler. A new filter needs its own field, its own handler and one call to this in Awake.
    /// </summary>
    private static void Bind(Toggle? toggle, bool value, Action<bool> handler)
    {
        if (toggle is null) return;
        toggle.IsOn = value;
        toggle.ValueChanged.AddListener(handler);
    }

    /// <summary>
    /// The handlers change GlobalVars in memory only; this is where the panel has them saved, once
    /// for all edits made while it was open.
    /// </summary>
    protected override void OnDisable() => GlobalVars.SaveGameData();

    /// <summary>
    /// Turns the typed text into the filter and redraws the field to match. For example, "ab" is
    /// shorter than 3, so the filter becomes "" and the check mark goes off while the text stays
    /// visible; typing "abc" stores "abc" and checks it. Null is treated as empty.
    /// </summary>
    public void onRoomNameChanged(string roomName)
    {
        roomName ??= "";
        SetInputColor(Color.White);
        SetLabel("");
        if (roomName.Length < MinNameLength)
        {
            Check(false);
            // The prompt returns only for an empty field; with one or two characters it stays
            // blank so that it does not lie over the typed text.
            if (roomName.Length == 0) SetLabel(emptyGameRoomNameText);
            SetInputColor(emptyGameNameColor);
            GlobalVars.filterRoomName_MP = "";
        }
        else
        {
            Check(true);
            SetInputColor(withGameNameColor);
            GlobalVars.filterRoomName_MP = roomName;
        }
    }

    public void onShowPasswordFilterChanged(bool val) => GlobalVars.filterShowRoomWithPass = val;
    public void onShowCrossPlatformFilterChanged(bool val) => GlobalVars.filterShowCrossplatformGames = val;
    public void onShowFullRoomsChanged(bool val) => GlobalVars.filterShowFullRooms = val;
    public void onDistrictMapFilterChanged(bool val) => GlobalVars.filterShowDistrictMap = val;
    public void onIraqMapFilterChanged(bool val) => GlobalVars.filterShowIraqMap = val;
    public void onRampageMapFilterChanged(bool val) => GlobalVars.filterShowRampageMap = val;
    public void onMoroccoMapFilterChanged(bool val) => GlobalVars.filterShowMoroccoMap = val;
    public void onSnowYardMapFilterChanged(bool val) => GlobalVars.filterShowSnowYardMap = val;
    public void onDeathMatchModeFilterChanged(bool val) => GlobalVars.filterShowDeathMatchMode = val;
    public void onGunGameModeFilterChanged(bool val) => GlobalVars.filterShowGunGameMode = val;
    public void onDefuseBombModeFilterChanged(bool val) => GlobalVars.filterShowDefuseBombMode = val;

    private void Check(bool on)
    {
        if (roomName_checkMarkImage is not null) roomName_checkMarkImage.SetActive(on);
    }

    private void SetLabel(string text)
    {
        if (roomNameLabel is not null) roomNameLabel.Text = text;
    }

    /// <summary>
    /// The pattern covers both a missing field and a field without a text component; in either case
    /// the colour is left alone.
    /// </summary>
    private void SetInputColor(Color c)
    {
        if (roomNameInputField?.TextComponent is { } t) t.Color = c;
    }
}

/// <summary>A map plate's badge for a newly unlocked map.</summary>
public class ChooseMapMenu_CheckForNewMap : Behaviour
{
    public GameObject? exclamationMarkInst;
    public string nameOfMap = "";

    /// <summary>
    /// Hides the badge first, so one shown earlier does not linger when the map no longer matches.
    /// An unlock made while this object stays enabled shows up only at the next enabling.
    /// </summary>
    protected override void OnEnable()
    {
        if (exclamationMarkInst is null) return;
        exclamationMarkInst.SetActive(false);
        // The empty name is excluded because every string contains "", so any non-null entry would
        // light the badge. The match is a case-sensitive substring test: "Iraq" matches an entry
        // "Iraq_2" but not "iraq".
        if (nameOfMap != "" && GlobalVars.mapsNewlyUnlockedArr.Any(e => e is not null && e.Contains(nameOfMap, StringComparison.Ordinal)))
            exclamationMarkInst.SetActive(true);
    }
}

/// <summary>Marks the map-choice menu.</summary>
public class ChooseMapMenu : Behaviour
{
}
