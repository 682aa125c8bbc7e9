/*
 * Passes arrow clicks to the SkinsScrollerController as "next" or "prev", which steps through the
 * objects of the current category. Start launches a coroutine that repeats the search, inactive
 * objects included, until a controller turns up; until then the field is null and a click does
 * nothing.
 */
using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>The skins menu's previous and next arrows and its item and skin names.</summary>
public class WeaponsMenu_ChangeWeapon : Behaviour
{
    public TextElement? ItemName_txt;
    public TextElement? SkinName_txt;
    public SkinsScrollerController? SkinsScrollerControllerInst;

    protected override void Start() => StartCoroutine(FindStartObjects());

    private IEnumerator FindStartObjects()
    {
        while ((SkinsScrollerControllerInst = FindObjectOfType<SkinsScrollerController>(includeInactive: true)) == null) yield return null;
    }

    public void selectNextWeapon()
    {
        if (SkinsScrollerControllerInst != null) SkinsScrollerControllerInst.changeObjectFromThisCategory("next");
    }

    public void selectPrevWeapon()
    {
        if (SkinsScrollerControllerInst != null) SkinsScrollerControllerInst.changeObjectFromThisCategory("prev");
    }
}
