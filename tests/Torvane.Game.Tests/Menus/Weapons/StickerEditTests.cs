/*
 * Works the edit menu for one weapon: choosing a slot and a sticker, then attaching, changing or
 * removing, with the question and the not-enough panel in between. Open sets the stock and the
 * owned weapon and shows it; the tests then call Edit as the buttons would. Results are checked in
 * the shown weapon's entries, the stock, the stored codes and the save counter, which is compared
 * with a value read just before the step. Changing and removing take effect only after
 * confirmClicked, while attaching acts at once.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>Putting stickers on, changing and removing them in the edit menu: counts, codes, saves, questions and the panels.</summary>
public sealed class StickerEditTests : WeaponsMenuTest
{
    // A multiplier whose plain multiplayer value is 4: the stickers of 1, 2, 3 and 5 % are worth 0.04, 0.08, 0.12 and 0.20.
    private const float Four = 3f / 0.02584f;
    /// <summary>
    /// These are positions in the sticker list, not percentages: One is position 0 and is worth 1
    /// %.
    /// </summary>
    private const int One = 0, Two = 1, Three = 2, Five = FivePercentSticker;
    /// <summary>
    /// A weapon with four sticker slots, numbered 0 to 3 in the code and 1 to 4 on the screen.
    /// </summary>
    private const string Rifle = "AK47_C_Urban_1";

    /// <summary>
    /// Filled by Open or by the test itself; Edit cannot be used before that.
    /// </summary>
    private WeaponsMenuScreen.Parts _tab = null!;
    private EditWeaponMenuController Edit => _tab.Edit;

    /// <summary>
    /// Stock and ownership come before the tab, because the cards take their counts when they are
    /// built. The weapon is looked up by name, since the owned list also holds base weapons.
    /// </summary>
    private void Open(string code, params (int Sticker, int Count)[] stock)
    {
        foreach (var (sticker, count) in stock) SetStickers(sticker, count);
        Own("", code);
        _tab = OpenWeaponsTab();
        Edit.showWeaponFromWeaponsOwned(IndexOf(Rifle));
        Frames();
    }

    private WeaponGenerated Shown => Edit.ShownWeapon!;

    /// <summary>
    /// An entry keeps the slot in X and the sticker's list position in Y, both as floats, hence the
    /// casts.
    /// </summary>
    private List<(int, int)> Entries => Shown.stickersOnWeapon.Select(v => ((int)v.X, (int)v.Y)).ToList();

    /// <summary>
    /// Gives null when no question is open, which is how the tests show that nothing was asked.
    /// </summary>
    private static QuestionPopUpController? Question() => EngineObject.FindObjectOfType<QuestionPopUpController>();

    private static string? QuestionText() => Question()?.questionText?.Text;

    /// <summary>
    /// Null counts as not shown. Only the object's own flag is read, so an active object under a
    /// hidden parent still counts as shown; where that matters, ActiveInHierarchy is used.
    /// </summary>
    private bool Shows(GameObject? go) => go != null && go.ActiveSelf;

    [Fact]
    public void Attaching_uses_one_sticker_rewrites_the_code_with_its_kills_and_saves_once()
    {
        // The 12 kills and the selection are there to show that rewriting the code for the sticker
        // loses neither.
        Open(Code(Rifle, bp: Four, kills: 12, selected: true), (Five, 2));
        int saves = GlobalVars.savesMade;
        // Cleared first, so that a true value afterwards can only come from the steps below.
        GlobalVars.isThereChangeSinceLastCloudSave = false;
        Edit.chooseStickerSlot(2);
        Edit.stickerSelected(Five);
        // The plain value is 4 and the sticker adds 5 %: 4 × 1.05 = 4.20.
        Assert.Equal("Current: 4.00BP\n<color=#00ff00>New: 4.20BP</color>", Edit.battlePointsText!.Text);
        Assert.True(Shows(Edit.AttachStickerButton));
        Edit.attachStickerOnPosition();

        Assert.Equal(1, Stock(Five));
        Assert.Equal([(2, Five)], Entries);
        Assert.Equal(1, GlobalVars.savesMade - saves);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.True(Shows(Edit.successfulPopUpInst));
        // The weapon is read back from the stored code and not from memory. Single also proves
        // that the new code replaced the old one and was not added beside it.
        var stored = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(GlobalVars.allWeaponsOwnedURL.Single());
        Assert.Equal((12, true, Rifle), (stored.killsMade, stored.selected, stored.uniqueName));
        Assert.Equal([new Vector2(2, Five)], stored.stickersOnWeapon);
        Assert.Equal(Shown.weaponURL, GlobalVars.allWeaponsOwnedURL.Single());
        // The area is built afresh: the selection cleared, the slot kept, the card in the list shows the sticker mark.
        Assert.Equal((-1, 2), (Edit.stickerSelectedNum, Edit.stickerPosChoosed));
        Assert.True(Shows(Edit.RemoveStickerButton));
        Assert.True(Card(_tab.List, Rifle).stickersIconImage!.Enabled);
    }

    /// <summary>
    /// The difference is taken between the two bonuses on the plain value of 4. Going from 2 % to 5
    /// % is 4.20 - 4.08 = +0.12, and from 5 % to 1 % is 4.04 - 4.20 = -0.16. A difference of zero
    /// is worded and coloured as an increase.
    /// </summary>
    public static TheoryData<string, int, int, string, string> Changes => new()
    {
        // why, sticker on the slot, selected sticker, question's end, "New:" part
        { "up", Two, Five, "Replacing it will increase weapon's BP with <color=#00ff00>+0.12BP</color>", "<color=#00ff00>New: 4.20BP</color>" },
        { "down", Five, One, "Removing it will reduce weapon's BP with <color=#ff0000>-0.16BP</color>", "<color=#ff0000>New: 4.04BP</color>" },
        { "equal", Two, Two, "Replacing it will increase weapon's BP with <color=#00ff00>+0.00BP</color>", "<color=#00ff00>New: 4.08BP</color>" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_asks_with_the_signed_difference_and_on_yes_replaces_the_sticker_which_is_gone_for_good(string why, int on, int selected,
        string question, string newPart)
    {
        // Where both stickers are the same, the second pair overwrites the first, so the stock is
        // 4 and not 1; that is why 3 are left at the end.
        Open(Code(Rifle, bp: Four, stickers: [(1, on)]), (selected, 1), (on, 4));
        Edit.chooseStickerSlot(1);
        Edit.stickerSelected(selected);
        Assert.EndsWith("\n" + newPart, Edit.battlePointsText!.Text);
        Assert.True(Shows(Edit.ChangeStickerButton), why);
        int saves = GlobalVars.savesMade;
        Edit.changeStickerOnPosition();
        Assert.Equal(EditWeaponMenuController.ChangeQuestionStart + question, QuestionText());

        Question()!.confirmClicked();
        Assert.Equal([(1, selected)], Entries);
        Assert.Equal(selected == on ? 3 : 0, Stock(selected));
        if (selected != on) Assert.Equal(4, Stock(on));            // taken off: not given back
        Assert.Equal(1, GlobalVars.savesMade - saves);
    }

    [Fact]
    public void Without_the_selected_sticker_nothing_is_asked_or_changed_and_leaving_the_tab_closes_the_menu()
    {
        // No stock is given, so the sticker can be selected but not used. Slot 0 is the one chosen
        // on opening, and it holds the 2 % sticker.
        Open(Code(Rifle, bp: Four, stickers: [(0, Two)]));
        Edit.stickerSelected(Five);
        int saves = GlobalVars.savesMade;
        Edit.changeStickerOnPosition();
        Assert.Null(Question());
        Assert.True(Shows(Edit.NoKeysPopUpInst!.GameObject));
        Assert.Equal(EditWeaponMenuController.NotEnoughStickersText, Edit.NoKeysPopUpInst.info_txt!.Text);

        // Slot 3 is empty, so this tries attaching instead of changing, and it is refused as well.
        Edit.chooseStickerSlot(3);
        Edit.stickerSelected(Five);
        Edit.attachStickerOnPosition();
        Assert.Equal([(0, Two)], Entries);
        Assert.Equal(saves, GlobalVars.savesMade);

        // The side menu must be active and run for a while to act on the new tab number, which
        // then closes the edit menu and clears its not-enough flag.
        _tab.Menu.GameObject.SetActive(true);
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.HomeTab;
        Host.RunFor(1f);
        Assert.False(Edit.GameObject.ActiveSelf);
        Assert.False(Edit.isNotEnoughPopUpActiveted);
    }

    [Fact]
    public void A_yes_after_the_last_sticker_went_elsewhere_keeps_the_old_sticker_on()
    {
        Open(Code(Rifle, bp: Four, stickers: [(0, Two)]), (Five, 1));
        Edit.stickerSelected(Five);
        Edit.changeStickerOnPosition();
        // The stock goes from 1 to 0 between question and answer, so the yes has to check it again
        // and not rely on the check made when asking.
        GlobalVars.spendSticker(Five);          // used up meanwhile
        // Read after the sticker is spent, so a save made by spending is not counted.
        int saves = GlobalVars.savesMade;
        Question()!.confirmClicked();
        Assert.Equal([(0, Two)], Entries);
        Assert.Equal(saves, GlobalVars.savesMade);
        Assert.True(Shows(Edit.NoKeysPopUpInst!.GameObject));
    }

    [Fact]
    public void Removing_asks_with_the_loss_and_on_yes_takes_the_sticker_off_without_giving_it_back_and_saves_only_locally()
    {
        // The loss is 2 % of the plain 4, which is 0.08, whatever the other sticker adds.
        Open(Code(Rifle, bp: Four, stickers: [(0, Two), (3, Five)]), (Two, 1));
        Edit.chooseStickerSlot(0);
        Assert.True(Shows(Edit.RemoveStickerButton));
        GlobalVars.isThereChangeSinceLastCloudSave = false;
        int saves = GlobalVars.savesMade;
        Edit.removeStickerOnPosition();
        Assert.Equal(EditWeaponMenuController.ChangeQuestionStart + "Removing it will reduce weapon's BP with <color=#ff0000>-0.08BP</color>", QuestionText());
        // A no must leave the entries and the save counter alone; the frame after it lets the
        // question go before the next one is asked.
        Question()!.cancelClicked();
        Frames();
        Assert.Equal(2, Entries.Count);
        Assert.Equal(saves, GlobalVars.savesMade);

        Edit.removeStickerOnPosition();
        Question()!.confirmClicked();
        Assert.Equal([(3, Five)], Entries);
        Assert.Equal(1, Stock(Two));
        Assert.Equal(1, GlobalVars.savesMade - saves);
        // Unlike attaching, removing does not mark a change for the cloud save, although it saves
        // once.
        Assert.False(GlobalVars.isThereChangeSinceLastCloudSave);
    }

    [Fact]
    public void A_question_open_when_the_menu_hides_is_dropped()
    {
        Open(Code(Rifle, bp: Four, stickers: [(0, Two)]));
        Edit.removeStickerOnPosition();
        Assert.NotNull(Question());
        // Hiding the menu counts as no answer: the question goes within a frame and the sticker
        // stays on.
        Edit.GameObject.SetActive(false);
        Frames();
        Assert.Null(Question());
        Assert.Equal([(0, Two)], Entries);
    }

    [Fact]
    public void A_Base_weapon_and_a_weapon_without_slots_get_no_sticker_area()
    {
        // The rifle is shown first so that the battle points line has a text, which the base
        // weapon must then leave alone.
        Own("", Code("Karambit_C_Fade_1"), Code(Rifle, bp: Four));
        _tab = OpenWeaponsTab();
        Edit.showWeaponFromWeaponsOwned(IndexOf(Rifle));
        Assert.Equal("Current: 4.00BP", Edit.battlePointsText!.Text);
        Assert.True(Edit.battlePointsText.GameObject.ActiveInHierarchy);
        Edit.showWeaponFromWeaponsOwned(IndexOf("AK47_Base_1"));
        Assert.True(Shows(Edit.stickersNotAvailableInst));
        Assert.False(Shows(Edit.stickersControllerInst));
        Assert.False(Shows(Edit.ChooseStickerLabel));
        Assert.Equal(0, Edit.stickerPositionsForThisWeaponNum);
        Assert.Empty(Edit.stickerPositionsButtonsList);
        // With no slots, selecting and attaching are harmless calls that leave the weapon without
        // entries.
        Edit.stickerSelected(Five);
        Edit.attachStickerOnPosition();
        Assert.Empty(OwnedWeapon("AK47_Base_1").stickersOnWeapon);
        // The line is left as it was, out of sight in the hidden sticker panel.
        Assert.Equal("Current: 4.00BP", Edit.battlePointsText.Text);
        Assert.False(Edit.battlePointsText.GameObject.ActiveInHierarchy);

        Edit.showWeaponFromWeaponsOwned(IndexOf("Karambit_C_Fade_1"));
        Assert.True(Shows(Edit.stickersNotAvailableInst));
        Assert.Empty(Edit.stickerPositionsButtonsList);
        Assert.Equal("Karambit Karambit_C_Fade_1", Edit.weaponInfoTxt!.Text);
    }

    [Fact]
    public void Stored_entries_off_the_slots_or_the_list_show_nothing_and_a_slot_the_weapon_lacks_cannot_be_chosen()
    {
        // Of the three entries only the last has both a real slot and a listed sticker, so the
        // value is 4 × 1.01 = 4.04 and only slot 2 counts as filled.
        Open(Code(Rifle, bp: Four, stickers: [(9, Two), (1, 99), (2, One)]));
        Assert.Equal("Current: 4.04BP", Edit.battlePointsText!.Text);
        var slots = Edit.stickerPositionsButtonsList.Select(b => b.GetComponent<StickerSlotController>()!).ToList();
        Assert.Equal([true, true, false, true], slots.Select(s => s._isSlotEmpty));
        Assert.Equal(["1", "2", "3", "4"], slots.Select(s => s.slotNumText!.Text));
        // The second child of a slot button is active on the chosen slot, here slot 0.
        Assert.True(slots[0].Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(slots[1].Transform.GetChild(1).GameObject.ActiveSelf);

        // These are the nearest numbers outside 0 to 3; both leave the choice at 0.
        Edit.chooseStickerSlot(-1);
        Edit.chooseStickerSlot(4);
        Assert.Equal(0, Edit.stickerPosChoosed);
        slots[2].slotClicked();
        Assert.Equal(2, Edit.stickerPosChoosed);
    }

    [Fact]
    public void The_sticker_cards_read_backwards_with_their_counts_and_a_second_tap_clears_the_selection()
    {
        SetStickers(One, 3);
        // A stored count that is not a number must read as 0 and must not stop the cards from
        // being built.
        GlobalVars.stickersOwnedList[Three] = "not a count";
        Open(Code(Rifle, bp: Four));
        var cards = Edit.stickersScrollerInst!.Transform;
        var order = Enumerable.Range(0, cards.ChildCount).Select(i => cards.GetChild(i).GameObject.GetComponent<StickerCardController_EditWeaponMenu>()!).ToList();
        // The cards run from the last sticker of the list to the first, so card 3 is sticker 0.
        Assert.Equal([Five, Three, Two, One], order.Select(c => c.numInStickerArr));
        var one = order[3];
        Assert.Equal(("3", StickerCardController_EditWeaponMenu.OwnedColor, "+1.00% BP"), (one.stickerNumber!.Text, one.stickerNumber.Color, one.stickerBPbonus!.Text));
        Assert.Equal(("0", StickerCardController_EditWeaponMenu.NoneColor), (order[1].stickerNumber!.Text, order[1].stickerNumber!.Color));
        Assert.Equal("0", order[0].stickerNumber!.Text);

        one.stickerSelected();
        Assert.Equal(One, Edit.stickerSelectedNum);
        Assert.Equal(MenuStyle.Accent, one.stickerBackground!.Color);
        order[0].stickerSelected();
        Assert.Equal(Five, Edit.stickerSelectedNum);
        Assert.Equal(Color.White, one.stickerBackground.Color);
        // Tapping the selected card again sets the selection to -1, which means none, and brings
        // the label back.
        order[0].stickerSelected();
        Assert.Equal(-1, Edit.stickerSelectedNum);
        Assert.True(Shows(Edit.ChooseStickerLabel));
    }

    [Fact]
    public void The_rented_weapon_shows_its_stickers_bonus_but_no_sticker_area()
    {
        Own(Code("AK47_S_Gold_1", bp: Four, stickers: [(0, Five)]));
        _tab = OpenWeaponsTab();
        // An owned weapon is shown first to give the list index a known value; showing the rented
        // weapon must not change it, as that one is not in the owned list.
        _tab.Edit.showWeaponFromWeaponsOwned(0);
        var first = _tab.Edit.numInWeaponsOwnedListArr;
        Card(_tab.List, "R:AK47_S_Gold_1").onWeaponCardClicked();
        _tab.ToolTip.editWeaponClicked();
        Assert.Same(Owned.weaponRented, Edit.ShownWeapon);
        Assert.Equal(first, Edit.numInWeaponsOwnedListArr);
        Assert.Equal("Current: 4.20BP", Edit.battlePointsText!.Text);
        Assert.Empty(Edit.stickerPositionsButtonsList);
        Assert.All(Edit.stickersObjectsList, c => Assert.True(c == null));
        Assert.False(Shows(Edit.stickersControllerInst));
        // Even a direct call asks nothing, although the rented weapon does carry a sticker.
        Edit.removeStickerOnPosition();
        Assert.Null(Question());
    }
}
