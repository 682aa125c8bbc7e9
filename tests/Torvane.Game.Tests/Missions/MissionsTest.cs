using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Missions;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services;
using Torvane.Game.Tests.Rewards.Ads;
using A = Torvane.Game.Missions.AttributeForTheMission;

namespace Torvane.Game.Tests.Missions;

/// <summary>
/// Missions on the headless host: a fresh device and process with the menus' fake services (their
/// clock is the device clock) and, on request, the advertising stand-in; both catalogue holders
/// with a small hand-made catalogue, an open room for 10 players, and the statistics events raised
/// the way the match raises them.
/// </summary>
public abstract class MissionsTest : AdsFixture
{
    protected readonly DailyMissionsDataClass Daily;
    protected readonly MilestoneMissionsDataClass Milestones;

    /// <summary>The room the player is in: its maximum (none: not in a room) and whether it has a password.</summary>
    protected int? RoomMax = 10;
    protected bool RoomPassword;

    protected MissionsTest()
    {
        GlobalVars.CurrentRoomMaxPlayers = () => RoomMax;
        GlobalVars.CurrentRoomHasPassword = () => RoomPassword;
        Torvane.Engine.Random.InitState(4321);
        LoadGame();
        var holders = new GameObject("MissionsData");
        Daily = holders.AddComponent<DailyMissionsDataClass>(d =>
        {
            d.loadAuthoredContent = false;
            d.EasyMissions = [M("Kill 8 enemy players on any game mode", 8, A.killEnemies), M("Win 1 Deathmatch game", 1, A.winDeathMatch), M("Plant the bomb 3 times", 3, A.plantTheBomb)];
            d.MediumMissions = [M("Kill 11 enemy players with Ak47", 11, (A.killEnemies, ""), (A.killWithWeapon, "AK47")), M("Defuse 4 Bombs", 4, A.defuseTheBomb)];
            d.HardMissions = [M("Kill 18 enemy players with Headshot", 18, A.killEnemies, A.killWithHeadshot), M("Finish 5 games", 5, A.gameFinished)];
        });
        Milestones = holders.AddComponent<MilestoneMissionsDataClass>(m =>
        {
            m.loadAuthoredContent = false;
            m.MilestoneMissionsList =
            [
                Chain("Kills", M("Kill 2100 enemy players", 3, A.killEnemies), M("Kill 5300 enemy players", 5, A.killEnemies), M("Kill 12700 enemy players", 7, A.killEnemies)),
                Chain("Glock", M("Kill 330 enemy players with Glock", 2, (A.killEnemies, ""), (A.killWithWeapon, "Glock"))),
                Chain("Karambit", M("Kill 330 enemy players with Karambit Knife", 2, (A.killEnemies, ""), (A.killWithWeapon, "Karambit"))),
                Chain("Plants", M("Plant the bomb 3 times", 3, A.plantTheBomb)),
                Chain("Wins", M("Win 1 Deathmatch game", 1, A.winDeathMatch)),
            ];
        });
    }

    public override void Dispose()
    {
        cx_Gameplay.Reset();
        cx_MPNetworkPlayer.ClearRegistry();
        base.Dispose();
        MissionCompletedPopUpController.instanceOfPopupList.Clear();
    }

    // ---- Catalogue ------------------------------------------------------------------------------

    protected static MissionBaseClass M(string aim, int value, params A[] attributes) =>
        M(aim, value, attributes.Select(a => (a, "")).ToArray());

    protected static MissionBaseClass M(string aim, int value, params (A Type, string Property)[] attributes) => new()
    {
        aimOfTheMission = aim,
        valueToCompleteMission = value,
        missionAttributes = attributes.Select(a => new MissionAttribute { attributeType = a.Type, attributeProperty = a.Property }).ToList(),
        rewardsList = [new MissionReward { rewardType = MissionRewardType.BattlePoints, rewardValue = 90 }],
    };

    protected static MilestoneMissionsBaseClass Chain(string name, params MissionBaseClass[] tiers) =>
        new() { nameOfMilestone = name, tiersOfMilestoneList = tiers.ToList() };

    // ---- Stored lists ---------------------------------------------------------------------------

