using System.Numerics;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.KitDemo;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Scenes;
using Torvane.Game.Multiplayer.WorldObjects;
using Torvane.Game.MatchUI;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// A room on the multiplayer kit's demo scene, hosted by the game as the match test does: its lift,
/// the lift's switch, the crate and the barrel belong to the game as the master, and a joiner's
/// requests move them only from where he could.
/// </summary>
public sealed class KitDemoRoomTests : RoomTest
{
    /// <summary>The game hosts a room whose level is the kit demo and takes a side; Bob joins.</summary>
    public ScriptedPeer HostOnTheKitDemo()
    {
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = "DeathMatch";
        GlobalVars.mapChoosed = KitDemoScene.Name;
        GlobalVars.roomName_MP = RoomName;
        MatchObjects.CreateMatchObject();
        Master.CurrentLevel = KitDemoScene.Name;
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = true;
        Until(() => Game.InLobby, "the game in the lobby");
        Connection.hostGameCalled();
        Until(() => SceneManager.ActiveSceneName == KitDemoScene.Name && MP_ChooseTeamMenuController.Current is not null, "the kit demo loaded and the team menu open");
        ChooseTeam(1);
        Until(() => cx_MPLocalPlayer.Instance is { ID: > 0 }, "the own player spawned");
        var bob = JoinPeer("Bob", team: 2);
        PlayerView(bob);
        return bob;
    }

    private static GameObject Piece(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no " + name);

    private void Ask(ScriptedPeer peer, int view, string call, params object?[] args)
    {
        var v = peer.Client.GetView(view) ?? peer.AddView(view);
        Assert.True(peer.Client.Call(v, call, CallTarget.MasterClient, args));
        Seconds(0.5f);
    }

    /// <summary>The joiner stands beside the switch, steps onto the lift, pushes the crate.</summary>
    internal void UseEveryPiece(ScriptedPeer bob)
    {
        StandAt(bob, KitDemoWorldObjects.SwitchAt with { Y = 0f } + new Vector3(0.8f, 0f, 0f));
        Ask(bob, KitDemoWorldObjects.SwitchView, "RequestInteraction");
        StandAt(bob, KitDemoWorldObjects.LiftBottom with { Y = 0.2f });
        Ask(bob, KitDemoWorldObjects.LiftView, "RequestAutoStart");
        StandAt(bob, KitDemoWorldObjects.CrateAt with { Y = 0f } - new Vector3(1.2f, 0f, 0f));
        Ask(bob, KitDemoWorldObjects.CrateView, "RequestPushRigidBody", new Vector3(3f, 0f, 0f), KitDemoWorldObjects.CrateAt - new Vector3(0.5f, 0f, 0f));
    }

    [Fact]
    public void The_master_runs_the_demo_s_world_objects_and_moves_them_for_a_joiner_who_stands_by_them()
    {
        var bob = HostOnTheKitDemo();
        var lift = Piece("Lift");
        var crate = Piece("Crate").GetComponent<Rigidbody>()!;
        Assert.Null(EngineObject.FindObjectOfType<cx_MPSinglePlayerTest>());
        // on the master the bodies are simulated and the lift is driven here
        Assert.False(crate.IsKinematic);
        Assert.False(Piece("Barrel").GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(lift.GetComponent<cx_MovingPlatform>()!.Enabled);
        Assert.True(lift.GetComponent<Rigidbody>()!.IsKinematic);

        // from afar, the switch refuses him
        StandAt(bob, new Vector3(-15f, 0f, 16f));
        Ask(bob, KitDemoWorldObjects.SwitchView, "RequestInteraction");
        Seconds(1f);
        Assert.Equal(KitDemoWorldObjects.LiftBottom.Y, lift.Transform.Position.Y, 2);

        // beside it the switch sends the lift up; on it, the lift's trigger request is his too
        UseEveryPiece(bob);
        Seconds(1f);
        Assert.True(lift.Transform.Position.Y > KitDemoWorldObjects.LiftBottom.Y + 0.3f, $"the lift stands at {lift.Transform.Position.Y}");
        Assert.True(crate.Transform.Position.X > KitDemoWorldObjects.CrateAt.X + 0.1f || crate.Velocity.X > 0.1f, $"the crate stands at {crate.Transform.Position}");
        NoErrors();
    }
}
