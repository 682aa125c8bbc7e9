/*
 * Runs one client's pickup registry in both roles, master and joiner, and checks what it keeps,
 * removes and tells the others. Room comes first, because Registry and Me look up objects that it
 * creates. Incoming calls are played by invoking the handlers of Me inside AsCallFrom, which
 * supplies the sender that they judge. Results are read from Registry.Pickups, the objects left in
 * the scene, the recorded Calls and the number of new warnings. Destroyed objects leave with the
 * next frame, hence the Frame(1) before many of the scene checks.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Templates;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Weapons;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The pickup registry as master and as joiner: ground weapons from throws, collections, the late-join list, and peer values.</summary>
public sealed class PickupRegistryTests : MatchTest
{
    /// <summary>
    /// The ids 9 and 2 both differ from the local player's 1, so neither sender passes for the
    /// local player. What separates them in these tests is IsMaster.
    /// </summary>
    private static readonly CallFrom Master = new(9, IsMaster: true);
    private static readonly CallFrom Peer = new(2, IsMaster: false);

    private PickupManagerMP Registry => EngineObject.FindObjectOfType<PickupManagerMP>()!;
    private cx_MPNetworkPlayer Me => Player.GetComponent<cx_MPNetworkPlayer>()!;

    /// <summary>
    /// Warnings about the survivor flag are left out, as they have nothing to do with pickups.
    /// Tests compare the count before and after a step instead of expecting a total.
    /// </summary>
    private int Warnings => Logs.Count(l => l.Level == LogLevel.Warning && !l.Message.Contains("_isPlayerAliveOnEndOfDefuseRound", StringComparison.Ordinal));

    private void Room(bool master)
    {
        Multiplayer("DeathMatch", master: master);
        Assert.True(Until(() => InHand == 15 && !Events.SetWeapon.Active));
        // The extra 100 frames, about 1.7 s, let the spawn settle before a test throws or counts
        // anything.
        Frame(100);
    }

    /// <summary>A ground weapon of a slot registered under an id, as the master keeps it.</summary>
    private WeaponPickable Ground(int slot, int id, Vector3 at, int ammo = 7, int magazine = 21)
    {
        var template = Resources.Load<GameObject>(WorldWeaponTemplates.PickablePath(slot)!)!;
        var p = EngineObject.Instantiate(template, at, template.Transform.Rotation).GetComponent<WeaponPickable>()!;
        p.setSkinOnThePickable("", "");
        (p.ID, p.AmmoInWeapon, p.AmmoInWeaponsMagazine, p.WeaponNameAndPath) = (id, ammo, magazine, WorldWeaponTemplates.PickablePath(slot)!);
        // Registration files the weapon under its ID, so the fields are filled in first. If the id
        // is already held, the new weapon is removed and the returned object dies with the next
        // frame.
        Registry.RegisterPickupOnScene(p);
        return p;
    }

    [Fact]
    public void On_the_master_a_throw_becomes_one_ground_weapon_under_one_id_that_every_other_player_is_told_of()
    {
        Room(master: true);
        // Thirteen is an easily recognised count: it must reappear on the ground weapon and in the
        // call to the others.
        Inventory.GetUnitBank(MatchItems.BankOf(15))!.Count = 13;
        Hud.GetComponent<WeaponSwitcherControl>()!.dropSelectedWeapon();
        Assert.Single(Calls.Named("ReceiveDropItem"));
        // The throw turns into a ground weapon only after a delay, so up to 120 frames, two
        // seconds, are allowed.
        Assert.True(Until(() => Registry.Pickups.Count == 1, 120));
        var (id, ground) = Registry.Pickups.Single();
        Assert.Equal(id, ground.ID);
        Assert.Equal((13, "Prefabs/PickableWeapons/AUG"), (ground.AmmoInWeapon, ground.WeaponNameAndPath));
        var told = Assert.Single(Calls.Named("ReceivePickupItemCreated"));
        Assert.Equal(CallTarget.Others, told.Target);
        // The arguments checked are the path, the throwing player 1, the id and the rounds in the
        // weapon. The id must equal the registry's key, or later collections would name a weapon
        // the others don't have.
        Assert.Equal(("Prefabs/PickableWeapons/AUG", 1, id, 13), ((string)told.Args[0]!, (int)told.Args[3]!, (int)told.Args[4]!, (int)told.Args[5]!));
        Assert.Equal(ground.Transform.Position, (Vector3)told.Args[1]!);
        // Half a second more would reveal a second ground weapon made from the same throw.
        Frame(30);
        Assert.Single(EngineObject.FindObjectsOfType<WeaponPickable>());
    }

    [Fact]
    public void On_another_client_the_own_copy_of_a_throw_only_vanishes_and_the_masters_ground_weapon_arrives_by_call()
    {
        Room(master: false);
        Hud.GetComponent<WeaponSwitcherControl>()!.dropSelectedWeapon();
        // A throw has landed and gone after 1.5 s. On this client nothing may replace it, since a
        // locally made weapon would double the one the master announces.
        Seconds(1.5f);
        Assert.Empty(EngineObject.FindObjectsOfType<WeaponPickable>());
        Assert.Empty(Calls.Named("ReceivePickupItemCreated"));

        var at = new Vector3(3, 0.5f, 1);
        // The same call is sent twice with identical arguments, so only the sender can explain why
        // the first is ignored and the second creates weapon 555.
        cx_MPNetworkPlayer.AsCallFrom(Peer, () => Me.ReceivePickupItemCreated("Prefabs/PickableWeapons/AUG", at, Quaternion.Identity, 1, 555, 5, 6, "", ""));
        Assert.Empty(Registry.Pickups);
        cx_MPNetworkPlayer.AsCallFrom(Master, () => Me.ReceivePickupItemCreated("Prefabs/PickableWeapons/AUG", at, Quaternion.Identity, 1, 555, 5, 6, "", ""));
        var ground = Registry.Pickups[555];
        Assert.Equal((at, 5, 6), (ground.Transform.Position, ground.AmmoInWeapon, ground.AmmoInWeaponsMagazine));
    }

    /// <summary>
    /// Each row breaks one argument and keeps the others valid. The second path begins with the
    /// permitted folder, so a bare prefix test would let it through, and the third names player 3
    /// although the call arrives on player 1.
    /// </summary>
    public static TheoryData<string, Action<cx_MPNetworkPlayer>> ForgedCreations => new()
    {
        { "a path outside the ground weapons", me => me.ReceivePickupItemCreated("Prefabs/Players/AdvancedPlayerMobile", Vector3.Zero, Quaternion.Identity, 1, 4, 0, 0, "", "") },
        { "a path climbing out of its folder", me => me.ReceivePickupItemCreated("Prefabs/PickableWeapons/../Players/AdvancedPlayerMobile", Vector3.Zero, Quaternion.Identity, 1, 4, 0, 0, "", "") },
        { "another view's player", me => me.ReceivePickupItemCreated("Prefabs/PickableWeapons/AUG", Vector3.Zero, Quaternion.Identity, 3, 4, 0, 0, "", "") },
        { "no place", me => me.ReceivePickupItemCreated("Prefabs/PickableWeapons/AUG", new Vector3(float.NaN, 0, 0), Quaternion.Identity, 1, 4, 0, 0, "", "") },
    };

    [Theory]
    [MemberData(nameof(ForgedCreations))]
    public void A_forged_ground_weapon_from_the_master_is_dropped_with_one_warning(string why, Action<cx_MPNetworkPlayer> call)
    {
        Room(master: false);
        int before = Warnings;
        cx_MPNetworkPlayer.AsCallFrom(Master, () => call(Me));
        Assert.True(Registry.Pickups.Count == 0, why);
        // Exactly one warning is required: none would hide the refusal, and several would mean
        // that one bad call can flood the log.
        Assert.Equal(before + 1, Warnings);
    }

    [Fact]
    public void A_code_from_the_master_that_names_no_catalogue_weapon_dresses_the_ground_weapon_as_its_base_weapon_and_counts_stay_in_range()
    {
        Room(master: false);
        // Every odd value has its own outcome: -40 rounds become 0, the tags are stripped from the
        // name to leave x, and the unknown code falls back to Base. The weapon is still created.
        cx_MPNetworkPlayer.AsCallFrom(Master, () => Me.ReceivePickupItemCreated("Prefabs/PickableWeapons/AUG", Vector3.Zero, Quaternion.Identity, 1, 8, -40, 1_000_000, "<b>x</b>", "?wpnNm=garbage()bp=zz"));
        var ground = Registry.Pickups[8];
        Assert.Equal(("Base", 0, "x"), (ground.weaponURLonThePickable, ground.AmmoInWeapon, ground.SkinName));

        // The collector's copy gets at most the bank's capacity, whatever the ground weapon carried.
        RemotePlayer(2);
        cx_MPNetworkPlayer.AsCallFrom(Master, () => Me.SetAmmoOfPlayer(2, "AUG", 1_000_000, -5));
        var remote = cx_MPNetworkPlayer.Get(2)!.GetComponent<Torvane.Corvex.Items.cx_PlayerInventory>()!;
        // A remote copy starts with an empty bank and one spare round. The result of full capacity
        // and 0 therefore shows both numbers being set, with 1,000,000 cut to the capacity and -5
        // raised to 0.
        Assert.Equal((MatchItems.BankOf(15)!.Capacity, 0), Rounds(remote, 15));
    }

    [Fact]
    public void A_collection_gives_the_ground_weapons_rounds_to_the_collectors_copy_on_every_client_and_removes_it()
    {
        Room(master: true);
        var remote = RemotePlayer(2).GetComponent<Torvane.Corvex.Items.cx_PlayerInventory>()!;
        var ground = Ground(17, 42, new Vector3(10, 0, 10), ammo: 7, magazine: 21);

        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(3, false), () => Me.TellMasterPickupCollected(2, 42)); // not his own player
        Assert.True(Registry.Pickups.ContainsKey(42));

        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () => Me.TellMasterPickupCollected(2, 42));
        // The copy began with 0 rounds in the weapon and 1 spare, so 21 spare rounds and not 22
        // show that the ground weapon's numbers replace the old ones.
        Assert.Equal((7, 21), Rounds(remote, 17));
        Assert.False(Registry.Pickups.ContainsKey(42));
        Frame(1);
        // An engine object converts to false once destroyed, so this checks the object in the
        // scene and not just its registry entry.
        Assert.False(ground);
        var ammo = Assert.Single(Calls.Named("SetAmmoOfPlayer"));
        Assert.Equal((2, "AK47", 7, 21), ((int)ammo.Args[0]!, (string)ammo.Args[1]!, (int)ammo.Args[2]!, (int)ammo.Args[3]!));
        Assert.Single(Calls.Named("ReceiveDeregisterPickUpAndGiveAmmo"));

        // A second collection of the same weapon gives nothing.
        Calls.Sent.Clear();
        // The id is no longer registered, so the repeated request finds nothing to hand out. This
        // matters when a client reports the same pickup twice.
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () => Me.TellMasterPickupCollected(2, 42));
        Assert.Empty(Calls.Named("SetAmmoOfPlayer"));
    }

    [Fact]
    public void A_collected_ground_bomb_goes_to_the_collector_without_rounds_and_a_second_thrown_bomb_leaves_no_trace()
    {
        Room(master: true);
        RemotePlayer(2);
        var bombTemplate = BombFixture();
        var bomb = EngineObject.Instantiate(bombTemplate).GetComponent<WeaponPickable>()!;
        bomb.ID = 5;
        Registry.RegisterPickupOnScene(bomb);
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () => Me.TellMasterPickupCollected(2, 5));
        Assert.Single(Calls.Named("ReceiveTerroristGiveBomb"));
        Assert.Empty(Calls.Named("SetAmmoOfPlayer"));

        // The first bomb has been collected, so bomb 6 is now the only one lying on the ground
        // when another is thrown.
        var first = EngineObject.Instantiate(bombTemplate).GetComponent<WeaponPickable>()!;
        first.ID = 6;
        Registry.RegisterPickupOnScene(first);
        var thrown = new GameObject("Bomb_C4_Throwable");
        // The remover would put a second ground bomb in place of the thrown object when its time
        // runs out.
        thrown.AddComponent<cx_Remover_modified>(r => r.InstantiateObjectOnRemove = bombTemplate);
        Seconds(1.5f);
        Assert.False(thrown);
        // The thrown object is gone, yet the registry, the scene and the calls show only bomb 6,
        // so the duplicate was dropped before anyone was told.
        Assert.Equal([6], Registry.Pickups.Keys);
        Assert.Single(EngineObject.FindObjectsOfType<WeaponPickable>(), p => p.modelOfWeapon == WeaponModel.C4_Bomb);
        Assert.Empty(Calls.Named("ReceivePickupItemCreated"));
    }

    /// <summary>A ground bomb that never expires (the bomb round's own templates come with the bomb).</summary>
    private static GameObject BombFixture()
    {
        const string path = "Prefabs/PickableWeapons/Bomb_C4_Fixture";
        // Registered templates outlive a single test, so the check avoids registering the same
        // path again.
        if (!Resources.IsTemplate(path))
            Resources.RegisterTemplate(path, () =>
            {
                var go = new GameObject("Bomb_C4_Fixture");
                go.AddComponent<BoxCollider>(b => b.IsTrigger = true);
                go.AddComponent<WeaponPickable>(w => { w.isWeaponBombC4 = true; w.uniqueNameOfWeapon = "Bomb_C4"; w.modelOfWeapon = WeaponModel.C4_Bomb; });
                return go;
            });
        return Resources.Load<GameObject>(path)!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_joiner_rebuilds_exactly_the_masters_ground_weapons_from_the_list(int count)
    {
        Room(master: true);
        // Slots 17 and 2 alternate and each number depends on i, so mixed-up records can't pass.
        // For i = 3 this gives slot 2, id 103, position (3, 0.5, -3), 3 rounds and 6 spare.
        for (int i = 0; i < count; i++) Ground(i % 2 == 0 ? 17 : 2, 100 + i, new Vector3(i, 0.5f, -i), ammo: i, magazine: 2 * i);
        string list = Registry.WritePickupList();
        // Separators stand between records only: five weapons give four, while one weapon or none
        // gives zero.
        Assert.Equal(Math.Max(0, count - 1), list.Split(PickupManagerMP.RecordSeparator).Length - 1);
        if (count == 1) Assert.DoesNotContain(PickupManagerMP.RecordSeparator, list);
        // ToArray copies the values now, because the weapons they are read from are destroyed
        // next.
        var expected = Registry.Pickups.Values.Select(p => (p.ID, p.WeaponNameAndPath, p.Transform.Position, p.AmmoInWeapon, p.AmmoInWeaponsMagazine)).OrderBy(x => x.ID).ToArray();

        // The same registry as a joiner's, holding a weapon of its own that the list replaces.
        foreach (var p in Registry.Pickups.Values) EngineObject.Destroy(p.GameObject);
        Registry.Pickups.Clear();
        // The role has to change before the list is read, since a master ignores such lists. The
        // frame after it completes the removals, so the final scene count sees no leftovers.
        cx_Gameplay.IsMaster = false;
        Frame(1);
        // Weapon 999 is not in the list, so it must be gone afterwards, even when the list holds
        // no weapons.
        Ground(18, 999, new Vector3(20, 0, 20));
        Registry.RegisterPickupsOnStartup(list);
        var rebuilt = Registry.Pickups.Values.Select(p => (p.ID, p.WeaponNameAndPath, p.Transform.Position, p.AmmoInWeapon, p.AmmoInWeaponsMagazine)).OrderBy(x => x.ID).ToArray();
        Assert.Equal(expected, rebuilt);
        Frame(1);
        Assert.Equal(count, EngineObject.FindObjectsOfType<WeaponPickable>().Length);
    }

    [Fact]
    public void A_bad_record_of_the_list_is_left_out_with_one_warning_and_the_master_ignores_lists()
    {
        Room(master: false);
        string good = "{\"weaponNameAndPath\":\"Prefabs/PickableWeapons/AK47\",\"finalPositionOfObj\":{\"x\":1,\"y\":0.5,\"z\":2},\"finalRotationOfObj\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"pickupID\":7,\"ammoInWeapon\":3,\"ammoInWeaponsMagazine\":4,\"skinName\":\"\",\"weaponURL\":\"\"}";
        // The list holds four records: a good one with id 7, one that isn't JSON, one whose path
        // leaves the weapon folder under id 8, and a good one with id 9. Two are bad but share a
        // single warning, and 9 proves that reading continues past them.
        string list = string.Join(PickupManagerMP.RecordSeparator, good, "{not json", good.Replace("AK47", "../Players/AdvancedPlayerMobile").Replace("\"pickupID\":7", "\"pickupID\":8"), good.Replace("\"pickupID\":7", "\"pickupID\":9"));
        int before = Warnings;
        Registry.RegisterPickupsOnStartup(list);
        Assert.Equal([7, 9], Registry.Pickups.Keys.Order());
        Assert.Equal(before + 1, Warnings);

        cx_Gameplay.IsMaster = true;
        Registry.RegisterPickupsOnStartup("");
        // Two entries remain because the master's own registry is the authority, and a received
        // list may not replace it.
        Assert.Equal(2, Registry.Pickups.Count);
    }

    [Fact]
    public void A_second_weapon_under_a_held_id_is_removed_with_a_warning_and_the_first_stays()
    {
        Room(master: false);
        var first = Ground(17, 3, new Vector3(1, 0.5f, 1));
        int before = Warnings;
        // The later weapon loses, so an id that other clients already use keeps meaning the same
        // object.
        var second = Ground(2, 3, new Vector3(2, 0.5f, 2));
        Frame(1);
        Assert.Same(first, Registry.Pickups[3]);
        Assert.False(second);
        Assert.Equal(before + 1, Warnings);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void The_master_draws_the_id_of_a_new_ground_weapon_at_most_101_times(int taken, bool made)
    {
        Room(master: true);
        // With both clocks frozen, equal seeds give equal ids. MatchTest.Dispose puts the real
        // clocks back.
        GenerateUniqueID.UtcNow = () => new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);
        GenerateUniqueID.GameClock = () => 12.5; // the draws differ only by their random part
        // One weapon stands under all the taken ids, as only the keys matter to the draw. Its own
        // id -1 is excluded from the key check below.
        var dummy = Ground(2, -1, new Vector3(30, 0.5f, 30));
        GenerateUniqueID.Seed(11);
        // ToList makes the draws happen here. Left lazy, the sequence would draw again at each
        // later enumeration and yield other ids.
        var ids = Enumerable.Range(0, taken).Select(_ => GenerateUniqueID.GetUniqueID()).ToList();
        foreach (int id in ids) Registry.Pickups[id] = dummy;
        // Seeding again with 11 makes the master draw the ids just taken, in the same order. With
        // 100 taken, draw 101 is free and the weapon is made; with 101 taken, all the permitted
        // draws collide and none is made.
        GenerateUniqueID.Seed(11);
        var thrown = EngineObject.Instantiate(Resources.Load<GameObject>(WorldWeaponTemplates.ThrowablePath(17)!)!, new Vector3(0, 1, 5), Quaternion.Identity);
        Seconds(1.5f);
        Assert.Equal(made ? 1 : 0, Calls.Named("ReceivePickupItemCreated").Length);
        Assert.Equal(made, Registry.Pickups.Keys.Except(ids).Except([-1]).Any());
        Assert.Equal(made ? 1 : 0, EngineObject.FindObjectsOfType<WeaponPickable>().Count(p => p != dummy));
    }

    [Fact]
    public void The_master_refills_one_weapon_by_slot_names_only_and_tells_the_others_of_an_all_weapons_refill_without_filling_its_own_copy()
    {
        Room(master: true);
        var remote = RemotePlayer(2).GetComponent<Torvane.Corvex.Items.cx_PlayerInventory>()!;
        Calls.Sent.Clear();
        // Three requests must change nothing: player 3 asking for player 2, and two by the right
        // player whose names match no slot. The copy keeps its starting 0 rounds and 1 spare.
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(3, false), () => Me.ReceiveTellMasterToSetMaxAmmo(2, "AK47"));
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () => Me.ReceiveTellMasterToSetMaxAmmo(2, ""));
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () => Me.ReceiveTellMasterToSetMaxAmmo(2, "NoName"));
        Assert.Empty(Calls.Named("SetAmmoOfPlayer"));
        Assert.Equal((0, 1), Rounds(remote, 17));

        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () => Me.ReceiveTellMasterToSetMaxAmmo(2, "AK47"));
        Assert.Equal((MatchItems.BankOf(17)!.Capacity, MatchItems.SpareCap(17)), Rounds(remote, 17));
        // The pistol is still empty, so naming one weapon refills that weapon alone.
        Assert.Equal(0, Rounds(remote, 2).InWeapon);

        // Here the master only passes the refill on: its copy of the pistol stays at 0 while one
        // call goes out.
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(2, false), () => Me.ReceiveTellMasterToSetMaxAmmoToAllWeapons(2));
        Assert.Equal(0, Rounds(remote, 2).InWeapon);
        Assert.Single(Calls.Named("SetMaxAmmoOfPlayerAllWeapons"));
    }

    [Fact]
    public void Calls_that_only_the_master_may_make_are_refused_from_anyone_else()
    {
        Room(master: false);
        var ground = Ground(17, 12, new Vector3(1, 0.5f, 1));
        // The count is taken after the weapon is registered, so only the three refused calls can
        // add to it.
        int before = Warnings;
        cx_MPNetworkPlayer.AsCallFrom(Peer, () => Me.DeregisterPickUpReceive(12));
        cx_MPNetworkPlayer.AsCallFrom(Peer, () => Me.DeregisterAllPickUpsReceive());
        cx_MPNetworkPlayer.AsCallFrom(Peer, () => Me.ReceiveDeregisterPickUpAndGiveAmmo(1, 12));
        Assert.True(Registry.Pickups.ContainsKey(12));
        Assert.Equal(before + 1, Warnings); // one line per sender and interval

        cx_MPNetworkPlayer.AsCallFrom(Master, () => Me.DeregisterAllPickUpsReceive());
        Assert.Empty(Registry.Pickups);
        Frame(1);
        Assert.False(ground);
    }

    [Fact]
    public void The_look_texts_leave_out_values_that_carry_a_separator_or_a_key()
    {
        // Written as it is, the value of slot 3 would be read back as an extra entry for slot 4,
        // so the whole entry is omitted. Slot 4's value is omitted because it contains a key.
        string text = PlayerLookTexts.Write([(2, "AK47_Tiger_1"), (3, "x@#!#@4skinOfWeapon=evil"), (4, "urlOfWeapon=")], PlayerLookTexts.SkinKey, PlayerLookTexts.SkinSeparator);
        Assert.Equal("2skinOfWeapon=AK47_Tiger_1", text);
        // Reading is just as strict: x3 is no slot number, and the value of slot 5 carries
        // separator characters, so only slot 2 survives.
        var read = PlayerLookTexts.Read("2skinOfWeapon=A@#!#@x3skinOfWeapon=B@#!#@5skinOfWeapon=C#!#*!#", PlayerLookTexts.SkinKey, PlayerLookTexts.SkinSeparator);
        Assert.Equal(new Dictionary<int, string> { [2] = "A" }, read);
    }

    [Fact]
    public void The_id_terms_stay_in_range_late_in_a_match_and_after_2038()
    {
        // The start of 2040 is 2,208,988,800 s after 1970, more than the 2,147,483,647 an int can
        // hold, so unreduced seconds would overflow.
        var late = new DateTime(2040, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        int a = GenerateUniqueID.BaseOf(late, 30_000);
        // Half a second of game time must still change the result more than eight hours into a
        // match.
        int b = GenerateUniqueID.BaseOf(late, 30_000.5);
        Assert.InRange(a, -2_200_000, 2_200_000);
        // The time 08:29:25 lies 1765 s after 08:00:00, and the expected value counts from there:
        // 1 + 765 = 766.
        Assert.NotEqual(a, b);
        // 1765 s: 1765 / 1000 plus the first three decimals of 1.765
        Assert.Equal(766, GenerateUniqueID.BaseOf(new DateTime(1970, 1, 1, 8, 29, 25, DateTimeKind.Utc), 0));
    }
}
