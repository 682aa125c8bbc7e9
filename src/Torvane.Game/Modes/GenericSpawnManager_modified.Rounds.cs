/*
 * Spawns the bots of both sides and drives the rounds from Update. Each frame the living are
 * counted by side tag; when a side is empty, EndRound keeps the winning bots' records and removes
 * their bodies, and roundHasBeenLost books the win and the money. After a pause StartNextRound
 * starts the freeze time, whose end leads through buyTimeEnded to spawnBotsForNewRound, which
 * refills the sides from the dead lists. In between, _roundHasEnded keeps Update from judging a
 * round, while spawnBotsBeforeRound decides whether SpawnBot spawns a bot or only stores its
 * record.
 */
using Torvane.Corvex.Bots;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

// Spawning the bots, and the rounds of "DefaultMatch".
public partial class GenericSpawnManager_modified
{
    /// <summary>Health (<c>healthPoints</c>) of a new bot: side 1 in "DeathMatch", side 1 in "DefaultMatch", side 2 in both; by difficulty 1 … 3.</summary>
    private static readonly float[,] BotHealth =
    {
        { 0.65f, 0.8f, 0.8f },
        { 1.0f, 1.2f, 1.2f },
        { 1.5f, 1.5f, 1.5f },
    };

    /// <summary>The health a new bot of a side gets at a difficulty in the running mode.</summary>
    public static float HealthOf(Side side, int difficulty, bool deathMatch)
    {
        // Difficulty picks the row and side with mode the column: side 1 at difficulty 2 reads row
        // 1, so 1.0 in "DeathMatch" (column 0) and 1.2 in "DefaultMatch" (column 1).
        int column = side == Side.CounterTerrorists ? (deathMatch ? 0 : 1) : 2;
        return BotHealth[BotDifficulty.Clamp(difficulty) - 1, column];
    }

    public void spawn_Team_1_Bot(AI_DataClass aiData) => SpawnBot(Side.CounterTerrorists, aiData);

    public void spawn_Team_2_Bot(AI_DataClass aiData) => SpawnBot(Side.Terrorists, aiData);

    private void SpawnBot(Side side, AI_DataClass aiData)
    {
        int current = side == Side.CounterTerrorists ? currentAI_Team_1_Amount : currentAI_Team_2_Amount;
        int max = side == Side.CounterTerrorists ? maxAI_Team_1 : maxAI_Team_2;
        if (IsDeathMatch)
        {
            // A full side or a finished match drops the record, so this bot does not return.
            if (current >= max || gameHasEnded) return;
        }
        else if (IsDefaultMatch)
        {
            // During a running round a dead bot's record only waits in its side's list;
            // spawnBotsForNewRound opens this gate.
            if (!spawnBotsBeforeRound)
            {
                if (side == Side.CounterTerrorists) team_1_dead_aiData.Add(aiData);
                else
                {
                    team_2_dead_aiData.Add(aiData);
                    Log.Info(aiData.ai_Name);
                }
                return;
            }
        }
        else return;

        var templates = side == Side.CounterTerrorists ? Team_1_Prefabs : Team_2_Prefabs;
        var places = side == Side.CounterTerrorists ? Team_1_SpawnPositions : Team_2_SpawnPositions;
        if (templates.Length == 0 || places.Count == 0)
        {
            Log.Warning($"Side {side.Number()} has no bot templates or no spawn places; no bot spawns");
            return;
        }
        var template = templates[Random.Range(0, templates.Length)];
        var place = places[Random.Range(0, places.Count)];
        var bot = Instantiate(template, place.Position, place.Rotation);

        if (bot.Transform.Find("MainWeapon(Clone)")?.GameObject.GetComponent<BotWeapon>() is { } weapon)
            BotWeaponPurchase.setTheWeaponOfTheBot(weapon, aiData);

        // The record travels on the bot itself, because EndRound reads it back from this component
        // when the bot survives the round.
        var holder = bot.GetComponent<AI_DataClass_Component>() ?? bot.AddComponent<AI_DataClass_Component>();
        holder.ai_Data = aiData;
        // Counted up at once, since several bots can spawn before the next CountLiving and the
        // "DeathMatch" limit above must see each of them.
        if (side == Side.CounterTerrorists) currentAI_Team_1_Amount++;
        else currentAI_Team_2_Amount++;

        int d = Difficulty;
        var health = bot.Transform.Find("HealthManager");
        if (health?.GameObject.GetComponent<BotHealthManager>() is { } manager) manager.healthPoints = HealthOf(side, d, IsDeathMatch);
        if (bot.GetComponent<BotBrain>() is { } brain)
        {
            // The speeds follow the tuning, so the director's values stand whatever Apply sets.
            // Each speed array needs an entry for all three difficulties, as d - 1 runs from 0 to
            // 2.
            BotTuning.For(d).Apply(brain);
            brain.defaultSpeed = bot_defaultSpeeds[d - 1];
            brain.chaseSpeed = bot_chaseSpeeds[d - 1];
            brain.engageSpeed = bot_engageSpeeds[d - 1];
            if (side == Side.Terrorists && IsDeathMatch && isPracticeMap)
            {
                brain.tagOfEnemy = "Player";
                // The practice bot's one enemy is the player: it senses him and looks for nobody else.
                if (playerInst is { } me && me) bot.AddComponent<UpdateEnforcedEnemy>(u => u.enemy = me);
            }
        }

        // With the player on side 1, side 2's bots get the enemy layer on their health object and
        // its descendants; the practice bot is left out.
        bool enemyOfPlayer = GlobalVars.teamChoosed != side.Tag() && !(side == Side.Terrorists && IsDeathMatch && isPracticeMap);
        if (enemyOfPlayer && health is not null) SetLayerRecursively(health.GameObject, cx_Layer.Enemy);
        // Raised last, so listeners get a bot with weapon, record, health and layer already set.
        BotSpawned?.Invoke(bot, aiData);
    }

