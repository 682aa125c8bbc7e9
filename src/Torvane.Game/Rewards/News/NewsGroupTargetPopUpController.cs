/*
 * Fills the group-gift pop-up from the document and carries one sign-up through the backend.
 * loadData picks which button and status show and starts the picture download; Update runs it
 * again once an account is logged in. signForGift listens to two static BackendManager events and
 * then sends; whichever answers stores the result and schedules signingReturnedFromBackend, which
 * either lets the player try again or closes. Sharing runs apart from this, on its own picture
 * download.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;

namespace Torvane.Game.Rewards.News;

/// <summary>
/// The group-gift pop-up ("Prefabs/NewsGroupTargetPopUp"): the gift's large picture and, with an account, the
/// sign-up (from the level the document names; once per player) or, without one, the way to register; and the
/// share of the gift's picture. Signing needs a live backend login, else nothing is locked or sent. A sign-up
/// the backend refuses shows an error and leaves the sign button usable; only a recorded one shows the signed
/// effect and closes the pop-up.
/// </summary>
public sealed class NewsGroupTargetPopUpController : FadingPopUp
{
    public const string LevelTooLowText = "You need to be higher level!";
    public const string AlreadySignedText = "You've already signed. Thank you!";
    public const string SignFailedText = "The sign-up failed! Please try again.";
    public const string ShareSubject = "Torvane Free Gift";

    public Image? infoImage;
    public GameObject? registerButton;
    public Button? signNowButton;
    public Button? shareButton;
    public TextElement? alert_txt;
    public GameObject? signedEffectPrefab;
    public GameObject? loadingPopUpPrefab;
    /// <summary>
    /// Owned by this pop-up: made in signForGift, destroyed when the answer has been handled, or in
    /// OnDestroy if the pop-up goes first.
    /// </summary>
    public GameObject? LoadingPopUpInst;
    public NewsGroupGiftTargetController? NewsGroupGiftTargetControllerInst;
    public NewsGroupGiftTargetActionsList groupGiftTargetsList = new();
    /// <summary>
    /// A copy taken by loadData, not a live value. While it is false and
    /// GlobalVars.isBackendConnected has turned true, Update knows the shown content is out of
    /// date.
    /// </summary>
    public bool isBackendConnected;
    public bool isBackendReady;
    /// <summary>
    /// Means the picture request has ended, not that it succeeded; Update refills the pop-up only
    /// after that.
    /// </summary>
    public bool isEverythingLoaded;

    /// <summary>
    /// _signing holds off a second request from sending until a second after the answer;
    /// _signSucceeded carries the answer across that delay; _shared is not reset.
    /// </summary>
    private bool _signing, _signSucceeded, _shared;

    public NewsGroupTargetPopUpController() => alphaFadeTime = 0.5f;

    protected override void OnDisable()
    {
        // The backend events are static and outlive this object, so its handlers must come off
        // when it is disabled or destroyed.
        base.OnDisable();
        UnsubscribeSigning();
    }

    protected override void OnDestroy()
    {
        UnsubscribeSigning();
        if (LoadingPopUpInst != null) Destroy(LoadingPopUpInst);
    }

    private void UnsubscribeSigning()
    {
        // Removing a handler that is not attached does nothing, so this can be called at any time
        // and more than once.
        BackendManager.BackendSignForGroupGiftSuccessfullEvent -= signingSucceeded;
        BackendManager.BackendSignForGroupGiftErrorEvent -= signingFailed;
    }

    private static int LevelNeeded(NewsGroupGiftTargetActionsList data) => data.newsGroupPlayerLevelNeeded;

    public void loadData(NewsGroupGiftTargetActionsList groupGiftData, NewsGroupGiftTargetController? newsGroupGiftTargetContr)
    {
        // A null document becomes an empty list, so the later reads of its level, addresses and
        // text need no null check.
        groupGiftTargetsList = groupGiftData ?? new NewsGroupGiftTargetActionsList();
        NewsGroupGiftTargetControllerInst = newsGroupGiftTargetContr;
        if (GlobalVars.isBackendConnected)
        {
            isBackendConnected = true;
            isBackendReady = BackendManager.Instance is { backendIsLoggedIn: true };
            if (registerButton != null) registerButton.SetActive(false);
            // The level is tested first, so a player below it sees the level text even if already
            // signed. The comparison is strict: with 5 needed, level 4 is refused and level 5
            // passes.
            if (GlobalVars.PlayerCurrentLevel_BattlePointsSystem < LevelNeeded(groupGiftTargetsList)) ShowSign(false, LevelTooLowText);
            else if (GlobalVars.isPlayerSignedForGroupGift) ShowSign(false, AlreadySignedText);
            else ShowSign(true, "");
        }
        else
        {
            if (registerButton != null) registerButton.SetActive(true);
            // Without an account the sign button is hidden and the status left blank, as the
            // register button takes its place.
            ShowSign(false, "");
        }
        WebPictures.Load(groupGiftTargetsList.bigInfoPictureURL, sprite =>
        {
            // The download can end after the pop-up has been destroyed, so this is checked before
            // its fields are touched.
            if (this == null) return;
            if (sprite != null && infoImage != null) infoImage.Sprite = sprite;
            // Set even when no picture came, otherwise a failed download would keep Update from
            // ever refilling the pop-up after a registration.
            isEverythingLoaded = true;
        });
    }

    private void ShowSign(bool shown, string status)
    {
        if (signNowButton != null) signNowButton.GameObject.SetActive(shown);
        if (alert_txt != null) alert_txt.Text = status;
    }

    protected override void Update()
    {
        // Waiting for an account: once there is one and it is logged in, the pop-up fills itself again.
        if (isEverythingLoaded && !isBackendConnected && GlobalVars.isBackendConnected && BackendManager.Instance is { backendIsLoggedIn: true })
        {
            // Cleared first because loadData starts a new download. The refill does not repeat,
            // since loadData also sets isBackendConnected, which makes the condition above false.
            isEverythingLoaded = false;
            loadData(groupGiftTargetsList, NewsGroupGiftTargetControllerInst);
        }
    }

    public void signForGift()
    {
        // Connection and level are read afresh here, since they may have changed after loadData
        // chose what to show.
        if (!GlobalVars.isBackendConnected || GlobalVars.PlayerCurrentLevel_BattlePointsSystem < LevelNeeded(groupGiftTargetsList)) return;
        if (_signing || BackendManager.Instance is not { backendIsLoggedIn: true } backend) return;
        _signing = true;
        if (signNowButton != null) signNowButton.Interactable = false;
        if (loadingPopUpPrefab != null) LoadingPopUpInst = Instantiate(loadingPopUpPrefab);
        // Clearing first leaves one subscription per event, so one answer schedules one return.
        // Subscribing comes before the send so that an answer raised during the call itself is
        // still heard.
        UnsubscribeSigning();
        BackendManager.BackendSignForGroupGiftSuccessfullEvent += signingSucceeded;
        BackendManager.BackendSignForGroupGiftErrorEvent += signingFailed;
        backend.setGroupGiftTargetLeaderboard(NewsGroupGiftTargetController.SignedValue);
    }

    private void signingSucceeded()
    {
        _signSucceeded = true;
        // Both handlers come off at the first answer, so a later event cannot overwrite the result
        // during the one-second wait.
        UnsubscribeSigning();
        Invoke(nameof(signingReturnedFromBackend), 1f);
    }

    private void signingFailed()
    {
        _signSucceeded = false;
        UnsubscribeSigning();
        Log.Warning("Group gift: the sign-up was refused");
        Invoke(nameof(signingReturnedFromBackend), 1f);
    }

    /// <summary>A second after the backend's answer: the count is asked again; a recorded sign-up shows its effect and closes.</summary>
    public void signingReturnedFromBackend()
    {
        _signing = false;
        if (LoadingPopUpInst != null) Destroy(LoadingPopUpInst);
        LoadingPopUpInst = null;
        // The count is reloaded after a refusal as well as after a success.
        if (NewsGroupGiftTargetControllerInst != null) NewsGroupGiftTargetControllerInst.reloadLeaderboard();
        if (!_signSucceeded)
        {
            // With _signing already cleared above, making the button usable again is enough to
            // allow another try.
            if (signNowButton != null) signNowButton.Interactable = true;
            if (alert_txt != null) alert_txt.Text = SignFailedText;
            return;
        }
        if (signedEffectPrefab != null) Instantiate(signedEffectPrefab);
        closePopUp();
    }

    public void registerClicked()
    {
        // Does nothing once an account is connected. After a registration made through the form,
        // Update notices the login and refills this pop-up.
        if (GlobalVars.isBackendConnected) return;
        var form = Resources.Load<GameObject>(RegisterOrLoginMenuCanvasTemplate.Path);
        if (form == null) return;
        Instantiate(form).GetComponent<RegisterOrLoginUserMenuController>()?.mustRegister(true);
    }

    /// <summary>Shares the gift's picture (as "shared img.png" in the cache folder) with the document's text; once per pop-up.</summary>
    public void shareClicked()
    {
        if (_shared) return;
        // Set before the download starts, so a second tap during it does nothing; a picture that
        // fails to load still uses up the one share.
        _shared = true;
        if (shareButton != null) shareButton.Interactable = false;
        // Read now because loadData may replace the list before the picture arrives. The callback
        // below uses only this local and static members, so the share still goes out if the pop-up
        // has closed meanwhile.
        string text = groupGiftTargetsList.shareMessageText;
        WebPictures.LoadTexture(groupGiftTargetsList.sharePictureURL_Android, texture =>
        {
            var share = GroupGiftSharing.Service;
            string path = "";
            byte[]? png = texture == null ? null : ScreenCapture.EncodeToPng(texture.ToRgbImage());
            if (png != null)
            {
                // If writing fails with one of these two exceptions, path stays empty and the text
                // is still shared, without a picture.
                try { path = share.WriteSharedImage(png); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Group gift: the picture to share cannot be written: " + e.Message);
                }
            }
            else Log.Warning("Group gift: the picture to share did not load; the text is shared alone");
            share.Share(path, ShareSubject, text);
        });
    }

    public void closePopUp() => StartClosing();

    protected override void CloseAtOnce() => Destroy(GameObject);

    protected override void OnFadeOutFinished()
    {
        // Takes the handler off the fade event before the object is destroyed, so that a later
        // fade does not call into it.
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        isClosingStarted = false;
        Destroy(GameObject);
    }
}
