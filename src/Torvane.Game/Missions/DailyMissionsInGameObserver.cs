using System.Collections;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Missions;

/// <summary>
/// The in-match tracker: for each multiplayer match it chooses which stored daily and milestone
/// missions can progress, and keeps one <see cref="MissionObserver"/> for each. It chooses again
/// every time <see cref="PlayerSaveData.GamePlaySettingsChangedEvent"/> is raised, which the
/// local player's start-up does one second after it is created.
/// <para>
/// It sits on the local player's object (the spawner adds it to the local player), so it starts
/// with the local player, is subscribed before that raise, and takes the network player beside it
/// (<see cref="localPlayerInst"/>); elsewhere it looks the local player up once, at the end of its
/// start-up. Outside a multiplayer match it stays idle for good.
/// </para>
/// </summary>
public sealed class DailyMissionsInGameObserver : Behaviour
{
    public DailyMissionsDataClass? dailyMissionsDataClassInst;
    public MilestoneMissionsDataClass? milestoneMissionsDataClassInst;
    public List<MissionObserver> MissionObserversList = new();

    /// <summary>The local player's network player, whose team the choice reads (1 counter-terrorists, 2 terrorists).</summary>
    public cx_MPNetworkPlayer? localPlayerInst;

    private bool _subscribed;

    protected override void Start()
    {
        if (!cx_Gameplay.IsMultiplayer || GlobalVars.isSinglePlayer) return;
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        while (DailyMissionsDataClass.instance is null) yield return null;
        dailyMissionsDataClassInst = DailyMissionsDataClass.instance;
        while (MilestoneMissionsDataClass.instance is null) yield return null;
        milestoneMissionsDataClassInst = MilestoneMissionsDataClass.instance;
        if (localPlayerInst is null || !localPlayerInst)
            localPlayerInst = GetComponent<cx_MPNetworkPlayer>() ?? cx_MPNetworkPlayer.Local;
        PlayerSaveData.GamePlaySettingsChangedEvent += missionsToObserve;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) PlayerSaveData.GamePlaySettingsChangedEvent -= missionsToObserve;
        _subscribed = false;
        removeAllMissionObservations();
    }

    /// <summary>The choice: drops every observer and makes one for each mission that can progress in this match.</summary>
    public void missionsToObserve()
    {
        removeAllMissionObservations();
        if (localPlayerInst is null || !localPlayerInst) return;
        MissionObserversList = new List<MissionObserver>();

        var daily = PlayerSaveData.dailyMissionsList;
        for (int i = 0; i < daily.Count; i++)
        {
            var tuple = daily[i];
            if (MissionLookup.Daily(dailyMissionsDataClassInst, tuple) is not { } mission || !IsToObserve(mission, tuple)) continue;
            var observer = new MissionObserver();
            MissionObserversList.Add(observer);
            observer.createMissionObserverForDaily(i, dailyMissionsDataClassInst);
            if (mission.finishMissionInOneGame) daily[i] = new Vector4(tuple.X, 0, 0, tuple.W);
        }

        var milestones = PlayerSaveData.milestoneMissionsList;
        for (int i = 0; i < milestones.Count; i++)
        {
            var tuple = milestones[i];
            if (MissionLookup.MilestoneTier(milestoneMissionsDataClassInst, tuple) is not { } mission || !IsToObserve(mission, tuple)) continue;
            var observer = new MissionObserver();
            MissionObserversList.Add(observer);
            observer.createMissionObserverForMilestone(i, milestoneMissionsDataClassInst);
            if (mission.finishMissionInOneGame) milestones[i] = new Vector4(tuple.X, 0, 0, tuple.W);
        }
    }

    private bool IsToObserve(MissionBaseClass mission, Vector4 tuple) =>
        mission.missionZone == MissionZone.MultiplayerInGame
        && MissionLookup.Whole(tuple.Z) == 0
        && !MissionLookup.IsComplete(mission, tuple)
        && isMissionCompatibleForObservation(mission);

    /// <summary>Every attribute of the mission fits this match; a mission without attributes fits.</summary>
    public bool isMissionCompatibleForObservation(MissionBaseClass missionData)
    {
        foreach (var attribute in missionData.missionAttributes)
            if (!checkIsAttributeCompatible(attribute)) return false;
        return true;
    }

    /// <summary>One attribute against the mode, the map and the local player's team (exact, case-sensitive).</summary>
    public bool checkIsAttributeCompatible(MissionAttribute attributeOfTheMission)
    {
        int team = localPlayerInst is not null && localPlayerInst ? localPlayerInst.TeamNumber : Side.NoTeam.Number();
        GameMode? mode = GlobalVars.Mode;
        return attributeOfTheMission.attributeType switch
        {
            AttributeForTheMission.killTerrorists or AttributeForTheMission.playAsCounterTerrorist => Sides.Of(team) == Side.CounterTerrorists,
            AttributeForTheMission.killCounterTerrorists or AttributeForTheMission.playAsTerrorist => Sides.Of(team) == Side.Terrorists,
            AttributeForTheMission.killEnemies or AttributeForTheMission.killWithWeapon or AttributeForTheMission.killWithHeadshot
                or AttributeForTheMission.noDying or AttributeForTheMission.gameFinished or AttributeForTheMission.attachableNeeded => true,
            AttributeForTheMission.playDeathMatchGame or AttributeForTheMission.winDeathMatch => mode == GameMode.DeathMatch,
            AttributeForTheMission.playDefuse or AttributeForTheMission.winDefuseBomb => mode == GameMode.DefuseBomb,
            AttributeForTheMission.playGunGame or AttributeForTheMission.winGunGame => mode == GameMode.GunGame,
            AttributeForTheMission.playOnMap => string.Equals(GlobalVars.mapChoosed, attributeOfTheMission.attributeProperty, StringComparison.Ordinal),
            AttributeForTheMission.plantTheBomb => mode == GameMode.DefuseBomb && Sides.Of(team) == Side.Terrorists,
            AttributeForTheMission.defuseTheBomb => mode == GameMode.DefuseBomb && Sides.Of(team) == Side.CounterTerrorists,
            _ => false,
        };
    }

    public void removeAllMissionObservations()
    {
        foreach (var observer in MissionObserversList) observer.removeAllObservationsForTheMission();
        MissionObserversList.Clear();
    }
}
