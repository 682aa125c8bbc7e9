/*
 * Drives the in-match menus by switching the objects in Menus on and off by name, guided by flags
 * that decide what may open. A typical open operation checks its guard, sets
 * GlobalVars.isPlayerFreezed, runs closeMenus for its side effects and then openMenu.
 * OpenInGameMenu is the way back to play: it picks the HUD, spectator, freeze-time or waiting menu
 * from the phase and the flags. In a multiplayer match Update calls it when play resumes or no
 * menu is left. Menus must be filled first, since names are matched only against its entries.
 */
using System.Collections;
using Torvane.Corvex.Events;
using Torvane.Corvex.Hud;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Touch;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// The in-match menu navigator on the match's interface root. Opening a menu shows every menu whose
/// object name contains the requested text and hides the others; a menu over the HUD freezes the
/// local player's input (<see cref="GlobalVars.isPlayerFreezed"/>). In a multiplayer match it
/// follows the phase back to the HUD when a game starts, and every 60 frames of play it reopens the
/// HUD when no menu is shown. The desktop keys (<see cref="MatchShellKeys"/>) call the same operations.
/// </summary>
public class cx_CorvexMobileDemo : Behaviour
{
    public cx_UITouchController? TouchController;
    public GameObject? MainPanel_3D;
    public GameObject[] Menus = [];
    public GameObject? CounterTerroristsWinLabel;
    public GameObject? TerroristsWinLabel;
    public GameObject? MatchDrawLabel;
    public GameObject? PlayerWinLabel;
    public TextElement? PlayerWinNameText;
    public GameObject? TimeHasEndedLabel;
    public cx_SimpleHUD? SimpleHUD;
    /// <summary>
    /// While true, OpenGuarded and OpenSpectatorMenu do nothing and OpenInGameMenu can lead only to
    /// the waiting menu between games; the options and the scoreboard still open.
    /// </summary>
    public bool gameHasEnded;
    public bool freezeTimeActivated;
    /// <summary>
    /// Holds the text that was asked for, not the object's full name: OpenChooseTeamMenu stores
    /// "ChooseTeam". A request that matches no menu leaves the old value.
    /// </summary>
    public string lastMenuOpened = "ChooseTeamMenu";
    public bool isSinglePlayer;
    public cx_FPPlayerEventHandler? playerInst;
    /// <summary>
    /// Set by the waiting menu and the end-of-game statistics; Update reads it to return to the HUD
    /// on the first frame of a playing phase.
    /// </summary>
    public bool isWaitingForNextGame;
    public int counter;
    /// <summary>
    /// Set this before openMenu, which reads it to choose between the scoreboard's game-over and
    /// opened-by-player modes.
    /// </summary>
    public bool isFragsOpenedFromPlayer;

    /// <summary>Set when the spectator menu was asked for (the death reaction asks for it).</summary>
    [NonSerialized] public bool spectatorMenuOpened;

    protected override void Start() => StartCoroutine(FindPlayer());

    /// <summary>
    /// Polls once a frame until the player's event handler exists, then keeps it and releases the
    /// input, so a freeze set before the player appeared ends here.
    /// </summary>
    private IEnumerator FindPlayer()
    {
        while (cx_FPPlayerEventHandler.Instance is null)
            yield return null;
        playerInst = cx_FPPlayerEventHandler.Instance;
        GlobalVars.isPlayerFreezed = false;
    }

    /// <summary>
    /// Buy time counts as play, so the check for a missing menu in Update also runs during freeze
    /// time.
    /// </summary>
    private static bool IsPlayingPhase(GamePhase p) => p is GamePhase.Playing or GamePhase.WarmUpPlaying or GamePhase.BuyTimeFreeze;

    /// <summary>
    /// The first test keeps a bot match from ever consulting the master's phase.
    /// </summary>
    private bool BetweenGames => !isSinglePlayer && cx_MPMaster.Phase == GamePhase.BetweenGames;

    protected override void Update()
    {
        if (isSinglePlayer) return;
        var phase = cx_MPMaster.Phase;
        if (isWaitingForNextGame && IsPlayingPhase(phase))
        {
            // Cleared before the call because OpenInGameMenu returns early while gameHasEnded is
            // set.
            gameHasEnded = false;
            isWaitingForNextGame = false;
            OpenInGameMenu();
        }
        if (!IsPlayingPhase(phase)) return;
        // Checks at counts 0, 60, 120 up to 600. After the frame at 600 the counter becomes 601
        // and wraps to 0, so the next frame checks again: 11 checks in 601 frames. The counter
        // stands still outside the playing phases.
        if (counter % 60 == 0 && !AnyMenuShownExceptFreeze())
        {
            gameHasEnded = false;
            isWaitingForNextGame = false;
            OpenInGameMenu();
        }
        counter++;
        if (counter > 600) counter = 0;
    }

