using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>
/// The marks on one item button of the chooser, computed once when the button first shows: the
/// share of the item's blueprint pieces won (green when full), "!" while one of its skins is newly
/// unlocked, and an icon while one of its skins is being crafted.
/// </summary>
public class WeaponButton_CheckForNewSkin : Behaviour
{
    public static readonly Color FullColor = new(0f, 1f, 0f, 1f);

    public GameObject? exclamationMarkInst;
    public GameObject? craftingThisWeaponIcon;
    public string categoryOfWeapon = "";

    /// <summary>The item key, searched for as a substring.</summary>
    public string nameOfWeapon = "";

    public Image? fillBarImage;
    public int skinsWon;
    public int totalSkinsToWin;
    public BlueprintDataClass? blueprintDataClassInst;

    /// <summary>The marks have been set.</summary>
    public bool IsChecked { get; private set; }

    protected override void Start() => StartCoroutine(FindStartObjects());

    private IEnumerator FindStartObjects()
    {
        while ((blueprintDataClassInst = FindObjectOfType<BlueprintDataClass>(includeInactive: true)) == null) yield return null;
        SetMarks();
    }

    private void SetMarks()
    {
        float fill = Math.Clamp(calculatePercentageOfSkinsWon(), 0f, 1f);
        if (fillBarImage != null)
        {
            fillBarImage.FillAmount = fill;
            if (fill >= 1f) fillBarImage.Color = FullColor;
        }
        LookParts.SetActive(exclamationMarkInst, false);
        if (nameOfWeapon != "" && GlobalVars.skinsNewlyUnlockedArr.Exists(s => s.Contains(nameOfWeapon, StringComparison.Ordinal)))
            LookParts.SetActive(exclamationMarkInst, true);
        LookParts.SetActive(craftingThisWeaponIcon, nameOfWeapon != "" && GlobalVars.craftingBlueprintName.Contains(nameOfWeapon, StringComparison.Ordinal));
        IsChecked = true;
    }

    /// <summary>
    /// Pieces won over pieces needed for every blueprint whose name contains the item key, added to
    /// the running sums; 0 while nothing is needed (no blueprint names the item).
    /// </summary>
    public float calculatePercentageOfSkinsWon()
    {
        if (blueprintDataClassInst != null)
            foreach (var list in new[] { blueprintDataClassInst.BasicBlueprintsArr, blueprintDataClassInst.RareBlueprintsArr,
                         blueprintDataClassInst.EpicBlueprintsArr, blueprintDataClassInst.UniqueBlueprintsArr })
                foreach (var b in list)
                {
                    if (!b.UniqueNameOfTheBlueprint.Contains(nameOfWeapon, StringComparison.Ordinal)) continue;
                    skinsWon += b.blueprintsCollected;
                    totalSkinsToWin += b.numOfBlueprintsToCollect;
                }
        return totalSkinsToWin == 0 ? 0f : (float)skinsWon / totalSkinsToWin;
    }
}
