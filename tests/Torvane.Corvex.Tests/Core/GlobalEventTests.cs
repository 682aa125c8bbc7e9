/*
 * Tests the global event bus, where listeners are found by event name and argument types, and its
 * returning variant, whose listeners answer the sender. Registrations are made through static
 * calls and would outlast a test, so Clear runs in the constructor and again in Dispose, around
 * each test. The tests record calls in local lists or counters and compare them with what the
 * sends should have reached.
 */
using Torvane.Corvex.Core;
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Tests.Core;

public sealed class GlobalEventTests : IDisposable
{
    public GlobalEventTests() => cx_GlobalEvent.Clear();

    public void Dispose() => cx_GlobalEvent.Clear();

    [Fact]
    public void Listeners_are_keyed_by_name_and_exact_argument_types()
    {
        var log = new List<string>();
        cx_GlobalEvent.Register<float>("Damage", d => log.Add("float " + d));
        cx_GlobalEvent.Register<string>("Damage", s => log.Add("text " + s));
        // Shares the name with the two listeners above but takes two arguments, so none of the
        // sends below reaches it and no "pair" entry may appear.
        cx_GlobalEvent.Register<Transform, string>("Damage", (_, s) => log.Add("pair " + s));

        cx_GlobalEvent.Send("Damage", 2f);
        cx_GlobalEvent.Send("Damage", "x");
        // C# would convert an int to float implicitly, but the type argument inferred here is int,
        // and that is what the lookup goes by.
        cx_GlobalEvent.Send("Damage", 2); // int: nobody listens to that signature
        cx_GlobalEvent.Send("Other", 2f);
        Assert.Equal(["float 2", "text x"], log);
    }

    [Fact]
    public void A_listener_skipped_for_its_argument_types_is_warned_about_once_per_pair_of_signatures()
    {
        var logged = new List<LogEntry>();
        void OnLog(LogEntry e) => logged.Add(e);
        // The log event is static, so the finally block must detach OnLog, or later tests would go
        // on writing into this list.
        Log.MessageLogged += OnLog;
        try
        {
            int got = 0;
            cx_GlobalEvent.Register<Transform, string>("HUDText", (_, _) => got++);
            cx_GlobalEventReturn<bool>.Register("Tracking Enemy", () => true);
            // Three rounds make nine mismatched sends but only three distinct pairs of sent and
            // expected types, hence three warnings, in the order in which the pairs first occur.
            for (int i = 0; i < 3; i++)
            {
                cx_GlobalEvent.Send("HUDText", "no recipient");
                cx_GlobalEvent.Send("HUDText", 1, "number");
                // Even with no arguments on either side this is a mismatch, because the listener
                // returns a bool and a plain send does not ask for one.
                cx_GlobalEvent.Send("Tracking Enemy");
            }
            // The cast gives the null a type, so the signature matches and the listener runs, the
            // one call counted in got. The send after it has no listener under its name and logs
            // nothing.
            cx_GlobalEvent.Send("HUDText", (Transform?)null, "right");
            cx_GlobalEvent.Send("Nobody", 1);

            Assert.Equal(1, got);
            Assert.All(logged, e => Assert.Equal(LogLevel.Warning, e.Level));
            Assert.Equal(
            [
                "Global event 'HUDText' sent as (String) skips its listener of (Transform, String): the argument types differ.",
                "Global event 'HUDText' sent as (Int32, String) skips its listener of (Transform, String): the argument types differ.",
                "Global event 'Tracking Enemy' sent as () skips its listener of () → Boolean: the argument types differ.",
            ], logged.Select(e => e.Message));
        }
        finally { Log.MessageLogged -= OnLog; }
    }

    [Fact]
    public void Sending_runs_a_snapshot_in_registration_order_and_isolates_failures()
    {
        var log = new List<int>();
        void Late() => log.Add(99);
        cx_GlobalEvent.Register("Go", () => log.Add(1));
        // Registers before it throws, so the registration stands. The second send adds Late once
        // more, but its snapshot was taken with a single Late in it, so 99 appears once.
        cx_GlobalEvent.Register("Go", () => { cx_GlobalEvent.Register("Go", Late); throw new InvalidOperationException(); });
        cx_GlobalEvent.Register("Go", () => log.Add(3));
        cx_GlobalEvent.Send("Go");
        Assert.Equal([1, 3], log); // the listener added during the send waits for the next one
        cx_GlobalEvent.Send("Go");
        Assert.Equal([1, 3, 1, 3, 99], log);
    }

    [Fact]
    public void Unregister_removes_one_registration_of_that_delegate()
    {
        int n = 0;
        // Adds the payload's length: 8 after the first send, and 9 if the second one still
        // arrived.
        void Count(object[] payload) => n += payload.Length;
        cx_GlobalEvent.Register<object[]>("TransmitDropItem_mod", Count);
        cx_GlobalEvent.Send("TransmitDropItem_mod", new object[] { 1, "a", 2f, true, 0, 0, false, "" });
        // The method group becomes a new delegate here, so removal must go by delegate equality,
        // that is the same target and method, not by reference.
        cx_GlobalEvent.Unregister<object[]>("TransmitDropItem_mod", Count);
        cx_GlobalEvent.Send("TransmitDropItem_mod", new object[] { 1 });
        Assert.Equal(8, n);
    }

    [Fact]
    public void Returning_events_answer_with_the_last_listener_or_the_default()
    {
        // With no listener registered the answer is the type's default, false for bool.
        Assert.False(cx_GlobalEventReturn<bool>.Send("Tracking Enemy"));
        cx_GlobalEventReturn<bool>.Register("Tracking Enemy", () => false);
        cx_GlobalEventReturn<bool>.Register("Tracking Enemy", () => true);
        Assert.True(cx_GlobalEventReturn<bool>.Send("Tracking Enemy"));
        cx_GlobalEventReturn<int, int>.Register("Double", x => x * 2);
        Assert.Equal(14, cx_GlobalEventReturn<int, int>.Send("Double", 7));
    }
}
