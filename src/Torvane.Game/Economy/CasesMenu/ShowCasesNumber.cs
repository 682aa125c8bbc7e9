/*
 * Counts the owned cases of the listed tiers and writes the total to the counter's text; Recount
 * and Allows supply what CaseAndKeyCounter needs from its subclass.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>The number of owned cases of the listed tiers (a tier listed twice counts twice).</summary>
public sealed class ShowCasesNumber : CaseAndKeyCounter
{
    public List<CaseTier> casesToShowNum = new();
    public int casesNum;

    protected override void Recount()
    {
        int n = 0;
        var cases = CasesWithWeaponsController.Instance?.allCasesList;
        if (cases != null)
            foreach (var tier in casesToShowNum)
                foreach (var c in cases)
                    if (c.tierOfCase == tier) n++;
        casesNum = n;
        if (textField != null) textField.Text = Shown(n);
    }

    /// <summary>
    /// Uses the total of the last Recount, not the tier passed in; a drop-down row lists one tier,
    /// so there it means a case of that tier.
    /// </summary>
    protected override bool Allows(CaseTier tier) => casesNum >= 1;
}
