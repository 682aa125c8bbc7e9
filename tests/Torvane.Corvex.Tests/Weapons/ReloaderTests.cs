/*
 * Checks the rifle's reload from the player's Reload activity down to the weapon's states, the
 * magazine and the inspection shown when a reload is refused. The constructor creates the player
 * with the rifle, lets it come up and fetches the parts the tests share. Each test then sets the
 * magazine count before it calls TryStart, since that count decides between a reload and an
 * inspection.
 */
using Torvane.Corvex.Events;
using Torvane.Corvex.Items;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Animation;

namespace Torvane.Corvex.Tests.Weapons;

public sealed class ReloaderTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    private readonly cx_FPPlayerEventHandler _player;
    private readonly cx_FPWeaponReloader _reloader;
    private readonly cx_FPWeapon _weapon;
    private readonly cx_PlayerInventory _inventory;
    private readonly List<string> _inspected = new();

    private sealed class InspectProbe : Behaviour
    {
        /// <summary>
        /// Set by the constructor to the shared list, so the tests count inspections by its length.
        /// </summary>
        public List<string>? Log;
        public void OnStart_InspectWeapon() => Log?.Add("inspect");
    }

    public ReloaderTests()
    {
        TestWorld.Floor();
        var root = CorvexTestPlayer.Create(Vector3.Zero, 0f, new CorvexTestPlayer.Options { WithInput = false, StartWeapon = 3 });
        root.AddComponent<InspectProbe>(p => p.Log = _inspected);
        // Forty frames, about 0.67 s, bring the start weapon up; CurrentWeapon is read straight
        // after and must be the rifle by then.
        _host.RunFrames(40);
        _player = root.GetComponent<cx_FPPlayerEventHandler>()!;
        _inventory = root.GetComponent<cx_PlayerInventory>()!;
        _weapon = (cx_FPWeapon)root.GetComponentInChildren<cx_FPWeaponHandler>()!.CurrentWeapon!;
        _reloader = _weapon.GetComponent<cx_FPWeaponReloader>()!;
        Assert.Equal("Rifle", _weapon.Name);
    }

    public void Dispose() => _host.Dispose();

    private void Magazine(int loaded) => _inventory.GetUnitBank(CorvexTestItems.Rifle)!.Count = loaded;

    [Fact]
    public void The_weapon_keeps_its_reload_state_while_reloading_and_the_timeline_ends_it()
    {
        Magazine(3);
        Assert.True(_player.Reload.TryStart());
        Assert.True(_weapon.StateEnabled("Reload"));
        // At 1.0 s the second pose has replaced the first, and by 1.7 s the reload is over and the
        // magazine has gone from 3 to 30.
        _host.RunFor(1.0f); // past the timeline's switch to the second pose
        Assert.False(_weapon.StateEnabled("Reload"));
        Assert.True(_weapon.StateEnabled("Reload2"));
        _host.RunFor(0.7f);
        Assert.False(_player.Reload.Active);
        Assert.False(_weapon.StateEnabled("Reload2"));
        Assert.Equal(30, _player.CurrentWeaponAmmoCount.Get());
    }

    [Fact]
    public void A_reload_duration_of_zero_lasts_the_reload_clip()
    {
        _reloader.ReloadDuration = 0f;
        Magazine(3);
        Assert.True(_player.Reload.TryStart());
        Assert.Equal(_reloader.AnimationReload!.Length, _player.Reload.AutoDuration, 3);
    }

    [Fact]
    public void Inspections_pick_from_the_clip_list_and_tolerate_a_shorter_sound_list()
    {
        var clips = new[] { new AnimationClip("InspectA").SetCurve("", TransformChannel.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, Vector3.One)),
                            new AnimationClip("InspectB").SetCurve("", TransformChannel.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, Vector3.One)) };
        _reloader.AnimationsInspectArr = clips;
        // Two clips against one sound: a pick of the second clip has no sound at its index, and
        // twelve tries give that pick many chances to come up.
        _reloader.AudioInspectArr = [Engine.Audio.Synth.Click()];
        // A full magazine makes TryStart refuse and inspect instead.
        Magazine(30);
        for (int i = 0; i < 12; i++) Assert.False(_player.Reload.TryStart());
        Assert.Equal(12, _inspected.Count);
        var anim = _weapon.WeaponAnimation!;
        Assert.True(anim.IsPlaying("InspectA") || anim.IsPlaying("InspectB"));

        // Both the list and the single clip must be empty, or there would still be something to
        // show.
        _reloader.AnimationsInspectArr = [];
        _reloader.AnimationInspect = null;
        Assert.False(_player.Reload.TryStart());
        Assert.Equal(12, _inspected.Count); // nothing to show: nothing sent
    }

    [Fact]
    public void A_magazine_size_of_zero_never_counts_as_full()
    {
        var bank = _inventory.GetUnitBank(CorvexTestItems.Rifle)!;
        // Count equals capacity here, so a bare comparison of the two would call the magazine full
        // and refuse the reload.
        bank.Capacity = 0;
        bank.Count = 0;
        Assert.Equal(0, _player.CurrentWeaponMaxAmmoCount.Get());
        Assert.True(_player.Reload.TryStart());
    }
}
