/*
 * Checks where the buy button appears and what each purchase does to money, equipment, labels and
 * the calls sent to the room. Most tests set up a room, open the menu at a category with
 * OpenBuyMenu, find an item by its caption and call its buy method directly, without a touch.
 * Because that skips the button's own interactable state, the buy methods are tested for refusing
 * a purchase themselves. Bot matches use separate buy items and a separate payer, covered by the
 * last test.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>Buy zones, the buy menu's buttons, its limit and its payments, in rooms and in bot matches.</summary>
public sealed class BuyMenuTests : MatchTest
{
    /// <summary>
    /// The menu is looked up among inactive objects too, since it may be closed when a test asks
    /// for it.
    /// </summary>
    private BuyMenuController Menu => Hud.GetComponentInChildren<BuyMenuController>(includeInactive: true)!;
    private AI_DataClass Record => Player.GetComponent<AI_DataClass_Component>()!.ai_Data;
    private cx_CorvexMobileDemo Shell => Hud.GetComponent<cx_CorvexMobileDemo>()!;

    /// <summary>
    /// Expects exactly one item with the caption and throws otherwise.
    /// </summary>
    private BuyWeaponButton Button(string caption) =>
        Menu.GetComponentsInChildren<BuyWeaponButton>(includeInactive: true).Single(b => Caption(b.GameObject) == caption);

    // an item's object is named by its key; players read its name from the names table
    private static string Caption(GameObject item) => Torvane.Game.Weapons.ItemNames.OfKey(item.Name);

    /// <summary>
    /// The category is chosen after opening, and the frame at the end lets the items update their
    /// labels and state before a test reads them.
    /// </summary>
    private void OpenBuyMenu(string category)
    {
        Shell.OpenBuyMenu();
        Menu.changeCategory(category);
        Frame();
    }

    private static string Label(BuyWeaponButton b) => b.priceText_txt!.Text;

    /// <summary>
    /// Each row gives the player's side, the tag of the zone he enters and whether the button
    /// should show: both sides are tried in their own zone and in the other's.
    /// </summary>
    public static TheoryData<bool, string, bool> Zones => new()
    {
        { true, DefuseBuyZoneCheck.CounterTerroristZoneTag, true },
        { true, DefuseBuyZoneCheck.TerroristZoneTag, false },
        { false, DefuseBuyZoneCheck.TerroristZoneTag, true },
        { false, DefuseBuyZoneCheck.CounterTerroristZoneTag, false },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_buy_button_shows_in_the_own_sides_zone_only_and_hides_on_leaving_any_zone(bool counterTerrorist, string zoneTag, bool shown)
    {
        Multiplayer("DefuseBomb", team: counterTerrorist ? 1 : 2);
        Assert.Equal(counterTerrorist, Assert.Single(Player.GetComponents<DefuseBuyZoneCheck>()).isPlayerCounterTerrorist);
        var button = Hud.GetComponent<RootUIMP_Controller>()!.BuyButtonInst!;
        // The button is forced into the opposite state before each step: hidden before entering,
        // shown before leaving. A result then can't be left over from earlier, and even the other
        // side's zone must hide the button on the way out.
        button.SetActive(false);
        var zone = new GameObject("BuyZone") { Layer = cx_Layer.Trigger, Tag = zoneTag };
        zone.Transform.Position = new Vector3(30f, 0f, 0f);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6f, 4f, 6f); b.IsTrigger = true; });
        var events = Player.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()!;
        events.Position.Set(new Vector3(30f, 0.1f, 0f));
        Frame(3);
        Assert.Equal(shown, button.ActiveSelf);
        button.SetActive(true);
        events.Position.Set(new Vector3(-10f, 0.1f, 0f));
        Frame(3);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void Outside_a_bomb_room_the_buy_zone_check_removes_itself()
    {
        Multiplayer("DeathMatch");
        Assert.Null(Player.GetComponent<DefuseBuyZoneCheck>());
    }

    /// <summary>
    /// Walks one menu through two modes, with the money after each step as evidence: nothing is
    /// spent in a deathmatch, then in bomb mode 500 falls to 200 for one grenade and 400 to 0 for
    /// the kit.
    /// </summary>
    [Fact]
    public void Grenades_and_the_kit_are_for_bomb_rounds_once_each_and_a_price_above_the_money_buys_nothing()
    {
        Multiplayer("DeathMatch");
        OpenBuyMenu("Equipment");
        var frag = Button("Frag Grenade");
        var kit = Button("Defuse Kit");
        Frame();
        Assert.Equal((BuyWeaponButton.DefuseOnly, BuyWeaponButton.DefuseOnly), (Label(frag), Label(kit)));
        frag.buyTheGrenade();
        kit.buyTheDefuseKit();
        Assert.Equal((320000, 0), (Record.currentMoney, GlobalVars.grenadesHolding.Count));
        Assert.False(GlobalVars.isDefuseKitBuyed);

        // Switched while the menu is open, so the same two buttons must go by the mode at the time
        // of the press.
        GlobalVars.gameModeChoosed = "DefuseBomb";
        Record.currentMoney = 500;
        frag.buyTheGrenade();
        // The second press is refused because the grenade is already held, not for lack of a label
        // update: no frame has run since the first.
        frag.buyTheGrenade();
        Assert.Equal([GrenadeTypes.Frag], GlobalVars.grenadesHolding);
        Assert.Equal([GrenadeTypes.Frag], GlobalVars.grenadesHoldingThisRound);
        Assert.Equal((200, BuyWeaponButton.Owned), (Record.currentMoney, Label(frag)));
        // The kit costs 400 and only 200 are left: refused, although the list let the press through.
        kit.buyTheDefuseKit();
        Assert.Equal((200, false), (Record.currentMoney, GlobalVars.isDefuseKitBuyed));
        // Exactly the price, which must be enough. The second press then has to leave the money at
        // 0.
        Record.currentMoney = 400;
        kit.buyTheDefuseKit();
        kit.buyTheDefuseKit();
        Assert.Equal((0, true), (Record.currentMoney, GlobalVars.isDefuseKitBuyed));
    }

    /// <summary>
    /// Two presses in a row must cost 650 once, leaving 1350, and send one call with the player's
    /// id and the full armour value of 1.
    /// </summary>
    [Fact]
    public void Kevlar_is_bought_once_while_the_armour_is_below_full_and_the_room_is_told()
    {
        Multiplayer("DefuseBomb", team: 1);
        Record.currentMoney = 2000;
        OpenBuyMenu("Equipment");
        var kevlar = Button("Kevlar");
        kevlar.buyTheKevlar();
        kevlar.buyTheKevlar();
        Frame();
        Assert.Equal((1f, 2000 - 650), (Damage.CurrentArmor, Record.currentMoney));
        Assert.Equal(BuyWeaponButton.Owned, Label(kevlar));
        var told = Assert.Single(Calls.Named("SendArmorTransmit"));
        Assert.Equal((1, 1f), ((int)told.Args[0]!, (float)told.Args[1]!));
        // Damaged armour makes the item available again, so owning it is judged by the armour
        // value and not by a past purchase.
        Damage.CurrentArmor = 0.5f;
        Frame();
        Assert.True(kevlar.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void In_a_bomb_room_items_of_the_other_side_are_neither_shown_nor_pressable()
    {
        Multiplayer("DefuseBomb", team: 2);
        OpenBuyMenu("Assault");
        var ak = Button("AK-47");
        var m4 = Button("M4A1");
        Assert.Equal((1f, false), (ak.GetComponent<CanvasGroup>()!.Alpha, ak.GetComponent<LayoutElement>()!.IgnoreLayout));
        // The other side's item stays in the hierarchy, where Button still finds it. It is made
        // transparent, left out of the layout so no gap remains, and not interactable.
        Assert.Equal((0f, true, false), (m4.GetComponent<CanvasGroup>()!.Alpha, m4.GetComponent<LayoutElement>()!.IgnoreLayout, m4.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void A_deathmatch_room_shows_the_limit_pop_up_from_the_fourth_purchase_until_the_respawn()
    {
        Multiplayer("DeathMatch");
        OpenBuyMenu("Pistols");
        var deagle = Button("Desert Eagle");
        // The pop-up is checked before each purchase, so it must still be absent after the third
        // and appear only after the fourth. Four pistols at 700 take 2800.
        for (int i = 1; i <= 4; i++)
        {
            Assert.False(Menu.cannotBuyMorePopUp!.ActiveSelf);
            deagle.buyTheWeapon();
            Frame();
        }
        Assert.True(Menu.cannotBuyMorePopUp!.ActiveSelf);
        Assert.Equal(320000 - 4 * 700, Record.currentMoney);
        // Resetting the inventory is the step of a respawn that clears the purchase count.
        Hud.GetComponent<Torvane.Game.Match.Loadout.RepresentPlayerInventory>()!.ResetInventory();
        Frame();
        Assert.False(Menu.cannotBuyMorePopUp!.ActiveSelf);
    }

    [Fact]
    public void A_bot_match_buy_gives_the_weapon_into_the_hands_pays_and_refuses_what_the_money_does_not_cover()
    {
        SinglePlayer();
        var items = Hud.GetComponentsInChildren<SinglePlayerBuyItem>(includeInactive: true);
        var payer = Hud.GetComponentInChildren<BuyMenuRepresentPlayerMoney>(includeInactive: true)!;
        // The payer is told whose money to use before anything is bought.
        payer.playerInst = Player;
        Assert.DoesNotContain(items, i => Caption(i.GameObject) is "Frag Grenade" or "Defuse Kit");
        var ak = items.Single(i => Caption(i.GameObject) == "AK-47");
        // One below the rifle's price of 2700. The thirty frames after the press give a weapon
        // wrongly handed over time to reach the hands. With 3000 the same press leaves 300.
        Record.currentMoney = 2699;
        ak.buy();
        Frame(30);
        Assert.Equal(2699, Record.currentMoney);
        Assert.NotEqual(17, InHand);
        Record.currentMoney = 3000;
        ak.buy();
        Assert.True(Until(() => InHand == 17));
        Assert.Equal(300, Record.currentMoney);
    }
}
