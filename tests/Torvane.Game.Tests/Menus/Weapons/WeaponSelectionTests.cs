/*
 * Drives the choice of a weapon through cards and the tooltip and compares the places that record
 * it: the selected flags, the marker inside the stored codes, the map from model to owned index,
 * and the model of the chosen rental. The large theory taps through a case, checks these against
 * each other, then restarts and loads to see that the codes bring the same choice back. The facts
 * after it cover a repeated choice and cards whose weapon has ended or moved since they were
 * built.
 */
using Torvane.Game.Core;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>Choosing the weapon to play with from the tooltip: what is kept in step, saved, and read back after a restart.</summary>
public sealed class WeaponSelectionTests : WeaponsMenuTest
{
    /// <summary>
    /// Rented and Owned hold weapon codes, while Taps, Selected and NotSelected hold card labels.
    /// Choice is the expected index in the owned list, or -1 when the model's Base weapon or the
    /// rental is chosen; RentedChoice tells those two apart, being None for Base and the model for
    /// the rental. Saves counts the saves that the taps must cause.
    /// </summary>
    public sealed record Case(
        string Why, string Rented, string[] Owned, string[] Taps,
        WeaponModel Model, int Choice, WeaponModel RentedChoice, string[] Selected, string[] NotSelected, int Saves);

    /// <summary>
    /// A weapon of another model placed in front, so that the index of the tested weapon is neither
    /// 0 nor its position among weapons of its own model.
    /// </summary>
    private static readonly string[] Pistol = [Code("Glock_C_Dots_1")];

