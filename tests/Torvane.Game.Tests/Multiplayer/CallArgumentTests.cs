using Torvane.Engine.Logging;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// A call's arguments are checked against its table entry: on the way out (our own code's fault,
/// nothing leaves) and once on delivery, before any handler of the object runs (a peer's fault: the
/// folded warning naming the sender).
/// </summary>
public sealed class CallArgumentTests : RoomTest
{
    private List<string> Warnings() => Messages(LogLevel.Warning);

    public static TheoryData<string, object?[], string> BadCalls => new()
    {
        { "SendArmorTransmit", [2, 1], "argument 2 of SendArmorTransmit is an int, not a float" },
        { "ReceiveDamageToMaster", [10f, 0f, 2, "Head"], "4 argument(s) where ReceiveDamageToMaster takes 5" },
        { "ReceiveZoomState", [null], "argument 1 of ReceiveZoomState is none, not an int" },
        { "TellEnemyIsSpotted", [2, "1"], "argument 2 of TellEnemyIsSpotted is a text, not an int" },
        { "NoSuchCall", [], "not a call of the match" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_peers_call_with_the_wrong_arguments_reaches_no_handler_and_is_told_once_per_sender(string name, object?[] args, string problem)
    {
        HostMatch("DeathMatch", team: 1);
        var eve = JoinPeer("Eve", team: 2);
        Seconds(1f);
        int eveId = eve.Client.LocalPlayer!.Id;
        Assert.Equal(2, eveId);
        int warningsBefore = Warnings().Count;

        for (int i = 0; i < 3; i++) MatchCall(eve, name, CallTarget.All, args);
        Seconds(0.5f);

        Assert.Equal(3, Refused(name));
        var told = Warnings().Skip(warningsBefore).ToList();
        var line = Assert.Single(told);
        Assert.Contains($"Call {name} from player {eveId}", line);
        Assert.Contains(problem, line);
        NoErrors();
    }

    [Fact]
    public void Our_own_call_with_the_wrong_arguments_does_not_leave_and_is_an_error()
    {
        HostMatch("DeathMatch", team: 1);
        var eve = JoinPeer("Eve", team: 2);
        Seconds(1f);
        var me = cx_MPLocalPlayer.Instance!;
        var onMyView = eve.Client.GetView(MatchViewIds.PlayerView(me.ID)) ?? eve.AddView(MatchViewIds.PlayerView(me.ID));
        eve.Calls.Clear();

        me.SendCall(MatchCalls.SendArmorTransmit, CallTarget.Others, me.ID, 1);
        Seconds(0.3f);
        Assert.DoesNotContain(eve.Calls, c => c.Method == MatchCalls.SendArmorTransmit.Name);
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("Call SendArmorTransmit not sent: argument 2 of SendArmorTransmit is an int, not a float"));

        me.SendCall(MatchCalls.SendArmorTransmit, CallTarget.Others, me.ID, 1f);
        Until(() => eve.Calls.Any(c => c.Method == MatchCalls.SendArmorTransmit.Name && c.Info.View == onMyView), "the right call arrives");
    }
}
