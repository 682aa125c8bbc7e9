using System.Numerics;
using System.Reflection;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// Every call of the protocol table forged by Eve, a player who is neither master nor staff, naming
/// the game's own player where a call names one, on the game's own view where a call travels on a
/// player's view (on Bob's for the actions only avatars mirror). The room server's master and staff lists are emptied, so each forgery reaches the
/// game and only the receiver's check stands between it and the match.
/// </summary>
public sealed class ForgedCallTests : RoomTest
{
    public ForgedCallTests() : base(o =>
    {
        o.MasterOnlyCalls = new HashSet<string>();
        o.StaffOnlyCalls = new HashSet<string>();
        o.StaffRequesterCalls = new HashSet<string>();
    })
    {
    }

    /// <summary>The calls whose rule depends on the sender (the rest are acted on from anyone, or only on the master).</summary>
    public static TheoryData<string> SenderCheckedCalls()
    {
        var data = new TheoryData<string>();
        foreach (var c in MatchCalls.All)
            if (c.Rule is not (CallRule.Any or CallRule.OnMaster) || c.StaffOnly) data.Add(c.Name);
        return data;
    }

    /// <summary>What a forgery could change: phase, scores, every player's team, health and place, the bomb, the own money, the room.</summary>
    private string Snapshot()
    {
        var teams = cx_MPTeamManager.Instance!;
        var players = cx_MPNetworkPlayer.LivePlayers().OrderBy(p => p.ID)
            .Select(p => $"{p.ID}:{p.TeamNumber}:{p.DamageHandler?.CurrentHealth:0.00}:{p.DamageHandler?.CurrentArmor:0.00}:{p.Transform.Position.X:0.0},{p.Transform.Position.Z:0.0}");
        var money = cx_MPLocalPlayer.Instance!.GetComponent<Torvane.Game.Modes.AI_DataClass_Component>()?.ai_Data.currentMoney;
        return $"{cx_MPMaster.Phase} {teams.Teams[1].Score}:{teams.Teams[2].Score} [{string.Join(" ", players)}] bomb {GlobalVars.playerHoldingTheBomb}/{GlobalVars.bombPlantedObject is not null} money {money} room {Game.InRoom} {Game.CurrentRoom?.PlayerCount}";
    }

    [Theory]
    [MemberData(nameof(SenderCheckedCalls))]
    public void A_forged_call_is_refused_and_changes_nothing(string name)
    {
        HostMatch("DeathMatch", team: 1);
        var eve = JoinPeer("Eve", team: 2);
        var bob = JoinPeer("Bob", team: 1);
        Seconds(1f);
        int me = Game.LocalPlayer!.Id;
        var call = MatchCalls.Get(name)!;
        int viewId = ViewOf(call, me, bob.Client.LocalPlayer!.Id);
        var handler = Handler(viewId, name);
        var view = eve.Client.GetView(viewId) ?? eve.AddView(viewId);
        var args = handler.GetParameters().Select(p => Sample(p.ParameterType, eve, me)).ToArray();
        string before = Snapshot();
        int refused = Refused(name);

        var target = call.Target == CallTarget.Player ? (object)eve.Client.CurrentRoom!.GetPlayer(me)! : call.Target;
        Assert.True(target is RoomPlayer p ? eve.Client.Call(view, name, p, args) : eve.Client.Call(view, name, (CallTarget)target, args));
        Seconds(0.5f);

        Assert.True(Refused(name) > refused, $"{name} from Eve was not refused");
        Assert.Equal(before, Snapshot());
        NoErrors();
    }

    /// <summary>
    /// The view the call travels on: the match object; the game's own player view, or Bob's (his
    /// avatar on the game) for the calls only avatars handle; or the scene view whose object handles it.
    /// </summary>
    private static int ViewOf(MatchCall call, int me, int bob) => call.View switch
    {
        MatchViewKind.MatchObject => MatchViewIds.MatchObject,
        MatchViewKind.Player => Handles(NetworkView.Find(MatchViewIds.PlayerView(me))!, call.Name) ? MatchViewIds.PlayerView(me) : MatchViewIds.PlayerView(bob),
        _ => EngineObject.FindObjectsOfType<NetworkView>().First(v => v.ViewId < RealtimeView.PlayerViewFactor && Handles(v, call.Name)).ViewId,
    };

    private static bool Handles(NetworkView view, string name) =>
        view.GameObject.GetComponents<Behaviour>().Any(b => RemoteCallable(b.GetType(), name) is not null);

    private static MethodInfo Handler(int viewId, string name)
    {
        var view = NetworkView.Find(viewId) ?? throw new InvalidOperationException($"no view {viewId}");
        return view.GameObject.GetComponents<Behaviour>().Select(b => RemoteCallable(b.GetType(), name)).FirstOrDefault(m => m is not null)
            ?? throw new InvalidOperationException($"nothing on view {viewId} handles {name}");
    }

    private static MethodInfo? RemoteCallable(Type type, string name) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(m => m.Name == name && m.GetCustomAttribute<RemoteCallableAttribute>() is not null);

    /// <summary>A value of the parameter's type that names the game's own player wherever a player is named.</summary>
    private static object? Sample(Type type, ScriptedPeer eve, int me) => type switch
    {
        _ when type == typeof(int) => me,
        _ when type == typeof(float) => 0.5f,
        _ when type == typeof(bool) => true,
        _ when type == typeof(string) => Kriptirane.kriptirai(GlobalVars.intToString(me)),
        _ when type == typeof(Vector3) => new Vector3(3f, 0f, 3f),
        _ when type == typeof(Vector2) => new Vector2(1f, 1f),
        _ when type == typeof(Quaternion) => Quaternion.Identity,
        _ when type == typeof(RoomPlayer) => eve.Client.CurrentRoom!.GetPlayer(me),
        _ when type == typeof(RealtimeTable) => new RealtimeTable(),
        _ => throw new InvalidOperationException($"no sample of {type.Name}"),
    };
}
