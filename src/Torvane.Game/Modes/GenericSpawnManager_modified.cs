using System.Collections;
using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Respawn;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;

namespace Torvane.Game.Modes;

/// <summary>
/// The single-player match director on the scene object "SpawnManager": it takes the match
/// master's place in a match against bots. It finds both sides' spawn places, waits for the
/// player's side, team sizes and difficulty (or starts the practice maps at once), spawns and
/// respawns the bots with their weapons from the bot weapon table, runs the rounds of
/// "DefaultMatch" (freeze and buy time, round end, round money, the win at
/// <see cref="GlobalVars.roundsToWin"/>) and the bot side of a timed "DeathMatch".
/// </summary>
/// <remarks>
/// What the bot-match screens rely on: <see cref="LevelData.playersList"/> holds the
/// counter-terrorists first (the player first among them when on "Team1"), then the terrorists
/// (the player first among them when on "Team2"), and every record's <c>ai_ID</c> is its place
/// in that list; <see cref="GlobalVars.playerID_thisGame"/> is the player's. The director calls
/// the freeze-time countdown (<see cref="FreezeTimeMenuController.startFreezeTime"/>) at each
/// round start and the deathmatch clock (<see cref="TimerGUI.startTheTimer"/>) once; they call back
/// <see cref="buyTimeEnded"/> and <see cref="DeathMatchIsOver"/>. <see cref="RoundEnded"/> and
/// <see cref="MatchEnded"/> tell listeners of each result.
/// </remarks>
public partial class GenericSpawnManager_modified : Behaviour, IBotSpawnDirector
{
    public const string ObjectName = "SpawnManager";
    public const string PracticeMapName = "TrainingMap";
    public const int PracticeMoney = 9999999;

    public List<Transform> Team_1_SpawnPositions = new();
    public GameObject[] Team_1_Prefabs = [];
    public int maxAI_Team_1 = 6;
    public int currentAI_Team_1_Amount;
    public int lastAI_Team_1_Amount;
    public GameObject[] CT_RepresentPlayersHolderInst_Childs = [];
    public GameObject[] CT_SpecMenu_RepresentPlayersHolderInst_Childs = [];

    public List<Transform> Team_2_SpawnPositions = new();
    public GameObject[] Team_2_Prefabs = [];
    public int maxAI_Team_2 = 6;
    public int currentAI_Team_2_Amount;
    public int lastAI_Team_2_Amount;
    public GameObject[] T_RepresentPlayersHolderInst_Childs = [];
    public GameObject[] T_SpecMenu_RepresentPlayersHolderInst_Childs = [];

    public WeaponsData weaponsOfTheBots = new();
    public List<AI_DataClass> team_1_dead_aiData = new();
    public List<AI_DataClass> team_2_dead_aiData = new();

    [NonSerialized] private bool _roundHasEnded;

    /// <summary>A "DefaultMatch" round is over (until the next round's bots spawn).</summary>
    public bool roundHasEnded => _roundHasEnded;

    public bool gameHasEnded;
    public bool spawnBotsBeforeRound = true;
    public float secondsForNewRound = 5f;
    public float startTimerTime;
    public float startTimerWhenRoundStartedTime;
    public float secondsForBuyTime = 20f;

    public GameObject? playerInst;
    public GameObject? spectatorInst;
    public GameObject? RootUI_inst;
    public GameObject? LevelData_inst;
    public TimerGUI? GameTimer_inst;
    public GameObject? BuyMenuButtonInst;

    public float basePitch = 1f;
    public float randomPitch = 0.1f;
    public AudioClip? CT_Win_Sound;
    public AudioClip? T_Win_Sound;
    public AudioClip? TimeOver_Sound;
    public AudioSource? c_Audio;

    public GameObject? DroppedWeaponsHolder;
    public GameObject? Team_1_SpawnerHolderInst;
    public GameObject? Team_2_SpawnerHolderInst;
    public bool spawnersFound;
    public WeaponSwitcherControl_SinglePlayer? WeaponSwitcherControlInst;
    public FreezeTimeMenuController? FreezeTimeMenuController_Inst;
    public bool findObjectsFinished;

    /// <summary>Brain speeds per difficulty 1 … 3.</summary>
    public float[] bot_defaultSpeeds = [2.5f, 2.5f, 2.5f];
    public float[] bot_chaseSpeeds = [4f, 4f, 4f];
    public float[] bot_engageSpeeds = [1.2f, 1.2f, 1.2f];

    /// <summary>The match is on a practice map (training map, developer's map or tutorial); set where the match is built.</summary>
    public bool isPracticeMap;

    /// <summary>The next round's pause is running (from a round's end until its freeze time starts).</summary>
    [NonSerialized] private bool _nextRoundPending;

