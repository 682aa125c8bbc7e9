/*
 * Runs the group-gift feature end to end: a served news item leads to a gift document, its targets
 * become cards, and a click opens the pop-up for signing or sharing. Each test first calls Serve
 * to write the files, then LoggedInItem to log in and wait for counted cards, then usually
 * OpenPopUp. The player's level, the login state and the signed flag are shared static state,
 * which decides what the pop-up offers. Gate makes backend calls fail or counts them, so the tests
 * can tell a refused request from one that was not sent.
 */
using System.Globalization;
using Torvane.BackendServer.Storage;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Rewards.News;
using Torvane.Game.Services;
using Torvane.Contracts.Backend;
using Torvane.Platform.Device;

namespace Torvane.Game.Tests.Rewards.News;

/// <summary>The group-gift item and pop-up against the backend: counting, signing, sharing.</summary>
public sealed class GroupGiftTests : NewsFixture
{
    /// <summary>
    /// The needed level is 3, so the tests use 3 and 5 as high enough and 2 as too low. The goal of
    /// 0 covers a target that is full from the start; 5000 gives a real fraction.
    /// </summary>
    private const string Document = """
        {"shareMessageText":"Join the gift!","sharePictureURL_iOS":"","sharePictureURL_Android":"/public/gift/share.png",
         "bigInfoPictureURL":"/public/gift/big.png","newsGroupPlayerLevelNeeded":3,
         "newsGroupGiftTargetsList":[{"targetGoalNum":0,"targetName":"a","targetImage":"/public/gift/t1.png"},
                                     {"targetGoalNum":5000,"targetName":"b","targetImage":"/public/gift/t2.png"}]}
        """;

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// The invariant culture groups thousands with a comma, as the expected 2 / 5,000 does. The
    /// setting outlives the test object, so Dispose puts the former one back.
    /// </summary>
    public GroupGiftTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
    }

    /// <summary>
    /// The files refer to one another: the news item names doc.json as its data, and that document
    /// names the target, info and share pictures.
    /// </summary>
    private void Serve(string document = Document)
    {
        foreach (var name in new[] { "news.png", "t1.png", "t2.png", "big.png", "share.png" }) WritePicture("gift/" + name);
        WritePublic("gift/doc.json", System.Text.Encoding.UTF8.GetBytes(document));
        WriteNews("English", List(Item("/public/gift/news.png", action: "groupGiftTarget", data: "/public/gift/doc.json")));
    }

    /// <summary>
    /// Cards count accounts, not the sum of this value: two accounts with 531 each read as 2.
    /// </summary>
    private void Signed(params string[] accounts)
    {
        foreach (var a in accounts) Store.UpdateStatistics(a, [new StatisticChange(BackendNames.GroupGiftTarget, 531, false)], Backend.Core.Now);
    }

    /// <summary>
    /// Serve must have run first, since this opens the news and waits for the item. The level is
    /// set after login and before the screen is built.
    /// </summary>
    private NewsGroupGiftTargetController LoggedInItem(int level)
    {
        CreateAccount("me@example.com", "Mine");
        var manager = StartDevice();
        LogIn(manager, "me@example.com");
        GlobalVars.SetBattlePointsState(level, 0);
        var news = BuildScreen();
        Open(news);
        NewsGroupGiftTargetController? item = null;
        // Cards exist before their numbers do: progress and button both hold the loading text
        // until their answers arrive. Waiting for both on both cards keeps later checks from
        // reading a half-filled card.
        Until(() => (item = Items(news).OfType<NewsGroupGiftTargetController>().SingleOrDefault()) is { giftTargetsList.Count: 2 } &&
            item.giftTargetsList.All(c => c.signNowButtonText!.Text != NewsGroupGiftTargetController.LoadingText &&
                c.goalProgressText!.Text != NewsGroupGiftTargetController.LoadingText), "the counted cards");
        return item!;
    }

    private static List<(string Progress, float Fill, string Button)> Cards(NewsGroupGiftTargetController item) =>
        item.giftTargetsList.Select(c => (c.goalProgressText!.Text, c.progressBarImage!.FillAmount, c.signNowButtonText!.Text)).ToList();

    /// <summary>
    /// Single also proves that one click opens one pop-up, and fails if an earlier one is still
    /// open.
    /// </summary>
    private NewsGroupTargetPopUpController OpenPopUp(NewsGroupGiftTargetController item)
    {
        item.onNewsTargetClicked();
        var popUp = Clones("NewsGroupTargetPopUp").Single().GetComponent<NewsGroupTargetPopUpController>()!;
        Until(() => popUp.isEverythingLoaded, "the pop-up's picture");
        return popUp;
    }

    [Fact]
    public void The_cards_count_the_sign_ups_and_a_player_of_the_needed_level_signs_once()
    {
        Signed(CreateAccount("a@example.com", "Alpha"), CreateAccount("b@example.com", "Bravo"));
        Serve();
        var item = LoggedInItem(level: 3);
        Assert.Equal([("2 / 0", 1f, "Sign Now"), ("2 / 5,000", 2f / 5000, "Sign Now")], Cards(item));

        var popUp = OpenPopUp(item);
        Assert.True(popUp.signNowButton!.GameObject.ActiveSelf);
        Assert.False(popUp.registerButton!.ActiveSelf);
        Assert.NotNull(popUp.infoImage!.Sprite);
        popUp.signNowButton.Press();
        // Checked before any waiting, so the button must lock within the press itself; this keeps
        // a second press from sending a second sign-up.
        Assert.False(popUp.signNowButton.Interactable);
        Assert.NotNull(popUp.LoadingPopUpInst);
        Until(() => Clones("NewsGroupTargetPopUp").Length == 0, "the pop-up to close");
        Assert.Single(Clones("GroupGiftSignedEffect"));
        Assert.Empty(Clones("AccountLoadingPopUp"));
        // Two earlier sign-ups plus this one make 3. Progress and button are awaited together
        // because the count and the player's own state reach the item as separate answers.
        Until(() => Cards(item)[1] is { Button: "Share", Progress: "3 / 5,000" }, "the recount");
        Assert.Equal(("3 / 5,000", 3f / 5000, "Share"), Cards(item)[1]);
        Assert.True(GlobalVars.isPlayerSignedForGroupGift);

        // The flag now says signed, so a newly opened pop-up hides the button and explains why.
        var again = OpenPopUp(item);
        Assert.False(again.signNowButton!.GameObject.ActiveSelf);
        Assert.Equal(NewsGroupTargetPopUpController.AlreadySignedText, again.alert_txt!.Text);
    }

    [Fact]
    public void A_refused_sign_up_says_so_keeps_the_pop_up_and_lets_the_player_try_again()
    {
        Serve();
        var item = LoggedInItem(level: 5);
        var popUp = OpenPopUp(item);
        // Set after the cards have loaded, so the refusal hits the sign-up and not the setup.
        Gate.Fail(BackendRoutes.Statistics);
        popUp.signNowButton!.Press();
        Until(() => popUp.signNowButton.Interactable, "the answer");
        Assert.Equal(NewsGroupTargetPopUpController.SignFailedText, popUp.alert_txt!.Text);
        Assert.Single(Clones("NewsGroupTargetPopUp"));
        Assert.Empty(Clones("GroupGiftSignedEffect"));
        Assert.Empty(Clones("AccountLoadingPopUp"));
        Assert.False(GlobalVars.isPlayerSignedForGroupGift);
    }

    [Fact]
    public void Below_the_level_or_logged_out_nothing_is_sent_and_nothing_locks()
    {
        Serve();
        var item = LoggedInItem(level: 2);
        var popUp = OpenPopUp(item);
        Assert.False(popUp.signNowButton!.GameObject.ActiveSelf);
        Assert.Equal(NewsGroupTargetPopUpController.LevelTooLowText, popUp.alert_txt!.Text);
        // The button is hidden at level 2, so the method is called directly to show that it checks
        // the level itself. No loading pop-up means it stopped before sending.
        popUp.signForGift();
        Assert.Null(popUp.LoadingPopUpInst);

        // At the level but no longer logged in (the account exists on the device): the press sends and locks nothing.
        GlobalVars.SetBattlePointsState(3, 0);
        BackendManager.SetLoggedInForTests(false);
        // Setup may already have posted to this route, so the test compares the count before and
        // after instead of expecting zero.
        int posts = Gate.Count("POST", BackendRoutes.Statistics);
        popUp.signForGift();
        // Gives a request sent by mistake time to reach the gate before the counts are compared.
        Settle(100);
        Assert.True(popUp.signNowButton.Interactable);
        Assert.Null(popUp.LoadingPopUpInst);
        Assert.Equal(posts, Gate.Count("POST", BackendRoutes.Statistics));
    }

    [Fact]
    public void Sharing_writes_the_picture_and_shares_it_once()
    {
        // A fresh folder per run keeps an earlier picture from being mistaken for this one.
        string folder = Path.Combine(Path.GetTempPath(), "torvane-share-" + Guid.NewGuid().ToString("N"));
        var shown = new List<string>();
        string clipboard = "";
        // Clipboard and share sheet are replaced by recorders, so the test sees what would be
        // shared and nothing leaves the machine.
        GroupGiftSharing.Service = new ShareService(folder, t => clipboard = t, p => { shown.Add(p); return true; });
        try
        {
            Serve();
            var item = LoggedInItem(level: 3);
            var popUp = OpenPopUp(item);
            popUp.shareClicked();
            // The second click comes while the first share is still under way and must be ignored.
            popUp.shareClicked();
            Assert.False(popUp.shareButton!.Interactable);
            Until(() => shown.Count == 1, "the share");
            // The wait above ends at the first share; this pause would let a second one show up in
            // the list.
            Settle(200);
            string path = Path.Combine(folder, ShareService.SharedImageName);
            Assert.Equal([path], shown);
            Assert.Equal("Torvane Free Gift\nJoin the gift!", clipboard);
            // The first 8 bytes of a PNG are its fixed signature, so they match whatever the
            // picture shows.
            Assert.Equal(TestPictures.Png(8, 4, 200).Take(8), File.ReadAllBytes(path).Take(8)); // a PNG
        }
        finally { Directory.Delete(folder, true); }
    }
}
