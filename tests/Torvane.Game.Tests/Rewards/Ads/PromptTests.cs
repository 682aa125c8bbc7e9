/*
 * Feeds small configuration documents to the ad service and checks the update and rating pop-ups
 * that result. A test creates the service with UseAds, hands it a document through Apply, runs 60
 * frames (6 s at the fixture's 0.1 s a frame) and then looks for the pop-up among the live
 * objects. Store links go to a recorder instead of a browser, so the tests can count what was
 * opened.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Rewards.Ads;
using Torvane.Platform.Device;

namespace Torvane.Game.Tests.Rewards.Ads;

/// <summary>The update and rating prompts as the ad service opens them from the served document.</summary>
public sealed class PromptTests : AdsFixture
{
    private readonly List<string> _opened = new();

    /// <summary>
    /// Links is static, so this recorder serves every prompt until Dispose puts a logging opener in
    /// its place.
    /// </summary>
    public PromptTests()
    {
        OnClickLoadSomething.Links = new UrlOpener(u => { _opened.Add(u); return true; });
        LoadGame();
    }

    public override void Dispose()
    {
        OnClickLoadSomething.Links = new UrlOpener(log: Torvane.Engine.Logging.Log.Warning);
        base.Dispose();
    }

    /// <summary>
    /// forceUpdate stays false in each document, so the version pair alone decides the prompt: with
    /// current 1.2.25, a previous version of 1.2.23 gives the forced one and 1.2.24 the optional
    /// one.
    /// </summary>
    private static string Document(string current, string previous, string rateEvery = "5") => $"""
        <AdMediation><AppVersion><forceUpdate>false</forceUpdate><PREVIOUSversionNumber>{previous}</PREVIOUSversionNumber>
        <versionNumber>{current}</versionNumber><versionNumberInReview>0.0.0</versionNumberInReview>
        <showRateBoxOnHowManyLaunches>{rateEvery}</showRateBoxOnHowManyLaunches></AppVersion></AdMediation>
        """;

    /// <summary>The served document, once the service applied its own first one (the shipped text, without a web service here).</summary>
    private void Apply(string document)
    {
        // adsData becomes non-null once the service has a document of its own; waiting for that
        // keeps the first document from replacing the one under test.
        Assert.True(Host.RunUntil(() => AdMediationController.adsData != null, 50));
        Assert.True(Ads.ApplyDocument(document));
    }

    /// <summary>
    /// Gives null when no prompt is left, and throws when two are open, so each call also checks
    /// that there is at most one.
    /// </summary>
    private UpdateAvailableController? Update() =>
        Clones("UpdateAvailablePopUp").SingleOrDefault()?.GetComponent<UpdateAvailableController>();

    /// <summary>
    /// Inactive objects are included because a queued prompt may be hidden. Objects pending
    /// destruction are left out, so a prompt that was just closed already counts as gone.
    /// </summary>
    private static GameObject[] Clones(string name) =>
        EngineObject.FindObjectsOfType<UpdateAvailableController>(true).Select(c => c.GameObject)
            .Concat(EngineObject.FindObjectsOfType<RateBoxController>(true).Select(c => c.GameObject))
            .Where(g => g.Name.StartsWith(name, StringComparison.Ordinal) && !g.IsDestroyPending).ToArray();

    [Fact]
    public void A_forced_prompt_cannot_be_closed_and_its_update_button_opens_the_store_page_and_stays()
    {
        UseAds(waitForVideo: false);
        Apply(Document("1.2.25", "1.2.23"));
        Frames(60);
        var prompt = Update()!;
        Assert.True(prompt.forceUpdate);
        Assert.Equal("In order to play the game you need to Update!", prompt.updateMessage!.Text);
        Assert.False(prompt.closeButton!.ActiveSelf);
        // The handler is called directly although its button is hidden: the prompt has to stay
        // even then, and only the update press may add a link.
        prompt.closeButtonClicked();
        prompt.updateButtonClicked();
        Frames();
        Assert.NotNull(Update());
        Assert.Equal(["https://store.torvane.invalid/app/com.torvane.game"], _opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_optional_prompt_closes_with_either_button_and_only_update_opens_the_store(bool update)
    {
        UseAds(waitForVideo: false);
        Apply(Document("1.2.25", "1.2.24"));
        Frames(60);
        var prompt = Update()!;
        Assert.False(prompt.forceUpdate);
        Assert.Equal("There is a new update available!", prompt.updateMessage!.Text);
        if (update) prompt.updateButtonClicked();
        else prompt.closeButtonClicked();
        Frames();
        Assert.Null(Update());
        Assert.Equal(update ? 1 : 0, _opened.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rating_prompt_waits_in_the_queue_and_rating_is_saved_before_it_goes(bool rate)
    {
        // Ten launches meet the document's interval of 5, and equal current and previous versions
        // leave the rating prompt as the one to look for.
        GlobalVars.GameLaunchedNum = 10;
        new GameObject("Queue").AddComponent<QueuePopUpControler>();
        UseAds(waitForVideo: false);
        Apply(Document("1.2.24", "1.2.24"));
        Frames(60);
        var prompt = Clones("RateBoxPopUp").Single().GetComponent<RateBoxController>()!;
        Assert.Contains(prompt.GameObject, QueuePopUpControler.queueOfPopUps);
        Assert.True(prompt.GameObject.ActiveSelf); // the queue showed it
        // Read after the prompt is up, so the comparison below counts only the save made by the
        // button press.
        int saves = GlobalVars.savesMade;
        if (rate) prompt.rateButtonClicked();
        else prompt.closeButtonClicked();
        Frames();
        Assert.Empty(Clones("RateBoxPopUp"));
        Assert.Equal(rate, GlobalVars.isGameRatedWithRateBox);
        Assert.Equal(rate ? saves + 1 : saves, GlobalVars.savesMade);
        Assert.Equal(rate ? 1 : 0, _opened.Count);
    }
}
