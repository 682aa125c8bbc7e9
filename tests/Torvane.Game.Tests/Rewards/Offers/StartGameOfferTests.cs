using Torvane.BackendServer;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Rewards.Offers;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Menus;
using Torvane.Game.Tests.Services;
using Torvane.Platform.Ads;

namespace Torvane.Game.Tests.Rewards.Offers;

/// <summary>
/// The home screen's start-of-game video offer on the real backend: it waits for two of the main
/// menu's start-of-game pop-ups (here the weekly rewards, a granted reward and the developer's
/// message), then comes through the same queue after them, bound to its panel even when it was
/// made while another pop-up still covered it, once a run.
/// </summary>
public sealed class StartGameOfferTests : BackendTest
{
    private const string Email = "offer@example.com";

    public StartGameOfferTests()
    {
        AdMediationController.ResetForTests();
        WatchAdOfferPopUpController.ResetForTests();
    }

    public override void Dispose()
    {
        base.Dispose();
        AdMediationController.ResetForTests();
        WatchAdOfferPopUpController.ResetForTests();
    }

    private void Operator(params string[] args) =>
        AdminCommandLine.RunAsync(["--data", Backend.Core.Paths.Root, .. args], new StringReader(""), new StringWriter(), new StringWriter()).GetAwaiter().GetResult();

    private static bool OfferShown => WatchAdOfferPopUpController.Instance is { } offer && offer && offer.GameObject.ActiveInHierarchy;

    /// <summary>The way back of the pop-up on top of the menu, pressed; false when none shows.</summary>
    private bool CloseTopPopUp()
    {
        var back = ButtonWalk.Visible()
            .Where(b => ButtonWalk.IsReachable(b) && ButtonWalk.IsWayBack(b)
                && b.Transform.Root.GameObject.Name is not ("MainMenuCanvas" or "SideBarCanvas" or "UpperBarCanvas")).LastOrDefault();
        if (back is null) return false;
        Tap(back);
        return true;
    }

    private static Torvane.Game.Rewards.WeeklyRewards.DayPlateController_WeeklyRewards? TodaysPlate() =>
        EngineObject.FindObjectsOfType<Torvane.Game.Rewards.WeeklyRewards.DayPlateController_WeeklyRewards>()
            .FirstOrDefault(p => p.GameObject.ActiveInHierarchy && p.PlateButton is { Interactable: true });

    private void For(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            Frame();
            if (i % 10 == 0) Thread.Sleep(1);
        }
    }

    // the home screen draws which of its two panels (rent, sticker) may offer: seeds that give each
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_offer_waits_for_two_start_of_game_pop_ups_of_the_main_menu_and_comes_after_them_once(int seed)
    {
        CreateAccount(Email, "Hero");
        Operator("set-dev-message", Email, "Hello hero");
        Operator("grant", Email, Torvane.Contracts.Backend.BackendNames.WeeklyKillsReward(1));
        var manager = StartDevice();
        LoadGame();
        AdMediationObject.Create(new AdSdkOptions { LoadDelaySeconds = 0.5, RewardedSeconds = 1 }, new System.Random(7));
        LogIn(manager, Email);
        GlobalVars.loginMenuShowed = true;
        Torvane.Engine.Random.InitState(seed);
        SceneManager.LoadScene(SceneNames.MainMenu);

        // the start-of-game pop-ups come first, one after the other (the weekly rewards collected
        // at today's plate, the others closed, each after a while: the offer waits hidden behind the
        // second); the offer only once two have shown
        int handled = 0;
        for (int i = 0; i < 10 && !OfferShown; i++)
        {
            For(3f);
            if (OfferShown) break;
            if (TodaysPlate() is { } plate) Tap(plate);
            else if (!CloseTopPopUp()) continue;
            handled++;
        }
        Assert.True(OfferShown, $"no offer after {handled} pop-ups ({GlobalVars.startGameOfferToShowNum} counted)");
        Assert.True(handled >= 2 && GlobalVars.startGameOfferToShowNum >= 2, $"the offer came after {handled} pop-ups");
        Assert.True(GlobalVars.isStartGameWatchAdOfferShowed);
        // the pop-up is bound to the panel the draw chose, so its watch button answers
        var home = EngineObject.FindObjectsOfType<Torvane.Game.Menus.MainMenu.HomeMenuController>().Single();
        bool rent = home.RentAWeaponControllerInst!.showRewardOfferPopUp;
        var offer = WatchAdOfferPopUpController.Instance!;
        Assert.Equal(rent ? "Rent a FREE Weapon!" : "Get a FREE Sticker!", offer.offerType_txt!.Text);
        Assert.True(rent ? offer.RentAWeaponControllerInstance != null : offer.WatchAdForStickerControllerInstance != null);
        Console.WriteLine($"seed {seed}: the {(rent ? "rent" : "sticker")} panel offers");

        // once a run: the main menu shown again brings no second offer
        for (int i = 0; i < 3 && OfferShown; i++)
        {
            CloseTopPopUp();
            For(2f);
        }
        Assert.False(OfferShown);
        SceneManager.LoadScene(SceneNames.MainMenu);
        For(5f);
        Assert.False(OfferShown);
    }
}
