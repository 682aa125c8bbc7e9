/*
 * Checks how the mission tracker on the local player's object chooses which stored missions to
 * observe and how match events then move their progress. A test first stores tuples, then builds a
 * player and a tracker; the `Tracker` helper runs two frames and raises `GamePlaySettingsChanged`,
 * which makes the choice. `Kill` raises the kill statistics, and the assertions read the stored
 * lists back. A daily tuple holds mission index, progress, collected flag and difficulty; a
 * milestone tuple holds chain index, progress, collected flag and tier. The lists and match flags
 * are static, so the order of these steps matters.
 */
using Torvane.Corvex.Core;
using Torvane.Game.Core;
using Torvane.Game.Missions;
using static Torvane.Game.Tests.Missions.MatchEvents;
using A = Torvane.Game.Missions.AttributeForTheMission;

namespace Torvane.Game.Tests.Missions;

public sealed class MissionTrackerTests : MissionsTest
{
    /// <summary>
    /// In these rows team 1 is the counter-terrorist side and team 2 the terrorist side, so
    /// `killTerrorists` fits team 1 and planting needs both team 2 and `DefuseBomb`. The property
    /// counts only in the `playOnMap` rows, where it is compared with case: "District" fits and
    /// "district" does not. The value 99 stands for an attribute the enum does not define, which
    /// must be refused.
    /// </summary>
    public static TheoryData<A, string, int, string, bool> Compatibility => new()
    {
        // attribute (property), team, mode, map, fits
        { A.killTerrorists, "", 1, "DeathMatch", true },
        { A.killTerrorists, "", 2, "DeathMatch", false },
        { A.playAsCounterTerrorist, "", 1, "DefuseBomb", true },
        { A.killCounterTerrorists, "", 2, "DeathMatch", true },
        { A.playAsTerrorist, "", 1, "DeathMatch", false },
        { A.killEnemies, "", 4, "GunGame", true },
        { A.noDying, "", 3, "GunGame", true },
        { A.playDeathMatchGame, "", 1, "DeathMatch", true },
        { A.winDeathMatch, "", 1, "GunGame", false },
        { A.playDefuse, "", 2, "DefuseBomb", true },
        { A.winDefuseBomb, "", 2, "DeathMatch", false },
        { A.winGunGame, "", 4, "GunGame", true },
        { A.plantTheBomb, "", 2, "DefuseBomb", true },
        { A.plantTheBomb, "", 1, "DefuseBomb", false },
        { A.plantTheBomb, "", 2, "DeathMatch", false },
        { A.defuseTheBomb, "", 1, "DefuseBomb", true },
        { A.defuseTheBomb, "", 2, "DefuseBomb", false },
        { A.playOnMap, "District", 1, "DeathMatch", true },
        { A.playOnMap, "district", 1, "DeathMatch", false },
        { A.playOnMap, "Iraq", 1, "DeathMatch", false },
        { A.playTeamGame, "", 1, "DeathMatch", false },
        { A.playEasyMode, "", 1, "DeathMatch", false },
        { A.playMediumMode, "", 2, "DefuseBomb", false },
        { A.playHardMode, "", 4, "GunGame", false },
        { (A)99, "", 1, "DeathMatch", false },
    };

    [Theory, MemberData(nameof(Compatibility))]
    public void An_attribute_fits_the_match_by_team_mode_and_map(A attribute, string property, int team, string mode, bool fits)
    {
        // The component is added directly because the check is called by hand, so no event has to
        // be raised and no mission stored.
        var tracker = LocalPlayer(team, mode, map: "District").GameObject.AddComponent<DailyMissionsInGameObserver>();
        Frames();
        Assert.Equal(fits, tracker.checkIsAttributeCompatible(new MissionAttribute { attributeType = attribute, attributeProperty = property }));
    }

    [Fact]
    public void Of_a_collected_a_complete_and_an_open_mission_only_the_open_one_is_observed()
    {
        // One daily and one milestone stay open. Medium mission 1 needs 4 and has 4, and the first
        // milestone tier needs 3 and has 3, so both are complete though not collected.
        StoreDaily(T(0, 8, 1, 0), T(1, 4, 0, 1), T(0, 3, 0, 0));
        StoreMilestones(T(0, 3, 0, 0), T(1, 0, 1, 0), T(2, 1, 0, 0));
        var tracker = Tracker(LocalPlayer(team: 1));

        Assert.Equal(2, tracker.MissionObserversList.Count);
        // A Karambit kill would also count for the collected daily and the complete milestone,
        // which ask for any enemy kill, so their unchanged progress shows that they are not
        // observed.
        Kill(Side.Terrorists, "Karambit");
        Assert.Equal([T(0, 8, 1, 0), T(1, 4, 0, 1), T(0, 4, 0, 0)], DailyList);
        Assert.Equal([T(0, 3, 0, 0), T(1, 0, 1, 0), T(2, 2, 0, 0)], MilestoneList);
    }

