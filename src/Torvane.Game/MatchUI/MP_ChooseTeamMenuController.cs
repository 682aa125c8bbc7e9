using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Spawning;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The room's team menu ("Prefabs/Multiplayer/MP_ChooseTeamMenuCanvas"). One plate per team shows
/// its members against the per-team limit and is pressable by that limit and, in "DefuseBomb", by
/// the balance rule. It decides nothing: a pick raises one of three static events that its opener
/// hears (the opener asks the master); the spawner's report of the local player's team spawn closes
/// it. Every end tells the opener: the spawn by <see cref="MP_TeamHasBeenAssignedEv"/>, any other
/// end (own team pressed, spectating, the main menu, a lost room) by
/// <see cref="MP_chooseTeamDestroyedEvent"/>, so no listener outlives the menu and a later pick is
/// sent once. The menu survives scene loads; the spectate plate shows only for staff (a hint for
/// the interface: the servers decide what staff may do).
/// </summary>
public class MP_ChooseTeamMenuController : Behaviour
{
    public const string TemplatePath = "Prefabs/Multiplayer/MP_ChooseTeamMenuCanvas";
    public const float PickFreezeSeconds = 3f;

    public Button? counterTerroristsTeamPlateButton;
    public Button? terroristsTeamPlateButton;
    public GameObject? counterTerroristsTeamNumberPlateObj;
    public GameObject? terroristsTeamNumberPlateObj;
    public TextElement? counterTerroristsTeamNumText;
    public TextElement? terroristsTeamNumText;
    public Button? SpectatorTeamPlateButton;
    public Button? freeForAllTeamPlateButton;
    public GameObject? freeForAllTeamNumberPlateObj;
    public TextElement? freeForAllTeamNumText;
    public GameObject? ChooseTeamLabel;
    public bool chooseTeamClicked;
    public int CT_teamNum = Side.CounterTerrorists.Number();
    public int T_teamNum = Side.Terrorists.Number();
    public int FFA_teamNum = Side.FreeForAll.Number();
    public int maxPlayersToJoinTeam;
    public int playerCurrentTeam;
    public int countFrames;
    public cx_CorvexMobileDemo? RootUI_Inst;

    private static MP_ChooseTeamMenuController? m_Instance;

    public static event Action? MP_terroristsTeamChoosedEv;
    public static event Action? MP_counterTerroristsTeamChoosedEv;
    public static event Action? MP_freeForAllTeamChoosedEv;
    public static event Action? MP_TeamHasBeenAssignedEv;
    public static event Action? MP_chooseTeamDestroyedEvent;

    [NonSerialized] private bool _subscribed, _ended, _closing;

    /// <summary>The menu of the scene (looked up on first use).</summary>
    public static MP_ChooseTeamMenuController? Instance
    {
        get
        {
            if (m_Instance is not null && m_Instance) return m_Instance;
            m_Instance = FindObjectOfType<MP_ChooseTeamMenuController>();
            return m_Instance;
        }
    }

    /// <summary>The open menu, if any.</summary>
    public static MP_ChooseTeamMenuController? Current => m_Instance is not null && m_Instance && !m_Instance._ended ? m_Instance : null;

    private static GameMode? Mode => GlobalVars.Mode;

    protected override void Awake()
    {
        m_Instance = this;
        DontDestroyOnLoad(Transform.Root.GameObject);
        GlobalVars.isMultiplayerSpectator = false;
        playerCurrentTeam = Side.NoTeam.Number();
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            if (p.ID == RoomSession.LocalPlayerId || p.IsMine) playerCurrentTeam = p.TeamNumber;
        if (!RoomSession.InRoom) return;

        bool gunGame = Mode == GameMode.GunGame;
        SetActive(ChooseTeamLabel, !gunGame);
        SetActive(freeForAllTeamPlateButton?.GameObject, gunGame);
        SetActive(freeForAllTeamNumberPlateObj, gunGame);
        SetActive(counterTerroristsTeamPlateButton?.GameObject, !gunGame);
        SetActive(counterTerroristsTeamNumberPlateObj, !gunGame);
        SetActive(terroristsTeamPlateButton?.GameObject, !gunGame);
        SetActive(terroristsTeamNumberPlateObj, !gunGame);

        if (!cx_MPTeamManager.Exists || !RoomSession.ConnectedAndReady || chooseTeamClicked) return;
        maxPlayersToJoinTeam = Limit(Mode, RoomSession.MaxPlayers);
        if (gunGame) Plate(FFA_teamNum, freeForAllTeamPlateButton, freeForAllTeamNumText);
        else
        {
            Plate(CT_teamNum, counterTerroristsTeamPlateButton, counterTerroristsTeamNumText);
            Plate(T_teamNum, terroristsTeamPlateButton, terroristsTeamNumText);
        }
        Subscribe();
        SetActive(SpectatorTeamPlateButton?.GameObject, IsStaff);
        if (Mode == GameMode.DefuseBomb)
        {
            int c = Members(CT_teamNum), t = Members(T_teamNum);
            if (c < maxPlayersToJoinTeam && t < maxPlayersToJoinTeam)
            {
                if (c - t >= 3)
                {
                    SetPressable(counterTerroristsTeamPlateButton, playerCurrentTeam == CT_teamNum);
                    SetPressable(terroristsTeamPlateButton, true);
                }
                else if (t - c >= 3)
                {
                    SetPressable(terroristsTeamPlateButton, playerCurrentTeam == T_teamNum);
                    SetPressable(counterTerroristsTeamPlateButton, true);
                }
                else
                {
                    SetPressable(counterTerroristsTeamPlateButton, true);
                    SetPressable(terroristsTeamPlateButton, true);
                }
            }
        }
    }

