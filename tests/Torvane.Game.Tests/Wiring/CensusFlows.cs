using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;
using Torvane.Game.Tests.Services;
using Torvane.Game.Tests.Rewards;
using Torvane.Game.Missions;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Rewards.News;
using Torvane.Game.Rewards.WeeklyRewards;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.BackendServer;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Wiring;

public sealed partial class ComponentCensusTests
{
    /// <summary>Presses the last shown, usable button of that name; false when there is none.</summary>
    private static bool PressShown(ShellTestAccess test, string name)
    {
        var button = EngineObject.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && b.Interactable);
        if (button is null) return false;
        test.Tap(button);
        return true;
    }

    /// <summary>
    /// A new player's first start: the start and splash scenes, the privacy terms accepted, the main
    /// menu with its log-in choice (as a guest) and the new player's gift collected, then the gift's
    /// case opened in the cases menu with its key.
    /// </summary>
    internal sealed class StartRoadFlow : ShellTestAccess
    {
        public void Run()
        {
            SceneManager.LoadScene(GameScenes.StartSceneName);
            Host.RunFor(3.1f);
            // a device that never took the one-time gift
            GlobalVars.isRefundGivven = false;
            Host.RunFor(5.2f);
            Tap(Clones("PrivacyAndTermsPopUp")[0].GetComponentsInChildren<Button>().Single(b => b.Name == "AcceptButton"));
            Host.RunFor(1f);
            PressShown(this, "GuestButton");
            Host.RunFor(1f);
            RefundPopupController.Instance?.newPlayerRefund();
            Host.RunFor(4f);
            foreach (var close in new[] { "CloseButton", "CloseButton" }) { PressShown(this, close); Host.RunFor(1f); }

            // the cases menu: the gift's case, its weapons, opened with its key
            EngineObject.FindObjectOfType<SideBarMenuController>()?.tabButtonClicked(SideBarMenuController.CasesTab);
            Host.RunFor(1.5f);
            EngineObject.FindObjectOfType<CaseObjectRepresenterInList>()?.onCaseClicked();
            Host.RunFor(1f);
            EngineObject.FindObjectOfType<OpenWeaponsCaseMenuController>()?.openTheCase();
            Host.RunFor(8f);
        }
    }
}

/// <summary>
/// A returning player online, on the real backend: the operator has granted a weekly kills reward,
/// written a developer message, published news with a group gift and the kills tables hold
/// players. The game logs in and opens the main menu: the grant's pop-ups and messages, the weekly
/// rewards with today's plate collected, the missions (a finished one collected after a video),
/// the news with the group gift signed, the kills tables, and a second name change asked for.
/// </summary>
internal sealed class OnlineFlow : BackendTest
{
    private const string Email = "census@example.com";

    public OnlineFlow() => ScreenCapture.Codec = new TestPictures();

    public override void Dispose()
    {
        ScreenCapture.Codec = null;
        AdMediationController.ResetForTests();
        base.Dispose();
    }

    private void Operator(params string[] args) =>
        AdminCommandLine.RunAsync(["--data", Backend.Core.Paths.Root, .. args], new StringReader(""), new StringWriter(), new StringWriter()).GetAwaiter().GetResult();

