/*
 * Checks that missions are wired into a real multiplayer match. The room's size and password are
 * set before the match is built; the player then carries a tracker that counts kills into the
 * stored daily list, and the HUD shows a note when the room gives no missions.
 */
using System.Numerics;
using Torvane.Game.Core;
using Torvane.Game.Missions;
using Torvane.Game.Tests.MatchWeapons;
using static Torvane.Game.Tests.Missions.MatchEvents;

namespace Torvane.Game.Tests.Missions;

/// <summary>The multiplayer match player carries the tracker, which counts with the authored missions.</summary>
public sealed class MatchPlayerMissionsTests : MatchTest
{
    public override void Dispose()
    {
        // The pop-up list is static and would carry a finished mission's pop-up into later tests.
        base.Dispose();
        MissionCompletedPopUpController.instanceOfPopupList.Clear();
    }

    [Fact]
    public void The_local_match_player_tracks_the_stored_missions_in_an_open_room()
    {
        GlobalVars.CurrentRoomMaxPlayers = () => 10;
        MissionsDataObject.Ensure();
        // "Kill 8 enemy players on any game mode", "Kill 8 Counter Terrorists" (not for a counter-terrorist).
        PlayerSaveData.dailyMissionsList = [new Vector4(0, 2, 0, 0), new Vector4(2, 2, 0, 0)];
        Multiplayer("DeathMatch", team: 1);
        var tracker = Player.GetComponent<DailyMissionsInGameObserver>();
        Assert.NotNull(tracker);

        PlayerSaveData.GamePlaySettingsChanged();
        Kill(Side.Terrorists);

        // Team 1 is the counter-terrorist side, so the second mission gets no observer. The kill
        // raises the first from 2 to 3 and leaves the other at 2.
        Assert.Single(tracker!.MissionObserversList);
        Assert.Equal([new Vector4(0, 3, 0, 0), new Vector4(2, 2, 0, 0)], PlayerSaveData.dailyMissionsList);
    }

    /// <summary>
    /// A room for two or one with a password gives no missions, so either is enough to show the
    /// note.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(10, true, true)]
    [InlineData(10, false, false)]
    public void The_rooms_hud_says_when_the_room_gives_no_missions(int max, bool password, bool shown)
    {
        GlobalVars.CurrentRoomMaxPlayers = () => max;
        GlobalVars.CurrentRoomHasPassword = () => password;
        Multiplayer("DeathMatch");
        var note = Hud.GetComponentInChildren<NoMissionsAllowedMessageController>()!;
        Assert.Equal(shown, note.noMissionsAllowedObj!.ActiveSelf);
    }
}
