/*
 * Drives the loadout of a room's local player through spawn defaults, a surviving round,
 * overlapping wields, ground weapons and the bomb. Each test builds the player and HUD with
 * Multiplayer, since InHand, Slots, Inventory and Damage read the objects it creates. Weapon
 * switches take several frames, so the tests poll with Until and then check three places: the
 * weapon in hand, the HUD's slots, and the calls kept in Calls. GlobalVars is shared static state,
 * so a test sets mode, respawn time or survival before the step that depends on them.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Templates;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The multiplayer loadout: the default weapon by mode and side, what the others are told, retries and pick-ups.</summary>
public sealed class LoadoutTests : MatchTest
{
    /// <summary>
    /// The chosen skins must be in place before Multiplayer spawns the player, because the spawn
    /// announces one of them with its slot.
    /// </summary>
    public LoadoutTests() => GlobalVars.skinsSelectedArr = ["Glock_Basic_1", "USP_Basic_1", "AUG_Basic_1", "Bajonett_Basic_1"];

    [Theory]
    [InlineData("DefuseBomb", 2, 2, "Glock_Basic_1")]
    [InlineData("DefuseBomb", 1, 4, "USP_Basic_1")]
    [InlineData("DeathMatch", 1, 15, "AUG_Basic_1")]
    [InlineData("DeathMatch", 2, 15, "AUG_Basic_1")]
    public void A_spawn_wields_the_default_of_mode_and_side_and_tells_the_others_its_skin_and_code(string mode, int team, int slot, string skin)
    {
        var loadout = Multiplayer(mode, team);
        Assert.True(Until(() => InHand == slot));
        Assert.Equal(slot, loadout.lastWeaponIndex);
        // The announcement may be repeated, so one complete match is enough, but no repeat may
        // name another slot.
        var told = Calls.Named("Start_SetWeapon");
        Assert.Contains(told, c => c.Target == CallTarget.Others && (int)c.Args[0]! == slot && (string)c.Args[1]! == skin && (string)c.Args[2]! == "");
        Assert.All(told, c => Assert.Equal(slot, (int)c.Args[0]!));
    }

    [Theory]
    [InlineData(true, "SendMaxAmmoToPlayerAllWeapons")]
    [InlineData(false, "TellMasterToSetMaxAmmoToAllWeapons")]
    public void A_survivor_of_a_bomb_round_keeps_his_weapons_with_every_bank_full_and_the_master_is_told(bool master, string told)
    {
        // The two events carry different argument types, so each handler drops its argument and
        // records the event's name.
        var seen = new List<string>();
        Action<int> onId = _ => seen.Add("SendMaxAmmoToPlayerAllWeapons");
        Action<Transform> onTransform = _ => seen.Add("TellMasterToSetMaxAmmoToAllWeapons");
        cx_GlobalEvent.Register("SendMaxAmmoToPlayerAllWeapons", onId);
        cx_GlobalEvent.Register("TellMasterToSetMaxAmmoToAllWeapons", onTransform);
        try
        {
            var loadout = Multiplayer("DefuseBomb", team: 1, master: master);
            // Waiting for SetWeapon to end as well as for slot 4 keeps the next wield from meeting
            // a switch still under way.
            Assert.True(Until(() => InHand == 4 && !Events.SetWeapon.Active));
            loadout.WeaponToInstantiateFromScripts(17);
            Assert.True(Until(() => InHand == 17));
            // Three rounds leave the rifle short of capacity, so the full banks checked below
            // prove a refill. Clearing the list then discards events raised by the spawn.
            Inventory.GetUnitBank(MatchItems.BankOf(17))!.Count = 3;
            seen.Clear();

            // The next round: the survivor's inventory reset.
            GlobalVars.isPlayerAliveOnEndOfDefuseRound = true;
            Player.GetComponent<Torvane.Game.Match.Respawn.cx_PlayerRespawner_modified>()!.ResetInventory();
            Seconds(0.5f);
            Assert.Equal(17, loadout.lastWeaponIndex);
            Assert.Equal(17, InHand);
            Assert.True(Slots.isPistolWielded && Slots.isHeavyWielded);
            Assert.All(Inventory.UnitBankInstances.Concat(Inventory.InternalUnitBanks), b => Assert.Equal(b.Capacity, b.Count));
            // Repeats collapse through Distinct, so the event may fire more than once, but the
            // other role's event would fail the check.
            Assert.Equal([told], seen.Distinct());
        }
        finally
        {
            // The event table is static, so handlers left registered would go on hearing later
            // tests.
            cx_GlobalEvent.Unregister("SendMaxAmmoToPlayerAllWeapons", onId);
            cx_GlobalEvent.Unregister("TellMasterToSetMaxAmmoToAllWeapons", onTransform);
        }
    }

    [Fact]
    public void Two_quick_wields_while_the_framework_refuses_settle_on_the_newer_without_flipping_back()
    {
        var loadout = Multiplayer("DefuseBomb", team: 1);
        Assert.True(Until(() => InHand == 4 && !Events.SetWeapon.Active));
        Events.SetWeapon.TryStart(2); // a switch under way: the next two wields are refused at first
        Calls.Sent.Clear();
        loadout.WeaponToInstantiateFromScripts(17);
        loadout.WeaponToInstantiateFromScripts(18);
        Assert.True(Until(() => InHand == 18));
        // At 60 frames a second this is two more seconds, in which a late retry of slot 17 would
        // show.
        Frame(120);
        Assert.Equal(18, InHand);
        Assert.DoesNotContain(Calls.Named("Start_SetWeapon"), c => (int)c.Args[0]! == 17);
    }

    /// <summary>
    /// Each action spoils or shifts one condition of a player who could otherwise take the rifle.
    /// The respawn rows pin the limit: 2.9 s refuses, exactly 3.0 s accepts.
    /// </summary>
    public static TheoryData<string, Action<LoadoutTests>, bool> Refusals => new()
    {
        { "2.9 s after the respawn", t => GlobalVars.respawnedTime = Time.TimeSinceStartup - 2.9f, false },
        { "3.0 s after the respawn", t => GlobalVars.respawnedTime = Time.TimeSinceStartup - 3.0f, true },
        { "dead", t => t.Damage.CurrentHealth = 0f, false },
        { "a spectator of a bomb round", t => { GlobalVars.gameModeChoosed = "DefuseBomb"; GlobalVars.isMultiplayerSpectator = true; }, false },
        { "a spectator elsewhere", t => GlobalVars.isMultiplayerSpectator = true, true },
        { "the gun game", t => GlobalVars.gameModeChoosed = "GunGame", false },
        { "just after a removal", t => t.Slots.RemoveItemFromInventory(WeaponsType.Knife), false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_ground_rifle_is_refused_by_every_guard_and_a_refusal_fills_no_slot(string why, Action<LoadoutTests> set, bool taken)
    {
        var loadout = Multiplayer("DeathMatch");
        Assert.True(Until(() => InHand == 15 && !Events.SetWeapon.Active));
        Slots.RemoveItemFromInventory(WeaponsType.Heavy);
        // Removing the heavy weapon itself starts the guard that the knife row tests, so it has to
        // lapse before the action runs.
        Seconds(0.6f);
        GlobalVars.respawnedTime = Time.TimeSinceStartup - 10f;
        set(this);
        Assert.True(taken == loadout.TryPickWeapon(17, 5, 12, 30), why);
        // The return value and the slot must agree: a refusal that still filled the heavy slot
        // fails here.
        Assert.True(taken == (Slots.isHeavyWielded && Slots.currentHeavyWielded == 17), why);
    }

    [Fact]
    public void A_ground_pistol_over_a_held_one_offers_the_exchange_and_is_taken_half_a_second_after_the_swap()
    {
        Multiplayer("DefuseBomb", team: 2);
        Assert.True(Until(() => InHand == 2 && !Events.SetWeapon.Active));
        GlobalVars.respawnedTime = Time.TimeSinceStartup - 10f;
        var deagle = LoadoutRangeGround(5, new Vector3(0, 0.05f, 0));
        // The id 77 is followed through to the collection call, whose arguments are the collector
        // 1 and this id.
        deagle.ID = 77;
        Frame(5);
        var switcher = Hud.GetComponent<WeaponSwitcherControl>()!;
        Assert.True(switcher.ChangeWeaponButtonInst!.ActiveSelf);
        Assert.Equal(5, switcher.weaponNumToPick);
        Assert.Same(Slots.SlotPicture(5), switcher.WeaponToPickImage!.Sprite);

        switcher.changeWeaponWithPickUp();
        switcher.changeWeaponWithPickUp(); // a second press within 1 s throws nothing more
        Assert.Single(EngineObject.FindObjectsOfType<Torvane.Game.Match.Pickups.cx_Remover_modified>());
        Seconds(0.4f);
        // The slot is still empty 0.4 s after the swap, and the next wait allows 30 frames, so the
        // pistol must arrive between about 0.4 and 0.9 s.
        Assert.False(Slots.isPistolWielded);
        Assert.True(Until(() => Slots.isPistolWielded && Slots.currentPistolWielded == 5, 30));
        Assert.Contains(Calls.Named("TellMasterPickupCollected"), c => c.Target == CallTarget.MasterClient && (int)c.Args[0]! == 1 && (int)c.Args[1]! == 77);
        Assert.True(Until(() => InHand == 5));
    }

    [Theory]
    [InlineData("DefuseBomb", 2, true)]
    [InlineData("DefuseBomb", 1, false)]
    [InlineData("DeathMatch", 2, false)]
    public void Only_a_terrorist_of_a_bomb_round_takes_the_bomb(string mode, int team, bool taken)
    {
        var loadout = Multiplayer(mode, team);
        Assert.Equal(taken, loadout.TryPickBombC4(3));
        // The same request with no health left must fail, even in the row where it has just
        // succeeded.
        Damage.CurrentHealth = 0f;
        Assert.False(loadout.TryPickBombC4(3));
    }

    /// <summary>A ground weapon of a slot lying at a place, as the master's registry would keep it.</summary>
    private static WeaponPickable LoadoutRangeGround(int slot, Vector3 at)
    {
        var template = Resources.Load<GameObject>(WorldWeaponTemplates.PickablePath(slot)!)!;
        // The template's own rotation is passed on because Instantiate takes an explicit one, and
        // identity would discard how the weapon lies.
        var go = EngineObject.Instantiate(template, at, template.Transform.Rotation);
        var p = go.GetComponent<WeaponPickable>()!;
        p.setSkinOnThePickable("", "");
        return p;
    }
}
