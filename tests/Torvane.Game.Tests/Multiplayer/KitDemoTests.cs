/*
 * Opens the kit demo scene in a loaded game, with no room joined, and checks what the scene's
 * start-up leaves behind: a live player at a spawn point, offline master state and a hidden
 * multiplayer menu. The phase is then set by hand, one frame at a time, to drive the scoreboard.
 * Multiplayer state is static, so it is reset before and after the test.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.KitDemo;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The kit's demo and test screen: its single-player test starts the scene's player offline, its menu and scoreboard act on the scene.</summary>
public sealed class KitDemoTests : ShellTest
{
    public KitDemoTests() => MultiplayerState.ResetToFreshProcess();

    public override void Dispose()
    {
        // The base tears down first, so multiplayer state it changes on the way is cleared by the
        // reset too.
        base.Dispose();
        MultiplayerState.ResetToFreshProcess();
    }

    [Fact]
    public void The_single_player_test_starts_the_player_at_a_spawn_point_offline_and_the_scoreboard_hides_the_hud_once_a_game_plays()
    {
        LoadGame();
        // Set beforehand so that the false asserted below shows the scene cleared it.
        cx_MPConnection.StayConnected = true;
        SceneManager.LoadScene(KitDemoScene.Name);
        Frame(3);

        var player = cx_FPPlayerEventHandler.Instance!;
        Assert.True(player.GameObject.ActiveInHierarchy);
        var at = player.Transform.Root.Position;
        // Height is left out: only X and Z must agree, to within 0.5.
        Assert.True(EngineObject.FindObjectsOfType<cx_SpawnPoint>().Any(s => System.Numerics.Vector2.Distance(new(s.Transform.Position.X, s.Transform.Position.Z), new(at.X, at.Z)) < 0.5f), "at a spawn point: " + at);
        Assert.True(cx_Gameplay.IsMaster);
        Assert.False(cx_Gameplay.IsMultiplayer);
        Assert.False(cx_MPConnection.StayConnected);
        Assert.False(EngineObject.FindObjectOfType<cx_MPDemoMainMenu>(includeInactive: true)!.GameObject.ActiveSelf); // the test hides the multiplayer menu
        Assert.False(cx_MPDemoChat.Scene!.Enabled); // the menu stops the demo chat

        Assert.False(cx_DMDemoScoreBoard.ShowScore);
        // A single frame in Playing raises ShowScore; going back to NotStarted shows that it stays
        // raised.
        cx_MPMaster.Phase = GamePhase.Playing;
        Frame();
        cx_MPMaster.Phase = GamePhase.NotStarted;
        Frame();
        Assert.True(cx_DMDemoScoreBoard.ShowScore); // nothing sets it back
        Assert.False(player.GetComponentInChildren<cx_SimpleHUDMobile_modified>(includeInactive: true)!.ShowHUD);
        Assert.DoesNotContain(Logs, l => l.Level is LogLevel.Error or LogLevel.Exception);
    }
}
