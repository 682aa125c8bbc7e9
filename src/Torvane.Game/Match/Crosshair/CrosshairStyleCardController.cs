/*
 * Runs one style card: createCrosshairStyleCard gives it a number, an owner and its first state,
 * and a click passes that number to the owner. The change mark is static, so the cards share it;
 * CustomizeCrosshairPopUpMenuController reads it on closing and clears it.
 */
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Crosshair;

/// <summary>One style's card on the crosshair options: its picture, a marker while selected; a click selects the style.</summary>
public class CrosshairStyleCardController : Behaviour
{
    public Image? crosshairStyleImage;
    public GameObject? crosshairSelectedMarker;

    /// <summary>A card was clicked since the mark was last cleared.</summary>
    public static bool changeWasMade;

    public int _crosshairStyleNum;
    public bool _isSelected;
    [NonSerialized] public CrosshairOptionsSetter? CrosshairOptionsSetterInst;

    public void createCrosshairStyleCard(int crossNum, CrosshairOptionsSetter CrosshairOptionsSet, bool isCrosshairSelected)
    {
        _crosshairStyleNum = crossNum;
        CrosshairOptionsSetterInst = CrosshairOptionsSet;
        // A number outside the list shows the picture of style 0, while the card keeps the number
        // it was given.
        if (crosshairStyleImage is not null && crosshairStyleImage && CrosshairsListData.Ensure().StyleOrFirst(crossNum) is { } style)
            crosshairStyleImage.Sprite = style.crosshairStyleSprite;
        if (isCrosshairSelected) select();
        else deselect();
    }

    public void select()
    {
        _isSelected = true;
        if (crosshairSelectedMarker is not null && crosshairSelectedMarker) crosshairSelectedMarker.SetActive(true);
    }

    public void deselect()
    {
        _isSelected = false;
        if (crosshairSelectedMarker is not null && crosshairSelectedMarker) crosshairSelectedMarker.SetActive(false);
    }

    /// <summary>The card's click.</summary>
    public void crosshairStyleSelected()
    {
        // Set even when the card was already selected, so such a click also leads to the save
        // question.
        changeWasMade = true;
        select();
        // Nothing here unmarks the previously selected card; only the number is passed on.
        CrosshairOptionsSetterInst?.crosshairStyleSelected(_crosshairStyleNum);
    }

    public static void resetFlag() => changeWasMade = false;
}