    /// <summary>
    /// Progress shows both effects. The one-game mission goes from 4 to 0 to 1 after each raise,
    /// while the other keeps its count, 4 to 5 to 6. A leftover second observer would add more than
    /// one per kill.
    /// </summary>
    [Fact]
    public void Raising_the_event_twice_leaves_one_observer_per_mission_and_resets_one_game_missions_each_time()
    {
        Daily.EasyMissions[0].finishMissionInOneGame = true;
        StoreDaily(T(0, 4, 0, 0), T(0, 4, 0, 1));
        var tracker = Tracker(LocalPlayer(team: 2));
        Kill(Side.CounterTerrorists, "AK47");
        Assert.Equal([T(0, 1, 0, 0), T(0, 5, 0, 1)], DailyList);

        PlayerSaveData.GamePlaySettingsChanged();
        Kill(Side.CounterTerrorists, "AK47");

        Assert.Equal(2, tracker.MissionObserversList.Count);
        Assert.Equal([T(0, 1, 0, 0), T(0, 6, 0, 1)], DailyList);
    }

    [Fact]
    public void One_game_missions_start_from_zero_even_in_a_room_that_gives_no_progress()
    {
        // The password stops the kill from counting, yet the stored 4 still drops to 0, so the
        // reset does not depend on the room giving progress.
        RoomPassword = true;
        Daily.EasyMissions[0].finishMissionInOneGame = true;
        StoreDaily(T(0, 4, 0, 0));
        Tracker(LocalPlayer(team: 1));
        Kill(Side.Terrorists);
        Assert.Equal(T(0, 0, 0, 0), DailyList[0]);
    }

    [Fact]
    public void Tuples_that_refer_to_no_mission_are_skipped_and_left_as_they_are()
    {
        // The first three tuples name a difficulty, an index past the list and a negative index
        // that the catalogue lacks. Only the last is valid, so it alone gains the kill.
        StoreDaily(T(0, 1, 0, 3), T(7, 1, 0, 0), T(-1, 1, 0, 1), T(0, 1, 0, 0));
        StoreMilestones(T(9, 0, 0, 0), T(0, 0, 0, 5));
        var tracker = Tracker(LocalPlayer(team: 1));

        Assert.Single(tracker.MissionObserversList);
        Kill(Side.Terrorists);
        Assert.Equal([T(0, 1, 0, 3), T(7, 1, 0, 0), T(-1, 1, 0, 1), T(0, 2, 0, 0)], DailyList);
        Assert.Equal([T(9, 0, 0, 0), T(0, 0, 0, 5)], MilestoneList);
    }

    [Fact]
    public void Outside_a_multiplayer_match_the_tracker_never_observes()
    {
        StoreDaily(T(0, 0, 0, 0));
        var player = LocalPlayer(team: 1);
        // Set after `LocalPlayer`, which itself turns multiplayer on and single player off. The
        // second call below restores both, so each tracker is refused for one flag only.
        GlobalVars.isSinglePlayer = true;
        var bots = Tracker(player);
        Kill(Side.Terrorists);

        var other = LocalPlayer(team: 1);
        cx_Gameplay.IsMultiplayer = false;
        var offline = Tracker(other);
        Kill(Side.Terrorists);

        Assert.Empty(bots.MissionObserversList);
        Assert.Empty(offline.MissionObserversList);
        Assert.Equal(T(0, 0, 0, 0), DailyList[0]);
    }

    [Fact]
    public void A_removed_tracker_drops_its_observers()
    {
        StoreDaily(T(0, 0, 0, 0));
        var player = LocalPlayer(team: 1);
        Tracker(player);
        Torvane.Engine.EngineObject.Destroy(player.GameObject);
        Frames();
        // The first kill would reach a surviving mission observer; the second, after the event,
        // would reach one newly chosen by a tracker still listening.
        Kill(Side.Terrorists);
        PlayerSaveData.GamePlaySettingsChanged();
        Kill(Side.Terrorists);
        Assert.Equal(T(0, 0, 0, 0), DailyList[0]);
    }
}
