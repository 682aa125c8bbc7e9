/*
 * Checks what grenades and their explosions do once they exist, without going through the touch
 * pad. Grenade and Fire place the real templates at chosen points, and the tests then either let
 * time run or call activateGrenade to skip the fuse. Effects are read from health handlers, the
 * flash state in GlobalVars and the HUD, and from whether an object still exists. The last test
 * enters through the network call instead and checks which calls launch a grenade.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Physics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Grenades;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Tests.Shooting;

/// <summary>Grenade fuses, the frag's team rule, the flash test, the fire and the smoke.</summary>
public sealed class GrenadeTests : ShootingTest
{
    /// <summary>
    /// Making the body kinematic keeps the grenade where it was placed, so distances in the tests
    /// stay exact. With a null thrower no source is set, which is enough for tests of the fuse
    /// alone.
    /// </summary>
    private static GameObject Grenade(GrenadeTypes type, Vector3 at, Transform? thrower)
    {
        var g = EngineObject.Instantiate(Resources.Load<GameObject>(GrenadeKinds.Folder + GrenadeKinds.TemplateName(type))!, at, Quaternion.Identity);
        g.GetComponent<Rigidbody>()!.IsKinematic = true;
        if (thrower is not null) g.GetComponent<GrenadeTimerController>()!.SetTheSource(thrower);
        return g;
    }

    [Fact]
    public void A_grenade_goes_off_six_seconds_after_it_appears_and_one_disabled_before_starts_its_fuse_anew()
    {
        Multiplayer("DeathMatch");
        var g = Grenade(GrenadeTypes.Smoke, new Vector3(0f, 0.2f, 20f), null);
        Seconds(5.9f);
        // The variable is never reassigned; a destroyed engine object compares equal to null, and
        // that is how these tests see that it is gone.
        Assert.True(g != null);
        Seconds(0.2f);
        Assert.True(g == null);
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.Name.StartsWith("SmokeExplosion", StringComparison.Ordinal));

        // Three seconds of fuse are used up before the grenade is disabled. If the fuse merely
        // resumed, it would go off 3 s after being enabled again, but it is still there at 5.9 s
        // and gone at 6.1 s.
        var later = Grenade(GrenadeTypes.Smoke, new Vector3(5f, 0.2f, 20f), null);
        Seconds(3f);
        later.SetActive(false);
        Seconds(4f);
        later.SetActive(true);
        Seconds(5.9f);
        Assert.True(later != null);
        Seconds(0.2f);
        Assert.True(later == null);
    }

    [Fact]
    public void A_frag_grenade_spares_the_throwers_team_mates_but_hurts_enemies_and_the_thrower()
    {
        Multiplayer("GunGame", team: 4);
        // Thrower, enemy and team mate all stand 2 m from the blast along the ground, so the
        // difference in damage comes from the team and not from the distance.
        Player.Transform.Position = new Vector3(-2f, 0f, 10f);
        var enemy = Avatar(2, 2, new Vector3(2f, 0f, 10f));
        var mate = Avatar(3, 4, new Vector3(0f, 0f, 12f));
        Frame(2);
        Grenade(GrenadeTypes.Frag, new Vector3(0f, 0.3f, 10f), Player.Transform).GetComponent<GrenadeTimerController>()!.activateGrenade();
        Frame(3);
        Assert.True(HandlerOf(enemy).CurrentHealth < 1f);
        Assert.True(Damage.CurrentHealth < 1f);
        Assert.Equal(1f, HandlerOf(mate).CurrentHealth);
    }

    [Fact]
    public void A_frag_of_a_thrower_who_is_no_network_player_hurts_every_handler_in_reach_and_in_the_tutorial_it_hurts_by_message_in_full()
    {
        Multiplayer("DeathMatch", team: 1);
        var enemy = Avatar(2, 2, new Vector3(2f, 0f, 10f));
        var mate = Avatar(3, 1, new Vector3(-2f, 0f, 10f));
        // The source is a bare object without a network player and so without a team to compare.
        // The avatar of team 1 is therefore hurt just like the one of team 2.
        Grenade(GrenadeTypes.Frag, new Vector3(0f, 0.3f, 10f), new GameObject("Bot").Transform).GetComponent<GrenadeTimerController>()!.activateGrenade();
        Frame(3);
        Assert.True(HandlerOf(enemy).CurrentHealth < 1f);
        Assert.True(HandlerOf(mate).CurrentHealth < 1f);

        GlobalVars.isInTutorialMode = true;
        var target = new GameObject("Target");
        // The target stands 3 m from the grenade and has no health handler. The damage reaches it
        // by message, and 1.3 arrives without any reduction for distance.
        target.Transform.Position = new Vector3(0f, 0.5f, 22f);
        target.AddComponent<BoxCollider>().Size = Vector3.One;
        var taken = target.AddComponent<TakesDamage>();
        Grenade(GrenadeTypes.Frag, new Vector3(3f, 0.3f, 22f), Player.Transform).GetComponent<GrenadeTimerController>()!.activateGrenade();
        Frame(3);
        Assert.Equal(1.3f, taken.Records.Single().Damage);
    }

    /// <summary>
    /// Receives the blast's message through the name and parameter of its Damage method, so
    /// renaming or changing that method would leave Records empty.
    /// </summary>
    private sealed class TakesDamage : Behaviour
    {
        public readonly List<cx_DamageInfo> Records = new();
        public void Damage(cx_DamageInfo info) => Records.Add(info);
    }

    /// <summary>
    /// The cases are, in order: ahead, behind, far off to the side, just within reach, just beyond
    /// it, and ahead but covered. The limit of the reach lies between 44 and 48 m. The wall at 5 m
    /// stands between the player and the flash at 8 m, which without it blinds in the first case.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 8f, false, true)]
    [InlineData(0f, 1.5f, -8f, false, false)]
    [InlineData(30f, 1.5f, 8f, false, false)]
    [InlineData(0f, 1.5f, 44f, false, true)]
    [InlineData(0f, 1.5f, 48f, false, false)]
    [InlineData(0f, 1.5f, 8f, true, false)]
    public void A_flash_blinds_only_when_it_is_in_view_in_reach_and_not_in_cover(float x, float y, float z, bool wall, bool blinded)
    {
        Multiplayer("DeathMatch", team: 1);
        if (wall)
        {
            var w = new GameObject("Cover") { IsStatic = true };
            w.Transform.Position = new Vector3(0f, 1.5f, 5f);
            w.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 0.4f);
        }
        // The explosion is created directly, and the state is checked with no frame in between, so
        // the flash has to decide during Instantiate.
        EngineObject.Instantiate(Resources.Load<GameObject>(GrenadeTemplates.FlashExplosionPath)!, new Vector3(x, y, z), Quaternion.Identity);
        Assert.Equal(blinded, GlobalVars.thePlayerIsFlashed);
        Assert.Equal(blinded, RoomHud.FlashGrenadeEffectObject!.ActiveSelf);
        if (!blinded) return;
        // The effect ends through the HUD flash object's own deactivation component.
        Assert.NotNull(RoomHud.FlashGrenadeEffectObject.GetComponent<Torvane.Game.Menus.MainMenu.DeactivateSelfObject>());
        Seconds(3.2f);
        Assert.False(GlobalVars.thePlayerIsFlashed);
        Assert.False(RoomHud.FlashGrenadeEffectObject.ActiveSelf);
    }

    /// <summary>
    /// The source must be set because the fire uses it to decide whom it may hurt: a team mate's
    /// fire, or one whose source is no network player, does no damage.
    /// </summary>
    private GameObject Fire(Vector3 at, Transform thrower)
    {
        var fire = EngineObject.Instantiate(Resources.Load<GameObject>(GrenadeTemplates.MolotovExplosionPath)!, at, Quaternion.Identity);
        fire.GetComponentInChildren<MolotovGrenadeExplosionController>()!.SetSource(thrower);
        return fire;
    }

    [Fact]
    public void A_fire_hurts_a_player_standing_in_it_on_every_thirtieth_physics_step_after_the_first_thirty()
    {
        Multiplayer("DeathMatch", team: 1);
        var thrower = Avatar(2, 2, new Vector3(8f, 0f, 0f));
        // on the master another player's avatar burns as the master's own player does
        var other = HandlerOf(Avatar(3, 1, new Vector3(-20f, 0f, 0f)));
        // One fire for each victim. They stand 20 m apart, and both are on team 1 while the
        // thrower is on team 2, so both may be hurt.
        Fire(Player.Transform.Position, thrower.Transform);
        Fire(other.Transform.Position, thrower.Transform);
        // Physics steps are 0.02 s: the 31st stay is 0.6 s in.
        Seconds(0.58f);
        Assert.Equal((1f, 1f), (Damage.CurrentHealth, other.CurrentHealth));
        // 0.58 s is 29 steps, before the first tick. Another 0.06 s makes 32 steps, which takes in
        // the first tick of 0.1 health.
        Seconds(0.06f);
        Assert.Equal(0.9f, Damage.CurrentHealth, 4);
        Assert.Equal(0.9f, other.CurrentHealth, 4);
        // Thirty further steps contain exactly one more tick, from 0.9 to 0.8.
        Seconds(0.6f);
        Assert.Equal(0.8f, Damage.CurrentHealth, 4);
        Assert.Equal(0.8f, other.CurrentHealth, 4);
    }

    [Fact]
    public void A_fire_of_a_thrower_who_is_no_network_player_or_a_team_mate_hurts_nobody()
    {
        Multiplayer("DeathMatch", team: 1);
        var mate = Avatar(2, 1, new Vector3(8f, 0f, 0f));
        Fire(Player.Transform.Position, mate.Transform);
        Fire(Player.Transform.Position, new GameObject("Nobody").Transform);
        // Long enough for two ticks, at about 0.6 and 1.2 s, so full health shows that neither
        // fire did damage.
        Seconds(1.5f);
        Assert.Equal(1f, Damage.CurrentHealth);
    }

    [Fact]
    public void A_smoke_grenade_thrown_into_a_fire_goes_off_at_once_and_its_smoke_puts_the_fire_out_a_second_later()
    {
        Multiplayer("DeathMatch", team: 1);
        var fire = Fire(new Vector3(0f, 0f, 15f), Player.Transform);
        var smoke = Grenade(GrenadeTypes.Smoke, new Vector3(0f, 0.5f, 15f), Player.Transform);
        // A few frames are far less than the six-second fuse, so it is the fire that sets the
        // smoke off. The fire must still burn at this point, because the smoke puts it out only
        // about a second later.
        Frame(3);
        Assert.True(smoke == null);
        Assert.True(fire != null);
        Seconds(1.1f);
        Assert.True(fire == null);
    }

    [Fact]
    public void Every_client_launches_only_the_four_grenades_and_only_for_the_throwers_own_view()
    {
        Multiplayer("DeathMatch", team: 1);
        var thrower = Avatar(2, 2, new Vector3(8f, 0f, 0f)).GetComponent<cx_MPNetworkPlayer>()!;
        int count() => EngineObject.FindObjectsOfType<GrenadeTimerController>().Length;
        // AsCallFrom runs the action as if the given player had sent it. Player 2 owns this view,
        // so the call is accepted and launches one grenade with the thrower as its source.
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () =>
            thrower.ReceiveGrenadeThrowed("FragGrenadeThrowable", new Vector3(8f, 1.5f, 0f), new Vector3(0f, 0f, 1f), Quaternion.Identity, 2));
        var launched = EngineObject.FindObjectsOfType<GrenadeTimerController>().Single();
        Assert.Same(thrower.Transform, launched.theSourceTransform);
        Assert.True(launched.GetComponent<Rigidbody>()!.Velocity.Z > 10f);
        // Three calls that must launch nothing: a template name that is not a grenade, a sender
        // who does not own the view, and a position that is not a number. The count therefore
        // stays at the one grenade launched above.
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () =>
            thrower.ReceiveGrenadeThrowed("../Players/AdvancedPlayerMobile", Vector3.Zero, Vector3.UnitZ, Quaternion.Identity, 2));
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(3, false), () =>
            thrower.ReceiveGrenadeThrowed("FlashGrenadeThrowable", Vector3.Zero, Vector3.UnitZ, Quaternion.Identity, 2));
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () =>
            thrower.ReceiveGrenadeThrowed("FlashGrenadeThrowable", new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, Quaternion.Identity, 2));
        Assert.Equal(1, count());
        Assert.Contains(Logs, l => l.Message.Contains("ReceiveGrenadeThrowed", StringComparison.Ordinal) && l.Level == Torvane.Engine.Logging.LogLevel.Warning);
    }
}
