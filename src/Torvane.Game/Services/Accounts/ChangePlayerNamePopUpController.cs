using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The display-name change: checks the name locally, sends it, and on the backend's confirmation
/// counts the change, saves and has the backend client upload the cloud copy a second later.
/// One such pop-up is open at a time, and only the pop-up that sent a change takes its answer.
/// </summary>
public sealed class ChangePlayerNamePopUpController : Behaviour
{
    public const string NoConnectionMessage = "There is no connection with the server! Try again Later.";
    public const string InvalidInputMessage = "Invalid Input Parameters";
    public const string TooShortMessage = "Display Name is too short (min 3 symbols)!";

    public InputField? playerNameInputField;
    public TextElement? alert_txt;
    public GameObject? cancelBtn;
    public GameObject? LoadingPopUpPrefab;
    public float alphaFadeTime = 0.5f;
    public bool isClosingStarted;

    private GameObject? LoadingPopUpInst;
    private BackendManager? BackendManagerInst;
    private bool _awaitingAnswer;

    private static ChangePlayerNamePopUpController? _live;

    /// <summary>The open change pop-up, if any.</summary>
    public static ChangePlayerNamePopUpController? Live => _live is { IsDestroyed: false } l ? l : null;

    /// <summary>Opens the pop-up from the template unless one is open (then that one is returned).</summary>
    public static ChangePlayerNamePopUpController? Open(GameObject? template)
    {
        if (Live is { } open) return open;
        if (template == null) return null;
        return Instantiate(template).GetComponent<ChangePlayerNamePopUpController>();
    }

    /// <summary>Opens (or reuses) the pop-up without its cancel button: the account must choose a name.</summary>
    public static ChangePlayerNamePopUpController? OpenForced(GameObject? slot, GameObject? template)
    {
        var popUp = slot != null ? slot.GetComponent<ChangePlayerNamePopUpController>() ?? Open(template) : Open(template);
        popUp?.hideCancelButton();
        return popUp;
    }

    internal static void ResetForTests() => _live = null;

    protected override void Awake()
    {
        if (Live is { } other && !ReferenceEquals(other, this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        _live = this;
    }

    protected override void OnEnable()
    {
        StartCoroutine(FindBackendAndSocialObject());
        BackendManager.BackendDisplayNameChangedSuccessfullEvent += displayNameChangedSuccessfull;
        BackendManager.BackendErrorChangeDisplayNameEvent += displayNameError;
        OnOpening();
        if (playerNameInputField != null) playerNameInputField.Text = GlobalVars.playerName;
        SetAlert("");
    }

    protected override void OnDisable()
    {
        BackendManager.BackendDisplayNameChangedSuccessfullEvent -= displayNameChangedSuccessfull;
        BackendManager.BackendErrorChangeDisplayNameEvent -= displayNameError;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
    }

    protected override void OnDestroy()
    {
        OnDisable();
        if (LoadingPopUpInst != null) Destroy(LoadingPopUpInst);
        if (ReferenceEquals(_live, this)) _live = null;
    }

    public IEnumerator FindBackendAndSocialObject()
    {
        while ((BackendManagerInst = BackendManager.Instance) == null) yield return null;
        if (!BackendManagerInst.backendIsLoggedIn) SetAlert(NoConnectionMessage);
    }

    public void hideCancelButton() => cancelBtn?.SetActive(false);

    /// <summary>The message line under the input.</summary>
    public string AlertText => alert_txt?.Text ?? "";

    private void SetAlert(string text)
    {
        if (alert_txt != null) alert_txt.Text = text ?? "";
    }

    /// <summary>The confirm button: the checks in order, then the change request with the name as typed.</summary>
    public void setPlayerName()
    {
        string name = playerNameInputField?.Text ?? "";
        if (BackendManagerInst == null || !BackendManagerInst.backendIsLoggedIn)
        {
            SetAlert(NoConnectionMessage);
            return;
        }
        if (name.IndexOfAny(['<', '>', '/', '\\']) >= 0)
        {
            SetAlert(InvalidInputMessage);
            return;
        }
        if (name.Trim().Length < 3)
        {
            SetAlert(TooShortMessage);
            return;
        }
        if (LoadingPopUpInst != null) Destroy(LoadingPopUpInst);
        LoadingPopUpInst = LoadingPopUpPrefab != null ? Instantiate(LoadingPopUpPrefab) : null;
        _awaitingAnswer = true;
        BackendManagerInst.changeDisplayName(name);
    }

    public void displayNameChangedSuccessfull(string newName)
    {
        if (!_awaitingAnswer) return;
        _awaitingAnswer = false;
        RemoveLoading();
        GlobalVars.playerName = newName;
        GlobalVars.playerNameChangedTimes = Kriptirane.kriptirai(GlobalVars.intToString(NameChangeCounters.Changes + 1));
        GlobalVars.SaveGameData();
        // The pop-up is gone in half a second; the backend client lives on to upload.
        BackendManagerInst?.UploadSoon(1f);
        OnClosing();
    }

    public void displayNameError(string errorMsg)
    {
        if (!_awaitingAnswer) return;
        _awaitingAnswer = false;
        RemoveLoading();
        SetAlert(errorMsg);
    }

    public void cancelChangeName() => OnClosing();

    private void RemoveLoading()
    {
        if (LoadingPopUpInst != null) Destroy(LoadingPopUpInst);
        LoadingPopUpInst = null;
    }

    public void OnOpening()
    {
        if (GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = 0f;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
    }

    public void OnClosing()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var group = GetComponent<CanvasGroup>();
        if (group == null)
        {
            OnFadeOutFinished();
            return;
        }
        if (isClosingStarted) return;
        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    public void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        Destroy(GameObject);
        isClosingStarted = false;
    }
}

/// <summary>The display-name counters: changes the backend confirmed (C) and Rare keys paid (K); a text that does not read counts as 0.</summary>
public static class NameChangeCounters
{
    public static int Changes => GlobalVars.tryParseToInt(Kriptirane.dekriptirai(GlobalVars.playerNameChangedTimes), out int c) ? c : 0;

    public static int KeysPaid => GlobalVars.tryParseToInt(KriptiraneEasy.dekriptirai(GlobalVars.playerNameKeysBuyed), out int k) ? k : 0;

    /// <summary>A change may be made without paying.</summary>
    public static bool ChangeAvailable => Changes == KeysPaid;
}
