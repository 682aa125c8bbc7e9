using System.Collections;
using Torvane.Engine;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>The weapons menu: the chooser screen opens the skins menu on the chosen item.</summary>
public class WeaponsMenu_Controller : Behaviour
{
    /// <summary>One of "knife", "pistol", "shotgun", "smg", "assault", "snipers", "equipment".</summary>
    public string categoryChoosed = "pistol";

    public string itemUniqueNameChoosed = "";
    public GameObject? ChooseCategoryMenu;
    public GameObject? ChooseSkinsMenu;
    public SkinsScrollerController? SkinsScrollerControllerInst;

    protected override void Start() => StartCoroutine(FindStartObjects());

    private IEnumerator FindStartObjects()
    {
        while ((SkinsScrollerControllerInst = FindObjectOfType<SkinsScrollerController>(includeInactive: true)) == null) yield return null;
    }

    public void activateSkinsMenu()
    {
        if (ChooseCategoryMenu != null) ChooseCategoryMenu.SetActive(false);
        if (ChooseSkinsMenu != null) ChooseSkinsMenu.SetActive(true);
        if (SkinsScrollerControllerInst == null) return;
        SkinsScrollerControllerInst.changeCategorySelected(categoryChoosed);
        SkinsScrollerControllerInst.generateSkinTiles(itemUniqueNameChoosed);
    }
}
