/*
 * Plays the cases menu as a player would: a test stores cases and keys, opens the menu, presses
 * buttons or calls their handlers, lets time run and then reads labels, stored cases, owned
 * weapons and the save counter. Control passes from the case list to the opening screen, and from
 * there to the won-weapon, no-keys or weapon-content pop-up, each of which leads back to the
 * screen behind it. The lists refill after a fade and the cards need some frames, so a check made
 * straight after a press would still see the old state.
 */
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Economy;

public sealed class CasesMenuTests : EconomyMenuTest
{
    /// <summary>
    /// Reads the icons now in the list. A refill can leave icons that are already marked for
    /// destruction, so these and null entries are skipped. The index is the position among all
    /// stored cases, not in the filtered list: with Special, Common, Special stored, the Special
    /// filter gives 0 and 2.
    /// </summary>
    private static List<(int Index, string Text)> Icons(CasesMenuScreen.Parts cases) =>
        cases.Menu.ShowWeaponCasesMenuInst!.casesShowedList.Where(i => i != null && !i.IsDestroyPending)
            .Select(i => i.GetComponent<CaseObjectRepresenterInList>()!).Select(r => (r.numInAllCasesArr, r.caseText!.Text)).ToList();

    /// <summary>
    /// Gives the percentage labels in card order, as the text the player sees, so rounding and the
    /// percent sign are part of what is compared.
    /// </summary>
    private static List<string> Chances(OpenWeaponsCaseMenuController opening) =>
        opening.weaponsShowedList.Where(c => c != null).Select(c => c.GetComponent<WeaponCardButtonInCase>()!.winPercentageTxt!.Text).ToList();

    [Fact]
    public void The_filters_list_the_cases_of_their_tier_and_a_second_quick_press_refills_with_its_tiers()
    {
        // The order of the grants fixes the indices checked below: Special 0, Common 1, Special 2.
        GrantCase("Special", "AK47_S_Gold_1");
        GrantCase("Common", "Glock_C_Dots_1");
        GrantCase("Special", "AK47_S_Gold_1");
        var cases = OpenMenu(SideBarMenuController.CasesTab).Cases;
        Assert.Equal(3, Icons(cases).Count);

        // Starts the fade-out of the full list. The next press has to land while isClosingStarted
        // is still true, or it would begin a fade of its own and the quick second press would not
        // be tested.
        Tap(cases.TabButtons[4]);
        Assert.True(cases.Menu.isClosingStarted);
        Tap(cases.TabButtons[1]); // during the fade-out: only the filter changes
        Host.RunFor(1f);
        // The refill reads the filter when the fade ends, so the last press wins and the case
        // keeps its index 1.
        Assert.Equal([(1, "Common Case")], Icons(cases));
        Assert.Equal(1, cases.Menu.lastViewedTab);

        cases.Menu.showSpecialWeaponCases();
        Host.RunFor(1f);
        Assert.Equal([(0, "Special Case"), (2, "Special Case")], Icons(cases));

        cases.Menu.showEpicWeaponCases();
        Host.RunFor(1f);
        // No Epic case was granted, so the list is empty and the no-cases button takes its place.
        Assert.Empty(Icons(cases));
        Assert.True(cases.Menu.ShowWeaponCasesMenuInst!.noCasesButton!.ActiveSelf);
    }

    [Fact]
    public void A_weapon_the_case_holds_twice_is_listed_once_with_the_chance_of_both_entries()
    {
        // Three entries but two different weapons: the Urban stands first and last, so merging
        // must also work for entries that are not neighbours.
        GrantCase("Common", "AK47_C_Urban_1", "AK47_R_Tiger_1", "AK47_C_Urban_1");
        var cases = OpenMenu(SideBarMenuController.CasesTab).Cases;
        cases.Menu.showCommonWeaponCases();
        Host.RunFor(1f);
        cases.Menu.ShowWeaponCasesMenuInst!.casesShowedList[0].GetComponent<CaseObjectRepresenterInList>()!.onCaseClicked();
        Frames(10);
        var chances = Chances(cases.Opening);
        // Three entries give two cards. The sum is compared without decimals because each label is
        // rounded by itself; 55.56, 27.78 and 16.67, for example, add up to 100.01.
        Assert.Equal(2, chances.Count);
        // The two Urban entries together, then the Tiger: still the whole hundred.
        Assert.Equal(100f, chances.Sum(c => float.Parse(c.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)), 0);
    }

