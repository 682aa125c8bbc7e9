/*
 * Writes the clicked category and item into the WeaponsMenu_Controller, which a coroutine begun in
 * Start keeps searching for; clicks made before it is found are dropped.
 */
using System.Collections;
using Torvane.Engine;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>The chooser screen's buttons: a category, then an item, which opens the skins menu.</summary>
public class WeaponsMenu_ChooseCategoryController : Behaviour
{
    public WeaponsMenu_Controller? weaponsMenuControllerInst;

    protected override void Start() => StartCoroutine(FindStartObjects());

    private IEnumerator FindStartObjects()
    {
        while ((weaponsMenuControllerInst = FindObjectOfType<WeaponsMenu_Controller>(includeInactive: true)) == null) yield return null;
    }

    public void categoryButtonClicked(string catName)
    {
        if (weaponsMenuControllerInst != null) weaponsMenuControllerInst.categoryChoosed = catName ?? "";
    }

    public void itemButtonClicked(string itemUniqueName)
    {
        if (weaponsMenuControllerInst == null) return;
        // Stored before the call below, because activateSkinsMenu reads this name and the category
        // to build the tiles.
        weaponsMenuControllerInst.itemUniqueNameChoosed = itemUniqueName ?? "";
        weaponsMenuControllerInst.activateSkinsMenu();
    }
}
