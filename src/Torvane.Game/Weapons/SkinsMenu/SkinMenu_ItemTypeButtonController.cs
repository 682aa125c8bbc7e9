/*
 * Waits a frame at a time until a scroller exists, inactive ones included, then lets a press
 * switch it to this category and its first item.
 */
using System.Collections;
using Torvane.Engine;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>A category button of the skins menu: shows the category's first item.</summary>
public class SkinMenu_ItemTypeButtonController : Behaviour
{
    public string categoryName = "";
    public string firstItemUniqueName = "";
    public SkinsScrollerController? SkinsScrollerControllerInst;

    protected override void Start() => StartCoroutine(FindStartObjects());

    private IEnumerator FindStartObjects()
    {
        while ((SkinsScrollerControllerInst = FindObjectOfType<SkinsScrollerController>(includeInactive: true)) == null) yield return null;
    }

    public void buttonClicked()
    {
        if (SkinsScrollerControllerInst == null) return;
        // Set first, because generateSkinTiles searches only the selected category's list for the
        // item.
        SkinsScrollerControllerInst.objectCategorySelectedName = categoryName;
        SkinsScrollerControllerInst.generateSkinTiles(firstItemUniqueName);
    }
}