    [Fact]
    public void A_case_opens_at_the_press_and_the_animation_shows_the_won_weapon_once_then_the_menu_comes_back_on_its_filter()
    {
        var opened = GrantCase("Common", "AK47_C_Urban_1", "AK47_R_Tiger_1", "M4A1_E_Fire_1");
        GlobalVars.addCommonKeys(1);
        var cases = OpenMenu(SideBarMenuController.CasesTab).Cases;
        cases.Menu.showCommonWeaponCases();
        // The filter fills the list only after the fade, so the first icon can't be clicked before
        // this wait.
        Host.RunFor(1f);
        cases.Menu.ShowWeaponCasesMenuInst!.casesShowedList[0].GetComponent<CaseObjectRepresenterInList>()!.onCaseClicked();
        Frames(10);
        var opening = cases.Opening;
        Assert.False(cases.Menu.GameObject.ActiveSelf);
        // A Common, a Rare and an Epic weapon share the chance as 10 : 5 : 3, so 10/18 = 55.56%,
        // 5/18 = 27.78% and 3/18 = 16.67%.
        Assert.Equal(["55.56%", "27.78%", "16.67%"], Chances(opening));
        Assert.Equal("Common Case", opening.caseTypeNameTxt!.Text);

        // Taken before the press, so the comparisons below count just the saves this opening
        // makes.
        int saves = GlobalVars.savesMade;
        Tap(cases.OpenButton);
        // Stored at the press: the key, the case and the weapon, in one save.
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.Equal(0, Count(GlobalVars.CommonKeysCurrent_Last));
        Assert.DoesNotContain(opened, Store.allCasesList);
        // The weapon is already decided and owned here, before the animation has run; the
        // animation and the pop-up only have to show this same one.
        string won = opening.Opening!.Weapon.uniqueName!;
        Assert.Equal(won, Owned.weaponsOwnedList[0].uniqueName);
        // The cover is up from the press until the opening screen hides, so no other button can be
        // pressed meanwhile.
        Assert.True(opening.coverAllButtonsInst!.ActiveSelf);

        // The lid's end hook and the polling both report the end: one pop-up, one reward effect.
        Host.RunUntil(() => cases.Won.GameObject.ActiveSelf, 200);
        // Both end reports are repeated by hand while the pop-up is already up; a second report
        // must not build a second effect.
        opening.caseOpeningAnimFinished();
        opening.caseObject!.GetComponent<CaseAnimatorScript>()!.caseAnimFinished();
        // Inactive effects are counted too, so a hidden duplicate would fail the test, while one
        // already marked for destruction does not count.
        Assert.Single(EngineObject.FindObjectsOfType<WinEffectMenuController>(includeInactive: true), e => !e.GameObject.IsDestroyPending);
        Assert.Equal(won, cases.Won.shownOpening!.Weapon.uniqueName);
        // The pop-up can't be closed while the opening screen is still there; the button is
        // released once that screen has hidden.
        Assert.False(cases.Won.closeButtonInst!.Interactable);
        Assert.Equal(saves + 1, GlobalVars.savesMade);

        Host.RunUntil(() => !opening.GameObject.ActiveSelf, 400);
        Assert.True(cases.Won.closeButtonInst.Interactable);
        Assert.False(opening.coverAllButtonsInst.ActiveSelf);
        Tap(cases.Won.closeButtonInst);
        Host.RunFor(1f);
        Assert.False(cases.Won.GameObject.ActiveSelf);
        Assert.True(cases.Menu.GameObject.ActiveSelf);
        // The menu returns on the Common filter it was left on, and its list is empty because the
        // only case has been used up.
        Assert.Equal(1, cases.Menu.lastViewedTab);
        Assert.Empty(Icons(cases));
    }

    [Fact]
    public void Without_a_key_the_screen_closes_to_the_no_keys_pop_up_and_nothing_is_spent()
    {
        // A Rare case is stored but no Rare key is granted, which is the whole setup of the
        // refusal.
        var kept = GrantCase("Rare", "AK47_R_Tiger_1");
        var cases = OpenMenu(SideBarMenuController.CasesTab).Cases;
        // Shows the opening screen directly, without a click on an icon in the list.
        cases.Opening.GameObject.SetActive(true);
        cases.Opening.showWeaponsInTheCase(kept);
        Frames(10);
        int saves = GlobalVars.savesMade;
        Tap(cases.OpenButton);
        Host.RunFor(1f);
        Assert.True(cases.NoKeys.GameObject.ActiveSelf);
        Assert.Equal(NoKeysPopUpController.DefaultText, cases.NoKeys.info_txt!.Text);
        Assert.False(cases.Opening.GameObject.ActiveSelf);
        Assert.True(cases.Menu.GameObject.ActiveSelf);
        Assert.Contains(kept, Store.allCasesList);
        Assert.Equal(saves, GlobalVars.savesMade);

        // Another screen's message goes back to the default once the pop-up hides.
        cases.NoKeys.setInfoTxt("You need 1 Rare key to change your Display Name!");
        cases.NoKeys.closeButtonClicked();
        Assert.Equal(NoKeysPopUpController.DefaultText, cases.NoKeys.info_txt.Text);
    }

