/*
 * Connects each filter button to its entry in the table by handing that entry to Apply. Apply
 * stores the filter, switches the category tab if the entry names one, then starts the fade-out
 * whose end rebuilds the list. A tap during that fade therefore only changes which filter the
 * rebuild uses. The "all weapons" button is handled apart from these, because it can also build at
 * once.
 */
namespace Torvane.Game.Menus.Weapons;

// The filter buttons, one operation each (the table is WeaponFilters).
public partial class WeaponsMenuController
{
    public void showAllMelee() => Apply(WeaponFilters.AllMelee);
    /// <summary>
    /// Knife entries carry no tab, so the shown one stays; a weapon must match the Melee category,
    /// the Melee model and this kind.
    /// </summary>
    public void showAllBajonett() => Apply(WeaponFilters.Bajonett);
    public void showAllKarambit() => Apply(WeaponFilters.Karambit);
    public void showAllPushKnives() => Apply(WeaponFilters.PushKnives);
    public void showAllHuntsman() => Apply(WeaponFilters.Huntsman);
    public void showAllButterfly() => Apply(WeaponFilters.Butterfly);
    /// <summary>
    /// Category entries list no models, so every pistol passes, and tab 2 is shown.
    /// </summary>
    public void showAllPistols() => Apply(WeaponFilters.AllPistols);
    public void showAllGlock() => Apply(WeaponFilters.Glock);
    public void showAllUSP() => Apply(WeaponFilters.USP);
    public void showAllTec9() => Apply(WeaponFilters.Tec9);
    public void showAllFiveSeven() => Apply(WeaponFilters.FiveSeven);
    public void showAllDeagle() => Apply(WeaponFilters.Deagle);
    public void showAllHeavy() => Apply(WeaponFilters.AllHeavy);
    public void showAllM3Super90() => Apply(WeaponFilters.M3Super90);
    public void showAllBM4() => Apply(WeaponFilters.BM4);
    public void showAllSMG() => Apply(WeaponFilters.AllSMG);
    public void showAllMac10() => Apply(WeaponFilters.Mac10);
    public void showAllMP5S() => Apply(WeaponFilters.MP5S);
    public void showAllUMP45() => Apply(WeaponFilters.UMP45);
    public void showAllP90() => Apply(WeaponFilters.P90);
    public void showAllAssault() => Apply(WeaponFilters.AllAssault);
    public void showAllAK47() => Apply(WeaponFilters.AK47);
    public void showAllM4A1() => Apply(WeaponFilters.M4A1);
    /// <summary>
    /// Filters on WeaponModel.FrenchAssault, the model's name in the enum.
    /// </summary>
    public void showAllFamas() => Apply(WeaponFilters.Famas);
    public void showAllAUG() => Apply(WeaponFilters.AUG);
    public void showAllSG556() => Apply(WeaponFilters.SG556);
    public void showAllSnipers() => Apply(WeaponFilters.AllSnipers);
    public void showAllMagnum() => Apply(WeaponFilters.Magnum);
    public void showAllScout() => Apply(WeaponFilters.Scout);
    public void showAllEquipment() => Apply(WeaponFilters.AllEquipment);
    public void showAllCT_Hands() => Apply(WeaponFilters.CT_Hands);
    public void showAllT_Hands() => Apply(WeaponFilters.T_Hands);
}
