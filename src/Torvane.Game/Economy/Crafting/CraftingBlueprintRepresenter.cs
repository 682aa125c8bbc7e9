/*
 * Draws the blueprint named by the caller, looking up its class from the name and its entry in
 * that class's list. The controller calls it through ShowCard with either the viewed skin or the
 * one being crafted; it only reads counts and claims nothing.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.Crafting;

/// <summary>The crafting panel's blueprint card: the class background, class word, "x1" and the picture of the skin the panel is about.</summary>
public sealed class CraftingBlueprintRepresenter : Behaviour
{
    public Image? backgroundImage;
    public Image? ObjectImage;
    public TextElement? ObjectTypeNameText;
    public TextElement? ObjectMultiplierValueText;
    public GameObject? WhiteEffectObject;
    public BlueprintDataClass? blueprintDataClassInst;
    public int blueprintNumber;

    public void RepresentBlueprint(string blueprintUniqueName, BlueprintDataClass blueprintDataClassRef)
    {
        if (WhiteEffectObject != null)
        {
            // Switching off first makes an already active effect go through enabling again on
            // every call.
            WhiteEffectObject.SetActive(false);
            WhiteEffectObject.SetActive(true);
        }
        blueprintDataClassInst = blueprintDataClassRef;
        // Without a class or a list the card keeps its previous picture.
        if (BlueprintNames.ClassOf(blueprintUniqueName) is not { } c || blueprintDataClassRef.FullList(c) is not { } list) return;
        int at = list.FindLastIndex(b => b.UniqueNameOfTheBlueprint == blueprintUniqueName);
        if (at >= 0) blueprintNumber = at;
        // The index may stem from an earlier call for another class, whose list can be longer than
        // this one.
        if (blueprintNumber < 0 || blueprintNumber >= list.Count) return;
        var b = list[blueprintNumber];
        b.createBlueprintBackground();
        if (backgroundImage != null) backgroundImage.Sprite = b.blueprintBackground;
        if (ObjectTypeNameText != null) ObjectTypeNameText.Text = c.ToString();
        if (ObjectMultiplierValueText != null) ObjectMultiplierValueText.Text = "x1";
        if (ObjectImage != null) ObjectImage.Sprite = b.SpriteOfTheBlueprintObject;
    }
}
