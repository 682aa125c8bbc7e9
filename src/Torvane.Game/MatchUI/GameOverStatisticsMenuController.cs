using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The results of a bot match ("GameOverStatistics"): when shown it waits for the match's
/// combatants, the advertising service (one interstitial now, if one is ready) and the backend
/// client, then shows the difficulty and the result, counts the match in the lifetime counters,
/// applies the battle points (a level-up opens its pop-up), saves, uploads one second later and
/// shows the level bar and the next level's prizes. The match is counted once: showing the screen
/// again shows the same figures without counting them again. Its way out goes through the finish
/// board, which pays the gold the player won in the match (after the bonus card game's Continue
/// once that game is opened).
/// </summary>
public class GameOverStatisticsMenuController : MatchResultsScreen
{
    public const string VictoryLine = "<color=#30ce5c>Victory</color>", DrawLine = "<color=#30ce5c>Draw</color>",
        DefeatedLine = "<color=#ee3131>Defeated</color>";

    /// <summary>The bot-match bonus card game's panel.</summary>
    public const string BotBonusPanelPath = Rewards.BonusGame.BonusGamePanel.Path;

    public LevelData? LevelDataInst;
    public LoadingComponent? LoadingComponentInst;
    public AdMediationController? AdMediationControllerInst;
    public TextElement? difficultyTextInst;
    public AudioSource? winGameSound, lostGameSound;
    public int ctFrags, tFrags;

    /// <summary>The finish board the way out goes through (the scene's own when unset).</summary>
    public FinishMenu? finishBoard;

    [NonSerialized] private bool _counted;

    protected override string BonusPanelPath => BotBonusPanelPath;

    protected override int MatchGold =>
        LevelDataInst?.playersList.FirstOrDefault(r => r.ai_ID == GlobalVars.playerID_thisGame)?.goldCoinsWon ?? 0;

    // The bonus game's Continue is the way out now: the finish board pays and leaves then, not on its own clock.
    protected override void BonusGameOpened(Torvane.Game.Rewards.BonusGame.BonusGameController panel)
    {
        var board = finishBoard is { } f && f ? f : FindObjectOfType<FinishMenu>(includeInactive: true);
        board?.holdDeparture();
    }

    protected override void OnEnable() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        while (FindObjectOfType<LevelData>() is null) yield return null;
        LevelDataInst = FindObjectOfType<LevelData>();
        ctFrags = tFrags = localPlayerFrags = 0;
        foreach (var record in LevelDataInst!.playersList)
        {
            if (record.Side == Side.CounterTerrorists) ctFrags += record.fragsMade;
            else if (record.Side == Side.Terrorists) tFrags += record.fragsMade;
            if (record.ai_ID == GlobalVars.playerID_thisGame) localPlayerFrags = record.fragsMade;
        }
        while (AdMediationController.instance is null) yield return null;
        AdMediationControllerInst = AdMediationController.instance;
        AdMediationControllerInst.callInterstitialAd();
        while (BackendManager.Instance is not { } backend || !backend) yield return null;
        BackendManagerInst = BackendManager.Instance;
        showFinishInfo();
        chooseMapPlateToShow();
        ShowBonusButton();
    }

    public void showFinishInfo()
    {
        if (_counted)
        {
            // shown again: the same figures, counted once
            if (killsMadeThisGameText is { } kills && kills) kills.Text = localPlayerFrags.ToString(System.Globalization.CultureInfo.CurrentCulture);
            ShowLevel();
            return;
        }
        _counted = true;
        Subscribe();
        switch (GlobalVars.difficultyChoosed)
        {
            case 1: PlayerSaveData.GamesPlayedEasyMode++; break;
            case 2: PlayerSaveData.GamesPlayedMediumMode++; break;
            case 3: PlayerSaveData.GamesPlayedHardMode++; break;
        }
        if (difficultyTextInst is { } d && d && FragsMenu.DifficultyLine(GlobalVars.difficultyChoosed) is { } line) d.Text = line;
        GlobalVars.trippleSinglePlayerExperience = false;
        var side = Sides.OfTag(GlobalVars.teamChoosed);
        if (side == Side.CounterTerrorists) PlayerSaveData.GamesPlayedAsCounterTerrorist++;
        else if (side == Side.Terrorists) PlayerSaveData.GamesPlayedAsTerrorist++;
        bool sided = side.IsTeam();
        switch (GlobalVars.Mode)
        {
            case GameMode.DefaultMatch:
            {
                PlayerSaveData.TeamGamesPlayed++;
                if (!sided) break;
                int own = side == Side.CounterTerrorists ? LevelDataInst?.CT_Wins ?? 0 : LevelDataInst?.T_Wins ?? 0;
                int other = side == Side.CounterTerrorists ? LevelDataInst?.T_Wins ?? 0 : LevelDataInst?.CT_Wins ?? 0;
                if (own > other)
                {
                    SetResult(VictoryLine);
                    PlayerSaveData.TeamGamesWon = PlayerSaveData.TeamGamesWon + 1;
                    Play(winGameSound);
                }
                else
                {
                    SetResult(DefeatedLine);
                    Play(lostGameSound);
                }
                break;
            }
            case GameMode.DeathMatch:
            {
                PlayerSaveData.DeathMatchGamesPlayed++;
                if (!sided) break;
                int own = side == Side.CounterTerrorists ? ctFrags : tFrags, other = side == Side.CounterTerrorists ? tFrags : ctFrags;
                if (own > other) { SetResult(VictoryLine); Play(winGameSound); }
                else if (own == other) { SetResult(DrawLine); Play(winGameSound); }
                else { SetResult(DefeatedLine); Play(lostGameSound); }
                break;
            }
        }
        ApplyMatch();
        ShowLevel();
    }

    /// <summary>
    /// Back to the main menu: the next scene is "MainMenu"; the finish board pays the match's gold
    /// and leaves at once (it pays once, whoever ends it first).
    /// </summary>
    public void goToMainMenuCalled()
    {
        if (LoadingComponentInst is null || !LoadingComponentInst) LoadingComponentInst = GameObject.Find("LoadingObject")?.GetComponent<LoadingComponent>();
        LoadingComponentInst?.setSceneToLoadNext("MainMenu");
        var board = finishBoard is { } f && f ? f : FindObjectOfType<FinishMenu>(includeInactive: true);
        if (board is not null && board)
        {
            board.EndTheGame();
            return;
        }
        if (LoadingComponentInst is { } loading && loading) loading.GameObject.SendMessage("LoadNextLevel");
    }

    private static void Play(AudioSource? sound)
    {
        if (sound is not null && sound) sound.Play();
    }
}