    private void WriteDocument(string relative, string text)
    {
        string path = Path.Combine(Backend.Core.Paths.Documents, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void WritePicture(string name)
    {
        string path = Path.Combine(Backend.Core.Paths.Public, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, TestPictures.Png(8, 4, 200));
    }

    /// <summary>Frames for that long, the backend's answers arriving between them.</summary>
    private void For(float seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Frame();
            if (i % 10 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>Presses the way back of the pop-up on top, if one shows.</summary>
    private bool CloseShown()
    {
        var back = Torvane.Game.Tests.Menus.ButtonWalk.Visible()
            .Where(b => Torvane.Game.Tests.Menus.ButtonWalk.IsReachable(b) && Torvane.Game.Tests.Menus.ButtonWalk.IsWayBack(b)
                && b.Transform.Root.GameObject.Name is not ("MainMenuCanvas" or "SideBarCanvas" or "UpperBarCanvas")).LastOrDefault();
        if (back is null) return false;
        Tap(back);
        return true;
    }


    public void Run()
    {
        // The operator's side.
        foreach (var picture in new[] { "news.png", "t1.png", "t2.png", "big.png", "share.png", "item.png" }) WritePicture("gift/" + picture);
        WriteDocument("../public/gift/doc.json", """
            {"shareMessageText":"Join the gift!","sharePictureURL_iOS":"","sharePictureURL_Android":"/public/gift/share.png",
             "bigInfoPictureURL":"/public/gift/big.png","newsGroupPlayerLevelNeeded":1,
             "newsGroupGiftTargetsList":[{"targetGoalNum":0,"targetName":"a","targetImage":"/public/gift/t1.png"},
                                         {"targetGoalNum":5000,"targetName":"b","targetImage":"/public/gift/t2.png"}]}
            """);
        WriteDocument("news/English.json", """
            {"newsList":[{"newsImg_URL":"/public/gift/item.png","newsClick_URL":"","specialAction":"","specialActionDataURL":""},
                         {"newsImg_URL":"/public/gift/news.png","newsClick_URL":"","specialAction":"groupGiftTarget","specialActionDataURL":"/public/gift/doc.json"}]}
            """);
        string account = CreateAccount(Email, "Hero");
        for (int i = 0; i < 3; i++)
        {
            string other = CreateAccount($"rival{i}@example.com", "Rival" + i);
            Store.UpdateStatistics(other, [new StatisticChange(BackendNames.WeeklyKills, 10 + i, false), new StatisticChange(BackendNames.MonthlyKills, 20 + i, false)], Backend.Core.Now);
        }
        Operator("grant", Email, BackendNames.WeeklyKillsReward(1));
        Operator("grant", Email, BackendNames.MonthlyKillsReward(1));
        // A newer version is out, and the rating prompt comes at every launch.
        foreach (var file in Directory.GetFiles(Path.Combine(Backend.Core.Paths.Documents, "ad-mediation"), "*.xml"))
            File.WriteAllText(file, Torvane.Contracts.WebServices.AdMediationDefaults.Xml.Replace("<versionNumber>1.2.24</versionNumber>", "<versionNumber>1.2.25</versionNumber>")
                .Replace("<showRateBoxOnHowManyLaunches>5</showRateBoxOnHowManyLaunches>", "<showRateBoxOnHowManyLaunches>1</showRateBoxOnHowManyLaunches>"));
        Operator("set-dev-message", Email, "Hello hero");

        // The game's side.
        Torvane.Engine.Random.InitState(5);
        var manager = StartDevice();
        LoadGame();
        // The first day's reward is drawn from its battle points and a key; the flow needs the battle points
        // (only they show the battle points' screen), and how many draws came before depends on the frames' timing.
        var calendar = WeeklyRewardsDataClass.Ensure();
        calendar.weeklyRewards = calendar.weeklyRewards.Select((day, i) => i > 0 ? day : new DailyRewardDataClass
        {
            displayName = day.displayName,
            rewards = day.rewards.Where(r => r.rewardType == MissionRewardType.BattlePoints).ToList(),
        }).ToList();
        // as in a fresh run: the advertising document is asked for again (its update and rating checks with it)
        AdMediationController.ResetForTests();
        AdMediationObject.Create(new Torvane.Platform.Ads.AdSdkOptions { LoadDelaySeconds = 0.5, RewardedSeconds = 1 }, new System.Random(7));
        LogIn(manager, Email);
        GlobalVars.loginMenuShowed = true;
        SceneManager.LoadScene(SceneNames.MainMenu);
        For(3f);
        static DayPlateController_WeeklyRewards? Today() => EngineObject.FindObjectsOfType<DayPlateController_WeeklyRewards>()
            .FirstOrDefault(p => p.GameObject.ActiveInHierarchy && p.PlateButton is { Interactable: true });
        // The grant's reward screen and the messages come first, one after another, each closed as a player closes it.
        Until(() => Today() is not null || CloseShown(), "today's weekly reward");
        for (int i = 0; i < 8 && Today() is null && CloseShown(); i++) For(1f);
        Until(() => Today() is not null, "today's weekly reward");
        Tap(Today()!);
        For(3f);
        for (int i = 0; i < 8 && CloseShown(); i++) For(1f);

        var sideBar = EngineObject.FindObjectOfType<SideBarMenuController>()!;
        sideBar.tabButtonClicked(MissionsMenuScreen.Tab);
        Until(() => EngineObject.FindObjectOfType<DailyMissionsController>(includeInactive: true) is { dailyMissionReprenterRows.Count: 3 }, "the daily cards");
        // Kills of earlier matches finished the first mission; it is collected, tripled after a video, right after an upload.
        var daily = EngineObject.FindObjectOfType<DailyMissionsController>(includeInactive: true)!;
        PlayerSaveData.dailyMissionsList[0] = new System.Numerics.Vector4(PlayerSaveData.dailyMissionsList[0].X, 1000, 0, PlayerSaveData.dailyMissionsList[0].W);
        manager.SetUserData();
        Until(() => !Uploading, "the upload");
        sideBar.tabButtonClicked(SideBarMenuController.HomeTab);
        For(1f);
        sideBar.tabButtonClicked(MissionsMenuScreen.Tab);
        For(1.5f);
        daily.dailyMissionReprenterRows[0].callRewardedAd();
        For(3f);

        sideBar.tabButtonClicked(MainMenuScreens.NewsTab);
        Until(() => EngineObject.FindObjectOfType<NewsGroupGiftTargetController>() is { isEverythingLoaded: true }, "the group gift");
        EngineObject.FindObjectOfType<NewsGroupGiftTargetController>()!.onNewsTargetClicked();
        Until(() => EngineObject.FindObjectOfType<NewsGroupTargetPopUpController>() is { isEverythingLoaded: true }, "the gift's pop-up");
        EngineObject.FindObjectOfType<NewsGroupTargetPopUpController>()!.signForGift();
        For(3f);

        sideBar.tabButtonClicked(MainMenuScreens.LeaderboardsTab);
        For(3f);

        // The player page: a free change of the name, then a second one asks for a key.
        var profile = EngineObject.FindObjectOfType<PlayerProfileButtonController>()!;
        profile.GetComponent<Button>()!.Press();
        For(1f);
        var name = EngineObject.FindObjectOfType<PlayerDisplayNameController>()!;
        name.playerNameClicked();
        For(0.5f);
        if (ChangePlayerNamePopUpController.Live is { } change)
        {
            change.playerNameInputField!.Text = "Hero2";
            change.setPlayerName();
        }
        For(2f);
        name.playerNameClicked();
        For(1f);
        for (int i = 0; i < 4 && CloseShown(); i++) For(1f);

        // The home screen's free sticker: three videos, then the sticker collected.
        sideBar.tabButtonClicked(SideBarMenuController.HomeTab);
        For(1f);
        for (int i = 0; i < 4; i++)
        {
            var panel = EngineObject.FindObjectOfType<Torvane.Game.Rewards.Offers.WatchAdForStickerController>();
            if (panel is null) break;
            panel.callRewardedAd();
            For(2.5f);
            for (int j = 0; j < 3 && CloseShown(); j++) For(1f);
        }

        // A case of the grant opened with its key; the won weapon in the weapons menu: its catalogue, then its stickers.
        sideBar.tabButtonClicked(SideBarMenuController.CasesTab);
        For(1.5f);
        EngineObject.FindObjectOfType<CaseObjectRepresenterInList>()?.onCaseClicked();
        For(1f);
        EngineObject.FindObjectOfType<OpenWeaponsCaseMenuController>()?.openTheCase();
        For(8f);
        for (int i = 0; i < 4 && CloseShown(); i++) For(1f);
        sideBar.tabButtonClicked(SideBarMenuController.WeaponsTab);
        For(1.5f);
        static Torvane.Game.Menus.Weapons.WeaponCardButtonController? Skinned() => EngineObject.FindObjectsOfType<Torvane.Game.Menus.Weapons.WeaponCardButtonController>()
            .FirstOrDefault(c => c.Weapon is { uniqueName: { } n } && !n.Contains("_Base_", StringComparison.Ordinal) && !c.isWeaponRented);
        Skinned()?.onWeaponCardClicked();
        For(1f);
        EngineObject.FindObjectOfType<Torvane.Game.Menus.Weapons.WeaponToolTipHolderController>()?.WeaponCatalogClicked();
        For(2f);
        for (int i = 0; i < 2 && CloseShown(); i++) For(1f);
        Skinned()?.onWeaponCardClicked();
        For(1f);
        EngineObject.FindObjectOfType<Torvane.Game.Menus.Weapons.WeaponToolTipHolderController>()?.editWeaponClicked();
        For(2f);
        if (EngineObject.FindObjectOfType<Torvane.Game.Menus.Weapons.EditWeaponMenuController>() is { } edit)
        {
            edit.chooseStickerSlot(0);
            if (EngineObject.FindObjectOfType<Torvane.Game.Menus.Weapons.StickerCardController_EditWeaponMenu>() is { } card) Tap(card);
            edit.attachStickerOnPosition();
            For(1f);
        }
        for (int i = 0; i < 4 && CloseShown(); i++) For(1f);

        // The settings: the control layout editor, changed and closed (it asks to save), then a social log-in the backend refuses.
        EngineObject.FindObjectOfType<UpperBarController>()?.openPopUpMenu("OptionsMenu");
        For(1f);
        var settings = EngineObject.FindObjectOfType<Torvane.Game.Menus.Settings.SettingsMenuController>();
        settings?.activateAdjustControlls();
        For(1f);
        if (EngineObject.FindObjectOfType<Torvane.Game.Match.Touch.AdjustControlsPopUpMenuController>() is { } layout)
        {
            // a control chosen and made larger with the size slider, then the close button
            if (layout.GetComponentInChildren<Torvane.Game.Match.Touch.ResizeUIButtonsController>() is { } control) Tap(control);
            For(0.3f);
            if (layout.GetComponentInChildren<Torvane.Game.Match.Touch.ResizeUIButtonsSliderController>() is { } size)
            {
                var bar = size.Rect().ScreenBounds;
                var from = new System.Numerics.Vector2(bar.X + bar.Width * 0.3f, bar.Y + bar.Height / 2);
                Touch.TouchDown(0, from);
                Frame(2);
                Touch.TouchMove(0, from + new System.Numerics.Vector2(bar.Width * 0.4f, 0));
                Frame(2);
                Touch.TouchUp(0);
                Frame();
            }
            layout.ClosePopUpMenu();
            For(1f);
        }
        for (int i = 0; i < 3 && CloseShown(); i++) For(1f);
        Gate.Fail(BackendRoutes.LoginWithSocial);
        SocialController.Instance?.loginToSocialWithMessage();
        For(0.5f);
        if (EngineObject.FindObjectOfType<SocialLoginDialogController>() is { } dialog)
        {
            dialog.nameField!.Text = "Sky";
            dialog.passphraseField!.Text = "sky-pass-1";
            dialog.Confirm();
        }
        For(3f);
        // the start-of-game video offer came after the first pop-ups: closed like them, and the settings too
        for (int i = 0; i < 5 && CloseShown(); i++) For(1f);
        if (Torvane.Game.Tests.Menus.ButtonWalk.Visible().FirstOrDefault(b => b.GameObject.Name == "CloseButton" && b.Transform.Root.GameObject.Name == "UpperBarCanvas"
                && Torvane.Game.Tests.Menus.ButtonWalk.IsReachable(b)) is { } closeSettings)
        {
            Tap(closeSettings);
            For(1f);
        }

        // The skins menu from the upper bar: the first skin ready to craft has its crafting started,
        // its gold leaving with the coins' effect.
        if (EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == "WeaponsMenuButton" && b.GameObject.ActiveInHierarchy) is { } skins) Tap(skins);
        For(2f);
        Until(() => EngineObject.FindObjectOfType<Torvane.Game.Weapons.SkinsMenu.SkinsScrollerController>(includeInactive: true) is { IsReady: true }, "the skins menu");
        var chooser = EngineObject.FindObjectOfType<Torvane.Game.Weapons.SkinsMenu.WeaponsMenu_ChooseCategoryController>(includeInactive: true);
        chooser?.categoryButtonClicked("pistol");
        chooser?.itemButtonClicked("Glock");
        For(1f);
        var crafting = EngineObject.FindObjectOfType<Torvane.Game.Economy.Crafting.CraftingBlueprintsController>(includeInactive: true);
        foreach (var tile in EngineObject.FindObjectsOfType<Torvane.Game.Weapons.SkinsMenu.SkinTileController>().Where(t => t.GameObject.ActiveInHierarchy).ToList())
        {
            tile.skinTileClicked();
            For(0.3f);
            if (crafting?.InfoTextField?.Text != "Ready to Craft" || crafting.StartFinishButton is not { Interactable: true } start) continue;
            Tap(start);
            For(2f);
            break;
        }
    }
}

/// <summary>A shell test whose driving members the census flows reach.</summary>
internal abstract class ShellTestAccess : ShellTest
{
    public new void Tap(Component control) => base.Tap(control);
    public new HeadlessHost Host => base.Host;
    public new static GameObject[] Clones(string name) => ShellTest.Clones(name);
}

public sealed partial class ComponentCensusTests
{
    /// <summary>
    /// A developer's practice menu from the main menu's tile: the developer's scene list opened by
    /// its button and a map chosen from it, which the loading screen opens.
    /// </summary>
    private sealed class PracticeListFlow : ShellTestAccess
    {
        public void Run()
        {
            LoadGame();
            // the role the backend's cloud copy gives a developer's account
            GlobalVars.specialRole = Kriptirane.kriptirai(Torvane.Game.Modes.SinglePlayerMenu.SinglePlayerMenuController.DeveloperRole);
            GlobalVars.loginMenuShowed = true;
            SceneManager.LoadScene(SceneNames.MainMenu);
            Host.RunFor(2f);
            PressShown(this, "SinglePlayerButton");
            Host.RunFor(1f);
            PressShown(this, "CustomMapButton");
            Host.RunFor(0.5f);
            var list = EngineObject.FindObjectOfType<Torvane.Game.Modes.SinglePlayerMenu.DropDownScenePopulator>()!;
            list.GetComponent<Dropdown>()!.Value = list.optionDataList.IndexOf("Rampage");
            Host.RunFor(3f);
        }
    }

    /// <summary>The river map: its ground breaks away after fifteen seconds, each piece afloat.</summary>
    private sealed class BreakingGroundFlow : ShellTestAccess
    {
        public void Run()
        {
            LoadGame();
            SceneManager.LoadScene("Rampage");
            Host.RunFor(Torvane.Game.Modes.SceneScripts.GroundDestructionController.SecondsBetweenOutlines + 1f);
        }
    }

    /// <summary>A device whose stored data is of an early version: its gold gift handed out when the blueprint slot machine opens from the upper bar.</summary>
    private sealed class OldDeviceFlow : ShellTestAccess
    {
        public void Run()
        {
            Torvane.Game.Tests.Core.OlderStores.Write(2);
            LoadGame();
            GlobalVars.loginMenuShowed = true;
            SceneManager.LoadScene(SceneNames.MainMenu);
            Host.RunFor(2f);
            PressShown(this, "SlotMenuButton");
            Host.RunFor(4f);
        }
    }

    /// <summary>
    /// Bomb rounds on the room server: the game's carrier shot dead drops the bomb, and a bomb the
    /// joiner planted that nobody defuses goes off when its fuse runs out.
    /// </summary>
    private sealed class BombFlow : RoomTest
    {
        private void ToPlay()
        {
            ClockJump(6.1f);
            Seconds(0.5f);
            ClockJump(10.1f);
            Until(() => cx_MPMaster.Phase == GamePhase.Playing, "the round played");
        }

        public void Dropped()
        {
            HostMatch("DefuseBomb", team: 2);
            var guard = JoinPeer("Ceci", team: 1);
            PlayerView(guard);
            ToPlay();
            var bomb = GlobalFindObjects.playerGameObjectInst!.GetComponentInChildren<Torvane.Game.Modes.GiveMeTheBomb>()!;
            Until(() => bomb.BombIsInMe, "the bomb handed to the game's player");
            var me = cx_MPLocalPlayer.Instance!;
            Firing(guard);
            for (int i = 0; i < 4; i++) MatchCall(guard, "ReceiveDamageToMaster", CallTarget.MasterClient, 0.5f, 100f, guard.Client.LocalPlayer!.Id, "Head", me.ID);
            Seconds(2f);
        }

        public void Exploded()
        {
            HostMatch("DefuseBomb", team: 1);
            var carrier = JoinPeer("Tess", team: 2);
            PlayerView(carrier);
            ToPlay();
            int id = carrier.Client.LocalPlayer!.Id;
            Until(() => GlobalVars.tryParseToInt(Kriptirane.dekriptirai(GlobalVars.playerHoldingTheBomb), out int holder) && holder == id, "the bomb handed to the peer");
            PlantAs(carrier, cx_MPLocalPlayer.Instance!.Transform.Position + new Vector3(0f, 0f, 10f));
            Until(() => cx_MPMaster.Phase == GamePhase.BombPlanted && GlobalVars.bombPlantedObject is not null, "the peer's bomb planted");
            float fuse = GlobalVars.bombPlantedObject!.GetComponentInChildren<Torvane.Game.Modes.BombC4TimerController>(includeInactive: true)?.LifeTime ?? 46f;
            Seconds(fuse + 2f);
        }
    }
}
