/*
 * Provokes faults between two players in one room and checks the level of the lines that appear in
 * Bob's log. Ann is the remote side and Bob the game under test, so the same fault can be tried as
 * a peer's doing or as his own. One test covers each kind of fault once; the other repeats a
 * single fault hundreds of times to see that its warnings are thinned out.
 */
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

/// <summary>
/// Every error-level line becomes a blocking pop-up for the player, so what a peer sends can only ever
/// cause warnings; errors are this game's own faults and the two fixed disconnect texts.
/// </summary>
public class LogLevelTests
{
    /// <summary>
    /// Each row gives the condition to provoke, the level expected and the start of the log line.
    /// Ann enters first and so is player 1, whose player view has id 1001 in the expected text.
    /// </summary>
    public static TheoryData<string, RealtimeLogLevel, string> Conditions => new()
    {
        { "a peer's stream the reader cannot read", RealtimeLogLevel.Warning, "Reading the stream of view 1001 from player 1 (Ann) failed" },
        { "a peer's call whose handler throws", RealtimeLogLevel.Warning, "Remote call Boom on view 7 from player 1 (Ann) failed" },
        { "a peer's call for a view this game lacks", RealtimeLogLevel.Warning, "Remote call Lost from player 1 (Ann) for unknown view 42 dropped" },
        { "a local call whose handler throws", RealtimeLogLevel.Error, "Remote call Boom on view 7 failed" },
        { "a send without a connection", RealtimeLogLevel.Error, RealtimeClient.CannotSendMessage },
        { "a second view under a used id", RealtimeLogLevel.Error, RealtimeClient.DuplicateViewIdMessage },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_condition_logs_at_its_level(string condition, RealtimeLogLevel level, string text)
    {
        using var f = new ServerFixture();
        var ann = f.InRoom("Ann", "room");
        var bob = f.InRoom("Bob", "room");
        var annView = ann.AddView(7);
        var bobView = bob.AddView(7);
        // Throws for local and remote calls alike, so only the caller decides between error and
        // warning.
        bobView.CallHandler = c => throw new InvalidOperationException("bad argument " + c.Args.Length);
        ann.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.Unreliable, s => s.Write(1));
        var read = bob.AddView(RealtimeView.PlayerViewId(1));
        // Fails only on reading; when asked to write, Bob's copy of the view does nothing.
        read.Serializer = (s, _) => { if (s.IsReading) throw new FormatException("not a position"); };
        bob.Log.Clear();

        switch (condition)
        {
            case "a peer's stream the reader cannot read": f.Until(() => bob.Log.Count > 0, "Bob reads a stream"); break;
            case "a peer's call whose handler throws": ann.Client.Call(annView, "Boom", CallTarget.Others); break;
            // Ann registers view 42 on her side only, so the call can be sent but finds no view at
            // Bob's.
            case "a peer's call for a view this game lacks": ann.Client.Call(ann.AddView(42), "Lost", CallTarget.Others); break;
            case "a local call whose handler throws": bob.Client.Call(bobView, "Boom", CallTarget.All); break;
            case "a send without a connection":
                bob.Client.Disconnect();
                f.Until(() => bob.Client.State == ClientState.Disconnected, "Bob is disconnected");
                bob.Client.Call(bobView, "Gone", CallTarget.All);
                break;
            case "a second view under a used id": bob.Client.RegisterView(new RealtimeView(7)); break;
        }
        f.Settle(100);
        // Ann's stream keeps failing at Bob's in the other conditions too, so the lines are picked
        // by their text.
        var lines = bob.Log.Where(l => l.Text.StartsWith(text)).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal(level, l.Level));
        if (level == RealtimeLogLevel.Warning) Assert.False(bob.HasError);
    }

    [Fact]
    public void A_peer_that_repeats_a_bad_stream_raises_a_few_warnings_with_a_count_of_the_rest()
    {
        using var f = new ServerFixture();
        var ann = f.InRoom("Ann", "room");
        var bob = f.InRoom("Bob", "room");
        int n = 0;
        // Counts the updates written, not those that arrive.
        ann.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.Unreliable, s => s.Write(++n));
        var read = bob.AddView(RealtimeView.PlayerViewId(1));
        read.Serializer = (s, _) => { if (s.IsReading) throw new FormatException("not a position"); };
        f.Until(() => n >= 400, "Ann sends 400 updates", 60_000);
        var warnings = bob.Log.Where(l => l.Text.StartsWith("Reading the stream")).ToList();
        // Some 400 failed reads must leave at least 10 warnings but no more than 200, so at least
        // about half are held back.
        Assert.InRange(warnings.Count, 10, 200);
        Assert.True(warnings.Any(l => l.Text.Contains("similar warnings suppressed")), $"{warnings.Count} warnings, n = {n}: {string.Join(" | ", warnings.Take(12).Select(w => w.Text))}");
        Assert.False(bob.HasError);
    }
}
