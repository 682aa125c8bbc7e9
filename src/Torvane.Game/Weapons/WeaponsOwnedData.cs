using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

/// <summary>
/// The player's weapons as records: every owned non-Base weapon (in stored order), then one
/// Base weapon per catalogue Base entry, and the rented weapon. Rebuilt from the stored codes
/// at every load, which also rebuilds the per-model choice of the weapon to play with from the
/// codes' "selected" parts. One instance for the whole run, kept across scene loads.
/// </summary>
public class WeaponsOwnedData : Behaviour
{
    private static WeaponsOwnedData? _instance;

    /// <summary>The single instance; none until one is created.</summary>
    public static WeaponsOwnedData? Instance
    {
        get => _instance;
        set => _instance = value;
    }

    /// <summary>The rented weapon; a record with all defaults when nothing is rented.</summary>
    public WeaponGenerated weaponRented = new();

    /// <summary>
    /// The owned weapons, then the Base weapons. Indices and references are valid only until the
    /// next load, which replaces the list.
    /// </summary>
    public List<WeaponGenerated> weaponsOwnedList = new();

    /// <summary>A copy of the flattened Base list after a load.</summary>
    public static List<WeaponVisualData> weaponsToChooseFromList = new();

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    /// <summary>Rebuilds the owned list, the rented weapon and the per-model choice from the game state (no save).</summary>
    public virtual void loadAllWeaponsOwned()
    {
        var choice = GlobalVars.weaponsChoosedToPlayWith;
        foreach (var model in GlobalVars.ChoosableWeaponModels) choice[model] = -1;
        foreach (var model in choice.Keys.ToList()) choice[model] = -1;

        weaponRented.isRentedCreated = false;
        GlobalVars.rentedWeaponSelected = WeaponModel.None;
        // A new list, so a holder of the old one keeps a consistent (if stale) view.
        var owned = new List<WeaponGenerated>();
        weaponsOwnedList = owned;

        LoadRentedWeapon(choice);

        foreach (var code in GlobalVars.allWeaponsOwnedURL)
        {
            var pieces = WeaponCodeReader.Split(code);
            if (pieces.Length == 0) continue;
            var weapon = WeaponCodeReader.Read(pieces, WeaponCodeLevelRule.KeepStored, rerollZeroMultiplier: true, out var report);
            weapon.weaponURL = report.RerolledPiece >= 0 && weapon.addBP_Multiplier != 0f
                ? WithMultiplier(pieces, report.RerolledPiece, weapon.addBP_Multiplier)
                : code;
            owned.Add(weapon);

            // A weapon the catalogue does not know is kept but chosen for no model.
            if (weapon.selected && report.Resolved && choice.ContainsKey(weapon.modelOfWeapon))
            {
                choice[weapon.modelOfWeapon] = owned.Count - 1;
                if (GlobalVars.rentedWeaponSelected == weapon.modelOfWeapon) GlobalVars.rentedWeaponSelected = WeaponModel.None;
            }
        }

        loadDefaultWeapons();
        GlobalVars.OwnedWeaponRecordsLoaded = true;
    }

    private void LoadRentedWeapon(Dictionary<WeaponModel, int> choice)
    {
        string code = GlobalVars.WeaponRentedURL;
        if (string.IsNullOrEmpty(code))
        {
            weaponRented = new WeaponGenerated();
            return;
        }
        var pieces = WeaponCodeReader.Split(code);
        if (pieces.Length == 0) return; // keeps the previous record, now marked not rented

        var rented = WeaponCodeReader.Read(pieces, WeaponCodeLevelRule.KeepStored, rerollZeroMultiplier: false, out var report);
        rented.isRentedCreated = true;
        rented.weaponURL = code;
        weaponRented = rented;
        if (rented.selected && report.Resolved)
        {
            if (choice.ContainsKey(rented.modelOfWeapon)) choice[rented.modelOfWeapon] = -1;
            GlobalVars.rentedWeaponSelected = rented.modelOfWeapon;
        }
    }

    /// <summary>Appends one Base weapon per entry of the flattened Base list, marked selected where nothing else is chosen.</summary>
    public void loadDefaultWeapons()
    {
        var catalogue = AllWeaponsVisualData.Instance;
        weaponsToChooseFromList = catalogue is null ? new List<WeaponVisualData>() : new List<WeaponVisualData>(catalogue.BaseWeaponsGeneratedList);
        foreach (var entry in weaponsToChooseFromList)
        {
            var weapon = new WeaponGenerated
            {
                uniqueName = entry.uniqueName,
                tierOfWeapon = WeaponTier.Base,
                categoryOfWeapon = entry.categoryOfWeapon,
                modelOfWeapon = entry.modelOfTheWeapon,
                subModelOfWeapon = entry.subModelOfTheWeapon,
                dropFactorChance = entry.chanceFactorToWinWeapon,
                addBP_Multiplier = GlobalVars.BP_BASE_MP,
                playerLvlWhenWeaponWon = 1,
                weaponURL = WeaponCodeReader.NameKey + KriptiraneShort.kriptirai(entry.uniqueName),
            };
            if (GlobalVars.weaponsChoosedToPlayWith.TryGetValue(entry.modelOfTheWeapon, out int chosen) && chosen == -1
                && GlobalVars.rentedWeaponSelected != entry.modelOfTheWeapon)
            {
                weapon.selected = true;
                weapon.weaponURL += "()selected";
            }
            weaponsOwnedList.Add(weapon);
        }
    }

    /// <summary>A freshly rolled battle-points multiplier for the record's entry, combination and tier.</summary>
    public static float recalculateBP(WeaponGenerated weaponToGenerate)
    {
        float sum = 0f;
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null) return sum;
        if (!string.IsNullOrEmpty(weaponToGenerate.attachablesOfWeaponUniqueName))
        {
            int factor = AllWeaponsVisualData.TierFactor(weaponToGenerate.tierOfWeapon);
            foreach (var c in catalogue.AllWeaponsAttachablesCombinations)
                if (c.uniqueNameOfAttachableCombination == weaponToGenerate.attachablesOfWeaponUniqueName)
                    sum += factor * AllWeaponsVisualData.RollTenths(c.bpMultiplier_from, c.bpMultiplier_to);
        }
        if (!Enum.IsDefined(weaponToGenerate.tierOfWeapon)) return sum;
        foreach (var entry in catalogue.GeneratedListOfTier(weaponToGenerate.tierOfWeapon))
            if (entry.uniqueName == weaponToGenerate.uniqueName)
                sum += AllWeaponsVisualData.RollTenths(entry.bpMultiplier_from, entry.bpMultiplier_to);
        return sum;
    }

    // The multiplier is drawn once: the stored code takes the rolled value, so the next load reads it.
    private static string WithMultiplier(string[] pieces, int bpPiece, float multiplier)
    {
        var copy = (string[])pieces.Clone();
        copy[bpPiece] = WeaponCodeReader.BpKey + KriptiraneShort.kriptirai(GlobalVars.floatToString(multiplier));
        Log.Info("A stored weapon without a multiplier drew " + GlobalVars.floatToString(multiplier));
        return string.Join(WeaponCodeReader.Separator, copy);
    }
}
