using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The results of a room's game ("GameOverStatistics"), started by its activation: 0.8 s later it
/// works out the local player's result from the team scores (or, in "GunGame", from the announced
/// winner), counts it in the lifetime counters, applies the battle points (a level-up opens its
/// pop-up), saves, uploads one second later and resets the player's money; it shows the level bar
/// and the next level's prizes and, between games, the countdown to the next game. Every showing
/// starts from clean result fields, so a spectator's second game is not counted with the team of
/// an earlier one.
/// </summary>
public class MP_GameOverStatisticsMenuController : MatchResultsScreen
{
    public const float ResultsDelay = 0.8f;

    public const string WonLine = "<color=#30ce5c>Game Won</color>", DrawLine = "<color=#e99324>Game Draw</color>",
        LostLine = "<color=#ee3131>Game Lost</color>", WinnerLine = "<color=#30ce5c>Winner</color>", BonusLine = "<color=#30ce5c>Bonus</color>";

    /// <summary>The multiplayer bonus card game's panel.</summary>
    public const string MultiplayerBonusPanelPath = Rewards.BonusGame.BonusGamePanel.MultiplayerPath;

    public TextElement? NextGameAlertTimerText;
    public int ct_totalKillsMade, t_totalKillsMade;
    public int playerTeamSelectedNum;

    protected override string BonusPanelPath => MultiplayerBonusPanelPath;

    protected override void OnEnable() => StartCoroutine(FindStartObjects());

    private IEnumerator FindStartObjects()
    {
        Invoke(nameof(showFinishGameInfo), ResultsDelay);
        chooseMapPlateToShow();
        ShowBonusButton();
        while (BackendManager.Instance is not { } backend || !backend) yield return null;
        BackendManagerInst = BackendManager.Instance;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelInvoke(nameof(showFinishGameInfo));
    }

    protected override void Update()
    {
        if (NextGameAlertTimerText is not { } text || !text) return;
        bool between = cx_MPMaster.Phase == GamePhase.BetweenGames;
        if (text.GameObject.ActiveSelf != between) text.GameObject.SetActive(between);
        if (between) text.Text = "Next Game in: " + GetFormattedTime(cx_MPClock.TimeLeft);
    }

    public void showFinishGameInfo()
    {
        Subscribe();
        playerTeamSelectedNum = 0;
        ct_totalKillsMade = t_totalKillsMade = 0;
        localPlayerFrags = 0;
        SetResult("");
        GameMode? mode = GlobalVars.Mode;
        if (mode is GameMode.DeathMatch or GameMode.DefuseBomb)
        {
            foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            {
                if (!MatchPlayers.IsLocal(p)) continue;
                if (p.Side == Side.CounterTerrorists)
                {
                    PlayerSaveData.MP_GamesPlayedAsCounterTerrorist++;
                    playerTeamSelectedNum = 1;
                    localPlayerFrags = MatchPlayers.Stat(p, "Frags");
                }
                else if (p.Side == Side.Terrorists)
                {
                    PlayerSaveData.MP_GamesPlayedAsTerrorist++;
                    playerTeamSelectedNum = 2;
                    localPlayerFrags = MatchPlayers.Stat(p, "Frags");
                }
            }
            MatchPlayers.ReadScores(ref ct_totalKillsMade, ref t_totalKillsMade);
            if (Sides.Of(playerTeamSelectedNum) is Side.CounterTerrorists or Side.Terrorists)
            {
                int own = Sides.Of(playerTeamSelectedNum) == Side.CounterTerrorists ? ct_totalKillsMade : t_totalKillsMade;
                int other = Sides.Of(playerTeamSelectedNum) == Side.CounterTerrorists ? t_totalKillsMade : ct_totalKillsMade;
                if (own > other)
                {
                    if (mode == GameMode.DeathMatch) PlayerSaveData.MP_DeathMatchGamesWon = PlayerSaveData.MP_DeathMatchGamesWon + 1;
                    else PlayerSaveData.MP_DefuseBombGamesWon = PlayerSaveData.MP_DefuseBombGamesWon + 1;
                    SetResult(WonLine);
                }
                else if (own == other)
                {
                    if (mode == GameMode.DeathMatch) PlayerSaveData.MP_DeathMatchGamesDraw = PlayerSaveData.MP_DeathMatchGamesDraw + 1;
                    SetResult(DrawLine);
                }
                else SetResult(LostLine);
            }
            if (mode == GameMode.DeathMatch) PlayerSaveData.MP_DeathMatchGamesPlayed++;
            else PlayerSaveData.MP_DefuseBombGamesPlayed++;
        }
        else if (mode == GameMode.GunGame)
        {
            // without a usable winner the match is not counted: its points wait for the next results
            if (string.IsNullOrEmpty(GlobalVars.playerIDWonGunGame)
                || !GlobalVars.tryParseToInt(Kriptirane.dekriptirai(GlobalVars.playerIDWonGunGame), out int winner)) return;
            bool won = false;
            foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            {
                if (!MatchPlayers.IsLocal(p)) continue;
                if (p.ID == winner)
                {
                    SetResult(WinnerLine);
                    PlayerSaveData.MP_GunGamesWon = PlayerSaveData.MP_GunGamesWon + 1;
                    won = true;
                }
                localPlayerFrags = MatchPlayers.Stat(p, "Frags");
            }
            if (!won) SetResult(BonusLine);
            PlayerSaveData.MP_GunGamesPlayed++;
        }
        GlobalVars.trippleSinglePlayerExperience = false;
        ApplyMatch();

        if (RootUI_Inst is not { } root || !root || root.GetComponent<cx_CorvexMobileDemo>() is not { } shell
            || shell.playerInst is not { } player || !player
            || player.GameObject.GetComponent<AI_DataClass_Component>() is not { } record) return;
        record.ai_Data.resetMoney();
        ShowLevel();
    }
}