    /// <summary>Raised once per round with the losing side (1 or 2).</summary>
    public static event Action<GenericSpawnManager_modified, int>? RoundEnded;

    /// <summary>Raised when the match has ended (a side reached the round wins, or the deathmatch time is over).</summary>
    public static event Action<GenericSpawnManager_modified>? MatchEnded;

    /// <summary>The chosen difficulty as the tables index it (a stored value outside 1…3 plays easy).</summary>
    public static int Difficulty => BotDifficulty.Clamp(GlobalVars.difficultyChoosed);

    /// <summary>The director of the running bot match, or none.</summary>
    public static GenericSpawnManager_modified? Current =>
        GameObject.Find(ObjectName)?.GetComponent<GenericSpawnManager_modified>();

    private LevelData? Level => LevelData_inst is { } go && go ? go.GetComponent<LevelData>() : null;

    private cx_CorvexMobileDemo? Shell => RootUI_inst is { } go && go ? go.GetComponent<cx_CorvexMobileDemo>() : null;

    private AI_DataClass? PlayerRecord => playerInst is { } p && p ? p.GetComponent<AI_DataClass_Component>()?.ai_Data : null;

    private cx_PlayerRespawner_modified? Respawner => playerInst is { } p && p ? p.GetComponent<cx_PlayerRespawner_modified>() : null;

    private bool IsDeathMatch => GlobalVars.Mode == GameMode.DeathMatch;

    private bool IsDefaultMatch => GlobalVars.Mode == GameMode.DefaultMatch;

    protected override void Start()
    {
        if (Respawner is { } r)
        {
            r.SpawnPointTag = "CounterTerrorist_SpawnPoints";
            r.Respawn();
        }
        StartCoroutine(FindSpawnPlaces());
    }

    private IEnumerator FindSpawnPlaces()
    {
        GameObject? holder;
        while ((holder = GameObject.FindWithTag("Team_1_SpawnPositions")) is null) yield return null;
        Team_1_SpawnerHolderInst = holder;
        Team_1_SpawnPositions = Children(holder);
        while ((holder = GameObject.FindWithTag("Team_2_SpawnPositions")) is null) yield return null;
        Team_2_SpawnerHolderInst = holder;
        Team_2_SpawnPositions = Children(holder);

        if (playerInst is { } p && p && p.GetComponentInChildren<AudioListener>(includeInactive: true) is { } listener) listener.Enabled = true;
        Respawner?.PickSpawnPointImmediately();
        FixSelectedWeapon();
        // The single-player bullet pool belongs to the shooting rules; the match runs without one.

        if (isPracticeMap)
        {
            if (PlayerRecord is { } record) record.currentMoney = PracticeMoney;
            GlobalVars.gameModeChoosed = GameMode.DeathMatch.Text();
            GlobalVars.teamChoosed = Sides.CounterTerroristsTag;
            yield return new WaitForSeconds(0.5f);
            startPlayerRemotely();
            yield return new WaitForSeconds(0.5f);
            findObjectsFinished = true;
        }
        else
        {
            Shell?.OpenChooseTeamMenu();
            yield return new WaitForSeconds(0.5f);
            findObjectsFinished = true;
        }
    }

    private static List<Transform> Children(GameObject holder)
    {
        var list = new List<Transform>(holder.Transform.ChildCount);
        for (int i = 0; i < holder.Transform.ChildCount; i++) list.Add(holder.Transform.GetChild(i));
        return list;
    }

    private void FixSelectedWeapon()
    {
        if (WeaponSwitcherControlInst is { } s && s) s.fixSelectedWeapon();
    }

    /// <summary>The team menu's start: the match starts in the first frame after the start-up is done.</summary>
    public void startPlayerRemotely() => StartCoroutine(StartWhenReady());

    private IEnumerator StartWhenReady()
    {
        while (!findObjectsFinished) yield return null;
        startPlayer();
    }

