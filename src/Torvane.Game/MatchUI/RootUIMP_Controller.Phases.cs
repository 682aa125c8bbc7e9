using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.MatchUI;

// The HUD root's watch of the master's phase: once per occurrence of a phase it asks the match
// shell on the same object for the screen of that phase (the freeze-time countdown of a restart,
// the winner label and finish sequence at the end of a game, the in-game menu after a restart).
public partial class RootUIMP_Controller
{
    /// <summary>The kill-feed display, whose silhouettes the gun-game icon uses.</summary>
    public FragsGUI? FragsGUIInst;

    /// <summary>The gun-game icon of the next ladder weapon.</summary>
    public Image? nextWeaponGunGameImg;

    /// <summary>The local player's loadout, found by the start-up routine.</summary>
    public InstantiatePlayerWeaponMP? InstantiatePlayerWeaponInst;

    /// <summary>The finish sequence was opened for the current <see cref="GamePhase.BetweenGames"/>.</summary>
    public bool isGameFinished;

    /// <summary>The freeze-time menu was opened for the current <see cref="GamePhase.WaitingToRestart"/>.</summary>
    public bool isGameRestarted;

    public int ct_totalKillsMade, t_totalKillsMade;
    public List<cx_MPNetworkPlayer> CT_players = new(), T_players = new();

    private cx_CorvexMobileDemo? _shell;

    /// <summary>The match shell on this object.</summary>
    public cx_CorvexMobileDemo? Shell => _shell is not null && _shell ? _shell : _shell = GetComponent<cx_CorvexMobileDemo>();

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        while (GlobalFindObjects.playerFPPlayerEventHandlerInst is not { } player || !player) yield return null;
        playerInst = GlobalFindObjects.playerFPPlayerEventHandlerInst;
        while (GlobalFindObjects.Live<InstantiatePlayerWeaponMP>(GlobalFindObjects.InstantiatePlayerWeaponMPInst) is null) yield return null;
        InstantiatePlayerWeaponInst = GlobalFindObjects.InstantiatePlayerWeaponMPInst;
        MatchResolution.Apply();
    }

    protected override void Update()
    {
        if (cx_MPMaster.Phase == GamePhase.WaitingToRestart && !isGameRestarted)
        {
            isGameRestarted = true;
            Shell?.OpenFreezeTimeMenu();
        }
        var phase = cx_MPMaster.Phase;
        if (phase == GamePhase.BetweenGames && !isGameFinished)
        {
            isGameFinished = true;
            ShowWinner();
            Shell?.OpenFinishMenu();
            return;
        }
        if (phase is not (GamePhase.Playing or GamePhase.WarmUpPlaying)) return;
        if (isGameFinished)
        {
            isGameFinished = isGameRestarted = false;
        }
        else if (isGameRestarted)
        {
            Shell?.OpenInGameMenu();
            isGameFinished = isGameRestarted = false;
        }
    }

    /// <summary>The winner label of a finished game: the team with more points, a draw, or the gun game's winner by name.</summary>
    public void ShowWinner()
    {
        if (Shell is not { } shell) return;
        if (GlobalVars.Mode == GameMode.GunGame)
        {
            if (shell.PlayerWinNameText is { } name && name)
                name.Text = Torvane.Engine.Text.RichText.Strip(GlobalVars.playerNameWonGunGame) + " Won The Game!";
            Show(shell.PlayerWinLabel);
            return;
        }
        MatchPlayers.Fill(CT_players, T_players);
        MatchPlayers.ReadScores(ref ct_totalKillsMade, ref t_totalKillsMade);
        Show(ct_totalKillsMade > t_totalKillsMade ? shell.CounterTerroristsWinLabel
            : ct_totalKillsMade == t_totalKillsMade ? shell.MatchDrawLabel
            : shell.TerroristsWinLabel);
    }

    /// <summary>Closes every menu of the shell and opens the in-game menu again (a changed control look).</summary>
    public void resetInGameMenu()
    {
        if (Shell is not { } shell) return;
        shell.CloseMenuCommand();
        shell.OpenInGameMenu();
    }

    private static void Show(GameObject? label)
    {
        if (label is not null && label) label.SetActive(true);
    }
}

/// <summary>The match screens' resolution: the one recorded at the first start scaled by the chosen percent.</summary>
public static class MatchResolution
{
    public static (int Width, int Height) Scaled()
    {
        float p = GlobalVars.screenScalePercentSelected / 100f;
        return ((int)(GlobalVars.defaultResolution.X * p), (int)(GlobalVars.defaultResolution.Y * p));
    }

    /// <summary>Asks for the scaled size; with no size recorded (a scene opened on its own) the picture keeps following the window.</summary>
    public static void Apply()
    {
        var (w, h) = Scaled();
        if (w >= 1 && h >= 1) Torvane.Engine.Rendering.Screen.SetResolution(w, h, true);
    }
}
