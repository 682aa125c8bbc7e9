/*
 * Checks what the result screens do once a game is over: the result line, the saved counters, the
 * level-up, the money reset and the gold payout. Room tests set the mode, room, scores and
 * players, build the HUD, then call RoomResults, which ends the game and opens the menu through
 * the shell. Bot-match tests call BotMatch to switch multiplayer off and fill a LevelData with
 * records, then build the results menu or finish board by hand. The counters are static, so the
 * tests read them beforehand and compare the rise, not a total.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Platform.Ads;

namespace Torvane.Game.Tests.MatchUI;

public sealed class ResultsTests : MatchUITest
{
    /// <summary>
    /// These must be constants because InlineData accepts only compile-time values; taking them
    /// from the controller keeps the expected text tied to what it shows.
    /// </summary>
    private const string Won = MP_GameOverStatisticsMenuController.WonLine, Draw = MP_GameOverStatisticsMenuController.DrawLine,
        Lost = MP_GameOverStatisticsMenuController.LostLine;

    /// <summary>
    /// xUnit builds a new instance for each test case, so LoadGame runs again before every
    /// InlineData row.
    /// </summary>
    public ResultsTests() => LoadGame();

    /// <summary>The room's results after a game: opened by the shell between games, counted 0.8 s later.</summary>
    private MP_GameOverStatisticsMenuController RoomResults(GameObject hud)
    {
        // the game ended: the HUD root has run the finish; the scoreboard hands over to the results
        cx_MPMaster.Phase = GamePhase.BetweenGames;
        // Twelve seconds leave between 10 and 12 on the clock after the second run below, which is
        // why the room test can expect the countdown to start with "1".
        cx_MPClock.Set(12f);
        Frame(2);
        Shell(hud).OpenGameOverStatisticsMenu();
        // One second passes the 0.8 s delay, so the game is already counted when the menu is
        // returned.
        Host.RunFor(1f);
        return On<MP_GameOverStatisticsMenuController>(hud);
    }

    /// <summary>
    /// The order here is the order of the digits in the expected strings of the theory below;
    /// moving or inserting a counter shifts the meaning of all its rows.
    /// </summary>
    private static int[] RoomCounters() =>
    [
        PlayerSaveData.MP_DeathMatchGamesPlayed, PlayerSaveData.MP_DeathMatchGamesWon, PlayerSaveData.MP_DeathMatchGamesDraw,
        PlayerSaveData.MP_DefuseBombGamesPlayed, PlayerSaveData.MP_DefuseBombGamesWon,
        PlayerSaveData.MP_GamesPlayedAsCounterTerrorist, PlayerSaveData.MP_GamesPlayedAsTerrorist,
        PlayerSaveData.MP_GunGamesPlayed, PlayerSaveData.MP_GunGamesWon,
    ];

    /// <summary>
    /// Team 1 is scored as the counter-terrorists and team 2 as the terrorists. In the first row
    /// team 1 leads 10 to 5, so deathmatch played, deathmatch won and games as CT each rise by one,
    /// giving "1,1,0,0,0,1,0,0,0".
    /// </summary>
    [Theory]
    // mode, own team, team scores → result line and the counters that rose:
    // DM played, DM won, DM draw, DB played, DB won, as CT, as T, GG played, GG won
    [InlineData("DeathMatch", 1, 10, 5, Won, "1,1,0,0,0,1,0,0,0")]
    [InlineData("DeathMatch", 2, 10, 10, Draw, "1,0,1,0,0,0,1,0,0")]
    [InlineData("DeathMatch", 2, 10, 5, Lost, "1,0,0,0,0,0,1,0,0")]
    [InlineData("DefuseBomb", 2, 3, 7, Won, "0,0,0,1,1,0,1,0,0")]
    [InlineData("DefuseBomb", 1, 7, 7, Draw, "0,0,0,1,0,1,0,0,0")] // no draw counter of its own
    [InlineData("DeathMatch", 3, 10, 5, "", "1,0,0,0,0,0,0,0,0")]  // a spectator: no team, no line
    public void A_room_game_counts_once_by_mode_team_and_scores(string mode, int team, int ct, int t, string line, string risen)
    {
        GlobalVars.gameModeChoosed = mode;
        Room(1);
        Teams(ct, t);
        Player(1, team, frags: 6);
        // The other player goes to the opposing side; for the spectator row, team 3, he lands on
        // team 1.
        Player(2, team == 1 ? 2 : 1);
        var hud = Hud();
        Frame();
        // Taken after the HUD is up and before the results open, so the difference holds only what
        // ending the game and showing its results added.
        var before = RoomCounters();
        var results = RoomResults(hud);
        Assert.Equal(line, results.GameTypeLabel!.Text);
        // Zip pairs each new value with the old one at the same place, so a - b is that counter's
        // rise.
        Assert.Equal(risen, string.Join(",", RoomCounters().Zip(before, (a, b) => a - b)));
        // The local player has 6 frags in every row, yet as a spectator he must be shown 0.
        Assert.Equal(team is 1 or 2 ? "6" : "0", results.killsMadeThisGameText!.Text);
        Assert.StartsWith("Next Game in: 1", results.NextGameAlertTimerText!.Text);
    }

    /// <summary>
    /// With winner "2" and local player 1 the game counts as played but not won, and the bonus line
    /// shows. The "x" row is a value that is no player id once deciphered and must end like the row
    /// without a winner.
    /// </summary>
    [Theory]
    // the winner id as announced (ciphered), the local player's id → line, GG played and won risen
    [InlineData("1", 1, MP_GameOverStatisticsMenuController.WinnerLine, 1, 1)]
    [InlineData("2", 1, MP_GameOverStatisticsMenuController.BonusLine, 1, 0)]
    [InlineData(null, 1, "", 0, 0)] // no winner id: nothing counted, the points wait
    [InlineData("x", 1, "", 0, 0)]
    public void Gun_game_results_follow_the_announced_winner(string? winner, int local, string line, int played, int won)
    {
        GlobalVars.gameModeChoosed = "GunGame";
        GlobalVars.playerIDWonGunGame = winner is null ? "" : Kriptirane.kriptirai(winner);
        GlobalVars.addBattlePoints(2.5f, 4, 0f);
        // Read back from the game instead of computed here, since addBattlePoints works out the
        // amount from its arguments.
        float earned = GlobalVars.battlePointsEarnedCurrentGame;
        Room(local);
        Teams();
        Player(1, 4, frags: 9);
        Player(2, 4);
        var hud = Hud();
        Frame();
        var (p, w) = (PlayerSaveData.MP_GunGamesPlayed, PlayerSaveData.MP_GunGamesWon);
        var results = RoomResults(hud);
        Assert.Equal(line, results.GameTypeLabel!.Text);
        Assert.Equal((played, won), (PlayerSaveData.MP_GunGamesPlayed - p, PlayerSaveData.MP_GunGamesWon - w));
        // The points are spent only when the game was counted; without a winner they must still
        // equal what was earned.
        Assert.Equal(played == 0 ? earned : 0f, GlobalVars.battlePointsEarnedCurrentGame);
    }

    [Fact]
    public void Points_past_two_thresholds_raise_one_level_with_one_pop_up_and_a_second_showing_starts_clean()
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        // a fresh player (level 1, no points) earns more than the first two steps together
        Assert.Equal(1, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        // The loop below goes on until the points exceed both steps by more than 10, so they would
        // be enough for level 3. The checks expect level 2: one showing raises at most one level.
        float twoSteps = GlobalVars.NextLevelNeededBattlePoints[1] + GlobalVars.NextLevelNeededBattlePoints[2];
        while (GlobalVars.battlePointsEarnedCurrentGame <= twoSteps + 10f) GlobalVars.addBattlePoints(100f, 40, 0f);
        Room(1);
        Teams(5, 1);
        var me = Player(1, 1, frags: 4);
        Player(2, 2);
        var hud = Hud();
        Shell(hud).playerInst = me.GameObject.AddComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>();
        Frame();
        var results = RoomResults(hud);
        Assert.Equal(2, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        Assert.Equal(1, results.LevelUpsShown);
        Assert.Single(EngineObject.FindObjectsOfType<LevelUpPopUpController>());
        Assert.Equal(0f, GlobalVars.battlePointsEarnedCurrentGame);
        // The label must show the level after the raise, not the one the player came in with.
        Assert.Equal("2", results.playerLevelNum!.Text);

        // the next game: the player watches as a spectator; nothing of the first showing is kept
        Shell(hud).OpenInGameMenu();
        // The phase has to go back to Playing for a frame, so that RoomResults produces a real
        // change to BetweenGames a second time.
        cx_MPMaster.Phase = GamePhase.Playing;
        Frame();
        me.TeamNumber = 3;
        // Read after the first showing, so a win or CT game counted again for the spectator would
        // show as a difference.
        int won = PlayerSaveData.MP_DeathMatchGamesWon, asCt = PlayerSaveData.MP_GamesPlayedAsCounterTerrorist;
        results = RoomResults(hud);
        Assert.Equal(0, results.playerTeamSelectedNum);
        Assert.Equal("", results.GameTypeLabel!.Text);
        Assert.Equal((won, asCt), (PlayerSaveData.MP_DeathMatchGamesWon, PlayerSaveData.MP_GamesPlayedAsCounterTerrorist));
        // The level-up count still reads 1 after the second showing: the first one used up the
        // points, so no further level is raised.
        Assert.Equal(1, results.LevelUpsShown);
    }

    [Fact]
    public void The_room_results_reset_the_players_money_and_upload_a_second_after_saving()
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        Room(1);
        Teams(1, 0);
        var me = Player(1, 1);
        var hud = Hud();
        // The event handler sits on the same object as the player's AI_DataClass_Component, whose
        // money record is checked below.
        Shell(hud).playerInst = me.GameObject.AddComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>();
        var record = me.GameObject.GetComponent<AI_DataClass_Component>()!.ai_Data;
        record.currentMoney = 9000;
        Frame();
        // Read after the setup frame, so the expected single save is the one made by the results.
        int saves = GlobalVars.savesMade;
        RoomResults(hud);
        Assert.Equal(record.startMoney, record.currentMoney);
        Assert.Equal(saves + 1, GlobalVars.savesMade);
    }

    // ---- bot matches ----

    private LevelData BotMatch(string mode, string side, int ctWins, int tWins, params (int Team, int Frags)[] records)
    {
        GlobalVars.gameModeChoosed = mode;
        GlobalVars.teamChoosed = side;
        // Difficulty 2 is the one counted in GamesPlayedMediumMode, which the bot-match theory
        // reads.
        GlobalVars.difficultyChoosed = 2;
        // The records get their index as ai_ID, so id 0 makes the first tuple the local player.
        // With (1, 4) first, the kills label shows 4 whichever side was chosen.
        GlobalVars.playerID_thisGame = 0;
        cx_Gameplay_Off();
        var level = new GameObject("LevelData").AddComponent<LevelData>(l => { l.CT_Wins = ctWins; l.T_Wins = tWins; });
        for (int i = 0; i < records.Length; i++)
            level.playersList.Add(new AI_DataClass { ai_ID = i, ai_Team = records[i].Team, fragsMade = records[i].Frags, ai_Name = "Bot " + i });
        // The fixed seed makes the random draws the same on every run.
        AdMediationObject.Create(new AdSdkOptions { LoadDelaySeconds = 0.5, RewardedSeconds = 1 }, new System.Random(3));
        // An instance that already exists is kept; a new one is made only when there is none.
        BackendManager.Instance ??= new BackendManager();
        return level;
    }

    /// <summary>
    /// Multiplayer and single player are separate flags, so both are set, and the room fixture is
    /// dropped to leave bot-match code no room to read.
    /// </summary>
    private static void cx_Gameplay_Off()
    {
        Torvane.Corvex.Core.cx_Gameplay.IsMultiplayer = false;
        GlobalVars.isSinglePlayer = true;
        RoomSession.Fixture = null;
    }

    private GameOverStatisticsMenuController BotResults()
    {
        var go = new GameObject("GameOverStatistics");
        // The object stays inactive while its component and labels are put in place, so the menu
        // finds both labels when it is switched on below.
        go.SetActive(false);
        var label = Torvane.Engine.UI.UiFactory.Label(go.Transform, "", default, default);
        var kills = Torvane.Engine.UI.UiFactory.Label(go.Transform, "", default, default);
        var results = go.AddComponent<GameOverStatisticsMenuController>(r => { r.GameTypeLabel = label; r.killsMadeThisGameText = kills; });
        go.SetActive(true);
        Frame(3);
        return results;
    }

    /// <summary>
    /// CT_Wins belong to Team1 and T_Wins to Team2, so 3 to 8 is a victory for Team2. In the
    /// DeathMatch row the round wins are level at 0, and so are the team frags, 4 + 2 against 6.
    /// </summary>
    [Theory]
    [InlineData("DefaultMatch", "Team1", 8, 8, GameOverStatisticsMenuController.DefeatedLine, 0)] // a tie is a defeat
    [InlineData("DefaultMatch", "Team2", 3, 8, GameOverStatisticsMenuController.VictoryLine, 1)]
    [InlineData("DeathMatch", "Team1", 0, 0, GameOverStatisticsMenuController.DrawLine, 0)]
    public void A_bot_match_counts_once_however_often_its_results_show(string mode, string side, int ctWins, int tWins, string line, int teamWon)
    {
        BotMatch(mode, side, ctWins, tWins, (1, 4), (1, 2), (2, 6));
        int won = PlayerSaveData.TeamGamesWon, medium = PlayerSaveData.GamesPlayedMediumMode;
        var results = BotResults();
        Assert.Equal(line, results.GameTypeLabel!.Text);
        Assert.Equal("4", results.killsMadeThisGameText!.Text);
        Assert.Equal((teamWon, 1), (PlayerSaveData.TeamGamesWon - won, PlayerSaveData.GamesPlayedMediumMode - medium));
        // Switching the object off and on shows the same match a second time, which must neither
        // count it again nor add to the kills.
        results.GameObject.SetActive(false);
        results.GameObject.SetActive(true);
        Frame(3);
        Assert.Equal((teamWon, 1), (PlayerSaveData.TeamGamesWon - won, PlayerSaveData.GamesPlayedMediumMode - medium));
        Assert.Equal("4", results.killsMadeThisGameText.Text);
    }

    [Fact]
    public void The_finish_board_pays_the_gold_once_and_leaves_through_the_loading_object()
    {
        BotMatch("DeathMatch", "Team1", 0, 0, (1, 1), (2, 3));
        var player = new GameObject("Player");
        player.AddComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>();
        // The gold to pay out is read from the player's own record, so the amount has to be there
        // before the board appears.
        player.AddComponent<AI_DataClass_Component>().ai_Data.goldCoinsWon = 700;
        var loading = new GameObject("LoadingObject");
        int loads = 0;
        loading.AddComponent<MessageCounter>(m => m.Counted = () => loads++);
        var board = new GameObject("FinishMenu").AddComponent<FinishMenu>();
        int gold = GlobalVars.goldCurrencyCurrent;
        // In 5.2 s the board ends by itself; the payout and the load are both checked before
        // anything calls EndTheGame.
        Host.RunFor(5.2f);
        Assert.Equal(gold + 700, GlobalVars.goldCurrencyCurrent);
        Assert.Equal(1, loads);
        // Ending by hand after the automatic end must neither pay nor load a second time.
        board.EndTheGame();
        Assert.Equal(gold + 700, GlobalVars.goldCurrencyCurrent);
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// Takes the place of the loading object's script. The board reaches it through the method name
    /// LoadNextLevel, so renaming that method would leave the count at 0.
    /// </summary>
    private sealed class MessageCounter : Behaviour
    {
        public Action? Counted;

        public void LoadNextLevel() => Counted?.Invoke();
    }
}