    /// <summary>Members per team: half the room, rounded up, in the two-team modes; the whole room in "GunGame".</summary>
    public static int Limit(GameMode? mode, int roomMaximum) => mode == GameMode.GunGame ? roomMaximum : (int)Math.Ceiling(roomMaximum * 0.5);

    /// <summary>The player's staff role, as the room server attested it (only what the menu shows depends on it).</summary>
    public static bool IsStaff => cx_MPMaster.LocalIsStaff;

    protected override void Update()
    {
        if (countFrames % 60 == 0 && SceneManager.ActiveSceneName == "MainMenu")
        {
            End();
            return;
        }
        countFrames++;
        if (!RoomSession.InRoom) return;
        if (!cx_MPTeamManager.Exists || !RoomSession.ConnectedAndReady)
        {
            End();
            return;
        }
        if (chooseTeamClicked) return;
        if (Mode == GameMode.GunGame)
        {
            maxPlayersToJoinTeam = RoomSession.MaxPlayers;
            if (!cx_MPTeamManager.IsValidTeamNumber(FFA_teamNum)) return;
            int f = Members(FFA_teamNum);
            Label(freeForAllTeamNumText, f);
            SetPressable(freeForAllTeamPlateButton, f < maxPlayersToJoinTeam || playerCurrentTeam == FFA_teamNum);
            return;
        }
        maxPlayersToJoinTeam = Limit(Mode, RoomSession.MaxPlayers);
        bool ctValid = cx_MPTeamManager.IsValidTeamNumber(CT_teamNum), tValid = cx_MPTeamManager.IsValidTeamNumber(T_teamNum);
        int ct = ctValid ? Members(CT_teamNum) : 0, t = tValid ? Members(T_teamNum) : 0;
        if (ctValid) Label(counterTerroristsTeamNumText, ct);
        if (tValid) Label(terroristsTeamNumText, t);
        if (Mode != GameMode.DefuseBomb)
        {
            if (ctValid) SetPressable(counterTerroristsTeamPlateButton, ct < maxPlayersToJoinTeam || playerCurrentTeam == CT_teamNum);
            if (tValid) SetPressable(terroristsTeamPlateButton, t < maxPlayersToJoinTeam || playerCurrentTeam == T_teamNum);
            return;
        }
        if (ct < maxPlayersToJoinTeam && t < maxPlayersToJoinTeam)
        {
            // the player's own membership does not count against the team he would leave
            int tOthers = playerCurrentTeam == T_teamNum ? t - 1 : t;
            int ctOthers = playerCurrentTeam == CT_teamNum ? ct - 1 : ct;
            if (ct - tOthers >= 3)
            {
                SetPressable(counterTerroristsTeamPlateButton, playerCurrentTeam == CT_teamNum);
                SetPressable(terroristsTeamPlateButton, true);
            }
            else if (t - ctOthers >= 3)
            {
                SetPressable(terroristsTeamPlateButton, playerCurrentTeam == T_teamNum);
                SetPressable(counterTerroristsTeamPlateButton, true);
            }
            else
            {
                SetPressable(counterTerroristsTeamPlateButton, true);
                SetPressable(terroristsTeamPlateButton, true);
            }
        }
        if (ctValid && ct >= maxPlayersToJoinTeam) SetPressable(counterTerroristsTeamPlateButton, playerCurrentTeam == CT_teamNum);
        if (tValid && t >= maxPlayersToJoinTeam) SetPressable(terroristsTeamPlateButton, playerCurrentTeam == T_teamNum);
    }

    public void counterTerroristsTeamChoosed() => Pick(CT_teamNum);

    public void terroristsTeamChoosed() => Pick(T_teamNum);

