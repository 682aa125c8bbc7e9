using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// The main menu's weapons tab (--scene WeaponsMenuPreview) after the preview sign-in: the menu
/// opens on its home tab, goes to the weapons tab once signed in (a signed-out player would get
/// the register form), and once the cards are shown the first card's tooltip opens. It changes no
/// saved weapon.
/// </summary>
[GameScene(Name)]
public static class WeaponsMenuPreviewScene
{
    public const string Name = "WeaponsMenuPreview";

    /// <summary>The name a profile without one is given here.</summary>
    public const string PlayerName = "Preview";

    /// <summary>Seconds between the cards being shown and the tooltip opening (the tab's fade-in is over by then).</summary>
    public const float TooltipDelay = 0.4f;

    public static void Build()
    {
        // A profile without a name gets a fixed one rather than a drawn one, so the picture is always the same.
        if (GlobalVars.playerName is "" or "PlayerName") GlobalVars.playerName = PlayerName;
        MenuPreviewSignIn.BuildMainMenu();
        MenuPreviewSignIn.Begin(OpenTooltip);
    }

    private static IEnumerator OpenTooltip()
    {
        EngineObject.FindObjectOfType<SideBarMenuController>()?.tabButtonClicked(SideBarMenuController.WeaponsTab);
        ShowWeaponsMenu? list = null;
        while ((list = ShowWeaponsMenu.Instance) == null || list.weaponsShowedList.Count == 0 || !list.AreCardsCurrent) yield return null;
        yield return new WaitForSeconds(TooltipDelay);
        if (list.weaponsShowedList.Count > 0 && list.weaponsShowedList[0] is { } first && first != null)
            first.GetComponent<WeaponCardButtonController>()?.onWeaponCardClicked();
    }
}