    private void startPlayer()
    {
        if (isPracticeMap)
        {
            maxAI_Team_1 = 1;
            maxAI_Team_2 = GlobalVars.isDeveloperMapChoosed ? 0 : 1;
        }
        else
        {
            maxAI_Team_1 = GlobalVars.counterTerroristsTeamPlayersNum;
            maxAI_Team_2 = GlobalVars.terroristsTeamPlayersNum;
            if (GameTimer_inst is { } timer && timer) timer.startTheTimer();
        }

        DroppedWeaponsHolder = GameObject.Find("DroppedWeaponsHolder") ?? new GameObject("DroppedWeaponsHolder");
        WeaponsData.populateForDifficulty(Difficulty);

        var record = PlayerRecord;
        if (playerInst is { } p && p) p.Tag = GlobalVars.teamChoosed;
        if (Sides.OfTag(GlobalVars.teamChoosed) == Side.Terrorists)
        {
            if (record is not null)
            {
                record.ai_ID = maxAI_Team_1;
                record.ai_Team = Side.Terrorists.Number();
            }
            GlobalVars.playerID_thisGame = maxAI_Team_1;
            if (Respawner is { } r) r.SpawnPointTag = "Terrorist_SpawnPoints";
        }
        else
        {
            GlobalVars.playerID_thisGame = record?.ai_ID ?? 0;
            if (record is not null) Level?.addAIData(record);
            if (Respawner is { } r) r.SpawnPointTag = "CounterTerrorist_SpawnPoints";
        }

        if (!isPracticeMap) Respawner?.PickSpawnPointImmediately();

        if (IsDefaultMatch)
        {
            StartFreezeTime();
            ShowBuyButton(true);
            startTimerWhenRoundStartedTime = Time.GameTime;
        }
        else
        {
            // The team menu froze the player; in a "DefaultMatch" the buy time's menu takes over
            // from it, here the match's controls do (else the player stayed frozen all match).
            Shell?.OpenInGameMenu();
            startBots();
        }

        if (!isPracticeMap) GlobalVars.SaveGameData();
    }

    private void StartFreezeTime()
    {
        if (FreezeTimeMenuController_Inst is { } f && f) f.startFreezeTime();
    }

    private void ShowBuyButton(bool shown)
    {
        if (BuyMenuButtonInst is { } b && b && b.ActiveSelf != shown) b.SetActive(shown);
    }

    /// <summary>The freeze-time countdown ended: the first time the bots start, later the next round's bots spawn.</summary>
    public void buyTimeEnded()
    {
        if (!spawnersFound) startBots();
        else spawnBotsForNewRound();
    }

    private void startBots()
    {
        CountLiving();
        lastAI_Team_1_Amount = currentAI_Team_1_Amount;
        lastAI_Team_2_Amount = currentAI_Team_2_Amount;
        ShowIcons();

        for (int id = currentAI_Team_1_Amount; id < maxAI_Team_1; id++)
        {
            var data = new AI_DataClass();
            data.createNewAI_Data(id, 1);
            spawn_Team_1_Bot(data);
        }
        Log.Info("All bots spawned team 1");
        if (Sides.OfTag(GlobalVars.teamChoosed) == Side.Terrorists && PlayerRecord is { } record) Level?.addAIData(record);

        for (int i = currentAI_Team_2_Amount; i < maxAI_Team_2; i++)
        {
            var data = new AI_DataClass();
            data.createNewAI_Data(i + maxAI_Team_1, 2);
            spawn_Team_2_Bot(data);
        }
        Log.Info("All bots spawned team 2");

        Log.Info("StartGame");
        spawnersFound = true;
        spawnBotsBeforeRound = false;
        FixSelectedWeapon();
    }

    /// <summary>Sets the layer of an object and of all its descendants, depth first.</summary>
    public static void SetLayerRecursively(GameObject obj, int newLayer)
    {
        if (obj is null || !obj) return;
        obj.Layer = newLayer;
        for (int i = 0; i < obj.Transform.ChildCount; i++) SetLayerRecursively(obj.Transform.GetChild(i).GameObject, newLayer);
    }

    /// <summary>Plays an announcer sound by name ("CT_Win", "T_Win", "TimeOver") on the player's or the spectator's source.</summary>
    public void PlaySound(string typeOfSound)
    {
        var clip = typeOfSound switch
        {
            "CT_Win" => CT_Win_Sound,
            "T_Win" => T_Win_Sound,
            "TimeOver" => TimeOver_Sound,
            _ => null,
        };
        var from = playerInst is { } p && p && p.ActiveInHierarchy ? p : spectatorInst;
        if (from is null || !from || from.GetComponent<AudioSource>() is not { } source) return;
        c_Audio = source;
        source.Pitch = basePitch + Random.Range(-randomPitch, randomPitch);
        if (clip is not null) source.PlayOneShot(clip);
    }

    /// <summary>The deathmatch clock ran out: no more bots, every living bot is removed, the time-over label and sound.</summary>
    public void DeathMatchIsOver()
    {
        gameHasEnded = true;
        foreach (var tag in (ReadOnlySpan<string>)[Sides.CounterTerroristsTag, Sides.TerroristsTag])
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
                if (go.GetComponent<BotBrain>() is not null) Destroy(go);
        if (Shell?.TimeHasEndedLabel is { } label && label) label.SetActive(true);
        PlaySound("TimeOver");
        MatchEnded?.Invoke(this);
    }
}
