using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Case prizes of level-ups. The cases controller lives across scenes but may come up a few
/// frames after the menu; a prize granted before that waits here (for the rest of the run) and
/// is handed over as soon as the controller exists, so no prize is dropped.
/// </summary>
public static class PendingCasePrizes
{
    private static readonly List<CaseTier> Waiting = new();

    public static int Count => Waiting.Count;

    /// <summary>One new case of the tier now, or as soon as the cases controller exists.</summary>
    public static void Grant(CaseTier tier)
    {
        Waiting.Add(tier);
        if (!Flush()) Log.Warning("Case prize (" + tier + ") waits for the cases controller");
    }

    /// <summary>Hands the waiting prizes to the cases controller; false while there is none.</summary>
    public static bool Flush()
    {
        if (Waiting.Count == 0) return true;
        var cases = CasesWithWeaponsController.Instance;
        if (cases == null) return false;
        var tiers = Waiting.ToArray();
        Waiting.Clear();
        foreach (var tier in tiers) cases.generateNewCaseWithWeapons(tier, 1);
        return true;
    }

    internal static void ClearForTests() => Waiting.Clear();
}
