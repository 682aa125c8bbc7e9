using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Rewards.Offers;
using Torvane.Game.Tests.Rewards.Ads;

namespace Torvane.Game.Tests.Rewards.Offers;

/// <summary>The start-of-game offer pop-up and the free-coins button on the ad service with a fast stand-in.</summary>
public sealed class OfferPopUpTests : AdsFixture
{
    public OfferPopUpTests()
    {
        LoadGame();
        WatchAdOfferPopUpController.ResetForTests();
    }

    public override void Dispose()
    {
        WatchAdOfferPopUpController.ResetForTests();
        base.Dispose();
    }

    /// <summary>The offer pop-up from its template, shown as the queue would show it.</summary>
    private static WatchAdOfferPopUpController Offer()
    {
        var offer = EngineObject.Instantiate(Resources.Load<GameObject>(WatchAdForStickerController.OfferPopUpPath)!).GetComponent<WatchAdOfferPopUpController>()!;
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Contains(offer.GameObject, QueuePopUpControler.queueOfPopUps);
        offer.GameObject.SetActive(true);
        return offer;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Watching_fades_the_offer_out_and_asks_its_sticker_panel_for_a_video_in_the_same_step(bool forSticker)
    {
        GlobalVars.isBackendConnected = true;
        UseAds();
        var panel = OfferPanels.BuildStickerPanel(MenuStyle.ScreenCanvas("Home").Transform, System.Numerics.Vector2.Zero);
        Frames(2);
        var offer = Offer();
        // One offer per run: a second copy removes itself at once.
        var second = EngineObject.Instantiate(Resources.Load<GameObject>(WatchAdForStickerController.OfferPopUpPath)!);
        Frames();
        Assert.True(second.IsDestroyed || second.IsDestroyPending);
        Assert.Same(offer, WatchAdOfferPopUpController.Instance);
        Frames(5); // faded in
        if (forSticker)
        {
            offer.CreateGetStickerOffer(panel);
            Assert.Equal("Get a FREE Sticker!", offer.offerType_txt!.Text);
            Assert.True(GlobalVars.isStartGameWatchAdOfferShowed);
        }

        offer.watchAdClicked();
        Assert.True(offer.isClosingStarted);
        Assert.Equal(forSticker, VideoOnScreen() != null);
        // A second press during the fade starts no second one.
        int subscribers = FadeAlphaCanvasGroup.SubscriberCount;
        offer.closeMenu();
        Assert.Equal(subscribers, FadeAlphaCanvasGroup.SubscriberCount);
        Assert.True(Host.RunUntil(() => offer.IsDestroyed, 20), "the offer never went");
        Assert.Null(WatchAdOfferPopUpController.Instance);
    }

    [Fact]
    public void The_free_coins_button_shows_only_while_a_video_is_ready()
    {
        UseAds(waitForVideo: false);
        var go = new GameObject("FreeCoins");
        var reward = new GameObject("RewardButton");
        reward.Transform.SetParent(go.Transform);
        var info = new GameObject("Info");
        var coins = info.AddComponent<TextElement>();
        var button = go.AddComponent<FreeCoinsButtonController>(b =>
        {
            b.rewardedAdButton = reward;
            b.rewardedInfoPopUp = info;
            b.rewardedCoinsNum = coins;
        });
        Frames();
        Assert.Same(Ads, button.AdMediationControllerInst);
        Assert.False(reward.ActiveSelf);

        Assert.True(Host.RunUntil(Ads.checkIfRewardedAdIsAvailable, 100));
        Assert.False(reward.ActiveSelf);          // nothing checks until the next enable or click
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(reward.ActiveSelf);

        // A click shows the video; a second later the check finds none ready and hides the button.
        button.rewardedAdClicked();
        Assert.NotNull(VideoOnScreen());
        Host.RunFor(1.2f);
        Assert.False(reward.ActiveSelf);
    }
}
