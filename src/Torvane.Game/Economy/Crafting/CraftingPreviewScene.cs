using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons.SkinsMenu;

namespace Torvane.Game.Economy.Crafting;

/// <summary>The weapons menu opened on the Glock's skins (--scene CraftingPreview), for looking at the crafting panel beside the preview.</summary>
[GameScene(Name)]
public static class CraftingPreviewScene
{
    public const string Name = "CraftingPreview";

    public static void Build()
    {
        // The run's services (the server-time clock among them) and the advertising object, as on the game's road.
        RunServices.Ensure();
        Rewards.Ads.AdMediationObject.Create();
        WeaponsMenuScene.Build();
        new GameObject("OpenSkins").AddComponent<OpenSkins>();
    }

    private sealed class OpenSkins : Behaviour
    {
        protected override void Start() => StartCoroutine(Open());

        private static IEnumerator Open()
        {
            while (FindObjectOfType<SkinsScrollerController>(includeInactive: true) is not { IsReady: true }) yield return null;
            var chooser = FindObjectOfType<WeaponsMenu_ChooseCategoryController>(includeInactive: true);
            chooser?.categoryButtonClicked("pistol");
            chooser?.itemButtonClicked("Glock");
        }
    }
}
