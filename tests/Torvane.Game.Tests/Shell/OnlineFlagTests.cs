/*
 * Checks how reports sent through OnlineStatusFeed reach the static flags of
 * InternetCheckController. One test sends reports by hand, the other lets an attached
 * OnlineChecker produce one from a probe that the test completes itself.
 */
using Torvane.Engine;
using Torvane.Platform.Device;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Shell;

public sealed class OnlineFlagTests : ShellTest
{
    [Fact]
    public void The_flag_follows_only_the_online_argument_of_reports_while_a_controller_is_enabled()
    {
        var seen = new List<bool>();
        InternetCheckController.InternetStatusReported += seen.Add;
        var controller = new GameObject("Online").AddComponent<InternetCheckController>();
        Assert.False(InternetCheckController.isInternetConnected);
        Assert.False(InternetCheckController.isInternetStatusKnown);

        // The network is reachable but the online argument is false, so the status becomes known
        // while the flag stays false. The later NotReachable report with true shows the reverse.
        OnlineStatusFeed.ReportCheckComplete(false, NetworkReachability.ReachableViaLocalAreaNetwork);
        Assert.False(InternetCheckController.isInternetConnected);
        Assert.True(InternetCheckController.isInternetStatusKnown);

        OnlineStatusFeed.ReportStatusChanged(true);
        Assert.True(InternetCheckController.isInternetConnected);
        OnlineStatusFeed.ReportCheckComplete(true, NetworkReachability.NotReachable);
        Assert.True(InternetCheckController.isInternetConnected);

        // A disabled controller ignores the report: the flag keeps true and the list stays at
        // three entries.
        controller.Enabled = false;
        OnlineStatusFeed.ReportStatusChanged(false);
        Assert.True(InternetCheckController.isInternetConnected);
        Assert.Equal([false, true, true], seen);
    }

    [Fact]
    public void An_attached_checker_reports_through_the_main_thread_into_the_flag()
    {
        var probe = new TaskCompletionSource<bool>();
        // The five-minute interval leaves only the first probe inside the ten-second limit below,
        // and its result is posted to the main thread.
        using var checker = new OnlineChecker(_ => probe.Task, TimeSpan.FromMinutes(5), MainThreadDispatcher.Post);
        OnlineStatusFeed.Attach(checker);
        new GameObject("Online").AddComponent<InternetCheckController>();
        checker.Start();
        probe.SetResult(true);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!InternetCheckController.isInternetConnected && DateTime.UtcNow < deadline)
        {
            // Running frames lets the posted report be handled on this thread.
            Frame();
            Thread.Sleep(2);
        }
        Assert.True(InternetCheckController.isInternetConnected);
        OnlineStatusFeed.Detach();
        Assert.Null(OnlineStatusFeed.Checker);
    }
}
