namespace Torvane.Game.Weapons;

/// <summary>The weapons of one tier, grouped by category and model. There is no grenade list.</summary>
public class AllWeaponsFromAllTiers
{
    public List<WeaponCategoryList> MeleeWeapons = new();
    public List<WeaponCategoryList> PistolWeapons = new();
    public List<WeaponCategoryList> HeavyWeapons = new();
    public List<WeaponCategoryList> SMGWeapons = new();
    public List<WeaponCategoryList> AssaultWeapons = new();
    public List<WeaponCategoryList> SniperWeapons = new();
    public List<WeaponCategoryList> EquipmentWeapons = new();

    /// <summary>The seven category lists in their fixed visiting order.</summary>
    public IEnumerable<List<WeaponCategoryList>> CategoryListsInOrder()
    {
        yield return MeleeWeapons;
        yield return PistolWeapons;
        yield return HeavyWeapons;
        yield return SMGWeapons;
        yield return AssaultWeapons;
        yield return SniperWeapons;
        yield return EquipmentWeapons;
    }
}
