/*
 * Covers what follows a death in each mode, and the pickups, money checks and reload display of a
 * living player. Deaths are caused by KillZone damage, and time is then advanced with Frame or
 * Seconds before the timers and flags are read. Pickup tests place a trigger box on the player, or
 * move the player to one, and let the physics frames do the touching. The user interface tests
 * build the small object trees that the components search, then change money or reload state and
 * read the widgets.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Respawn;
using Torvane.Game.Match.Shell;
using Torvane.Game.Modes;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>Respawns by mode, the death reaction, item pickups and their texts, health, the buy list and the reload ring.</summary>
public sealed class RespawnAndPickupTests : MatchTest
{
    [Theory]
    [InlineData("DeathMatch", true)]
    [InlineData("GunGame", true)]
    [InlineData("DefuseBomb", false)]
    public void Only_deathmatch_and_gun_game_deaths_respawn_by_timer_with_the_default_loadout_and_a_fresh_pickup_block(string mode, bool timed)
    {
        Multiplayer(mode, team: 1);
        Frame(60);
        var respawner = Player.GetComponent<cx_PlayerRespawner_modified>()!;
        (respawner.MinRespawnTime, respawner.MaxRespawnTime) = (2f, 4f);
        Damage.Damage(new cx_DamageInfo(5f, Damage.Transform, cx_DamageInfo.DamageType.KillZone));
        Frame(2);
        Assert.Equal(timed, respawner.RespawnPending);
        // Read two frames after the damage, so a respawn after the minimum of 2 s can measure
        // slightly less; the range below therefore starts at 1.9.
        float diedAt = Time.TimeSinceStartup;
        Seconds(4.2f);
        Assert.Equal(timed, Damage.CurrentHealth > 0f);
        // A bomb round has no timed respawn, so the player is still at zero health and the checks
        // on the new life do not apply.
        if (!timed) return;
        Assert.InRange(GlobalVars.respawnedTime - diedAt, 1.9f, 4.1f);
        Assert.True(Events.InputAllowGameplay.Get());
        // The weapon shows which loadout was given: slot 17 for the gun game and slot 15 for
        // deathmatch.
        Assert.True(Until(() => InHand == (mode == "GunGame" ? 17 : 15)));
    }

    [Fact]
    public void A_bomb_round_death_drops_the_bomb_and_makes_the_player_a_spectator_three_seconds_later()
    {
        Multiplayer("DefuseBomb", team: 2);
        var bomb = Player.GetComponent<GiveMeTheBomb>()!;
        // The bomb has to be handed over before the death, otherwise there is nothing to drop.
        bomb.BombIsGivenToMe();
        var root = new GameObject("Menus").AddComponent<cx_CorvexMobileDemo>();
        Hud.AddComponent<cx_CorvexMobileDemo>();
        Frame(30);
        Damage.Damage(new cx_DamageInfo(5f, Damage.Transform, cx_DamageInfo.DamageType.KillZone));
        Frame(2);
        // Two frames after the death the bomb has already left the player and the armour is gone,
        // but the spectator flag is still false: that part waits for its own delay.
        Assert.Equal((false, false, 0f), (bomb.BombIsInMe, GlobalVars.isMultiplayerSpectator, Damage.CurrentArmor));
        Assert.Single(EngineObject.FindObjectsOfType<BombDroppedInfo>());
        Assert.False(Events.InputAllowGameplay.Get());
        // Just over the three seconds. Dead has ended by then although the player did not respawn,
        // since he goes on as a spectator.
        Seconds(3.1f);
        Assert.True(GlobalVars.isMultiplayerSpectator);
        Assert.False(Events.Dead.Active);
        Assert.True(Hud.GetComponent<cx_CorvexMobileDemo>()!.spectatorMenuOpened);
        _ = root;
    }

    [Fact]
    public void A_single_player_death_opens_the_spectator_menu_untags_the_player_and_brings_no_respawn()
    {
        SinglePlayer();
        var menu = new GameObject("Menus").AddComponent<cx_CorvexMobileDemo>();
        // The death reaction opens the menu it holds in this field, so the test's own menu is
        // assigned before the damage.
        Player.GetComponent<PlayerDeathReaction>()!.RootUI_Inst = menu;
        Damage.Damage(new cx_DamageInfo(5f, Damage.Transform, cx_DamageInfo.DamageType.KillZone));
        // Long enough for a delayed reaction to show itself, so the missing respawn is not merely
        // one that has yet to come.
        Seconds(4f);
        Assert.True(menu.spectatorMenuOpened);
        Assert.Equal("Untagged", Player.Tag);
        Assert.False(Player.GetComponent<cx_PlayerRespawner_modified>()!.RespawnPending);
        Assert.Equal(0f, Damage.CurrentHealth);
    }

    [Fact]
    public void A_living_player_between_rounds_is_moved_with_full_health_and_keeps_his_weapons()
    {
        SinglePlayer();
        // The respawner looks for places by tag, and the tag is set as the object is created,
        // before the player is moved.
        var spot = new GameObject("Spot") { Tag = "CounterTerrorist_SpawnPoints" };
        spot.Transform.Position = new Vector3(6, 0.1f, 6);
        spot.AddComponent<cx_SpawnPoint>();
        Frame(2);
        // Lowered first, so that full health afterwards can come only from the move.
        Damage.CurrentHealth = 0.3f;
        Player.GetComponent<cx_PlayerRespawner_modified>()!.PickSpawnPointWithoutReset();
        Frame(5);
        Assert.Equal(1f, Damage.CurrentHealth);
        // Height is set to zero on the player's side, so settling on the ground does not count;
        // less than one unit of sideways distance is accepted.
        Assert.True(Vector3.Distance(new Vector3(6, 0, 6), Player.Transform.Position with { Y = 0 }) < 1f);
        Assert.Equal(2, InHand);
    }

    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, true, 1f)]
    [InlineData(0.2f, 0.3f, true, 0.5f)]
    [InlineData(0f, 1f, false, 0f)]
    public void The_health_pack_heals_a_living_hurt_player_up_to_full(float health, float heal, bool taken, float after)
    {
        // The four cases are full health refused, 0.5 + 1 capped at 1, 0.2 + 0.3 = 0.5 without the
        // cap, and a dead player at 0 who is refused and stays dead.
        SinglePlayer();
        Frame(2);
        Damage.CurrentHealth = health;
        var pack = new GameObject("Health");
        pack.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var powerup = pack.AddComponent<cx_HealthPowerup>(h => h.Health = heal);
        Assert.Equal(taken, powerup.TryGive(Events));
        Assert.Equal(after, Damage.CurrentHealth, 3);
    }

    [Fact]
    public void Item_pickups_tell_what_was_picked_up_and_what_could_not_be()
    {
        SinglePlayer(new Vector3(0, 0.1f, 0));
        var texts = new List<string>();
        Action<Transform, string> onText = (_, t) => texts.Add(t);
        // The listener is registered globally and would outlive this test, so the finally block
        // removes it even when an assertion fails.
        cx_GlobalEvent.Register("HUDText", onText);
        try
        {
            // Rounds gives the values of this moment. They do not follow the inventory, which is
            // why the count is read again after the pickup.
            var rounds = Rounds(Inventory, 17);
            Box("ammo", "AK47", 30, new Vector3(0, 0, 0));
            Frame(3);
            Assert.Equal("Picked up 30 AK-47 rounds.", texts.Single());
            Assert.Equal(rounds.Spare + 30, Rounds(Inventory, 17).Spare);

            texts.Clear();
            // Filling the spare rounds to their cap makes the next pickup of the same kind fail.
            Inventory.GetInternalUnitBank(MatchItems.RoundsOf(17))!.Count = MatchItems.SpareCap(17);
            // Each part of the test uses a place of its own, five units apart, so that a
            // one-unit-wide box touches the player only in its own part.
            Player.Transform.Position = new Vector3(5, 0.1f, 0);
            Box("ammo", "AK47", 30, new Vector3(5, 0, 0));
            Frame(3);
            // A fresh pickup has given nothing yet, so its failure uses the single text.
            Assert.Equal("Can't pick up AK-47 rounds right now.", texts.Single());

            texts.Clear();
            var bank = Box("ammo", "Glock", 1, new Vector3(-5, 0, 0));
            // The item type is replaced after the box is configured but before the player arrives.
            // With a weapon's bank as the item, the message names the weapon and not its rounds.
            bank.GetComponent<cx_ItemPickup_modified>()!.m_Item.Type = MatchItems.BankOf(3);
            Player.Transform.Position = new Vector3(-5, 0.1f, 0);
            Frame(3);
            Assert.Equal("Picked up Five-seveN.", texts.Single());
        }
        finally { cx_GlobalEvent.Unregister("HUDText", onText); }
    }

    private static GameObject Box(string kind, string weapon, int amount, Vector3 at)
    {
        var go = new GameObject("Box");
        go.Transform.Position = at;
        // The collider must be a trigger, since the pickup is given by the player's overlap with
        // it and not by a call from the test.
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 2, 1); b.IsTrigger = true; });
        go.AddComponent<cx_ItemPickup_modified>(p => ItemPickupScripts.Configure(p, kind, weapon, amount));
        return go;
    }

    [Fact]
    public void A_client_that_is_not_the_master_gives_nothing_when_a_pickup_is_touched()
    {
        Multiplayer("DeathMatch", master: false);
        Frame(30);
        int spare = Rounds(Inventory, 17).Spare;
        // Placed right on the player, so the touch surely happens and an unchanged count means the
        // gift was withheld.
        Box("ammo", "AK47", 30, Player.Transform.Position);
        Frame(3);
        Assert.Equal(spare, Rounds(Inventory, 17).Spare);
    }

    [Fact]
    public void The_buy_list_makes_an_entry_usable_exactly_when_the_money_covers_its_price()
    {
        SinglePlayer();
        // Exactly the price of the cheap entry: 2700 covers 2700 but not 2750, so the test fixes
        // the limit as inclusive.
        Player.GetComponent<AI_DataClass_Component>()!.ai_Data.currentMoney = 2700;
        var list = new GameObject("BuyList");
        // Builds the tree the money check walks: a button with its price under the list, a child
        // named weaponPrice, and the coloured text as that child's first child.
        Button Entry(int price)
        {
            var go = new GameObject("Entry" + price);
            go.Transform.SetParent(list.Transform, false);
            var button = go.AddComponent<Button>();
            go.AddComponent<PriceOfTheWeapon>(p => p.price = price);
            var label = new GameObject("weaponPrice");
            label.Transform.SetParent(go.Transform, false);
            var text = new GameObject("Text");
            text.Transform.SetParent(label.Transform, false);
            text.AddComponent<TextElement>();
            return button;
        }
        var (cheap, dear) = (Entry(2700), Entry(2750));
        // The entries are created before the check is added, and its mode and player are set as it
        // is added, so its first run already has what it needs.
        var check = list.AddComponent<CheckIfYouHaveMoneyForTheListedWeapons>(c => { c.isSinglePlayer = true; c.playerInst = Player; });
        Frame(2);
        TextElement Price(Button b) => b.Transform.Find("weaponPrice")!.GetChild(0).GameObject.GetComponent<TextElement>()!;
        Assert.Equal((true, false), (cheap.Interactable, dear.Interactable));
        Assert.Equal((CheckIfYouHaveMoneyForTheListedWeapons.Affordable, CheckIfYouHaveMoneyForTheListedWeapons.TooExpensive), (Price(cheap).Color, Price(dear).Color));
        Player.GetComponent<AI_DataClass_Component>()!.ai_Data.currentMoney = 100;
        // Money changed after the first check is taken into account by calling CheckMoney; 100 no
        // longer covers 2700.
        check.CheckMoney();
        Assert.False(cheap.Interactable);
    }

    [Fact]
    public void A_room_buy_list_built_in_a_closed_menu_waits_quietly_and_checks_the_money_once_opened()
    {
        Multiplayer("DefuseBomb", team: 1);
        Frame(60);
        Player.GetComponent<AI_DataClass_Component>()!.ai_Data.currentMoney = 800;
        var menu = new GameObject("BuyMenu");
        // Closed before the list is attached, so the check is added under an inactive parent and
        // does not run yet.
        menu.SetActive(false);
        var list = new GameObject("PistolsList");
        list.Transform.SetParent(menu.Transform, false);
        var entry = new GameObject("Entry");
        entry.Transform.SetParent(list.Transform, false);
        // An entry without a price costs nothing: the check makes it usable.
        var button = entry.AddComponent<Button>();
        // Starts as not usable, so that a later true proves the check has run.
        button.Interactable = false;
        // Warnings logged while the match was set up are counted first, and only an increase would
        // fail the comparison.
        int warnings = Logs.Count(l => l.Level == Torvane.Engine.Logging.LogLevel.Warning);
        list.AddComponent<CheckIfYouHaveMoneyForTheListedWeapons>();
        Frame(2);
        Assert.Equal(warnings, Logs.Count(l => l.Level == Torvane.Engine.Logging.LogLevel.Warning));
        Assert.False(button.Interactable);
        menu.SetActive(true);
        Frame(2);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_reload_ring_empties_over_the_reload_and_vanishes_when_it_ends()
    {
        SinglePlayer();
        var ring = new GameObject("Ring").AddComponent<Image>();
        var text = new GameObject("Text").AddComponent<TextElement>();
        // Hidden at first, so the later active state is the controller's doing.
        ring.GameObject.SetActive(false);
        new GameObject("Reload").AddComponent<RealoadButtonReactionController>(r => { r.reloadCircleCoolDown = ring; r.reloadText = text; });
        // With 3 rounds left the magazine is not full, so TryStart begins a real reload and not an
        // inspection.
        Inventory.GetUnitBank(MatchItems.BankOf(2))!.Count = 3;
        Assert.True(Events.Reload.TryStart());
        float length = Events.CurrentWeaponReloadDuration.Get();
        Frame(2);
        Assert.True(ring.GameObject.ActiveSelf);
        // Halfway through, about half the ring is left. The bounds of 0.4 and 0.6 allow for the
        // frames already run and for frame steps.
        Seconds(length / 2f);
        Assert.InRange(ring.FillAmount, 0.4f, 0.6f);
        Assert.Matches(@"^\d\.\d$", text.Text);
        // The reload is stopped by hand here, so the ring has to react to the end of the activity
        // and not just to its own time running out.
        Events.Reload.Stop();
        Frame(2);
        Assert.False(ring.GameObject.ActiveSelf);
    }
}