    /// <summary>
    /// The freeze menu does not count as shown, so with only that menu up the periodic check calls
    /// OpenInGameMenu, which reopens it while freezeTimeActivated is set and otherwise replaces it
    /// with the HUD.
    /// </summary>
    private bool AnyMenuShownExceptFreeze()
    {
        foreach (var m in Menus)
            if (m is not null && m && m.ActiveSelf && !m.Name.Contains("Freeze", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether a menu whose name contains <paramref name="name"/> is shown.</summary>
    public bool IsShown(string name)
    {
        foreach (var m in Menus)
            if (m is not null && m && m.ActiveSelf && m.Name.Contains(name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Hides the menus that don't match without the release and save that closeMenus does, so
    /// callers run closeMenus first. If nothing matches, every menu ends up hidden.
    /// </summary>
    private void openMenu(string name)
    {
        foreach (var m in Menus)
        {
            if (m is null || !m) continue;
            if (!m.Name.Contains(name, StringComparison.Ordinal))
            {
                m.SetActive(false);
                continue;
            }
            lastMenuOpened = name;
            m.SetActive(true);
            if (!m.Name.Contains("FragsStatisticsMenu", StringComparison.Ordinal)) continue;
            if (gameHasEnded && !isFragsOpenedFromPlayer)
            {
                if (isSinglePlayer) m.GetComponentInChildren<FragsMenu>(includeInactive: true)?.fragsMenuWhenGameIsOver();
                else m.GetComponentInChildren<MP_FragsMenuController>(includeInactive: true)?.fragsMenuWhenGameIsOver();
            }
            if (isFragsOpenedFromPlayer && !isSinglePlayer) m.GetComponentInChildren<MP_FragsMenuController>(includeInactive: true)?.fragsMenuWhenOpenedFromPlayer();
        }
    }

    /// <summary>
    /// Acts only on menus that are shown, so the touch controls are released and a save is queued
    /// only when such a menu really goes from shown to hidden.
    /// </summary>
    private void closeMenus()
    {
        foreach (var m in Menus)
        {
            if (m is null || !m || !m.ActiveSelf) continue;
            m.SetActive(false);
            if (m.Name.Contains("InGameMenu", StringComparison.Ordinal) || m.Name.Contains("SpectatorMenu", StringComparison.Ordinal))
                m.GetComponentInChildren<ReorderShooterControls>(includeInactive: true)?.ReleaseControls();
            if (m.Name.Contains("OptionsMenu", StringComparison.Ordinal)) Invoke(nameof(callSave), 1f);
        }
    }

    public void deactivateWinLabels()
    {
        Hide(PlayerWinLabel);
        Hide(CounterTerroristsWinLabel);
        Hide(TerroristsWinLabel);
        Hide(MatchDrawLabel);
    }

    private static void Hide(GameObject? go)
    {
        if (go is not null && go) go.SetActive(false);
    }

    private void CycleMainPanel()
    {
        if (MainPanel_3D is null || !MainPanel_3D) return;
        MainPanel_3D.SetActive(false);
        MainPanel_3D.SetActive(true);
    }

    public virtual void ChangeControllerType(cx_UIDropdownList control)
    {
        if (TouchController is null || !TouchController || control is null) return;
        TouchController.ControllerType = control.CurrentItem switch
        {
            "Dynamic Joystick" => cx_UITouchController.cx_TouchControllerType.DynamicJoystick,
            "Static Joystick" => cx_UITouchController.cx_TouchControllerType.StaticJoystick,
            _ => cx_UITouchController.cx_TouchControllerType.TouchPad,
        };
    }

    /// <summary>
    /// Runs on each return to play, so a form picked through ChangeControllerType, such as the
    /// touch pad, lasts only until then.
    /// </summary>
    public void setMovementJoystick()
    {
        if (TouchController is null || !TouchController) return;
        TouchController.ControllerType = GlobalVars.movementJoystickIsStatic
            ? cx_UITouchController.cx_TouchControllerType.StaticJoystick
            : cx_UITouchController.cx_TouchControllerType.DynamicJoystick;
    }

    public virtual void ActivateFreezeTime()
    {
        freezeTimeActivated = true;
        OpenFreezeTimeMenu();
    }

    /// <summary>
    /// Goes back to the HUD only if the freeze menu was the last one opened. A player who opened
    /// the buy menu meanwhile has "BuyMenu" stored here and keeps it open.
    /// </summary>
    public virtual void DeActivateFreezeTime()
    {
        freezeTimeActivated = false;
        if (lastMenuOpened == "FreezeTimeMenu") OpenInGameMenu();
    }

    /// <summary>
    /// Checks gameHasEnded before touching anything, so a refused request leaves both the input
    /// freeze and the current menu as they were.
    /// </summary>
    private void OpenGuarded(string name)
    {
        if (gameHasEnded) return;
        GlobalVars.isPlayerFreezed = true;
        closeMenus();
        openMenu(name);
    }

    public virtual void OpenChooseTeamMenu() => OpenGuarded("ChooseTeam");

    public virtual void OpenBuyMenu() => OpenGuarded("BuyMenu");

    /// <summary>
    /// Unlike OpenGuarded this works after the game has ended, which keeps the options reachable;
    /// the input freeze is then left as it is.
    /// </summary>
    public virtual void OpenOptionsMenu()
    {
        if (!gameHasEnded) GlobalVars.isPlayerFreezed = true;
        closeMenus();
        openMenu("OptionsMenu");
    }

    public virtual void OpenSettingsMenu() => OpenGuarded("SettingsMenu");

    public virtual void OpenAdjustControlsMenu() => OpenGuarded("AdjustControlsMenu");

    public virtual void OpenFreezeTimeMenu() => OpenGuarded("FreezeTimeMenu");

    public virtual void CloseMenuCommand() => closeMenus();

    public virtual void OpenInGameMenu()
    {
        bool freezeShown = IsShown("FreezeTimeMenu");
        bool waitShown = IsShown("WaitForNextGameMenu");
        if (BetweenGames)
        {
            if (!waitShown) OpenWaitForNextGameMenu();
            return;
        }
        if (gameHasEnded) return;
        // Done before the early return below, so the call frees the input even when the HUD is
        // already shown.
        GlobalVars.isPlayerFreezed = false;
        if (!freezeTimeActivated)
        {
            string target = GlobalVars.isMultiplayerSpectator ? "SpectatorMenu" : "InGameMenu";
            if (IsShown(target)) return;
            closeMenus();
            deactivateWinLabels();
            setMovementJoystick();
            CycleMainPanel();
            openMenu(target);
            return;
        }
        if (!freezeShown) return;
        closeMenus();
        deactivateWinLabels();
        setMovementJoystick();
        OpenFreezeTimeMenu();
    }

    /// <summary>
    /// This and OpenInGameMenu call each other, but under opposite phase conditions: that one comes
    /// here only between games, and this one goes back only otherwise, so the calls end.
    /// </summary>
    public virtual void OpenWaitForNextGameMenu()
    {
        closeMenus();
        deactivateWinLabels();
        if (BetweenGames)
        {
            isWaitingForNextGame = true;
            openMenu("WaitForNextGameMenu");
            return;
        }
        isWaitingForNextGame = false;
        gameHasEnded = false;
        OpenInGameMenu();
    }

    public virtual void OpenFragsMenu()
    {
        GlobalVars.isPlayerFreezed = true;
        closeMenus();
        deactivateWinLabels();
        isWaitingForNextGame = false;
        isFragsOpenedFromPlayer = false;
        openMenu("FragsStatisticsMenu");
    }

    public virtual void OpenFragsMenuFromPlayer()
    {
        GlobalVars.isPlayerFreezed = true;
        isFragsOpenedFromPlayer = true;
        closeMenus();
        deactivateWinLabels();
        openMenu("FragsStatisticsMenu");
    }

    public virtual void OpenFinishMenu()
    {
        GlobalVars.isPlayerFreezed = true;
        isWaitingForNextGame = false;
        isFragsOpenedFromPlayer = false;
        closeMenus();
        // Set after the menus close and before the delayed scoreboard, whose openMenu call needs
        // it to put the board in its game-over mode.
        gameHasEnded = true;
        Invoke(nameof(openFragsFinishMenu), 4f);
    }

    /// <summary>The end-of-match scoreboard, 4 s after the finish.</summary>
    public void openFragsFinishMenu()
    {
        if (BetweenGames)
        {
            isWaitingForNextGame = true;
            isFragsOpenedFromPlayer = false;
        }
        openMenu("FragsStatisticsMenu");
    }

    /// <summary>
    /// A bot match shows the statistics at once; a multiplayer match does so only between games and
    /// otherwise returns to play.
    /// </summary>
    public virtual void OpenGameOverStatisticsMenu()
    {
        if (isSinglePlayer || BetweenGames)
        {
            isWaitingForNextGame = true;
            GlobalVars.isPlayerFreezed = true;
            closeMenus();
            openMenu("GameOverStatistics");
            return;
        }
        isWaitingForNextGame = false;
        GlobalVars.isPlayerFreezed = false;
        closeMenus();
        OpenInGameMenu();
    }

    public virtual void OpenSpectatorMenu()
    {
        if (gameHasEnded) return;
        spectatorMenuOpened = true;
        GlobalVars.isPlayerFreezed = false;
        CycleMainPanel();
        closeMenus();
        setMovementJoystick();
        openMenu("SpectatorMenu");
    }

    public virtual void ExitGamePlay()
    {
        if (isSinglePlayer)
        {
            GameObject.Find("LoadingObject")?.SendMessage("LoadNextLevel");
            return;
        }
        if (cx_MPConnection.Instance is not { } connection) return;
        // Set before Disconnect so that the scene is already chosen when the connection ends.
        connection.SceneToLoadOnDisconnect = "MainMenu";
        connection.Disconnect();
    }

    public virtual void HelpTipsToggle(cx_UIToggle control)
    {
        if (SimpleHUD is not null && SimpleHUD && control is not null) SimpleHUD.ShowTips = control.State;
    }

    public void ChangeTheTeam() => cx_MPConnection.Instance?.changeTeamAgain();

    /// <summary>
    /// Reached by name through Invoke, one second after the options menu closes, so it must stay
    /// free of parameters.
    /// </summary>
    public void callSave() => GlobalVars.SaveGameData();
}
