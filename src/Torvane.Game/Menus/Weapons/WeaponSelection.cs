using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// Choosing the weapon to play with for a model. Every choice keeps these in step: the records'
/// <c>selected</c> flags, exactly one "()selected" at the end of the chosen weapon's code (how the
/// choice survives the rebuild from the stored codes), <see cref="GlobalVars.weaponsChoosedToPlayWith"/>
/// (-1 for the Base and the rented weapon), <see cref="GlobalVars.rentedWeaponSelected"/>, the stored
/// owned codes and both rented codes. Each choice is saved and marks the cloud copy out of date.
/// </summary>
public static class WeaponSelection
{
    public const string SelectedMarker = "()selected";

    /// <summary>
    /// Makes the rented weapon the choice of its model. Nothing happens (false) once the rental
    /// has ended, or for a rented weapon the catalogue does not know (the loader would not choose it).
    /// </summary>
    public static bool SelectRented(WeaponsOwnedData owned)
    {
        if (GlobalVars.WeaponRentedURL == "") return false;
        var rented = owned.weaponRented;
        if (rented is null || !IsKnown(rented))
        {
            Log.Info("The rented weapon is not in the catalogue; it cannot be chosen");
            return false;
        }
        var model = rented.modelOfWeapon;
        foreach (var w in owned.weaponsOwnedList)
            if (w != null && w.modelOfWeapon == model) Unselect(w);

        rented.selected = true;
        if (!rented.weaponURL.Contains(SelectedMarker, StringComparison.Ordinal))
        {
            rented.weaponURL += SelectedMarker;
            GlobalVars.WeaponRentedURL = rented.weaponURL;
            GlobalVars.lastWeaponRentedURL = rented.weaponURL;
        }
        if (rented.tierOfWeapon != WeaponTier.Base) GlobalVars.rentedWeaponSelected = model;
        GlobalVars.weaponsChoosedToPlayWith[model] = -1;
        Finish(owned);
        return true;
    }

    /// <summary>
    /// Makes the owned weapon at that index the choice of its model, taking the choice from the
    /// rented weapon for good when it is of the same model. Nothing happens (false) for an index
    /// outside the list or a weapon the catalogue does not know.
    /// </summary>
    public static bool SelectOwned(WeaponsOwnedData owned, int index)
    {
        var list = owned.weaponsOwnedList;
        if (index < 0 || index >= list.Count || list[index] is not { } weapon) return false;
        if (!IsKnown(weapon))
        {
            Log.Info("Owned weapon " + GlobalVars.intToString(index) + " is not in the catalogue; it cannot be chosen");
            return false;
        }
        var model = weapon.modelOfWeapon;
        var rented = owned.weaponRented;
        // With nothing rented this meets the blank record (model Melee), which changes nothing stored.
        if (rented != null && rented.modelOfWeapon == model)
        {
            GlobalVars.rentedWeaponSelected = WeaponModel.None;
            Unselect(rented);
            if (GlobalVars.WeaponRentedURL != "")
            {
                GlobalVars.WeaponRentedURL = rented.weaponURL;
                GlobalVars.lastWeaponRentedURL = rented.weaponURL;
            }
        }
        foreach (var w in list)
            if (w != null && w.modelOfWeapon == model) Unselect(w);

        weapon.selected = true;
        if (!weapon.weaponURL.Contains(SelectedMarker, StringComparison.Ordinal)) weapon.weaponURL += SelectedMarker;
        GlobalVars.weaponsChoosedToPlayWith[model] = weapon.tierOfWeapon != WeaponTier.Base ? index : -1;
        Finish(owned);
        return true;
    }

    /// <summary>Whether the catalogue knows the record's name (in its tier's list), so the loader would choose it.</summary>
    public static bool IsKnown(WeaponGenerated weapon) => WeaponCardFilling.CatalogueEntry(weapon) != null;

    private static void Unselect(WeaponGenerated w)
    {
        w.selected = false;
        w.weaponURL = w.weaponURL.Replace(SelectedMarker, "", StringComparison.Ordinal);
    }

    // The common ending: the stored codes from the list, saved, the list shown afresh.
    private static void Finish(WeaponsOwnedData owned)
    {
        GlobalVars.allWeaponsOwnedURL.Clear();
        foreach (var w in owned.weaponsOwnedList)
            if (w != null && w.tierOfWeapon != WeaponTier.Base) GlobalVars.allWeaponsOwnedURL.Add(w.weaponURL);
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        GlobalVars.SaveGameData();
        if (ShowWeaponsMenu.Instance is { } list) list.refreshCurrentCategory();
    }
}
