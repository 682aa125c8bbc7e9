using Torvane.Game.Core;

namespace Torvane.Game.Economy;

/// <summary>
/// The single cases controller. A minimal stand-in until the cases subsystem is built: it keeps
/// the owned cases and makes cases that hold no weapons yet.
/// </summary>
public class CasesWithWeaponsController
{
    public static CasesWithWeaponsController? Instance { get; set; }

    /// <summary>The owned cases, newest first.</summary>
    public List<CaseWithWeapons> allCasesList = new();

    /// <summary>Appends one case per stored case code, in stored order.</summary>
    public void loadCasesWithWeapons()
    {
        foreach (var code in GlobalVars.allCasesWithWeaponsOwnedURL)
            if (GlobalVars.CaseCodeTier(code) is CaseTier tier)
                allCasesList.Add(new CaseWithWeapons { tierOfCase = tier, caseURL = code });
        GlobalVars.OwnedCaseRecordsLoaded = true;
    }

    public void generateNewCaseWithWeapons(CaseTier caseType, int numToGenerate)
    {
        for (int i = 0; i < numToGenerate; i++) allCasesList.Insert(0, NewCase(caseType));
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        GlobalVars.SaveGameData();
    }

    public void generateNewCaseWithWeapons_FromCloud(CaseTier caseType, int numToGenerate)
    {
        for (int i = 0; i < numToGenerate; i++) allCasesList.Insert(0, NewCase(caseType));
    }

    private static CaseWithWeapons NewCase(CaseTier tier) =>
        new() { tierOfCase = tier, caseURL = "?CaseType=" + KriptiraneShort.kriptirai(tier.ToString()) };
}