    /// <summary>
    /// Indices follow the order of the owned codes: with Glock 0, M4A1 1 and Tiger 2, Urban is at
    /// 3, which is the Choice its row expects. Choosing a weapon that is selected already still
    /// saves, so the rental tapped twice expects 2 saves but one marker. The weapon unknown to the
    /// catalogue expects no save and leaves the Base knife selected.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("an owned weapon already selected keeps one marker", "", [Code("AK47_C_Urban_1", selected: true)], ["AK47_C_Urban_1"],
            WeaponModel.AK47, 0, WeaponModel.None, ["AK47_C_Urban_1"], ["AK47_Base_1"], 1),
        new("the rented weapon chosen twice", Code("AK47_S_Gold_1"), [], ["R:AK47_S_Gold_1", "R:AK47_S_Gold_1"],
            WeaponModel.AK47, -1, WeaponModel.AK47, ["R:AK47_S_Gold_1"], ["AK47_Base_1"], 2),
        new("a Common weapon at index 3", "", [.. Pistol, Code("M4A1_R_Cobalt_1"), Code("AK47_R_Tiger_1"), Code("AK47_C_Urban_1")], ["AK47_C_Urban_1"],
            WeaponModel.AK47, 3, WeaponModel.None, ["AK47_C_Urban_1"], ["AK47_R_Tiger_1", "AK47_Base_1"], 1),
        new("then the model's Base weapon", "", [.. Pistol, Code("M4A1_R_Cobalt_1"), Code("AK47_R_Tiger_1"), Code("AK47_C_Urban_1")],
            ["AK47_C_Urban_1", "AK47_Base_1"], WeaponModel.AK47, -1, WeaponModel.None, ["AK47_Base_1"], ["AK47_C_Urban_1", "AK47_R_Tiger_1"], 2),
        new("a rented M4A1 over the chosen owned Rare at index 2", Code("M4A1_E_Fire_1"),
            [.. Pistol, Code("AK47_R_Tiger_1"), Code("M4A1_R_Cobalt_1", selected: true)], ["R:M4A1_E_Fire_1"],
            WeaponModel.M4A1, -1, WeaponModel.M4A1, ["R:M4A1_E_Fire_1"], ["M4A1_R_Cobalt_1", "M4A1_Base_1"], 1),
        new("an owned weapon takes the choice from the rented one for good", Code("M4A1_E_Fire_1", selected: true), [Code("M4A1_R_Cobalt_1")],
            ["M4A1_R_Cobalt_1"], WeaponModel.M4A1, 0, WeaponModel.None, ["M4A1_R_Cobalt_1"], ["R:M4A1_E_Fire_1", "M4A1_Base_1"], 1),
        new("nothing rented: a knife meets the blank rented record", "", [Code("Karambit_C_Fade_1")], ["Karambit_C_Fade_1"],
            WeaponModel.Melee, 0, WeaponModel.None, ["Karambit_C_Fade_1"], ["Bajonett_Melee_Base_1"], 1),
        new("a weapon the catalogue does not know is not chosen", "", [Code("Gone_R_1")], ["Gone_R_1"],
            WeaponModel.Melee, -1, WeaponModel.None, ["Bajonett_Melee_Base_1"], ["Gone_R_1"], 0),
    };

    private static bool IsSelected(WeaponGenerated w) => w.selected;

    /// <summary>
    /// Looks the label up in the present owned data at each call, so it also gives the right record
    /// after the list was rebuilt.
    /// </summary>
    private WeaponGenerated Record(string label) =>
        label.StartsWith("R:", StringComparison.Ordinal) ? Owned.weaponRented : OwnedWeapon(label);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_choice_keeps_flags_markers_the_choice_map_and_the_codes_in_step_and_survives_a_restart(Case c)
    {
        Own(c.Rented, c.Owned);
        GlobalVars.lastWeaponRentedURL = "an older rental";
        var tab = OpenWeaponsTab();
        // Cleared after the tab has opened, so that the flag and the difference in saves below
        // measure the taps alone.
        GlobalVars.isThereChangeSinceLastCloudSave = false;
        int saves = GlobalVars.savesMade;

        foreach (var tap in c.Taps)
        {
            // Through the tooltip, as the player does it; each choice rebuilds the list.
            Card(tab.List, tap).onWeaponCardClicked();
            tab.ToolTip.selectWeaponClicked();
            // Gives the menu a frame to react to the rebuilt list before the next label is looked
            // up among its cards.
            Frames();
        }

        Assert.Equal(c.Saves, GlobalVars.savesMade - saves);
        Assert.Equal(c.Saves > 0, GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.Equal(c.Choice, GlobalVars.weaponsChoosedToPlayWith[c.Model]);
        Assert.Equal(c.RentedChoice, GlobalVars.rentedWeaponSelected);
        foreach (var label in c.Selected)
        {
            Assert.True(IsSelected(Record(label)), label + " selected");
            // Exactly one marker: choosing a selected weapon again must not append a second one to
            // its code.
            Assert.Equal(1, Markers(Record(label).weaponURL));
        }
        foreach (var label in c.NotSelected)
        {
            Assert.False(IsSelected(Record(label)), label + " not selected");
            Assert.Equal(0, Markers(Record(label).weaponURL));
        }
        // Exactly one choice per model on the list.
        Assert.Single(Owned.weaponsOwnedList.Append(Owned.weaponRented), w => w.selected && w.modelOfWeapon == c.Model && WeaponSelection.IsKnown(w));
        // The stored owned codes are the list's non-Base codes, and the stored rental is the rented record's.
        Assert.Equal(Owned.weaponsOwnedList.Where(w => w.tierOfWeapon != WeaponTier.Base).Select(w => w.weaponURL), GlobalVars.allWeaponsOwnedURL);
        // Without a rental the record is a blank one, so the stored code is compared with an empty
        // string and not with that record's code.
        Assert.Equal(Owned.weaponRented.isRentedCreated ? Owned.weaponRented.weaponURL : "", GlobalVars.WeaponRentedURL);
        // Both rented codes change only when the choice moves to or from the rented weapon.
        if (c.Rented != "" && Owned.weaponRented.modelOfWeapon == c.Model)
            Assert.Equal(Owned.weaponRented.selected ? 1 : 0, Markers(GlobalVars.lastWeaponRentedURL));
        else Assert.Equal("an older rental", GlobalVars.lastWeaponRentedURL);

        // Quit and start again: the stored codes give the same choice (the rental itself comes back
        // with the cloud copy at login, as the merge puts it back).
        string rental = GlobalVars.WeaponRentedURL;
        // Static state does not outlast the restart. The catalogue, the owned data and the rental
        // are therefore put back before LoadGame, which has to work out the choice from them; the
        // choice map itself is not handed over.
        RestartProcess();
        AllWeaponsVisualData.Instance = Catalogue;
        WeaponsOwnedData.Instance = Owned;
        GlobalVars.WeaponRentedURL = rental;
        LoadGame();
        Assert.Equal(c.Choice, GlobalVars.weaponsChoosedToPlayWith[c.Model]);
        Assert.Equal(c.RentedChoice, GlobalVars.rentedWeaponSelected);
        foreach (var label in c.Selected) Assert.True(IsSelected(Record(label)), label + " selected after the restart");
    }

    [Fact]
    public void Choosing_the_rented_weapon_again_does_not_write_the_rented_codes_again()
    {
        Own(Code("AK47_S_Gold_1"));
        var tab = OpenWeaponsTab();
        Card(tab.List, "R:AK47_S_Gold_1").selectThatWeapon();
        // The first choice has written the rented codes. Replacing one of them with a sentinel
        // makes a second write visible, since it would overwrite the sentinel.
        GlobalVars.lastWeaponRentedURL = "kept";
        Card(tab.List, "R:AK47_S_Gold_1").selectThatWeapon();
        Assert.Equal("kept", GlobalVars.lastWeaponRentedURL);
        Assert.Equal(1, Markers(GlobalVars.WeaponRentedURL));
    }

    [Fact]
    public void The_rented_card_of_an_ended_rental_changes_nothing_but_the_tooltip_still_closes()
    {
        Own(Code("AK47_S_Gold_1"));
        var tab = OpenWeaponsTab();
        var card = Card(tab.List, "R:AK47_S_Gold_1");
        card.onWeaponCardClicked();
        Host.RunFor(0.5f);
        // The rental ended this very frame: the stored code is gone before the menu notices.
        GlobalVars.WeaponRentedURL = "";
        int saves = GlobalVars.savesMade;
        // No frame has run since the code was cleared, so the tooltip still refers to the rented
        // card. The choice must be refused without a save, while the tooltip closes as usual.
        tab.ToolTip.selectWeaponClicked();
        Assert.Equal(saves, GlobalVars.savesMade);
        Assert.Equal(WeaponModel.None, GlobalVars.rentedWeaponSelected);
        Assert.False(Owned.weaponRented.selected);
        Host.RunFor(0.5f);
        Assert.False(tab.ToolTip.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_of_an_owned_list_rebuilt_since_chooses_nothing()
    {
        Own("", Code("AK47_C_Urban_1"), Code("M4A1_R_Cobalt_1"));
        var tab = OpenWeaponsTab();
        var stale = Card(tab.List, "AK47_C_Urban_1");
        // The list is rebuilt with another weapon at the card's index, before the menu's next frame.
        Own("", Code("M4A1_R_Cobalt_1"), Code("AK47_C_Urban_1"));
        int saves = GlobalVars.savesMade;
        // The card was built for index 0, where Urban stood; Cobalt stands there now. Going by the
        // index alone would select a weapon the player did not tap.
        stale.selectThatWeapon();
        Assert.Equal(saves, GlobalVars.savesMade);
        // Base weapons are left out because one of them may rightly be selected where no other
        // weapon of its model is.
        Assert.All(Owned.weaponsOwnedList.Where(w => w.tierOfWeapon != WeaponTier.Base), w => Assert.False(w.selected));
    }
}
