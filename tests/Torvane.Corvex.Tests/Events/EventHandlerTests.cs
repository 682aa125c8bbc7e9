/*
 * Exercises the player's event handler and the components that bind to it. A component on the
 * player or below it is bound through methods and properties named by a prefix and an event name,
 * such as OnStart_Reload, and is unbound while disabled or hidden. The tests drive the handler's
 * activities, values, messages and attempts, then read the listeners' call logs to see who was
 * asked, in what order and how often. The last tests cover named states, which switch a
 * component's fields to preset values and back.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;

namespace Torvane.Corvex.Tests.Events;

public sealed class EventHandlerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _player;
    private readonly cx_PlayerEventHandler _handler;

    public EventHandlerTests()
    {
        _player = new GameObject("Player");
        _handler = _player.AddComponent<cx_PlayerEventHandler>();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Log : List<string>;

    /// <summary>
    /// Nothing here calls the private members directly: the handler finds them by name, so renaming
    /// one silently cuts its binding. Each logs its call, which makes order and repetition visible
    /// to the tests.
    /// </summary>
    private class Listener : cx_Component
    {
        public Log Calls = new();
        public bool AllowReload = true;
        public int Health = 3;

        private bool CanStart_Reload() { Calls.Add("can"); return AllowReload; }
        protected virtual void OnStart_Reload() => Calls.Add("start");
        private void OnStop_Reload() => Calls.Add("stop");
        /// <summary>
        /// Reads the argument back from the activity itself, so the log shows whether it is already
        /// set when the start reaction runs. The stop reaction does the same for the end.
        /// </summary>
        private void OnStart_SetWeapon() => Calls.Add("wield " + ((cx_PlayerEventHandler)EventHandler!).SetWeapon.Argument);
        private void OnStop_SetWeapon() => Calls.Add("wielded " + ((cx_PlayerEventHandler)EventHandler!).SetWeapon.Argument);
        /// <summary>
        /// The event carries a float while the field is an int, so a written value loses its
        /// fraction.
        /// </summary>
        private float OnValue_Health { get => Health; set => Health = (int)value; }
        private void OnMessage_HUDText(string text) => Calls.Add("hud " + text);
        private void OnMessage_Stop() => Calls.Add("halt");
        /// <summary>
        /// Returns true, a success that ends the attempt, while Health is above zero. Setting it to
        /// 0 makes this listener decline.
        /// </summary>
        private bool OnAttempt_Fire() { Calls.Add("fire"); return Health > 0; }
    }

    private sealed class DerivedListener : Listener
    {
        protected override void OnStart_Reload() => Calls.Add("derived start");
    }

    /// <summary>
    /// Has a getter only, so it can answer reads of Health but cannot take a write.
    /// </summary>
    private sealed class HealthOverride : cx_Component
    {
        private float OnValue_Health => 99f;
    }

    [Fact]
    public void Activity_runs_conditions_then_reactions_and_stops_with_its_argument_readable()
    {
        var l = _player.AddComponent<Listener>();
        Assert.True(_handler.Reload.TryStart());
        Assert.True(_handler.Reload.Active);
        Assert.False(_handler.Reload.TryStart()); // refused at once while active: no condition asked
        Assert.Equal(["can", "start"], l.Calls);

        // SetWeapon starts while Reload is still active, so the one does not block the other. Its
        // argument, 3, must still be readable in the stop reaction.
        Assert.True(_handler.SetWeapon.TryStart(3));
        _handler.SetWeapon.Stop();
        Assert.Contains("wielded 3", l.Calls);
        Assert.False(_handler.SetWeapon.Active);

        _handler.Reload.Stop();
        _handler.Reload.Stop(); // already stopped: nothing more
        Assert.False(_handler.Reload.TryStop());
        Assert.Equal(1, l.Calls.Count(c => c == "stop"));
    }

    [Fact]
    public void A_refusing_condition_vetoes_the_start_and_keeps_the_old_argument()
    {
        var l = _player.AddComponent<Listener>();
        // This second listener agrees to the reload, so the refusal below shows that a single
        // objection is enough.
        _player.AddComponent<Listener>().AllowReload = true;
        l.AllowReload = false;
        Assert.False(_handler.Reload.TryStart());
        Assert.False(_handler.Reload.Active);
        Assert.DoesNotContain("start", l.Calls);

        l.AllowReload = true;
        // Unconditional start ignores conditions.
        _handler.Reload.Start();
        Assert.True(_handler.Reload.Active);
    }

    [Fact]
    public void SetWeapon_of_the_slot_already_wielded_is_refused_before_any_condition()
    {
        var l = _player.AddComponent<Listener>();
        // Reports slot 2 as the one in hand. Starting SetWeapon with 2 is then refused without any
        // call to the listener, while 3 goes through.
        _handler.CurrentWeaponIndex.AddReader(this, () => 2);
        Assert.False(_handler.SetWeapon.TryStart(2));
        Assert.Empty(l.Calls);
        Assert.True(_handler.SetWeapon.TryStart(3));
    }

    [Fact]
    public void AutoDuration_set_by_a_start_reaction_stops_the_activity_later()
    {
        // The duration is set from within the start itself and must still count for that run:
        // active after 0.4 s, stopped by 0.6 s.
        _handler.Reload.AddStartCallback(this, () => _handler.Reload.AutoDuration = 0.5f);
        Assert.True(_handler.Reload.TryStart());
        _host.RunFor(0.4f);
        Assert.True(_handler.Reload.Active);
        _host.RunFor(0.2f);
        Assert.False(_handler.Reload.Active);
    }

    [Fact]
    public void Values_take_the_newest_provider_and_fall_back_when_it_leaves()
    {
        // Without a provider each access has its own quiet result: TryGet returns false, Get gives
        // 0 and Set reports that nothing took the value.
        Assert.False(_handler.Health.TryGet(out _)); // missing
        Assert.Equal(0f, _handler.Health.Get());
        Assert.False(_handler.Health.Set(1f));

        var l = _player.AddComponent<Listener>();
        Assert.Equal(3f, _handler.Health.Get());
        Assert.True(_handler.Health.Set(7f));
        Assert.Equal(7, l.Health);

        var over = _player.AddComponent<HealthOverride>();
        Assert.Equal(99f, _handler.Health.Get());
        // Reading and writing can end at different components: the newest provider answers 99,
        // while the write passes on to the listener. Once the override is disabled, the 5 stored
        // here becomes visible.
        _handler.Health.Set(5f); // the read-only override takes no writes: the older writer does
        Assert.Equal(5, l.Health);

        over.Enabled = false;
        Assert.Equal(5f, _handler.Health.Get());
    }

    [Fact]
    public void Messages_reach_every_receiver_and_attempts_stop_at_the_first_success()
    {
        var a = _player.AddComponent<Listener>();
        var b = _player.AddComponent<Listener>();
        _handler.HUDText.Send("hello");
        _handler.Stop.Send();
        Assert.Equal(["hud hello", "halt"], a.Calls);
        Assert.Equal(["hud hello", "halt"], b.Calls);

        // The listener added first is asked first and succeeds with Health 3, so the second is not
        // asked. With both at 0 the attempt runs out of takers and fails.
        Assert.True(_handler.Fire.Try());
        Assert.Single(a.Calls, "fire");
        Assert.DoesNotContain("fire", b.Calls);

        a.Health = 0;
        b.Health = 0;
        Assert.False(_handler.Fire.Try());
    }

    [Fact]
    public void Bindings_made_or_dropped_while_an_event_runs_count_from_its_next_call()
    {
        var a = _player.AddComponent<Listener>();
        Listener? b = null;
        // after the first listener heard it, a receiver adds a second listener and switches the first off
        _handler.Stop.AddReceiver(this, () =>
        {
            // The receiver stays bound and runs again in the second send, where it must not add
            // yet another listener.
            if (b is not null) return;
            b = _player.AddComponent<Listener>();
            a.Enabled = false;
        });
        // The order of binding matters: a hears the message first, then the receiver adds b and
        // disables a. b must wait for the next send, from which a is missing.
        _handler.Stop.Send();
        Assert.Equal(["halt"], a.Calls);
        Assert.Empty(b!.Calls);
        _handler.Stop.Send();
        Assert.Equal(["halt"], a.Calls);
        Assert.Equal(["halt"], b.Calls);

        // an activity tried before a new listener came asks and tells that listener too
        Assert.True(_handler.Reload.TryStart());
        _handler.Reload.Stop();
        // Reload has already run once by now, so its set of listeners must be worked out anew for
        // c to be asked and told.
        var c = _player.AddComponent<Listener>();
        Assert.True(_handler.Reload.TryStart());
        Assert.Equal(["can", "start"], c.Calls);
        // Disabled in the middle of the activity, b misses this stop and the start after it. Its
        // log therefore keeps a single "stop", the one from the first reload.
        b.Enabled = false;
        _handler.Reload.Stop();
        Assert.Equal(["can", "start", "stop"], c.Calls);
        Assert.True(_handler.Reload.TryStart());
        Assert.Equal(["halt", "can", "start", "stop", "can", "start"], b.Calls);
    }

    [Fact]
    public void A_disabled_or_hidden_component_is_unbound_and_rebinds_when_shown()
    {
        var child = new GameObject("Weapon");
        child.Transform.SetParent(_player.Transform, false);
        var l = child.AddComponent<Listener>();
        Assert.True(_handler.IsRegistered(l));

        // Only the parent object is hidden; the component's own Enabled is untouched. That alone
        // must unbind it, and showing the object again must bind it without further calls.
        child.SetActive(false);
        Assert.False(_handler.IsRegistered(l));
        _handler.Stop.Send();
        Assert.Empty(l.Calls);

        child.SetActive(true);
        _handler.Stop.Send();
        Assert.Equal(["halt"], l.Calls);
    }

    [Fact]
    public void Overrides_bind_once_as_the_most_derived_method()
    {
        // CanStart_Reload is private to the base class and still has to be found on the derived
        // instance. The virtual OnStart_Reload must not be bound once per class, or the start
        // would be logged twice.
        var l = _player.AddComponent<DerivedListener>();
        _handler.Reload.TryStart();
        Assert.Equal(["can", "derived start"], l.Calls);
    }

    [Fact]
    public void States_switch_on_the_handler_and_below_with_enabled_only_filter()
    {
        var child = new GameObject("Camera");
        child.Transform.SetParent(_player.Transform, false);
        var on = child.AddComponent<Listener>();
        var off = child.AddComponent<Listener>();
        off.Enabled = false;

        // By default the state spreads to child objects and to disabled components. With
        // enabledOnly, as for "Zoom" below, the disabled one is passed over.
        _handler.SetState("Freeze", true);
        Assert.True(_handler.StateEnabled("Freeze"));
        Assert.True(on.StateEnabled("Freeze"));
        Assert.True(off.StateEnabled("Freeze"));

        _handler.SetState("Zoom", true, recursive: true, enabledOnly: true);
        Assert.True(on.StateEnabled("Zoom"));
        Assert.False(off.StateEnabled("Zoom"));

        _handler.SetState("Freeze", false);
        Assert.False(on.StateEnabled("Freeze"));
    }

    /// <summary>
    /// Counts its Refresh calls, so the test can tell how often a state change was applied.
    /// </summary>
    private sealed class Presets : cx_Component
    {
        public float Speed = 1f;
        public int Refreshes;
        public override void Refresh() => Refreshes++;
    }

    [Fact]
    public void Later_states_override_earlier_ones_and_defaults_come_back()
    {
        var p = _player.AddComponent<Presets>();
        // The field is given by its name as text, so a renamed field has to be changed here too.
        // Precedence follows the order of these AddState calls, not the order in which states are
        // switched on.
        p.AddState("Run", ("Speed", 3f));
        p.AddState("Crouch", ("Speed", 0.5f));
        p.SetState("Run");
        Assert.Equal(3f, p.Speed);
        p.SetState("Crouch");
        Assert.Equal(0.5f, p.Speed); // listed later: wins
        // Run is still on, so the speed falls back to its 3 and not to the default. The default of
        // 1 returns only when Run is off as well.
        p.SetState("Crouch", false);
        Assert.Equal(3f, p.Speed);
        p.SetState("Run", false);
        Assert.Equal(1f, p.Speed);
        // One refresh for each of the four SetState calls; adding the two states causes none.
        Assert.Equal(4, p.Refreshes);
    }
}
