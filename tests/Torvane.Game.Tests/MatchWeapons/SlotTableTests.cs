/*
 * Checks the table that links slot numbers 1 to 23 with weapon names and groups, in both
 * directions, and the choice of a skin for a weapon. The lookups need no running match; the skin
 * test sets the two GlobalVars fields they read.
 */
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.MatchWeapons;

public sealed class SlotTableTests : GameStateTest
{
    /// <summary>
    /// The rows include both ends of the table, 1 and 23, and the numbers just outside, 0 and 24,
    /// which give an empty name and no group. Slots 9 and 22 have a group although their name is
    /// NoName.
    /// </summary>
    [Theory]
    [InlineData(1, "Knife", WeaponsType.Knife)]
    [InlineData(2, "Glock", WeaponsType.Pistol)]
    [InlineData(6, "Tec9", WeaponsType.Pistol)]
    [InlineData(7, "M3Super90", WeaponsType.Heavy)]
    [InlineData(9, "NoName", WeaponsType.Heavy)]
    [InlineData(15, "AUG", WeaponsType.Heavy)]
    [InlineData(22, "NoName", WeaponsType.Heavy)]
    [InlineData(23, "Grenade", WeaponsType.Grenade)]
    [InlineData(0, "", null)]
    [InlineData(24, "", null)]
    [InlineData(-3, "", null)]
    public void A_slot_has_its_name_and_group(int slot, string name, WeaponsType? group)
    {
        Assert.Equal(name, WeaponSlots.returnWeaponNameFromIndex(slot));
        Assert.Equal(group, WeaponSlots.GroupOf(slot));
    }

    /// <summary>
    /// A number written as text is taken as the slot itself, which is how the nameless slots 9 and
    /// 22 can be reached. Names must match in case, but "knife" cannot show that, since the
    /// fallback is slot 1 too.
    /// </summary>
    [Theory]
    [InlineData("AK47", 17)]
    [InlineData("Scout", 21)]
    [InlineData("22", 22)]
    [InlineData("9", 9)]
    [InlineData("NoName", 1)]
    [InlineData("knife", 1)]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    public void A_name_leads_back_to_its_slot_and_anything_else_to_the_knife(string? name, int slot) =>
        Assert.Equal(slot, WeaponSlots.returnWeaponIndexFromName(name));

    [Fact]
    public void Every_weapon_name_round_trips_and_the_empty_slots_do_not()
    {
        for (int slot = 1; slot <= WeaponSlots.Count; slot++)
        {
            string name = WeaponSlots.returnWeaponNameFromIndex(slot);
            // NoName belongs to more than one slot and so cannot lead back to one; it falls to the
            // knife, slot 1.
            int expected = name == "NoName" ? 1 : slot;
            Assert.Equal(expected, WeaponSlots.returnWeaponIndexFromName(name));
        }
    }

    [Fact]
    public void The_skin_is_the_first_selected_one_that_names_the_weapon_and_the_knife_means_the_chosen_knife()
    {
        // Order matters: both AUG skins fit, and the earlier Tiger entry wins. The knife is
        // searched under the name in knifeModelChoosed, and no entry names the Scout, so its
        // result is empty.
        GlobalVars.skinsSelectedArr = ["Glock_Basic_1", "AUG_Tiger_2", "AUG_Basic_1", "Karambit_Fade_1"];
        GlobalVars.knifeModelChoosed = "Karambit";
        Assert.Equal("AUG_Tiger_2", WeaponSlots.findTheCurrentSkin("AUG"));
        Assert.Equal("Karambit_Fade_1", WeaponSlots.findTheCurrentSkin("Knife"));
        Assert.Equal("", WeaponSlots.findTheCurrentSkin("Scout"));
    }
}
