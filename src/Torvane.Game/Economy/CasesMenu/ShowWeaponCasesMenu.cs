/*
 * Fills the holder with one clickable case icon per owned case of the chosen tiers. Each refill
 * destroys the icons it made before, walks allCasesList and hands every match to its
 * CaseObjectRepresenterInList.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>The icon list of the cases tab: one icon per owned case of the chosen tiers, newest first, rebuilt at every refill.</summary>
public sealed class ShowWeaponCasesMenu : Behaviour
{
    public List<CaseTier> showCasesOfTierList = new();
    public GameObject? casesHolderInst, weaponCaseBtnIconPrefab, noCasesButton;
    public List<GameObject> casesShowedList = new();

    public void showCasesFromCategory(List<CaseTier>? showCasesOfTier)
    {
        // Null keeps the tiers chosen last, so it refills the same view; the copy shields that
        // choice from later changes to the caller's list.
        if (showCasesOfTier != null) showCasesOfTierList = new List<CaseTier>(showCasesOfTier);
        foreach (var icon in casesShowedList)
            if (icon != null) Destroy(icon);
        casesShowedList = new List<GameObject>();

        var cases = CasesWithWeaponsController.Instance?.allCasesList;
        if (cases != null && weaponCaseBtnIconPrefab != null && casesHolderInst != null)
            for (int i = 0; i < cases.Count; i++)
            {
                if (!showCasesOfTierList.Contains(cases[i].tierOfCase)) continue;
                var icon = Instantiate(weaponCaseBtnIconPrefab, casesHolderInst.Transform);
                icon.Transform.LocalScale = Vector3.One;
                icon.Transform.LocalPosition = Vector3.Zero;
                var representer = icon.GetComponent<CaseObjectRepresenterInList>();
                if (representer == null)
                {
                    Destroy(icon);
                    continue;
                }
                // The index is the place in allCasesList, not among the icons: for Common, Rare,
                // Common with Common chosen, the icons get 0 and 2.
                representer.Show(cases[i], i);
                casesShowedList.Add(icon);
            }
        // Also appears when the controller, prefab or holder is missing, since the list then stays
        // empty.
        if (noCasesButton != null) noCasesButton.SetActive(casesShowedList.Count == 0);
    }
}
