using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Rewards.News;

/// <summary>
/// The news screen: the items the news service publishes for the player's language, pictures one after another in
/// list order, each an ordinary picture opening its link or a group-gift item. The list is fetched once for the
/// life of the screen (an empty reply is asked again at the next showing); each online showing stores the
/// announced news version as the one seen, before any reply. A picture that fails ends the chain there.
/// <para>
/// The chain runs on the replies, not on a routine of the screen, so leaving the screen while a picture loads does
/// not cut it off; a screen gone by then takes nothing.
/// </para>
/// </summary>
public sealed class NewsFeedMenuController : Behaviour
{
    public const string NoInternetText = "No Internet Connection!";

    public Transform? NewsHolderInst;
    public GameObject? newsObjectPrefab;
    public GameObject? newsGroupGiftObjectPrefab;
    public GameObject? loadingCircleInst;

    public string newsData = "";
    public NewsStructuredList newsDataList = new();
    public int loadNewsNum;
    public string newsActionURL = "";

    private bool _newsRequested, _groupGiftRequested;

    protected override void OnEnable()
    {
        if (!InternetCheckController.isInternetConnected)
        {
            var alert = Resources.Load<GameObject>(PopUpPaths.AlertMessagePopUp);
            if (alert != null)
            {
                var popUp = Instantiate(alert).GetComponent<AlertMessagePopUpController>();
                if (popUp?.alertMessageText != null) popUp.alertMessageText.Text = NoInternetText;
            }
            return;
        }
        LoadNews();
        GlobalVars.newsVersionNumber = GlobalVars.loadedNewsVersionNum;
    }

    private void LoadNews()
    {
        if (newsData != "" || _newsRequested) return;
        var web = BackendConnection.WebServices;
        if (web == null) return;
        if (loadingCircleInst != null) loadingCircleInst.SetActive(true);
        _newsRequested = true;
        web.GetNews(GlobalVars.languageChoosed.ToString(), reply =>
        {
            _newsRequested = false;
            if (this == null) return;
            TakeNews(reply);
        });
    }

    /// <summary>The news reply: kept, read, and the picture chain started when it holds items.</summary>
    internal void TakeNews(string reply)
    {
        newsData = reply ?? "";
        newsDataList = PlainJson.Read<NewsStructuredList>(newsData) ?? new NewsStructuredList();
        if (newsData != "" && newsDataList.newsList.Count == 0) Log.Warning("News: the reply holds no news items");
        if (newsDataList.newsList.Count == 0) return;
        loadNewsNum = 0;
        LoadPicture();
    }

    private void LoadPicture()
    {
        var item = newsDataList.newsList[loadNewsNum];
        WebPictures.Load(item.newsImg_URL, sprite =>
        {
            if (this == null) return;
            if (sprite == null)
            {
                Log.Warning($"News: the picture of item {loadNewsNum} did not load; the items after it are not shown");
                return;
            }
            AddItem(item, sprite);
            loadNewsNum++;
            if (loadNewsNum < newsDataList.newsList.Count) LoadPicture();
            else if (loadingCircleInst != null) loadingCircleInst.SetActive(false);
        });
    }

    private void AddItem(NewsStructuredObject item, Torvane.Engine.Rendering.Sprite sprite)
    {
        if (NewsHolderInst == null) return;
        if (item.IsGroupGift)
        {
            if (newsGroupGiftObjectPrefab == null) return;
            var gift = Instantiate(newsGroupGiftObjectPrefab, NewsHolderInst);
            gift.Transform.LocalScale = System.Numerics.Vector3.One;
            var controller = gift.GetComponent<NewsGroupGiftTargetController>();
            if (controller == null) return;
            if (controller.infoImage != null) controller.infoImage.Sprite = sprite;
            LoadGroupGiftDocument(item, controller);
            return;
        }
        if (newsObjectPrefab == null) return;
        var news = Instantiate(newsObjectPrefab, NewsHolderInst);
        news.Transform.LocalScale = System.Numerics.Vector3.One;
        var image = news.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
        var link = news.GetComponent<NewsObjectController>();
        if (link != null) link.urlToOpen = item.newsClick_URL;
    }

    // Only the first group-gift item of a list gets a document.
    private void LoadGroupGiftDocument(NewsStructuredObject item, NewsGroupGiftTargetController controller)
    {
        if (newsActionURL != "" || _groupGiftRequested) return;
        var web = BackendConnection.WebServices;
        if (web == null) return;
        _groupGiftRequested = true;
        web.GetGroupGiftDocument(item.specialActionDataURL, reply =>
        {
            _groupGiftRequested = false;
            if (this == null || controller == null) return;
            newsActionURL = reply ?? "";
            var document = PlainJson.Read<NewsGroupGiftTargetActionsList>(newsActionURL);
            if (document == null)
            {
                if (newsActionURL != "") Log.Warning("News: the group-gift document cannot be read");
                return;
            }
            controller.groupGiftTargetsList = document;
            controller.convertData();
        });
    }
}
