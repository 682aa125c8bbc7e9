using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>What one opening gave: the case (no longer owned), the drawn weapon and its owned code.</summary>
public sealed record CaseOpeningResult(CaseWithWeapons OpenedCase, int WeaponIndex, WeaponGenerated Weapon, string Code, float BattlePoints);

/// <summary>Why a case did not open.</summary>
public enum CaseOpeningRefusal { None, NotOwned, RentedCase, EmptyCase, NoKey }

/// <summary>
/// Opening a case is one stored step: the key of the case's tier is spent, a weapon drawn, its
/// code written first in the owned weapons, the case removed (by identity, so a case granted
/// meanwhile cannot move it), the owned weapons rebuilt and everything saved once. Nothing is
/// spent when the case cannot open: not owned any more, rented, empty, or no key (an unreadable
/// key count counts as none). The animations of the opening screen only show the result.
/// </summary>
public static class CaseOpening
{
    public static CaseOpeningRefusal TryOpen(CaseWithWeapons shownCase, IReadOnlyList<int> weights, out CaseOpeningResult? result)
    {
        result = null;
        var store = CasesWithWeaponsController.Instance;
        if (store == null || !store.allCasesList.Exists(c => ReferenceEquals(c, shownCase))) return Refuse(CaseOpeningRefusal.NotOwned);
        if (shownCase.tierOfCase == CaseTier.Rented) return CaseOpeningRefusal.RentedCase;
        if (shownCase.containingWeapons.Count == 0) return Refuse(CaseOpeningRefusal.EmptyCase);
        if (!HasKey(shownCase.tierOfCase)) return CaseOpeningRefusal.NoKey;

        // The chances shown are the ones drawn from; a list that does not fit the case is made anew.
        var w = weights.Count == shownCase.containingWeapons.Count
            ? weights
            : CaseChances.Weights(shownCase, TierFactors.Of(shownCase.tierOfCase) ?? new TierFactors(1, 1, 1, 1));
        int index = CaseChances.Draw(w);
        var weapon = shownCase.containingWeapons[index];
        string code = WonWeaponCode.Build(weapon, out float bp);

        SpendKey(shownCase.tierOfCase);
        GlobalVars.allWeaponsOwnedURL.Insert(0, code);
        store.allCasesList.RemoveAll(c => ReferenceEquals(c, shownCase));
        WeaponsOwnedData.Instance?.loadAllWeaponsOwned();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        GlobalVars.SaveGameData();

        result = new CaseOpeningResult(shownCase, index, weapon, code, bp);
        return CaseOpeningRefusal.None;
    }

    private static CaseOpeningRefusal Refuse(CaseOpeningRefusal why)
    {
        Log.Warning("A case cannot be opened: " + why);
        return why;
    }

    public static bool HasKey(CaseTier tier) => tier switch
    {
        CaseTier.Common => GlobalVars.checkIfEnoughCommonKeys(1),
        CaseTier.Rare => GlobalVars.checkIfEnoughRareKeys(1),
        CaseTier.Epic => GlobalVars.checkIfEnoughEpicKeys(1),
        CaseTier.Special => GlobalVars.checkIfEnoughSpecialKeys(1),
        _ => false,
    };

    private static void SpendKey(CaseTier tier)
    {
        switch (tier)
        {
            case CaseTier.Common: GlobalVars.removeCommonKeys(1); break;
            case CaseTier.Rare: GlobalVars.removeRareKeys(1); break;
            case CaseTier.Epic: GlobalVars.removeEpicKeys(1); break;
            case CaseTier.Special: GlobalVars.removeSpecialKeys(1); break;
        }
    }
}
