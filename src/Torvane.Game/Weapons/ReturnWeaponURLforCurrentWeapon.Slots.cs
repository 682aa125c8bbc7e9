using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services;

namespace Torvane.Game.Weapons;

// Which weapon each in-match slot carries: a weapon taken over in the match, the chosen owned
// weapon, the rented weapon, or none (the model's Base weapon). Owned and rented weapons count
// only while the player is logged in to the backend.
public partial class ReturnWeaponURLforCurrentWeapon
{
    /// <summary>The marker of a default weapon taken over in a match (not a code).</summary>
    public const string BaseMarker = "Base";

    /// <summary>The model of a slot; a slot without a model (9, 10, 22, 23 and any other) stands for Melee.</summary>
    public static WeaponModel returnWeaponModelFromIndex(int indexForWpn) =>
        GlobalVars.IndexToWeaponURL.TryGetValue(indexForWpn, out var model) ? model : WeaponModel.Melee;

    /// <summary>The code the player carries in the slot; the empty text for the model's Base weapon.</summary>
    public static string returnWeaponURLfromIndex(int indexForWpn)
    {
        var model = returnWeaponModelFromIndex(indexForWpn);
        if (GlobalVars.weaponsPickedUp.TryGetValue(model, out var picked) && !string.IsNullOrEmpty(picked)) return picked;
        return OwnWeaponCode(model) ?? "";
    }

    /// <summary>
    /// Records the code the player carries in the slot in this match, unless it is the player's
    /// own weapon of the slot's model. A code from outside is kept only when it names a catalogue
    /// weapon of the slot's model (its values brought into range); anything else, and the empty
    /// text, is kept as a Base weapon taken over.
    /// </summary>
    public static void saveWeaponURLforIndex(int indexForWpn, string? wpnURL)
    {
        var model = returnWeaponModelFromIndex(indexForWpn);
        string? own = OwnWeaponCode(model);
        if (own != null && own == wpnURL) return;

        string kept = BaseMarker;
        if (!string.IsNullOrEmpty(wpnURL) && wpnURL != BaseMarker)
        {
            if (ReceivedWeaponCodes.TryValidate(wpnURL, out var safeCode, out var weapon) && weapon.modelOfWeapon == model) kept = safeCode;
            else Log.Warning("A weapon taken over for slot " + GlobalVars.intToString(indexForWpn) + " is not a weapon of model " + model + "; kept as Base");
        }
        GlobalVars.weaponsPickedUp[model] = kept;
    }

    /// <summary>Forgets the weapon taken over for the slot's model.</summary>
    public static void removeWeaponIfPicked(int indexForWpn) =>
        GlobalVars.weaponsPickedUp[returnWeaponModelFromIndex(indexForWpn)] = "";

    private static bool IsLoggedIn => BackendManager.Instance?.backendIsLoggedIn ?? false;

    /// <summary>The code of the player's own chosen or rented weapon of the model; null for its Base weapon.</summary>
    private static string? OwnWeaponCode(WeaponModel model)
    {
        if (!IsLoggedIn) return null;
        var owned = WeaponsOwnedData.Instance;
        if (owned is null) return null;
        int chosen = GlobalVars.weaponsChoosedToPlayWith.TryGetValue(model, out int c) ? c : -1;
        if (chosen != -1)
        {
            if (chosen >= 0 && chosen < owned.weaponsOwnedList.Count && owned.weaponsOwnedList[chosen] is { } weapon) return weapon.weaponURL;
            Log.Warning("The weapon chosen for " + model + " is not in the owned list; its Base weapon is used");
            return null;
        }
        if (GlobalVars.rentedWeaponSelected == model && owned.weaponRented is { } rented) return rented.weaponURL;
        return null;
    }
}