    /// <summary>Raised for every bot the director spawns, with its record.</summary>
    public static event Action<GameObject, AI_DataClass>? BotSpawned;

    /// <summary>
    /// The player carries his side's tag, so he counts towards its living like a bot.
    /// </summary>
    private void CountLiving()
    {
        // Every frame: counted into a kept list rather than two new arrays.
        currentAI_Team_1_Amount = GameObject.FindGameObjectsWithTag(Sides.CounterTerroristsTag, LivingScratch);
        currentAI_Team_2_Amount = GameObject.FindGameObjectsWithTag(Sides.TerroristsTag, LivingScratch);
        // Emptied so that the static list does not hold on to removed bots.
        LivingScratch.Clear();
    }

    private static readonly List<GameObject> LivingScratch = new();

    /// <summary>Icon k of a side (and its spectator twin) shows exactly while k is below the side's living count.</summary>
    private void ShowIcons()
    {
        // Reads the last amounts, not the current ones, so callers copy the counts over first.
        Show(CT_RepresentPlayersHolderInst_Childs, lastAI_Team_1_Amount);
        Show(CT_SpecMenu_RepresentPlayersHolderInst_Childs, lastAI_Team_1_Amount);
        Show(T_RepresentPlayersHolderInst_Childs, lastAI_Team_2_Amount);
        Show(T_SpecMenu_RepresentPlayersHolderInst_Childs, lastAI_Team_2_Amount);
    }

    private static void Show(GameObject[] icons, int count)
    {
        // The comparison k < count binds first: with a count of 4 and 6 icons, 0 to 3 show and 4
        // and 5 hide. Icons already in the right state are not touched.
        for (int k = 0; k < icons.Length; k++)
            if (icons[k] is { } icon && icon && icon.ActiveSelf != k < count) icon.SetActive(k < count);
    }

    protected override void Update()
    {
        // Before startBots has finished, a side without bots would look like a lost round.
        if (!spawnersFound) return;
        CountLiving();
        // The icons hold still after a round's end, or removing the winners' bodies would clear
        // their icons too.
        if (!_roundHasEnded && (currentAI_Team_1_Amount != lastAI_Team_1_Amount || currentAI_Team_2_Amount != lastAI_Team_2_Amount))
        {
            lastAI_Team_1_Amount = currentAI_Team_1_Amount;
            lastAI_Team_2_Amount = currentAI_Team_2_Amount;
            ShowIcons();
        }
        if (!IsDefaultMatch) return;

        if (!_roundHasEnded)
        {
            // The buy time counts from the start of the freeze time, which therefore uses up part
            // of it.
            if (Time.GameTime - startTimerWhenRoundStartedTime >= secondsForBuyTime) ShowBuyButton(false);
            // One result per round: when both sides' last fighters fall in the same frame, side 1's test decides.
            if (currentAI_Team_1_Amount == 0) EndRound(Side.CounterTerrorists, "Team 1 has lost the round", team_2_dead_aiData);
            else if (currentAI_Team_2_Amount == 0) EndRound(Side.Terrorists, "Team 2 has lost the round", team_1_dead_aiData);
            return;
        }

        // Rounded up, the rest reaches 0 only when the full pause is over: with 5 s, 4.2 s elapsed
        // leaves 0.8, rounded to 1, and waits. The pending flag lets this happen once, as
        // _roundHasEnded stays true until the bots spawn.
        if (!gameHasEnded && _nextRoundPending && Mathf.CeilToInt(secondsForNewRound - (Time.GameTime - startTimerTime)) <= 0) StartNextRound();
    }

