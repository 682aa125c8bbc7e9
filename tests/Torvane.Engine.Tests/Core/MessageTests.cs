/*
 * Covers the two ways to call component methods by name: messages sent to game objects, and remote
 * calls. A message looks at the components of an active object, picks the method that fits the
 * argument and runs it before the send returns. A remote call also needs the RemoteCallable mark
 * and an exact fit of all arguments, and returns how many methods it ran. The nested behaviours
 * note each call they get, and the tests compare those notes.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Tests.Core;

public sealed class MessageTests : HostTest
{
    public sealed class DamageInfo { public float Amount; }

    /// <summary>
    /// Most handlers are private, which shows that messages find methods whatever their access.
    /// Tag2 is put before each entry so that several receivers can be told apart, and it is set
    /// before the first message is sent.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public string Tag2 = "";
        private void Die() => Got.Add(Tag2 + "Die()");
        /// <summary>
        /// Damage has two overloads and none without parameters, so the type of the argument alone
        /// decides which one runs, or that none does.
        /// </summary>
        private void Damage(DamageInfo info) => Got.Add($"{Tag2}Damage(info {info.Amount})");
        private void Damage(float amount) => Got.Add($"{Tag2}Damage(float {amount})");
        private void Choose(string text) => Got.Add($"{Tag2}Choose({text ?? "null"})");
        public void Reset() => Got.Add(Tag2 + "Reset()");
    }

    /// <summary>
    /// Shares only the name Die with Receiver, so it serves both as a second kind of listener and
    /// as a component that lacks the method asked for.
    /// </summary>
    private sealed class OtherReceiver : Behaviour
    {
        public int Dies;
        public void Die() => Dies++;
    }

    private class Remote : Behaviour
    {
        public readonly List<string> Got = new();
        [RemoteCallable] public void Hit(int amount, string by) => Got.Add($"Hit {amount} {by}");
        [RemoteCallable] public void Ping() => Got.Add("Ping");
        /// <summary>
        /// Public but unmarked: messages could reach it, remote calls must not.
        /// </summary>
        public void GiveGold(int amount) => Got.Add($"Gold {amount}");
        /// <summary>
        /// The mark decides, not the access: this protected virtual method can be called remotely
        /// while the public one above can't.
        /// </summary>
        [RemoteCallable] protected virtual void Kick() => Got.Add("Kick");
    }

    [Fact]
    public void Message_picks_the_method_the_argument_fits_and_falls_back_to_no_parameter()
    {
        var go = new GameObject("target");
        var r = go.AddComponent<Receiver>();
        go.SendMessage("Damage", new DamageInfo { Amount = 5 });
        go.SendMessage("Damage", 7.5f);
        go.SendMessage("Damage", "text");        // fits neither overload: nothing
        go.SendMessage("Die", 3);                // a parameterless method takes any argument
        go.SendMessage("Choose");                // no argument: a reference parameter gets null
        go.SendMessage("Damage", 3);             // an int is not a float: nothing
        // Six messages leave four entries. The text and the int sent to Damage leave none, as no
        // conversion from int to float is tried.
        Assert.Equal(["Damage(info 5)", "Damage(float 7.5)", "Die()", "Choose(null)"], r.Got);
    }

    [Fact]
    public void Message_reaches_every_component_in_order_before_returning()
    {
        var go = new GameObject("target");
        var a = go.AddComponent<Receiver>(x => x.Tag2 = "a.");
        var other = go.AddComponent<OtherReceiver>();
        var b = go.AddComponent<Receiver>(x => x.Tag2 = "b.");
        go.SendMessage("Die");
        // Checked straight after the send with no frame run in between, so delivery can't be
        // deferred.
        Assert.Equal(["a.Die()"], a.Got);
        Assert.Equal(1, other.Dies);
        Assert.Equal(["b.Die()"], b.Got);
    }

    [Fact]
    public void Upwards_goes_to_the_object_then_each_ancestor_and_broadcast_to_active_descendants()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        var hidden = new GameObject("hidden");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        hidden.Transform.SetParent(mid.Transform);
        // The configure callback runs inside AddComponent, so each receiver takes the name of its
        // own object as prefix.
        foreach (var go in new[] { root, mid, leaf, hidden })
            go.AddComponent<Receiver>(r => r.Tag2 = go.Name + ".");
        hidden.SetActive(false);

        // Goes leaf, mid, root. The hidden object is a sibling of leaf and so is not on the way
        // up.
        leaf.SendMessageUpwards("Reset");
        Assert.Equal(["leaf.Reset()"], leaf.GetComponent<Receiver>()!.Got);
        Assert.Equal(["mid.Reset()"], mid.GetComponent<Receiver>()!.Got);
        Assert.Equal(["root.Reset()"], root.GetComponent<Receiver>()!.Got);

        root.BroadcastMessage("Die");
        // Only the last entry is compared, because the list already holds the Reset entry from the
        // upward send.
        Assert.Equal("root.Die()", root.GetComponent<Receiver>()!.Got[^1]);
        Assert.Equal("mid.Die()", mid.GetComponent<Receiver>()!.Got[^1]);
        Assert.Equal("leaf.Die()", leaf.GetComponent<Receiver>()!.Got[^1]);
        Assert.Empty(hidden.GetComponent<Receiver>()!.Got);
    }

    [Fact]
    public void Missing_receiver_is_silent_unless_required_then_one_error_is_logged()
    {
        var go = new GameObject("nobody");
        // Gives the object a component without the wanted method, so the case tested is "no method
        // fits" and not "no components".
        go.AddComponent<OtherReceiver>();
        var entries = Capture(out var detach);
        try
        {
            go.SendMessage("LoadNextLevel");
            Assert.Empty(entries);
            go.SendMessage("LoadNextLevel", SendMessageOptions.RequireReceiver);
            var e = Assert.Single(entries);
            Assert.Equal(LogLevel.Error, e.Level);
            Assert.Contains("LoadNextLevel", e.Message);
        }
        finally { detach(); }
    }

    [Fact]
    public void An_inactive_object_receives_nothing()
    {
        var go = new GameObject("off");
        var r = go.AddComponent<Receiver>();
        go.SetActive(false);
        go.SendMessage("Die");
        Assert.Empty(r.Got);
    }

    [Fact]
    public void Remote_calls_reach_only_marked_methods_whose_parameters_fit()
    {
        var go = new GameObject("player");
        var r = go.AddComponent<Remote>();
        var entries = Capture(out var detach);
        // The interval is static and would outlast this test, so the old value is kept and put
        // back in the finally block.
        var interval = RemoteCalls.SenderWarningInterval;
        RemoteCalls.SenderWarningInterval = TimeSpan.Zero; // every refused call warns
        try
        {
            Assert.Equal(1, RemoteCalls.Invoke(go, "Hit", 25, "bot"));
            Assert.Equal(1, RemoteCalls.Invoke(go, "Ping"));
            Assert.Equal(1, RemoteCalls.Invoke(go, "Kick"));
            Assert.Equal(0, RemoteCalls.Invoke(go, "GiveGold", 1000));   // exists, but not remote-callable
            Assert.Equal(0, RemoteCalls.Invoke(go, "Hit", "25", "bot")); // wrong argument types
            Assert.Equal(0, RemoteCalls.Invoke(go, "Hit", 25));          // wrong count
            Assert.Equal(0, RemoteCalls.Invoke(go, "Destroy"));
            Assert.Equal(["Hit 25 bot", "Ping", "Kick"], r.Got);
            Assert.False(RemoteCalls.IsRemoteCallable(typeof(Remote), "GiveGold"));
            // One warning for each refused call: GiveGold, Hit with a string amount, Hit with one
            // argument, and Destroy. Asking IsRemoteCallable adds none.
            Assert.Equal(4, entries.Count(e => e.Level == LogLevel.Warning));
            Assert.DoesNotContain(entries, e => e.Level >= LogLevel.Error);
        }
        finally
        {
            RemoteCalls.SenderWarningInterval = interval;
            detach();
        }
    }
}
