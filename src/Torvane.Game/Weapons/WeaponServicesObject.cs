using Torvane.Engine;
using Torvane.Game.Economy;

namespace Torvane.Game.Weapons;

/// <summary>
/// Builds the one object that carries the weapon economy for the whole run: the case store,
/// the owned weapons, the loadout codes with the rental countdown, and the catalogue wired to
/// the first two. Create it in the first scene, next to the game-state loader; a copy made by
/// a later scene destroys itself.
/// </summary>
public static class WeaponServicesObject
{
    public const string ObjectName = "WeaponServices";

    public static GameObject Create()
    {
        var go = new GameObject(ObjectName);
        var cases = go.AddComponent<CasesWithWeaponsController>();
        if (go.IsDestroyed) return go; // a duplicate: already gone
        var owned = go.AddComponent<WeaponsOwnedData>();
        go.AddComponent<ReturnWeaponURLforCurrentWeapon>();
        go.AddComponent<AllWeaponsVisualData>(c =>
        {
            c.CasesWithWeaponsControllerInst = cases;
            c.WeaponsOwnedDataInst = owned;
        });
        return go;
    }
}