    public void freeForAllTeamChoosed() => Pick(FFA_teamNum);

    private void Pick(int team)
    {
        if (playerCurrentTeam == team)
        {
            StartCoroutine(closeMenu());
            return;
        }
        var pick = team == CT_teamNum ? MP_counterTerroristsTeamChoosedEv : team == T_teamNum ? MP_terroristsTeamChoosedEv : MP_freeForAllTeamChoosedEv;
        if (pick is null) return;
        pick();
        if (team == FFA_teamNum) SetPressable(freeForAllTeamPlateButton, false);
        else
        {
            SetPressable(counterTerroristsTeamPlateButton, false);
            SetPressable(terroristsTeamPlateButton, false);
        }
        chooseTeamClicked = true;
        CancelInvoke(nameof(unlockPlates));
        Invoke(nameof(unlockPlates), PickFreezeSeconds);
        GlobalVars.lastChangeTeamAttemptTime = GlobalVars.DateTimeParseToString(UtcNow());
    }

    /// <summary>The clock of the pick stamp and the change-team cooldown (tests set it).</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public void unlockPlates() => chooseTeamClicked = false;

    /// <summary>The staff member's spectate plate: watch the match without a team.</summary>
    public void chooseSpectatorClicked()
    {
        if (IsStaff && this && GameObject) StartCoroutine(spectatorCoroutine());
    }

    /// <summary>The spawner reported the local player's team spawn.</summary>
    public void playerHasBeenSpawned()
    {
        _ended = true;
        MP_TeamHasBeenAssignedEv?.Invoke();
        Unsubscribe();
        Destroy(Transform.Root.GameObject);
    }

    public IEnumerator closeMenu() => CloseRoutine(spectate: false);

    public IEnumerator spectatorCoroutine() => CloseRoutine(spectate: true);

    private IEnumerator CloseRoutine(bool spectate)
    {
        if (_closing) yield break;
        _closing = true;
        while (FindObjectOfType<cx_CorvexMobileDemo>() is null) yield return null;
        RootUI_Inst = FindObjectOfType<cx_CorvexMobileDemo>();
        if (spectate) GlobalVars.isMultiplayerSpectator = true;
        _ended = true;
        MP_chooseTeamDestroyedEvent?.Invoke();
        RootUI_Inst?.OpenInGameMenu();
        Unsubscribe();
        Destroy(Transform.Root.GameObject);
    }

    // Any other end tells the opener too, so its listeners go with the menu.
    private void End()
    {
        Unsubscribe();
        Destroy(Transform.Root.GameObject);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (!_ended)
        {
            _ended = true;
            MP_chooseTeamDestroyedEvent?.Invoke();
        }
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        cx_MPPlayerSpawner.ReceiveInitialSpawnInfoEv += playerHasBeenSpawned;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        cx_MPPlayerSpawner.ReceiveInitialSpawnInfoEv -= playerHasBeenSpawned;
    }

    private static int Members(int team) => cx_MPTeamManager.Instance?.GetTeamSizeFromTeamNum(team) ?? 0;

    private void Plate(int team, Button? plate, TextElement? label)
    {
        if (!cx_MPTeamManager.IsValidTeamNumber(team)) return;
        int members = Members(team);
        Label(label, members);
        if (members >= maxPlayersToJoinTeam && playerCurrentTeam != team) SetPressable(plate, false);
    }

    private void Label(TextElement? label, int members)
    {
        if (label is not null && label) label.Text = GlobalVars.intToString(members) + "/" + GlobalVars.intToString(maxPlayersToJoinTeam);
    }

    private static void SetPressable(Button? plate, bool on)
    {
        if (plate is not null && plate) plate.Interactable = on;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go && go.ActiveSelf != on) go.SetActive(on);
    }
}

/// <summary>The in-match menu's change-team button: pressable 80 s after the last pick (never in "GunGame").</summary>
public class ChangeTeamButtonController : Behaviour
{
    public const double CooldownSeconds = 80;

    public Button? changeTeamButton;

    protected override void OnEnable()
    {
        if (changeTeamButton is { } button && button) button.Interactable = CanChange();
    }

    /// <summary>Outside "GunGame": no pick yet, an unreadable stamp (counted as none), or more than 80 s since the last pick.</summary>
    public static bool CanChange()
    {
        if (GlobalVars.Mode == GameMode.GunGame) return false;
        if (string.IsNullOrEmpty(GlobalVars.lastChangeTeamAttemptTime)) return true;
        if (GlobalVars.stringToDateTimeParse(GlobalVars.lastChangeTeamAttemptTime) is not { } stamp) return true;
        return (MP_ChooseTeamMenuController.UtcNow() - stamp).TotalSeconds > CooldownSeconds;
    }
}
