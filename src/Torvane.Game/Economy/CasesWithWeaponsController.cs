using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy;

/// <summary>
/// The case store: the player's cases, newest first, and the rented case from which rented
/// weapons are drawn (memory only, rolled afresh at every start and after every rental). Every
/// grant of cases goes through it; the game state stores the list at every save. Grants that
/// come before the stored cases have been loaded wait and are added, with one save, right
/// after the load, so an early grant can neither be lost nor overwrite the stored cases.
/// </summary>
public class CasesWithWeaponsController : Behaviour
{
    private static CasesWithWeaponsController? _instance;

    /// <summary>The store; none until its object has been created.</summary>
    public static CasesWithWeaponsController? Instance
    {
        get => _instance;
        set => _instance = value;
    }

    /// <summary>The owned cases, newest first. Screens keep a case by reference, not by index.</summary>
    public List<CaseWithWeapons> allCasesList = new();

    /// <summary>The rented case: tier Rented, 5 Common, 5 Rare and 5 Epic weapons; never stored.</summary>
    public CaseWithWeapons? rentedCaseWeapons;

    private readonly List<(CaseTier tier, int count)> _waitingGrants = new();

    /// <summary>The mix of new cases of each tier (request lines in order).</summary>
    public static IReadOnlyList<WeaponDataForGeneration> NewCaseMix(CaseTier tier) => tier switch
    {
        CaseTier.Common => Lines((WeaponTier.Common, 12), (WeaponTier.Rare, 2), (WeaponTier.Epic, 1)),
        CaseTier.Rare => Lines((WeaponTier.Common, 5), (WeaponTier.Rare, 8), (WeaponTier.Epic, 2)),
        CaseTier.Epic => Lines((WeaponTier.Common, 2), (WeaponTier.Rare, 5), (WeaponTier.Epic, 8)),
        CaseTier.Special => Lines((WeaponTier.Common, 1), (WeaponTier.Rare, 2), (WeaponTier.Epic, 3), (WeaponTier.Special, 9)),
        _ => Lines((WeaponTier.Common, 5), (WeaponTier.Rare, 5), (WeaponTier.Epic, 5)),
    };

    /// <summary>The mix of cases restored from the cloud counts: as new cases, except a Special case of 6 Special weapons.</summary>
    public static IReadOnlyList<WeaponDataForGeneration> CloudRestoreMix(CaseTier tier) =>
        tier == CaseTier.Special ? Lines((WeaponTier.Special, 6)) : NewCaseMix(tier);

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    /// <summary>
    /// Reads the stored case codes into the list, in stored order, then rolls the rented case
    /// and adds the grants that waited for the load.
    /// </summary>
    public void loadCasesWithWeapons()
    {
        if (GlobalVars.OwnedCaseRecordsLoaded)
        {
            // Already built this run (from the stored list or a cloud restore): reading again would duplicate.
            Log.Warning("The owned cases were already loaded; the stored list is not read again");
        }
        else
        {
            foreach (var code in GlobalVars.allCasesWithWeaponsOwnedURL)
            {
                var c = new CaseWithWeapons();
                c.loadCaseWithWeapons(code);
                allCasesList.Add(c);
            }
            GlobalVars.OwnedCaseRecordsLoaded = true;
        }
        generateRentedCase();

        if (_waitingGrants.Count == 0) return;
        foreach (var (tier, count) in _waitingGrants) AddNewCases(tier, count, NewCaseMix(tier));
        _waitingGrants.Clear();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        GlobalVars.SaveGameData();
    }

    /// <summary>Rolls a new rented case in place of the previous one.</summary>
    public void generateRentedCase()
    {
        var c = new CaseWithWeapons();
        c.generateCaseWithWeapons(CaseTier.Rented, new List<WeaponDataForGeneration>(NewCaseMix(CaseTier.Rented)), false);
        rentedCaseWeapons = c;
    }

    /// <summary>Adds new cases of the tier at the front of the list (the last made first), marks the cloud copy stale and saves.</summary>
    public void generateNewCaseWithWeapons(CaseTier caseType, int numToGenerate)
    {
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        if (!GlobalVars.OwnedCaseRecordsLoaded)
        {
            // Made and saved right after the load.
            if (numToGenerate > 0) _waitingGrants.Add((caseType, numToGenerate));
            return;
        }
        AddNewCases(caseType, numToGenerate, NewCaseMix(caseType));
        GlobalVars.SaveGameData();
    }

    /// <summary>The cloud-restore twin: no flag, no save; a count of 0 or less makes nothing.</summary>
    public void generateNewCaseWithWeapons_FromCloud(CaseTier caseType, int numToGenerate) =>
        AddNewCases(caseType, numToGenerate, CloudRestoreMix(caseType));

    /// <summary>
    /// Adds the case a granted code describes at the front of the list, marks the cloud copy
    /// stale and saves. The code is checked first (<see cref="GrantedCaseCodes"/>); a refused code,
    /// or one granted before the stored cases were loaded, adds nothing and answers false, so the
    /// grant is not consumed and can be taken later.
    /// </summary>
    public bool generateNewCaseWithWeaponsFromURL(string? caseURL)
    {
        if (!GlobalVars.OwnedCaseRecordsLoaded)
        {
            Log.Warning("A case granted by code before the owned cases were loaded is not taken yet");
            return false;
        }
        if (!GrantedCaseCodes.TryValidate(caseURL, out var accepted, out var reason))
        {
            Log.Warning("A granted case code is refused: " + reason);
            return false;
        }
        var c = new CaseWithWeapons();
        c.loadCaseWithWeapons(accepted);
        allCasesList.Insert(0, c);
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        GlobalVars.SaveGameData();
        return true;
    }

    private void AddNewCases(CaseTier tier, int count, IReadOnlyList<WeaponDataForGeneration> mix)
    {
        for (int i = 0; i < count; i++)
        {
            var c = new CaseWithWeapons();
            c.generateCaseWithWeapons(tier, new List<WeaponDataForGeneration>(mix), false);
            allCasesList.Insert(0, c);
        }
    }

    private static WeaponDataForGeneration[] Lines(params (WeaponTier tier, int count)[] lines)
    {
        var result = new WeaponDataForGeneration[lines.Length];
        for (int i = 0; i < lines.Length; i++) result[i] = new WeaponDataForGeneration(lines[i].tier, lines[i].count);
        return result;
    }
}
