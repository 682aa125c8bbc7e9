/*
 * Covers the news feed from list to screen: choosing the language's file, loading pictures one
 * after another, marking unseen news and opening links. Feed tests write files, start the device,
 * build and open the screen, then wait for items or a log line. Language and version numbers live
 * in GlobalVars, so tests set them before the step that reads them. The mark and link tests need
 * no feed and build just the button or item they check.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Rewards.News;
using Torvane.Platform.Device;

namespace Torvane.Game.Tests.Rewards.News;

public sealed class NewsFeedTests : NewsFixture
{
    [Fact]
    public void Items_show_in_list_order_in_the_player_s_language_else_in_english()
    {
        // The shade given here is read back from the red channel below, which shows that each item
        // got its own picture and kept its place.
        WritePicture("news/a.png", 10);
        WritePicture("news/b.png", 20);
        WritePicture("news/c.png", 30);
        WriteNews("English", List(Item("/public/news/a.png", "https://example.com/en")));
        // The second item has no leading slash in its picture path and no link; it must still
        // load, with an empty URL.
        WriteNews("Persian", List(Item("/public/news/a.png", "https://example.com/a"), Item("public/news/b.png"),
            Item("/public/news/c.png", "https://example.com/c", action: "GroupGiftTarget")));
        StartDevice();
        GlobalVars.languageChoosed = LanguagesAvailable.Persian;
        var news = BuildScreen();
        Open(news);
        Until(() => !news.loadingCircleInst!.ActiveSelf && Items(news).Count == 3, "three items");
        // Another spelling of the group-gift action is an ordinary picture with its link.
        Assert.Equal(["https://example.com/a", "", "https://example.com/c"], Items(news).Select(i => ((NewsObjectController)i).urlToOpen));
        Assert.Equal([10, 20, 30], Items(news).Select(i => (int)((Torvane.Engine.Rendering.Texture2D)i.GetComponent<Image>()!.Sprite!.Texture).GetPixel(1, 1).R));

        // No German list was written, so the feed falls back to the English one with its single
        // item.
        GlobalVars.languageChoosed = LanguagesAvailable.German;
        var english = BuildScreen();
        Open(english);
        Until(() => Items(english).Count == 1, "the English item");
        Assert.Equal("https://example.com/en", ((NewsObjectController)Items(english)[0]).urlToOpen);
    }

    [Fact]
    public void A_picture_that_fails_ends_the_chain_and_keeps_the_loading_mark()
    {
        WritePicture("news/a.png");
        WritePublic("news/broken.png", [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        WritePublic("gift.json", "{\"newsGroupGiftTargetsList\":[]}"u8.ToArray());
        // The third item reuses the first one's good picture, so its absence can only come from
        // the chain stopping at the second.
        WriteNews("English", List(Item("/public/news/a.png"), Item("/public/news/broken.png", action: "groupGiftTarget", data: "/public/gift.json"),
            Item("/public/news/a.png")));
        StartDevice();
        var news = BuildScreen();
        Open(news);
        Until(() => Logs.Any(l => l.Message.Contains("did not load")), "the failed picture");
        // Leaves time for a third item to appear wrongly before the items are counted.
        Settle();
        Assert.Single(Items(news));
        Assert.True(news.loadingCircleInst!.ActiveSelf);
        Assert.Equal("", news.newsActionURL);
    }

    [Fact]
    public void The_seen_version_is_taken_at_each_online_showing_before_any_reply_and_never_offline()
    {
        WriteNews("English", "not a news document");
        StartDevice();
        GlobalVars.newsVersionNumber = 4;
        // Unlike the stored 4, so taking over the announced version shows up as a change to 0.
        GlobalVars.loadedNewsVersionNum = 0;
        var news = BuildScreen();

        ReportOnline(false);
        Open(news);
        // Offline the player gets an alert and the stored version stays, so the news still counts
        // as unseen.
        Assert.Equal(4, GlobalVars.newsVersionNumber);
        Assert.Single(Clones("AlertMessagePopUp"));
        Close(news);

        ReportOnline(true);
        Open(news);
        // Read straight after opening, with no wait between, so the version is taken on showing
        // and not when the reply comes.
        Assert.Equal(0, GlobalVars.newsVersionNumber); // no version reply in this run: 0 is what was announced
        // The text arrives but is no news document, so there are no items and the loading mark
        // stays.
        Until(() => news.newsData != "", "the reply");
        Assert.Empty(Items(news));
        Assert.True(news.loadingCircleInst!.ActiveSelf);
    }

    /// <summary>
    /// A reply of -1 means none comes. In the third case the mark first compares 0 with 0, then the
    /// reply announces 5 and 0 no longer matches.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -1, true)] // a stored version and no reply yet: marked at once
    [InlineData(3, 3, -1, false)]
    [InlineData(0, 0, 5, true)] // the reply announces another version
    [InlineData(5, 5, 5, false)]
    public void The_news_mark_shows_when_the_announced_version_differs(int seen, int announcedAtStart, int reply, bool marked)
    {
        GlobalVars.newsVersionNumber = seen;
        GlobalVars.loadedNewsVersionNum = announcedAtStart;
        var button = NewsScreen.AddMark(new GameObject("NewsButton"), new System.Numerics.Vector2(120, 150));
        // Lets the button make its first comparison with the starting numbers before a reply
        // changes them.
        Frame();
        if (reply >= 0) new GameObject("NewsVersion").AddComponent<Torvane.Game.Services.NewsLoadVersion>().TakeReply(GlobalVars.intToString(reply));
        Assert.Equal(marked, button.newsNotificationInst!.ActiveSelf);
    }

    /// <summary>
    /// Web links, http or https, lead to a question; other schemes and an empty link do nothing at
    /// all, so their last column is false.
    /// </summary>
    public static TheoryData<string, bool, bool> Links => new()
    {
        // link, asks first, opens after yes
        { "https://example.com/page", true, true },
        { "http://example.com/", true, true },
        { "javascript:alert(1)", false, false },
        { "file:///etc/passwd", false, false },
        { "", false, false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_picture_opens_only_web_links_and_only_after_a_yes(string url, bool asks, bool opens)
    {
        var launched = new List<string>();
        // Records addresses instead of starting a browser. The opener is static and shared, so the
        // finally block installs a regular one again for later tests.
        OnClickLoadSomething.Links = new UrlOpener(u => { launched.Add(u); return true; });
        try
        {
            var item = new GameObject("Item").AddComponent<NewsObjectController>();
            item.urlToOpen = url;
            item.imageClicked();
            Frame();
            var question = Clones("QuestionWithCallbackPopUp").SingleOrDefault();
            Assert.Equal(asks, question != null);
            // Checked before the answer is given, so showing the question must not open the link
            // by itself.
            Assert.Empty(launched);
            if (question == null) return;
            question.GetComponent<QuestionWithCallbackPopUpController>()!.yesButton!.Press();
            Assert.Equal(opens ? [url] : [], launched);
        }
        finally { OnClickLoadSomething.Links = new UrlOpener(log: Torvane.Engine.Logging.Log.Warning); }
    }
}
