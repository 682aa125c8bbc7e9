/*
 * Watches the weapons tab over time: the list it opens with, the fade-out, rebuild and fade-in
 * that a filter change causes, and the events that make it rebuild by itself. The tests steer it
 * through the filter methods, the stored codes set by Own, the number of the open menu and the
 * login flag, then read cards, category tabs and alpha. Frames last 0.05 s, so two or three of
 * them stop inside a fade-out, while a second covers a whole change.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>The weapons tab as the side bar shows it: the first list, the fades of a filter change, the rental watch and the login prompt.</summary>
public sealed class WeaponsMenuTests : WeaponsMenuTest
{
    [Fact]
    public void Opening_the_tab_lists_every_weapon_at_once_with_the_rented_card_first_and_starts_on_category_tab_0()
    {
        Own(Code("AK47_S_Gold_1"), Code("M4A1_R_Cobalt_1"));
        var tab = OpenWeaponsTab();
        Assert.Equal("R:AK47_S_Gold_1", Cards(tab.List)[0]);
        Assert.Equal("M4A1_R_Cobalt_1", Cards(tab.List)[1]);
        // The rented and the owned weapon make 2, and the Base weapons are listed besides,
        // including those of the AK47 and the M4A1.
        Assert.Equal(2 + Catalogue.BaseWeaponsGeneratedList.Count, Cards(tab.List).Count);
        Assert.False(tab.Menu.isClosingStarted);
        Assert.Equal(1f, Alpha(tab.Menu.allContentsTab!));
        // Eight category tabs, of which the first alone is active.
        Assert.Equal([true, false, false, false, false, false, false, false], tab.Menu.allCategoryWeaponsTabs.Select(t => t!.ActiveSelf));
        Assert.Equal(0, tab.CategoryTabs.ChosenTab);
    }

    [Fact]
    public void Two_filter_taps_within_one_fade_out_make_one_rebuild_with_the_later_filter()
    {
        Own("");
        var tab = OpenWeaponsTab();
        // Compares lists by reference, not by content. A rebuild puts a new list object in
        // weaponsShowedList, so the number of distinct objects gives the number of rebuilds plus
        // the first list.
        var lists = new HashSet<List<GameObject>>(ReferenceEqualityComparer.Instance) { tab.List.weaponsShowedList };
        tab.Menu.showAllPistols();
        Frames(2);
        Assert.True(tab.Menu.isClosingStarted);
        tab.Menu.showAllSMG();
        // Samples after each of 30 frames, 1.5 s in all, so a short-lived list built for the
        // pistols would be caught as a third object.
        for (int i = 0; i < 30; i++)
        {
            Frames();
            lists.Add(tab.List.weaponsShowedList);
        }
        Assert.Equal(2, lists.Count);
        Assert.Equal(["Mac10_Base_1", "MP5S_Base_1", "UMP45_Base_1", "P90_Base_1"], Cards(tab.List));
        Assert.Equal(4, tab.CategoryTabs.ChosenTab);
        Assert.True(tab.Menu.allCategoryWeaponsTabs[4]!.ActiveSelf);
        Assert.Equal(1f, Alpha(tab.Menu.allContentsTab!));
    }

    [Fact]
    public void Hiding_the_tab_during_a_fade_out_and_showing_it_again_starts_afresh_and_the_next_filter_fades_as_usual()
    {
        Own("");
        var tab = OpenWeaponsTab();
        tab.Menu.showAllHeavy();
        Frames(3);
        var screen = tab.Menu.GameObject;
        screen.SetActive(false);
        Assert.False(tab.Menu.isClosingStarted);
        screen.SetActive(true);
        // No frame has run since the tab was shown again, so the full list and the full alpha must
        // be set by the showing itself.
        Assert.Equal(Catalogue.BaseWeaponsGeneratedList.Count, Cards(tab.List).Count);
        Assert.Equal(1f, Alpha(tab.Menu.allContentsTab!));

        // The same filter as the one cut short: it must fade and rebuild normally, which it would
        // not if the broken-off change had left its state behind.
        tab.Menu.showAllHeavy();
        Frames();
        Assert.True(tab.Menu.isClosingStarted);
        Host.RunFor(1f);
        Assert.Equal(["M3Super90_Base_1", "BM4_Base_1"], Cards(tab.List));
    }

    [Fact]
    public void The_rental_running_out_while_shown_resets_the_tab_to_all_weapons_without_the_rented_card()
    {
        Own(Code("AK47_S_Gold_1"), Code("M4A1_R_Cobalt_1"));
        var tab = OpenWeaponsTab();
        // Moves away from tab 0 first, as the reset to it could not be seen otherwise.
        tab.Menu.showAllAssault();
        Host.RunFor(1f);
        Assert.Equal("R:AK47_S_Gold_1", Cards(tab.List)[0]);

        // Ends the rental through the timer's own method, and the menu has to notice by itself in
        // the frames that follow.
        new GameObject("Rental").AddComponent<ReturnWeaponURLforCurrentWeapon>().rentTimerOver();
        Frames(2);
        Assert.Equal(0, tab.CategoryTabs.ChosenTab);
        Assert.True(tab.Menu.allCategoryWeaponsTabs[0]!.ActiveSelf);
        Assert.False(tab.Menu.allCategoryWeaponsTabs[5]!.ActiveSelf);
        Assert.Equal(WeaponFilters.ListedCategories, tab.Menu.weaponCategorySelected);
        Assert.Equal("M4A1_R_Cobalt_1", Cards(tab.List)[0]);
        Assert.DoesNotContain(Cards(tab.List), c => c.StartsWith("R:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rental_that_starts_while_the_tab_is_shown_is_not_watched()
    {
        Own("");
        var tab = OpenWeaponsTab();
        tab.Menu.showAllAssault();
        Host.RunFor(1f);
        // The rental comes and goes with two frames for each state, so the menu has the chance to
        // see both. As the tab opened without a rental, the end must not reset it: tab 5 and the
        // Assault filter stay.
        Own(Code("AK47_S_Gold_1"));
        Frames(2);
        Own("");
        Frames(2);
        Assert.Equal(5, tab.CategoryTabs.ChosenTab);
        Assert.Equal([WeaponCategory.Assault], tab.Menu.weaponCategorySelected);
    }

    [Fact]
    public void A_rebuild_of_the_owned_list_elsewhere_rebuilds_the_cards_and_closes_the_tooltip()
    {
        Own("", Code("M4A1_R_Cobalt_1"));
        var tab = OpenWeaponsTab();
        // The card tapped here is at index 0, and the rebuild below moves its weapon to index 1.
        Card(tab.List, "M4A1_R_Cobalt_1").onWeaponCardClicked();
        Host.RunFor(0.5f);
        Assert.True(tab.ToolTip.GameObject.ActiveSelf);

        // The cloud copy brings another weapon in front: the old indices name other weapons now.
        Own("", Code("AK47_R_Tiger_1"), Code("M4A1_R_Cobalt_1"));
        Frames();
        Assert.Equal(["AK47_R_Tiger_1", "M4A1_R_Cobalt_1"], Cards(tab.List).Take(2));
        Host.RunFor(0.5f);
        Assert.False(tab.ToolTip.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_filter_while_another_tab_is_open_changes_only_the_filter()
    {
        Own("");
        var tab = OpenWeaponsTab();
        // Changes the number of the open menu and nothing else. The filter call must then store
        // its categories but leave the cards and the chosen category tab as they are.
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.HomeTab;
        var before = Cards(tab.List);
        tab.Menu.showAllPistols();
        Host.RunFor(1f);
        Assert.Equal([WeaponCategory.Pistol], tab.Menu.weaponCategorySelected);
        Assert.Equal(before, Cards(tab.List));
        Assert.Equal(0, tab.CategoryTabs.ChosenTab);
    }

    [Fact]
    public void A_player_not_logged_in_gets_the_register_form_asked_to_return_home_and_the_list_behind_it()
    {
        // The fixture logs the player in, so the flag is taken back before the tab is built.
        GlobalVars.isBackendConnected = false;
        Own("");
        var tab = OpenWeaponsTab();
        var form = Assert.Single(EngineObject.FindObjectsOfType<RegisterOrLoginUserMenuController>());
        Assert.True(form.mustRegisterInfo_txt!.GameObject.ActiveSelf);
        Assert.NotEmpty(Cards(tab.List));

        // Closed without an account: the side bar goes home.
        Tap(form.GetComponentsInChildren<Torvane.Engine.UI.Button>().Single(b => b.GameObject.Name == "CloseButton"));
        Host.RunFor(1f);
        // The variable still holds a reference; the comparison is true because a destroyed engine
        // object counts as equal to null, which a check of the bare reference would miss.
        Assert.True(form == null);
        Assert.Equal(SideBarMenuController.HomeTab, GlobalVars.mainMenuOpenMenuNum);

        // Logged in since: showing the tab again asks nothing.
        GlobalVars.isBackendConnected = true;
        // Hiding and showing runs the tab's opening steps again, this time with the login flag
        // set.
        tab.Menu.GameObject.SetActive(false);
        tab.Menu.GameObject.SetActive(true);
        Assert.Empty(EngineObject.FindObjectsOfType<RegisterOrLoginUserMenuController>());
    }
}
