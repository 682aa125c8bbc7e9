using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>
/// One skin's tile: its picture, the check mark while it is the item's selected skin, the
/// blueprint progress, and on a complete skin that is not selected the select mark (with "new"
/// while it is newly unlocked). Pressing previews the skin; a complete one becomes selected.
/// </summary>
public class SkinTileController : Behaviour
{
    public Image? skinImage;
    public GameObject? checkMark;
    public TextElement? blueprintsCounterText;

    /// <summary>The progress fill; its parent object is the whole progress bar.</summary>
    public Image? fillAmmountImage;

    public GameObject? newLabelHolder;
    public GameObject? selectHolder;
    public string skinTierName = "";

    /// <summary>Position in the tier list, from 0.</summary>
    public int skinNumber;

    public bool isSkinCollected;
    public bool isSkinSelected;
    public string uniqueNameOfObject = "";
    public SkinsScrollerController? SkinsScrollerControllerInst;
    public AudioSource? skinClickedSound;

    private string SkinName => ItemSkinName.Of(uniqueNameOfObject, skinTierName, skinNumber + 1);

    public void loadSkinTile(SkinsScrollerController skinsScrollerController, Sprite? skinSprite, string uniqueNameOfObj, string skinTierNameVal,
        int skinNum, string blueprintsNumText, bool isCollected, bool isSelected)
    {
        if (skinImage != null) skinImage.Sprite = skinSprite;
        if (blueprintsCounterText != null) blueprintsCounterText.Text = blueprintsNumText ?? "";
        LookParts.SetActive(checkMark, isSelected);
        skinTierName = skinTierNameVal ?? "";
        skinNumber = skinNum;
        isSkinCollected = isCollected;
        isSkinSelected = isSelected;
        uniqueNameOfObject = uniqueNameOfObj ?? "";
        if (SkinsScrollerControllerInst == null) SkinsScrollerControllerInst = skinsScrollerController;
        if (isCollected && blueprintsCounterText != null) blueprintsCounterText.Text = "";

        // A progress that is not two whole numbers shows neither progress nor marks.
        var parts = (blueprintsNumText ?? "").Split('/');
        if (parts.Length != 2 || GlobalVars.parseToInt(parts[0]) is not int collected || GlobalVars.parseToInt(parts[1]) is not int needed) return;
        if (needed != 0 && (float)collected < needed)
        {
            if (fillAmmountImage != null) fillAmmountImage.FillAmount = (float)collected / needed;
            return;
        }
        if (fillAmmountImage != null && fillAmmountImage.Transform.Parent is { } bar) bar.GameObject.SetActive(false);
        if (collected != needed || isSelected) return;
        LookParts.SetActive(newLabelHolder, false);
        if (GlobalVars.skinsNewlyUnlockedArr.Contains(SkinName)) LookParts.SetActive(newLabelHolder, true);
        LookParts.SetActive(selectHolder, true);
    }

    /// <summary>A complete, unselected skin becomes the item's selected one; every press previews the skin.</summary>
    public void skinTileClicked()
    {
        var scroller = SkinsScrollerControllerInst;
        if (isSkinCollected && !isSkinSelected)
        {
            string name = SkinName;
            Log.Info(name);
            GlobalVars.skinsNewlyUnlockedArr.Remove(name);
            GlobalVars.saveSkinSelectedData(name);
            checkMarkActivate(true);
            scroller?.generateSkinTiles(scroller.uniqueNameOfObjectViewed);
        }
        scroller?.changeSkinOf3DItem(skinTierName, skinNumber);
        if (skinClickedSound != null) skinClickedSound.Play();
    }

    public void checkMarkActivate(bool isActive)
    {
        isSkinSelected = isActive;
        LookParts.SetActive(checkMark, isActive);
    }
}
