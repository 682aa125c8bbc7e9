/*
 * Drives the main-thread queue and the log through the fresh headless host that each test gets.
 * Work or log entries produced on a second thread are held until Host.RunFrame, so the tests join
 * that thread, check that nothing has arrived, then run a frame and look again. An entry logged on
 * the main thread reaches listeners before the log call returns. MessageLogged and the file sink
 * are static, so a test that uses them undoes it in a finally block.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Tests.Core;

public sealed class LogAndDispatcherTests : HostTest
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        // Joining the thread before the first assertion means all three posts are done, so the
        // empty list shows that Post only queues and that nobody was merely late.
        var t = new Thread(() =>
        {
            for (int i = 0; i < 3; i++) MainThreadDispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
        });
        t.Start();
        t.Join();
        Assert.Empty(ranOn);
        Host.RunFrame();
        Assert.Equal([mainThread, mainThread, mainThread], ranOn);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        var order = new List<string>();
        // The inner Post happens while frame 1 is running the queue. Frame 1 therefore gives
        // "first" alone and frame 2 adds "second"; work that keeps reposting itself can't hold up
        // a frame forever.
        MainThreadDispatcher.Post(() => { order.Add("first"); MainThreadDispatcher.Post(() => order.Add("second")); });
        Host.RunFrame();
        Assert.Equal(["first"], order);
        Host.RunFrame();
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void An_entry_logged_off_the_main_thread_reaches_listeners_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var got = new List<(string, int)>();
        void On(LogEntry e) => got.Add((e.Message, Environment.CurrentManagedThreadId));
        Log.MessageLogged += On;
        try
        {
            var t = new Thread(() => Log.Error("from the network thread"));
            t.Start();
            t.Join();
            Assert.Empty(got);
            Host.RunFrame();
            Assert.Equal([("from the network thread", mainThread)], got);
        }
        finally { Log.MessageLogged -= On; }
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others()
    {
        var got = new List<string>();
        void Bad(LogEntry e) => throw new InvalidOperationException();
        void Good(LogEntry e) => got.Add(e.Message);
        // The throwing listener is added first on purpose: a plain multicast call would stop at
        // its exception and the second listener would get nothing.
        Log.MessageLogged += Bad;
        Log.MessageLogged += Good;
        try
        {
            Log.Warning("w");
            Assert.Equal(["w"], got);
        }
        finally
        {
            Log.MessageLogged -= Bad;
            Log.MessageLogged -= Good;
        }
    }

    [Fact]
    public void Errors_carry_a_stack_trace_and_the_file_sink_keeps_the_previous_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "torvane-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "torvane.log");
        LogEntry? last = null;
        void On(LogEntry e) => last = e;
        Log.MessageLogged += On;
        try
        {
            // The directory doesn't exist yet, so a true result also shows that opening the sink
            // creates it.
            Assert.True(Log.OpenFileSink(path));
            Log.Info("first run");
            Log.CloseFileSink();
            // Reopening the same path moves the first run's file to the name with ".1" added and
            // starts a new one.
            Assert.True(Log.OpenFileSink(path));
            Log.Error("second run");
            // Must come before the Exception call, which replaces the entry held in last.
            Assert.NotNull(last?.StackTrace);
            Log.Exception(new InvalidOperationException("bad state"));
            Log.CloseFileSink();
            var text = File.ReadAllText(path);
            Assert.Contains("[Error] second run", text);
            Assert.Contains("InvalidOperationException", text);
            Assert.Contains("first run", File.ReadAllText(path + ".1"));
        }
        finally
        {
            Log.MessageLogged -= On;
            // Matters when an assertion fails with the sink still open, as an open file can block
            // the directory delete; after a normal run it is a second close, which has no effect.
            Log.CloseFileSink();
            Directory.Delete(dir, true);
        }
    }
}
