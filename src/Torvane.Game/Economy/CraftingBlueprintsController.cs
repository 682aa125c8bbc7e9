using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Weapons.SkinsMenu;

namespace Torvane.Game.Economy;

/// <summary>
/// The crafting panel beside the skins menu. For now it keeps the menu it was handed and the
/// skin on view and answers the menu's calls; the crafting itself (timers, price, cards,
/// advertisement shortcut) comes with the blueprint economy.
/// </summary>
public class CraftingBlueprintsController : Behaviour
{
    public SkinsScrollerController? SkinsScrollerControllerInst;
    public string currentSkinViewing = "";

    /// <summary>Keeps the skins menu; called once by the menu at the end of its lookups.</summary>
    public void CreateMe(SkinsScrollerController instToSkinsController) => SkinsScrollerControllerInst = instToSkinsController;

    /// <summary>Records the skin on view.</summary>
    public void changeSkinViewing(string skinViewingNow) => currentSkinViewing = skinViewingNow ?? "";

    /// <summary>After a crafted skin's card: the menu is rebuilt on the skin on view.</summary>
    public void ClaimCompleted() => SkinsScrollerControllerInst?.ResetData(currentSkinViewing);

    /// <summary>When a claim finds the skin already complete: the menu is rebuilt on the skin on view.</summary>
    public void ReturnGoldForCrafting() => SkinsScrollerControllerInst?.ResetData(currentSkinViewing);

    /// <summary>The panel's blueprint card: while a crafting runs or waits, shows the skin being crafted.</summary>
    public void BlueprintClicked()
    {
        if (GlobalVars.craftingBlueprintName != "") SkinsScrollerControllerInst?.selectCurrentlyCraftingSkin();
    }
}
