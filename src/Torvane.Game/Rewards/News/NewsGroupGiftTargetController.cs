using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Services;

namespace Torvane.Game.Rewards.News;

/// <summary>
/// The group-gift news item: one card per target of its document, built one after another as their pictures
/// arrive (a picture that fails ends the chain, and then no count is asked), then the count of signed players
/// (the reference account's place on "GroupGiftTarget") and whether this player signed (own value 531). Without
/// an account the last card asks to register, and the item watches for an account to appear.
/// </summary>
public sealed class NewsGroupGiftTargetController : Behaviour
{
    public const int SignedValue = 531;
    public const string LoadingText = "Loading...";
    public const string PopUpPath = "Prefabs/NewsGroupTargetPopUp";

    public Image? infoImage;
    public NewsGroupGiftTargetActionsList groupGiftTargetsList = new();
    public GameObject? targetCardPrefab;
    public Transform? targetsHolder;
    public int loadActionNum;
    public List<NewsGiftTargetRepresenterController> giftTargetsList = new();
    public bool isBackendConnected;
    public bool isBackendReady;
    public bool isEverythingLoaded;

    private bool _countWaitingForLogin;

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        BackendManager.BackendGetTotalPlayersInGropGiftSuccessfullEvent -= groupGiftLeaderBoardLoaded;
        BackendManager.BackendGetLocalPlayerInGropGiftSuccessfullEvent -= localPlayerInGroupGiftLeaderBoardLoaded;
    }

    public void convertData()
    {
        if (groupGiftTargetsList.newsGroupGiftTargetsList.Count == 0) return;
        foreach (var card in giftTargetsList)
            if (card != null) Destroy(card.GameObject);
        giftTargetsList.Clear();
        loadActionNum = 0;
        LoadCard();
    }

    private void LoadCard()
    {
        var target = groupGiftTargetsList.newsGroupGiftTargetsList[loadActionNum];
        WebPictures.Load(target.targetImage, sprite =>
        {
            if (this == null) return;
            if (sprite == null)
            {
                Log.Warning($"Group gift: the picture of target {loadActionNum} did not load; the cards after it are not shown");
                return;
            }
            AddCard(target, sprite);
            loadActionNum++;
            if (loadActionNum < groupGiftTargetsList.newsGroupGiftTargetsList.Count) LoadCard();
            else CardsComplete();
        });
    }

    private void AddCard(NewsGroupGiftTargetActionObject target, Torvane.Engine.Rendering.Sprite sprite)
    {
        if (targetCardPrefab == null || targetsHolder == null) return;
        var go = Instantiate(targetCardPrefab, targetsHolder);
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        var card = go.GetComponent<NewsGiftTargetRepresenterController>();
        if (card == null) return;
        giftTargetsList.Add(card);
        if (card.giftImage != null) card.giftImage.Sprite = sprite;
        card.finalGoalNum = target.targetGoalNum;
        if (card.goalProgressText != null) card.goalProgressText.Text = LoadingText;
        if (card.signNowButtonText != null) card.signNowButtonText.Text = LoadingText;
    }

    private void CardsComplete()
    {
        if (GlobalVars.isBackendConnected)
        {
            isBackendConnected = true;
            isBackendReady = BackendManager.Instance is { backendIsLoggedIn: true };
            isEverythingLoaded = true;
            StartCountLoad();
            return;
        }
        if (giftTargetsList.Count > 0)
        {
            var last = giftTargetsList[^1];
            if (last.goalProgressText != null) last.goalProgressText.Text = "PLEASE REGISTER";
            if (last.signNowButtonText != null) last.signNowButtonText.Text = "Create Account";
        }
        isEverythingLoaded = true;
    }

    /// <summary>Counts again (after a sign-up, or once an account exists); nothing without an account.</summary>
    public void reloadLeaderboard()
    {
        if (GlobalVars.isBackendConnected) StartCountLoad();
    }

    private void StartCountLoad() => _countWaitingForLogin = true;

    protected override void Update()
    {
        // Waiting for an account: once the flag is seen, count (the count itself waits for the login).
        if (isEverythingLoaded && !isBackendConnected && GlobalVars.isBackendConnected)
        {
            isBackendConnected = true;
            isBackendReady = BackendManager.Instance is { backendIsLoggedIn: true };
            reloadLeaderboard();
        }
        if (_countWaitingForLogin && BackendManager.Instance is { backendIsLoggedIn: true } backend)
        {
            _countWaitingForLogin = false;
            Unsubscribe();
            BackendManager.BackendGetTotalPlayersInGropGiftSuccessfullEvent += groupGiftLeaderBoardLoaded;
            BackendManager.BackendGetLocalPlayerInGropGiftSuccessfullEvent += localPlayerInGroupGiftLeaderBoardLoaded;
            backend.getTotalPlayersInGropGiftLeaderboard();
            backend.getLocalPlayerInGropGiftLeaderboard();
        }
    }

    /// <summary>The reference account's row: its place is the number of players who signed; no row counts 0.</summary>
    public void groupGiftLeaderBoardLoaded(LeaderBoardPlayerStats? totalPlayersLeaderboardStats)
    {
        BackendManager.BackendGetTotalPlayersInGropGiftSuccessfullEvent -= groupGiftLeaderBoardLoaded;
        int count = totalPlayersLeaderboardStats?.positionNum ?? 0;
        foreach (var card in giftTargetsList)
            if (card != null) card.ShowCount(count);
    }

    /// <summary>The player's own row: signed when its value is 531; no row is not signed.</summary>
    public void localPlayerInGroupGiftLeaderBoardLoaded(LeaderBoardPlayerStats? localPlayerLeaderboardStats)
    {
        BackendManager.BackendGetLocalPlayerInGropGiftSuccessfullEvent -= localPlayerInGroupGiftLeaderBoardLoaded;
        bool signed = localPlayerLeaderboardStats?.valueInLeaderboard == SignedValue;
        GlobalVars.isPlayerSignedForGroupGift = signed;
        foreach (var card in giftTargetsList)
            if (card?.signNowButtonText != null) card.signNowButtonText.Text = signed ? "Share" : "Sign Now";
    }

    /// <summary>Opens the pop-up with this item's document.</summary>
    public void onNewsTargetClicked()
    {
        var template = Resources.Load<GameObject>(PopUpPath);
        if (template == null) return;
        Instantiate(template).GetComponent<NewsGroupTargetPopUpController>()?.loadData(groupGiftTargetsList, this);
    }
}