    [Fact]
    public void Without_the_won_weapon_pop_up_the_opening_still_stores_the_weapon()
    {
        var opened = GrantCase("Epic", "M4A1_E_Fire_1");
        GlobalVars.addEpicKeys(1);
        var cases = OpenMenu(SideBarMenuController.CasesTab).Cases;
        // With the pop-up gone nothing can take over after the animation, so storing the weapon
        // must not depend on it and the screen must release its cover itself.
        cases.Menu.WonWeaponFromCaseControllerInst = null;
        cases.Opening.GameObject.SetActive(true);
        cases.Opening.showWeaponsInTheCase(opened);
        cases.Opening.openTheCase();
        Host.RunFor(6f);
        Assert.Equal("M4A1_E_Fire_1", Owned.weaponsOwnedList[0].uniqueName);
        Assert.Empty(Store.allCasesList);
        Assert.False(cases.Opening.coverAllButtonsInst!.ActiveSelf); // back at rest, the screen stays
        Assert.True(cases.Opening.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_weapon_card_shows_the_weapon_in_the_content_pop_up_which_changes_nothing_and_closes_back()
    {
        var shown = GrantCase("Special", "AK47_S_Gold_1", "Glock_C_Dots_1");
        var cases = OpenMenu(SideBarMenuController.CasesTab).Cases;
        cases.Opening.GameObject.SetActive(true);
        cases.Opening.showWeaponsInTheCase(shown);
        Frames(10);
        // The case code and the save count are noted so that the last checks can prove that
        // looking at a weapon changes neither.
        string code = shown.caseURL;
        int saves = GlobalVars.savesMade;

        // The second card is the Glock, the second weapon the case was granted with.
        cases.Opening.weaponsShowedList[1].GetComponent<WeaponCardButtonInCase>()!.onWeaponCardClicked();
        Frames(10);
        Assert.True(cases.Content.GameObject.ActiveSelf);
        Assert.False(cases.Opening.GameObject.ActiveSelf);
        Assert.Equal("Glock Glock_C_Dots_1", cases.Content.weaponInfoTxt!.Text);
        Assert.NotNull(cases.Content.weapon3D);
        Assert.Equal(WeaponModel.Glock, cases.Content.weapon3D!.modelOfWeapon);
        // This weapon brings no attachments, so the list is empty and its scroll holder stays
        // hidden.
        Assert.Empty(cases.Content.attachablesObjectsList);
        Assert.False(cases.Content.attachablesScrollHolderInst!.ActiveSelf);

        cases.Content.CloseThePopUp();
        // Closing twice stands for a double press: the opening screen must still come back and the
        // pop-up still fade out.
        cases.Content.CloseThePopUp();
        Assert.True(cases.Opening.GameObject.ActiveSelf);
        Host.RunFor(1f);
        Assert.False(cases.Content.GameObject.ActiveSelf);
        Assert.Equal((code, saves), (shown.caseURL, GlobalVars.savesMade));
        Assert.Contains(shown, Store.allCasesList);
    }

    [Fact]
    public void The_counters_add_the_readable_keys_and_a_tier_button_opens_its_filter()
    {
        GlobalVars.addCommonKeys(1);
        GlobalVars.addEpicKeys(2);
        // A count that can't be read adds nothing to the total: 1 Common + 2 Epic + 0 = "x3".
        GlobalVars.SpecialKeysCurrent_Last = "not a count";
        GrantCase("Special", "AK47_S_Gold_1");
        var parts = OpenMenu(SideBarMenuController.HomeTab);
        var keys = parts.UpperBar.GetComponentsInChildren<ShowKeysNumber>(true);
        // The total counter is the one that covers four tiers; the others are found by their
        // single tier.
        var total = keys.Single(k => k.keysToShowNum.Count == 4);
        Assert.Equal("x3", total.textField!.Text);
        var cases = parts.UpperBar.GetComponentsInChildren<ShowCasesNumber>(true);
        var special = cases.Single(c => c.casesToShowNum.SequenceEqual([CaseTier.Special]));
        Assert.Equal("x1", special.textField!.Text);

        keys.Single(k => k.keysToShowNum.SequenceEqual([CaseTier.Rare])).rareClicked(); // none: nothing opens
        Assert.Equal(SideBarMenuController.HomeTab, GlobalVars.mainMenuOpenMenuNum);
        special.specialClicked();
        Host.RunFor(1.5f);
        Assert.Equal(SideBarMenuController.CasesTab, GlobalVars.mainMenuOpenMenuNum);
        // Filter 4 is the Special one, as the tier list in the next check confirms.
        Assert.Equal(4, parts.Cases.Menu.lastViewedTab);
        Assert.Equal([CaseTier.Special], parts.Cases.Menu.caseToShowList);
        Assert.True(parts.Cases.TabButtons[0].Transform.GetChild(1).GameObject.ActiveSelf); // the Special button selects tab 0
    }
}
