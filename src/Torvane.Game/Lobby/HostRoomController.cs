/*
 * Runs the form on which a player sets up a room: a name field, a password field, two arrow
 * switchers and the map toggles. The two text fields check what is typed and keep the accepted
 * value for their getters, while the form's controller copies saved values from GlobalVars into
 * the controls. That restore has to run after the fields' Awake, which switches the host button
 * off and empties the password. A press of the host button goes through the name field to
 * MultiplayerMenuController, and the name-taken event of cx_MPConnection comes back to the same
 * field so that the player can try another name.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Connection;

namespace Torvane.Game.Lobby;

/// <summary>
/// The host form: restores the last hosted room's settings 0.1 s after creation and keeps the
/// maps that bomb defusal does not allow out of reach while that mode is chosen.
/// </summary>
public class HostRoomController : Behaviour
{
    /// <summary>
    /// Serves both as the switcher's caption and as the key by which switcherValueChanged
    /// recognises its message, so the two uses must stay the same text.
    /// </summary>
    public const string ModeSwitcherText = "Game Mode: ";
    public const string DefuseModeText = "Defuse Bomb";

    public RoomNameTextField? RoomNameTextFieldControllerInst;
    public RoomPasswordTextField? RoomPasswordTextFieldControllerInst;
    public SwitcherWithArrows? gameModeTypeSwitcher;
    public SwitcherWithArrows? maxPlayersSwitcher;

    /// <summary>The map toggles in map-number order.</summary>
    public List<Toggle> chooseMapToggleGroup = new();

    public Toggle? isCrossPlatformGame;

    /// <summary>The maps bomb defusal does not allow (the same as quick play's: "SnowYard").</summary>
    public List<Toggle> mapsNotAllowedForDefuseToggleGroup = new();

    /// <summary>The map switched on when a disallowed one was chosen.</summary>
    public Toggle? defaultMapForDefuse;

    protected override void Start() => Invoke(nameof(LoadDataFromSave), 0.1f);

    /// <summary>
    /// An empty saved name or password leaves its field as Awake set it. The mode rule is applied
    /// last, after the map toggles are restored, so a saved map that the saved mode forbids is
    /// still replaced.
    /// </summary>
    public void LoadDataFromSave()
    {
        if (!string.IsNullOrEmpty(GlobalVars.roomName_MP)) RoomNameTextFieldControllerInst?.setRoomNameFromSave();
        if (!string.IsNullOrEmpty(GlobalVars.roomPassword_MP)) RoomPasswordTextFieldControllerInst?.setRoomPassFromSave();
        if (isCrossPlatformGame is not null) isCrossPlatformGame.IsOn = GlobalVars.isCrossplatformGame;
        // A saved mode number outside the list is pulled to its nearest end: with three modes, 7
        // becomes 2 and -1 becomes 0. The list must not be empty, since Math.Clamp throws when its
        // upper bound is below the lower one.
        gameModeTypeSwitcher?.setExactValue(Math.Clamp(GlobalVars.gameTypeModeChoosedNum, 0, GlobalVars.modesToChoose.Length - 1));
        maxPlayersSwitcher?.setExactValue(GlobalVars.maxPlayersForTheRoom);
        // The saved number is an index into this list; a number outside it matches no toggle.
        for (int i = 0; i < chooseMapToggleGroup.Count; i++)
            chooseMapToggleGroup[i].IsOn = i == GlobalVars.mapNumChoosedFromToggleGroup;
        if (gameModeTypeSwitcher is not null) switcherValueChanged(ModeSwitcherText);
    }

    /// <summary>The arrow switchers' change message; only the mode switcher's counts.</summary>
    public void switcherValueChanged(string defaultText)
    {
        if (defaultText != ModeSwitcherText || gameModeTypeSwitcher is null) return;
        // Value 2 is the third name given to the switcher, DefuseModeText, so reordering those
        // names would move the rule to another mode.
        bool defuse = gameModeTypeSwitcher.getCurrentValue() == 2;
        foreach (var t in mapsNotAllowedForDefuseToggleGroup)
        {
            if (defuse)
            {
                // IsOn is read before it is cleared below, and the default goes on first, so the
                // choice passes to the default map instead of being dropped.
                if (t.IsOn && defaultMapForDefuse is not null) defaultMapForDefuse.IsOn = true;
                t.Interactable = false;
                t.IsOn = false;
            }
            else t.Interactable = true;
        }
    }
}

/// <summary>
/// The room name of the host form: refuses the separator characters as they are typed, enables the
/// host button from three characters on, and turns red when the name is taken or the room could
/// not be made.
/// </summary>
public class RoomNameTextField : Behaviour
{
    public const int MinLength = 3;

    public GameObject? min3SymbolsTextField;
    public InputField? roomNameInputField;
    public Button? hostGameButton;
    public TextElement? hostGameLabelTextField;
    public Color hostGameUnactiveColor = new(0.55f, 0.57f, 0.62f, 1f);
    public Color hostGameActiveColor = MenuStyle.TextOnAccent;
    public string roomNameChoosed = "";
    public MultiplayerMenuController? MultiplayerMenuControllerInst;

    /// <summary>
    /// Tells whether the handler is attached to the static event. Awake and OnEnable both attach,
    /// OnDisable and OnDestroy both detach, and the flag makes the repeated request do nothing, so
    /// one raise gives one call. Detaching matters because a static event would otherwise hold on
    /// to this field after its object is gone.
    /// </summary>
    private bool _listening;

    protected override void Awake()
    {
        if (hostGameLabelTextField is not null) hostGameLabelTextField.Color = hostGameUnactiveColor;
        if (hostGameButton is not null) hostGameButton.Interactable = false;
        if (roomNameInputField is not null)
        {
            roomNameInputField.OnValidateInput = RoomNameCharacters.Validate;
            roomNameInputField.ValueChanged.AddListener(onRoomNameChanged);
        }
        Listen(true);
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on) cx_MPConnection.ThereIsRoomWithThisNameEvent += OnRoomNameTaken;
        else cx_MPConnection.ThereIsRoomWithThisNameEvent -= OnRoomNameTaken;
    }

    /// <summary>
    /// An empty name shows the hint and disables the button, "ab" hides the hint with the button
    /// still off, and "abc" enables it. The colour is reset on each edit because red belongs to the
    /// name that was refused.
    /// </summary>
    public void onRoomNameChanged(string roomName)
    {
        roomName ??= "";
        cx_Utility_Activate(min3SymbolsTextField, false);
        roomNameChoosed = roomName;
        SetTextColor(Color.White);
        if (roomName.Length < MinLength)
        {
            cx_Utility_Activate(min3SymbolsTextField, roomName.Length == 0);
            SetHostButton(false);
        }
        else SetHostButton(true);
    }

    public string getRoomNameChoosed() => roomNameChoosed;

    public void setRoomNameFromSave()
    {
        roomNameChoosed = GlobalVars.roomName_MP ?? "";
        if (roomNameInputField is not null) roomNameInputField.Text = roomNameChoosed;
        cx_Utility_Activate(min3SymbolsTextField, roomNameChoosed.Length == 0);
        SetTextColor(Color.White);
        SetHostButton(true);
    }

    public void hostGameBtnClicked()
    {
        // Switched off before the request goes out, so that a second press cannot ask for another
        // room meanwhile. EnableHostButton or OnRoomNameTaken makes it pressable again.
        SetHostButton(false);
        MultiplayerMenuControllerInst?.hostGameButtonClicked();
    }

    /// <summary>The host button works again (nothing was created).</summary>
    public void EnableHostButton() => SetHostButton(roomNameChoosed.Length >= MinLength);

    private void OnRoomNameTaken()
    {
        if (hostGameButton is not null) hostGameButton.Interactable = true;
        // The red stays until onRoomNameChanged or setRoomNameFromSave sets the colour again.
        SetTextColor(MenuStyle.Danger);
    }

    private void SetHostButton(bool on)
    {
        if (hostGameButton is not null) hostGameButton.Interactable = on;
        if (hostGameLabelTextField is not null) hostGameLabelTextField.Color = on ? hostGameActiveColor : hostGameUnactiveColor;
    }

    private void SetTextColor(Color c)
    {
        if (roomNameInputField?.TextComponent is { } t) t.Color = c == Color.White ? InputTextColor : c;
    }

    // The input's own dark text stands for "white" on the light field.
    private static readonly Color InputTextColor = new(0.08f, 0.09f, 0.11f, 1f);

    private static void cx_Utility_Activate(GameObject? go, bool on) => Torvane.Corvex.Core.cx_Utility.Activate(go, on);
}

/// <summary>The optional password of the host form: one or two characters leave the room open.</summary>
public class RoomPasswordTextField : Behaviour
{
    public const int MinLength = 3;

    public InputField? passwordTextField;
    public TextElement? passwordLabelText;
    public GameObject? checkMarkImage;
    public string emptyPasswordText = "Password";
    public Color emptyPasswordColor = new(0.45f, 0.47f, 0.52f, 1f);
    public Color withPasswordColor = new(0.08f, 0.09f, 0.11f, 1f);
    public string roomPassChoosed = "";

    protected override void Awake()
    {
        roomPassChoosed = "";
        if (passwordLabelText is not null) passwordLabelText.Text = emptyPasswordText;
        if (checkMarkImage is not null) checkMarkImage.SetActive(false);
        passwordTextField?.ValueChanged.AddListener(onPasswordChanged);
    }

    /// <summary>
    /// For "ab" the stored password is empty and the tick stays hidden; for "abc" the text itself
    /// is stored and ticked. A null text counts as empty.
    /// </summary>
    public void onPasswordChanged(string pass)
    {
        pass ??= "";
        Label(false);
        if (pass.Length < MinLength)
        {
            roomPassChoosed = "";
            Label(pass.Length == 0);
            SetColor(emptyPasswordColor);
            if (checkMarkImage is not null) checkMarkImage.SetActive(false);
        }
        else
        {
            roomPassChoosed = pass;
            SetColor(withPasswordColor);
            if (checkMarkImage is not null) checkMarkImage.SetActive(true);
        }
    }

    public string getRoomPasswordChoosed() => roomPassChoosed;

    public void setRoomPassFromSave()
    {
        roomPassChoosed = GlobalVars.roomPassword_MP ?? "";
        if (passwordTextField is not null) passwordTextField.Text = roomPassChoosed;
        // Written a second time because, if setting the text raises ValueChanged,
        // onPasswordChanged stores an empty string for fewer than three characters; the saved
        // password has to win.
        roomPassChoosed = GlobalVars.roomPassword_MP ?? "";
        Label(false);
        SetColor(withPasswordColor);
        if (checkMarkImage is not null) checkMarkImage.SetActive(true);
    }

    private void Label(bool on)
    {
        if (passwordLabelText is not null) passwordLabelText.Enabled = on;
    }

    private void SetColor(Color c)
    {
        if (passwordTextField?.TextComponent is { } t) t.Color = c;
    }
}
