using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Weapons;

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
        if (AllWeaponsVisualData.Instance == null) WeaponServicesObject.Create();
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.HomeTab;
        // The login canvas would cover the tab; the preview signs in by itself.
        GlobalVars.loginMenuShowed = true;
        // So would the one-time gift's pop-up.
        GlobalVars.isRefundGivven = true;
        // A profile without a name gets a fixed one rather than a drawn one, so the picture is always the same.
        if (GlobalVars.playerName is "" or "PlayerName") GlobalVars.playerName = PlayerName;
        MainMenuScene.Build();
        var signIn = MenuPreviewSignIn.Begin();
        signIn.GameObject.AddComponent<OpenTooltip>(o => o.signIn = signIn);
    }

    private sealed class OpenTooltip : Behaviour
    {
        public MenuPreviewSignIn? signIn;

        protected override void Start() => StartCoroutine(Open());

        private IEnumerator Open()
        {
            while (signIn != null && !signIn.IsDone) yield return null;
            FindObjectOfType<SideBarMenuController>()?.tabButtonClicked(SideBarMenuController.WeaponsTab);
            ShowWeaponsMenu? list = null;
            while ((list = ShowWeaponsMenu.Instance) == null || list.weaponsShowedList.Count == 0 || !list.AreCardsCurrent) yield return null;
            yield return new WaitForSeconds(TooltipDelay);
            if (list.weaponsShowedList.Count > 0 && list.weaponsShowedList[0] is { } first && first != null)
                first.GetComponent<WeaponCardButtonController>()?.onWeaponCardClicked();
        }
    }
}
