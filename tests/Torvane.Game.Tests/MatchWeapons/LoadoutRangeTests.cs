/*
 * Plays through the single-player loadout: dropping and regaining a weapon, picking up health and
 * rounds, and the refills an empty weapon asks for. The player is moved straight onto pickups, and
 * Until then waits for the effect, since collecting and weapon changes take several frames. The
 * first two tests also require that no error was logged on the way.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Match;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The developer's range as a player tries it: armed at once, drop and take back, health and rounds.</summary>
public sealed class LoadoutRangeTests : MatchTest
{
    [Fact]
    public void The_player_spawns_armed_drops_his_pistol_that_lands_after_a_second_and_takes_it_back()
    {
        SinglePlayer(new Vector3(0, 0.1f, 0));
        Assert.Equal(2, InHand);
        Assert.Equal("Glock", PlayerSaveData.playerCurrentWeapon);
        Assert.True(Slots.isPistolWielded);

        var switcher = Hud.GetComponent<WeaponSwitcherControl_SinglePlayer>()!;
        Assert.Equal(2, switcher.selectedWeaponNum);
        switcher.dropSelectedWeapon();
        Assert.False(Slots.isPistolWielded);
        // With the pistol gone the hands fall back to weapon 1.
        Assert.True(Until(() => InHand == 1));
        // Half a second after that the pistol must not yet be on the ground; it has to land within
        // the next 90 frames.
        Seconds(0.5f);
        Assert.Empty(EngineObject.FindObjectsOfType<WeaponPickable>());
        Assert.True(Until(() => EngineObject.FindObjectsOfType<WeaponPickable>().Length == 1, 90));
        var ground = EngineObject.FindObjectsOfType<WeaponPickable>()[0];
        Assert.Equal(2, ground.weaponNumInInventar);

        // Walk onto it: it is taken (0.5 s after the removal at the latest) and disappears.
        Player.Transform.Position = ground.Transform.Position + new Vector3(0, 0.05f, 0);
        Assert.True(Until(() => InHand == 2 && !ground));
        Assert.True(Slots.isPistolWielded);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_range_opens_with_a_hurt_armed_player_whom_the_health_pack_and_a_box_of_rounds_serve()
    {
        SceneManager.LoadScene(LoadoutRangeScene.Name);
        Frame(60);
        // This test loads the scene itself, so it must also find the player and assign him for the
        // checks that follow.
        Player = GameObject.Find("AdvancedPlayerMobile")!;
        Assert.Equal(2, InHand);
        Assert.Equal(LoadoutRangeScene.StartHealth, Damage.CurrentHealth, 3);

        var health = GameObject.Find("Pickups")!.GetComponentInChildren<cx_HealthPowerup>()!;
        Player.Transform.Position = health.Transform.Position;
        Assert.True(Until(() => Damage.CurrentHealth >= 1f));

        // The spare rounds are read before stepping onto the box, as the gain is measured against
        // them. The result is capped: a box adds its default rounds but never lifts the spare
        // above the weapon's limit.
        var rifleRounds = Rounds(Inventory, 17).Spare;
        var box = GameObject.Find("Ammo_AK47")!;
        Player.Transform.Position = box.Transform.Position;
        Assert.True(Until(() => Rounds(Inventory, 17).Spare > rifleRounds));
        Assert.Equal(Math.Min(rifleRounds + ItemPickupScripts.DefaultRounds, MatchItems.SpareCap(17)), Rounds(Inventory, 17).Spare);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void An_empty_weapon_asks_for_its_ammunition_object_at_most_three_more_times_after_a_wield()
    {
        SinglePlayer(new Vector3(0, 0.1f, 0));
        var loadout = Player.GetComponent<InstantiatePlayerWeapon>()!;
        const string dud = "Prefabs/Tests/EmptyAmmoBox";
        // Registers the template only if the path is still unknown, so a repeated run doesn't
        // register it twice.
        if (!Resources.IsTemplate(dud)) Resources.RegisterTemplate(dud, () => new GameObject("EmptyAmmoBox"));
        loadout.ammoObjectsDictionary["Glock"] = Resources.Load<GameObject>(dud);
        // Both the loaded and the spare rounds are emptied. The box is a bare object that gives
        // nothing, so the weapon stays empty and keeps asking until the limit stops it.
        Inventory.GetUnitBank(MatchItems.BankOf(2))!.Count = 0;
        Inventory.GetInternalUnitBank(MatchItems.RoundsOf(2))!.Count = 0;
        loadout.WeaponToInstantiate(2);
        Seconds(8f);
        int boxes = EngineObject.FindObjectsOfType<Transform>().Count(t => t.GameObject.Name.StartsWith("EmptyAmmoBox", StringComparison.Ordinal));
        // One box comes from the wield itself and the rest from the repeated requests, three at
        // most, which makes four.
        Assert.Equal(1 + InstantiatePlayerWeapon.MaxEmptyRefills, boxes);
    }
}
