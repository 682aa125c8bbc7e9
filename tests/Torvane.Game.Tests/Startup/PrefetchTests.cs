/*
 * Checks the contract of Prefetch: Begin starts the work ahead of time, and one Take collects it.
 */
using Torvane.Game.Startup;

namespace Torvane.Game.Tests.Startup;

/// <summary>Work begun on a worker before its first use: taken once, failures reach the taker.</summary>
public sealed class PrefetchTests
{
    [Fact]
    public void The_first_take_after_a_begin_gets_that_run_and_every_other_take_does_the_work_itself()
    {
        int runs = 0;
        var prefetch = new Prefetch<int>(() => Interlocked.Increment(ref runs));
        // Nothing has begun, so Take does the work itself and gets 1. The two Begins then share
        // one run, which gives 2, and the last Take finds nothing left and runs again for 3.
        Assert.Equal(1, prefetch.Take());
        prefetch.Begin();
        prefetch.Begin();
        Assert.Equal(2, prefetch.Take());
        Assert.Equal(3, prefetch.Take());
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_failure_on_the_worker_reaches_the_taker_as_it_was_thrown()
    {
        var prefetch = new Prefetch<int>(() => throw new IOException("the content folder is gone"));
        prefetch.Begin();
        // Assert.Throws accepts only the exact type, so an IOException wrapped in an
        // AggregateException would fail here.
        Assert.Equal("the content folder is gone", Assert.Throws<IOException>(() => prefetch.Take()).Message);
    }
}
