/*
 * Pins numbers and names of the weapon enums, because stored data refers to both and a renumbered
 * or renamed member would be read as another item or not at all.
 */
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

public sealed class EnumerationTests
{
    [Fact]
    public void Stored_values_and_names_stay_fixed()
    {
        // The values must be 0 to 27 with no gap and no number used twice.
        Assert.Equal(Enumerable.Range(0, 28), Enum.GetValues<WeaponModel>().Select(m => (int)m).Order());
        Assert.Equal(("MP5S", "SG556", 24, 21), (((WeaponModel)26).ToString(), ((WeaponModel)27).ToString(), (int)WeaponModel.None, (int)WeaponModel.CT_Hands));
        Assert.True(PreferenceForms.TryParseEnumName<WeaponModel>("SG556", out var read) && read == (WeaponModel)27);
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<WeaponTier>().Select(t => (int)t));
        // Common is 1 as a weapon tier but 0 as a case tier, so a plain cast between the two enums
        // lands one tier off.
        Assert.Equal((1, 0), ((int)WeaponTier.Common, (int)CaseTier.Common));
        Assert.Equal((5, 7), ((int)WeaponCategory.Snipers, (int)WeaponCategory.Equipment));
        Assert.Equal((0, 5), ((int)SubWeaponModel.None, (int)SubWeaponModel.Butterfly));
        Assert.Equal((0, 1), ((int)WeaponAttachableType.Silencer, (int)WeaponAttachableType.KillsTracker));
    }
}