    private void EndRound(Side lost, string message, List<AI_DataClass> keep)
    {
        Log.Info(message);
        foreach (var go in GameObject.FindGameObjectsWithTag(lost.Opponent().Tag()))
        {
            if (go.GetComponent<CleanUpAfterDeath_modified>() is not { } cleanUp) continue;
            if (go.GetComponent<AI_DataClass_Component>() is { } holder)
            {
                // In "DefaultMatch" RemoveBody does not hand the record over, so a survivor missed
                // here would be absent from the next round.
                keep.Add(holder.ai_Data);
                Log.Info(holder.ai_Data.ai_Name);
            }
            cleanUp.RemoveBody();
        }
        // Set before the result is booked, so RoundEnded listeners already see the round as over.
        _roundHasEnded = true;
        _nextRoundPending = true;
        startTimerTime = Time.GameTime;
        roundHasBeenLost(lost.Number());
    }

    private void roundHasBeenLost(int teamLost)
    {
        var level = Level;
        var shell = Shell;
        if (Sides.Of(teamLost) == Side.CounterTerrorists)
        {
            PlaySound("T_Win");
            // The win goes to the opponent of the losing side. It is added before the test, so
            // with 3 rounds to win, the step from 2 to 3 ends the match.
            if (level is not null && ++level.T_Wins >= GlobalVars.roundsToWin) FinishMatch();
            if (shell?.TerroristsWinLabel is { } label && label) label.SetActive(true);
        }
        else
        {
            PlaySound("CT_Win");
            if (level is not null && ++level.CT_Wins >= GlobalVars.roundsToWin) FinishMatch();
            if (shell?.CounterTerroristsWinLabel is { } label && label) label.SetActive(true);
        }
        if (level is not null)
            foreach (var record in level.playersList)
                record.addMoney(record.ai_Team == teamLost ? InGame_MoneyTypes.RoundLost : InGame_MoneyTypes.RoundWon);
        // Raised after the wins and money are booked. In the deciding round gameHasEnded is
        // already true here, and MatchEnded follows RoundEnded.
        RoundEnded?.Invoke(this, teamLost);
        if (gameHasEnded) MatchEnded?.Invoke(this);
    }

    private void FinishMatch()
    {
        gameHasEnded = true;
        Shell?.OpenFinishMenu();
    }

    private void StartNextRound()
    {
        _nextRoundPending = false;
        startTimerTime = 0f;
        if (playerInst is { } p && p)
        {
            // Restores the player to his side's count before spawnBotsForNewRound works out how
            // many bots are missing.
            p.Tag = GlobalVars.teamChoosed;
            if (p.GetComponent<cx_DamageHandler>() is { } health && health.CurrentHealth <= 0f) Respawner?.PickSpawnPointImmediately();
            else Respawner?.PickSpawnPointWithoutReset();
        }
        StartFreezeTime();
        ShowBuyButton(true);
        startTimerWhenRoundStartedTime = Time.GameTime;
    }

    private void spawnBotsForNewRound()
    {
        if (RootUI_inst is { } root && root && root.GetComponentInChildren<IFragsFeed>(includeInactive: true) is { } feed) feed.fragsArray.Clear();
        // Must be open before the loops below; otherwise SpawnBot would append each record to the
        // list being read instead of spawning it.
        spawnBotsBeforeRound = true;
        CountLiving();
        Log.Info("current_Team_1_Amount " + currentAI_Team_1_Amount);
        Log.Info("current_Team_2_Amount " + currentAI_Team_2_Amount);
        Log.Info("maxAI_Team_1 " + maxAI_Team_1);
        Log.Info("maxAI_Team_2 " + maxAI_Team_2);
        // Copies are needed because SpawnBot raises the live counts. With a maximum of 6 and 1
        // living, the copy gives 5 spawns; the live field would shrink the limit each turn and
        // stop after 3.
        int living1 = currentAI_Team_1_Amount, living2 = currentAI_Team_2_Amount;
        for (int index = 0; index < maxAI_Team_1 - living1 && index < team_1_dead_aiData.Count; index++) spawn_Team_1_Bot(team_1_dead_aiData[index]);
        for (int index = 0; index < maxAI_Team_2 - living2 && index < team_2_dead_aiData.Count; index++) spawn_Team_2_Bot(team_2_dead_aiData[index]);
        Log.Info("StartGame");
        // Runs from the last child down, so removing one cannot shift those still to come.
        if (DroppedWeaponsHolder is { } dropped && dropped)
            for (int i = dropped.Transform.ChildCount - 1; i >= 0; i--) Destroy(dropped.Transform.GetChild(i).GameObject);
        // Both sides are filled by now, so Update can judge the round again without taking an
        // empty side for a loss.
        _roundHasEnded = false;
        spawnBotsBeforeRound = false;
    }
}