    protected static List<Vector4> DailyList => PlayerSaveData.dailyMissionsList;
    protected static List<Vector4> MilestoneList => PlayerSaveData.milestoneMissionsList;

    protected static Vector4 T(float x, float y, float z, float w) => new(x, y, z, w);

    protected static void StoreDaily(params Vector4[] tuples) => PlayerSaveData.dailyMissionsList = tuples.ToList();

    protected static void StoreMilestones(params Vector4[] tuples) => PlayerSaveData.milestoneMissionsList = tuples.ToList();

    // ---- The player and the match ----------------------------------------------------------------

    /// <summary>A player with an account on this device, logged in, whose cloud copy has been merged.</summary>
    protected void SignedIn()
    {
        GlobalVars.isBackendConnected = true;
        BackendManager.Instance ??= new BackendManager();
        BackendManager.SetLoggedInForTests(true);
        Services.LoggedIn = true;
        Services.SaveLoaded = true;
    }

    /// <summary>The local player's network player in a multiplayer match of that mode and map.</summary>
    protected cx_MPNetworkPlayer LocalPlayer(int team, string mode = "DeathMatch", string map = "District")
    {
        cx_Gameplay.IsMultiplayer = true;
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = mode;
        GlobalVars.mapChoosed = map;
        var go = new GameObject("LocalPlayer");
        return go.AddComponent<cx_MPLocalPlayer>(p =>
        {
            p.ID = 1;
            p.DontDestroyOnLoad = false;
            p.TeamNumber = team;
        });
    }

    /// <summary>A tracker on the local player, started and chosen as the local player's start-up does.</summary>
    protected DailyMissionsInGameObserver Tracker(cx_MPNetworkPlayer player)
    {
        var tracker = player.GameObject.AddComponent<DailyMissionsInGameObserver>();
        Frames(2);
        PlayerSaveData.GamePlaySettingsChanged();
        return tracker;
    }

    /// <summary>Completion pop-ups in existence.</summary>
    protected static int PopUps => MissionCompletedPopUpController.instanceOfPopupList.Count;
}

/// <summary>The statistics events as the match raises them for the local player (kill feed, results screen, bomb round).</summary>
public static class MatchEvents
{

    /// <summary>A kill by the local player: the weapon's name, the headshot when the head was hit, then the victim's side.</summary>
    public static void Kill(Side victim, string weapon = "AK47", bool headshot = false)
    {
        PlayerSaveData.MP_lastKillMadeWithWeapon(weapon);
        if (headshot)
        {
            PlayerSaveData.MP_KillsWithHeadshot += 1;
            PlayerSaveData.MP_lastKillMadeWithWeapon(weapon);
        }
        switch (victim)
        {
            case Side.Terrorists: PlayerSaveData.MP_TerroristsKilled += 1; break;
            case Side.CounterTerrorists: PlayerSaveData.MP_CounterTerroristsKilled += 1; break;
            default: PlayerSaveData.MP_FFAKilled += 1; break;
        }
    }

    /// <summary>A death of the local player on that side.</summary>
    public static void Died(Side side)
    {
        switch (side)
        {
            case Side.Terrorists: PlayerSaveData.MP_DeathsAsTerrorist += 1; break;
            case Side.CounterTerrorists: PlayerSaveData.MP_DeathsAsCounterTerrorist += 1; break;
            default: PlayerSaveData.MP_DeathsAsFFA += 1; break;
        }
    }

    /// <summary>The results screen: a won match of the mode, then the finished match.</summary>
    public static void MatchEnded(string mode, bool won)
    {
        if (won)
        {
            switch (mode)
            {
                case "DeathMatch": PlayerSaveData.MP_DeathMatchGamesWon += 1; break;
                case "GunGame": PlayerSaveData.MP_GunGamesWon += 1; break;
                case "DefuseBomb": PlayerSaveData.MP_DefuseBombGamesWon += 1; break;
            }
        }
        PlayerSaveData.gameHasFinished();
    }

    public static void BombPlanted() => PlayerSaveData.MP_BombPlantedNum += 1;

    public static void BombDefused() => PlayerSaveData.MP_BombDefusedNum += 1;
}
