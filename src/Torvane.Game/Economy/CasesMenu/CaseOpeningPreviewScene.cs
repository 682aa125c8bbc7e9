using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// The main menu on its way to a case opening, for looking at the cases screens
/// (--scene CaseOpeningPreview): on a fresh profile the new-player gift is collected, its reward
/// screen closed, the cases tab opened and the gift's case shown on the opening screen with its
/// weapons and their chances. The draws are seeded and the player is "Preview", so a fresh profile
/// always shows the same picture.
/// </summary>
[GameScene(Name)]
public static class CaseOpeningPreviewScene
{
    public const string Name = "CaseOpeningPreview";
    public const int Seed = 2024;

    public static void Build()
    {
        RunServices.Ensure();
        if (CasesWithWeaponsController.Instance == null) WeaponServicesObject.Create();
        AdMediationObject.Create();
        Torvane.Engine.Random.InitState(Seed);
        // The preview shows the screens themselves, not the register form in front of them, and the
        // same player every time (a fresh profile's name is drawn at random).
        GlobalVars.isBackendConnected = true;
        GlobalVars.playerName = "Preview";
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.HomeTab;
        MainMenuScreens.Build();
        new GameObject("CaseOpeningPreviewDirector").AddComponent<Director>();
    }

    private sealed class Director : Behaviour
    {
        protected override void Start() => StartCoroutine(Run());

        private static IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }

        private static IEnumerator Run()
        {
            while (!GlobalVars.OwnedCaseRecordsLoaded) yield return null;
            yield return Frames(30);
            RefundPopupController.Instance?.newPlayerRefund();
            yield return Frames(110);
            foreach (var screen in FindObjectsOfType<WinItemMenuController>(includeInactive: true)) screen.closeButtonClicked();
            yield return Frames(2);
            OpenMainMenuScreen.FindSideBar()?.tabButtonClicked(SideBarMenuController.CasesTab);
            yield return Frames(45);
            var icon = FindObjectsOfType<CaseObjectRepresenterInList>().FirstOrDefault();
            icon?.onCaseClicked();
        }
    }
}
