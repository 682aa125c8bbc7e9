/*
 * Keeps the name button on the player page in step with the account state and starts the name
 * change when it is tapped. Update polls the global state every frame and picks one of four views:
 * no internet, no linked account, linked but not logged in, or ready. A tap takes its own path: a
 * change that is available opens the name pop-up at once, otherwise a confirm pop-up gets a
 * reference to this controller, whose changePlayerName takes the key. An empty display name opens
 * the same name pop-up without its cancel button.
 */
using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The display name on the player page: the stored name, the account state (lock: no account;
/// pencil: a change is available, "FREE" for the first; key and "1": the next change costs a
/// Rare key), and a tap that opens the account form, the change pop-up or the confirm pop-up.
/// </summary>
public sealed class PlayerDisplayNameController : Behaviour
{
    public const string NeedKeyMessage = "You need 1 Rare key to change your Display Name!";

    /// <summary>The name shown; a tap on its button is <see cref="playerNameClicked"/>.</summary>
    public TextElement? playerNameText;

    public Button? playerNameButton;
    public Image? lockOrKeyImage;
    public Sprite? lockImage;
    public Sprite? keyImage;
    public Sprite? pencilImage;
    public TextElement? numOfKeysText;
    public PlayerInfoMenuController? PlayerInfoMenuControllerInst;
    public GameObject? ChangePlayerNamePopUpControllerPrefab;
    public GameObject? ConfirmChangeNamePopUpControllerPrefab;
    public GameObject? CreateAccountOrLoginBtn;
    public GameObject? AccountLoggedIn;
    public GameObject? NoConnection;
    public BackendManager? BackendManagerInst;
    public GameObject? ChangeNamePopUpInst;
    public GameObject? ConfirmChangeNameInst;
    /// <summary>Shown when the player cannot pay for a change (the cases' no-keys pop-up).</summary>
    public GameObject? noKeysPopUp;
    /// <summary>
    /// A remembered result, not a live one: while it is false Update stops at the no-connection
    /// view, until checkInternetConnection or a tap with internet sets it to true again.
    /// </summary>
    public bool isThereInternet = true;
    /// <summary>
    /// Latch for the forced pop-up in Update; without it an empty name would open a new pop-up
    /// every frame.
    /// </summary>
    public bool isChangeNameDisplayed;

    protected override void OnEnable()
    {
        // The event is static, so it would keep this object referenced and call it after its end
        // if the handler were not removed again.
        BackendManager.BackendGetDisplayNameSuccessfullEvent += GetDisplayNameSuccess;
        StartCoroutine(FindBackendAndSocialObject());
    }

    protected override void OnDisable() => BackendManager.BackendGetDisplayNameSuccessfullEvent -= GetDisplayNameSuccess;

    /// <summary>
    /// Repeats the removal in OnDisable; removing a handler that is no longer there does nothing.
    /// </summary>
    protected override void OnDestroy() => BackendManager.BackendGetDisplayNameSuccessfullEvent -= GetDisplayNameSuccess;

    /// <summary>
    /// Waits a frame at a time until the backend manager exists, then makes the first connection
    /// check. Until then Update treats a linked account as not connected.
    /// </summary>
    private IEnumerator FindBackendAndSocialObject()
    {
        while ((BackendManagerInst = BackendManager.Instance) == null) yield return null;
        if (GlobalVars.isBackendConnected && !BackendManagerInst.backendIsLoggedIn) NoConnection?.SetActive(true);
        checkInternetConnection();
    }

    public void checkInternetConnection()
    {
        isThereInternet = InternetCheckController.isInternetConnected;
        if (!isThereInternet) NoConnection?.SetActive(true);
    }

    protected override void Update()
    {
        // Set before the early returns below, so the stored name also shows while there is no
        // connection.
        if (playerNameText != null) playerNameText.Text = GlobalVars.playerName;
        if (!isThereInternet)
        {
            // Only the notice changes here; the icon, the price and the account buttons keep their
            // last state.
            NoConnection?.SetActive(true);
            return;
        }
        // No account is linked: the notice is hidden because a missing account is not a connection
        // problem, and the name cannot be tapped.
        if (!GlobalVars.isBackendConnected)
        {
            SetInteractable(false);
            SetIcon(lockImage);
            if (numOfKeysText != null) numOfKeysText.Text = "";
            CreateAccountOrLoginBtn?.SetActive(true);
            AccountLoggedIn?.SetActive(false);
            NoConnection?.SetActive(false);
            return;
        }
        // An account is linked but the backend session is missing or not logged in yet, so the
        // player sees the notice instead of a name change that could not reach the cloud.
        if (BackendManagerInst == null || !BackendManagerInst.backendIsLoggedIn)
        {
            NoConnection?.SetActive(true);
            return;
        }
        if (GlobalVars.playerName == "" && !isChangeNameDisplayed)
        {
            isChangeNameDisplayed = true;
            OpenChangePopUp(forced: true);
        }
        NoConnection?.SetActive(false);
        CreateAccountOrLoginBtn?.SetActive(false);
        AccountLoggedIn?.SetActive(true);
        SetInteractable(true);
        if (NameChangeCounters.ChangeAvailable)
        {
            SetIcon(pencilImage);
            // With 0 changes made the label reads "FREE"; from the first change on, an available
            // change shows the pencil with no text.
            if (numOfKeysText != null) numOfKeysText.Text = NameChangeCounters.Changes < 1 ? "FREE" : "";
        }
        else
        {
            SetIcon(keyImage);
            if (numOfKeysText != null) numOfKeysText.Text = "1";
        }
    }

    private void SetInteractable(bool on)
    {
        if (playerNameButton != null) playerNameButton.Interactable = on;
    }

    private void SetIcon(Sprite? sprite)
    {
        if (lockOrKeyImage != null) lockOrKeyImage.Sprite = sprite;
    }

    public void playerNameClicked()
    {
        // Asks for the current connection state rather than the remembered flag, and stores the
        // answer so that Update follows it from the next frame.
        if (!InternetCheckController.isInternetConnected)
        {
            NoConnection?.SetActive(true);
            isThereInternet = false;
            return;
        }
        isThereInternet = true;
        if (!GlobalVars.isBackendConnected)
        {
            PlayerInfoMenuControllerInst?.registerOrLoginClicked();
            return;
        }
        if (NameChangeCounters.ChangeAvailable)
        {
            OpenChangePopUp(forced: false);
            return;
        }
        if (ConfirmChangeNamePopUpControllerPrefab == null) return;
        ConfirmChangeNameInst = Instantiate(ConfirmChangeNamePopUpControllerPrefab);
        // The confirm pop-up needs this reference to reach changePlayerName.
        if (ConfirmChangeNameInst.GetComponent<ConfirmChangeNamePopUpController>() is { } confirm) confirm.PlayerDisplayNameControllerInst = this;
    }

    /// <summary>Pays one Rare key for the next change (one save with the paid count), then opens the change pop-up.</summary>
    public void changePlayerName()
    {
        // The check comes before anything is taken: without a Rare key the method shows the
        // no-keys pop-up and leaves the save data untouched.
        if (!GlobalVars.checkIfEnoughRareKeys(1))
        {
            if (noKeysPopUp != null)
            {
                noKeysPopUp.SetActive(true);
                noKeysPopUp.GetComponent<NoKeysPopUpController>()?.setInfoTxt(NeedKeyMessage);
            }
            return;
        }
        GlobalVars.removeRareKeys(1);
        // The count is kept as text passed through kriptirai; with 2 keys paid so far, "3" is what
        // goes in. It has to be set before SaveGameData, or the saved data would lack the key but
        // not show the payment.
        GlobalVars.playerNameKeysBuyed = KriptiraneEasy.kriptirai(GlobalVars.intToString(NameChangeCounters.KeysPaid + 1));
        GlobalVars.SaveGameData();
        BackendManager.Instance?.UploadSoon(1f);
        OpenChangePopUp(forced: false);
    }

    /// <summary>
    /// A non-empty name needs no work here, since Update shows GlobalVars.playerName; an empty
    /// answer means the player still has to choose one.
    /// </summary>
    public void GetDisplayNameSuccess(string displayName)
    {
        if (!string.IsNullOrEmpty(displayName)) return;
        OpenChangePopUp(forced: true);
    }

    private void OpenChangePopUp(bool forced)
    {
        var popUp = ChangePlayerNamePopUpController.Open(ChangePlayerNamePopUpControllerPrefab);
        if (popUp == null) return;
        ChangeNamePopUpInst = popUp.GameObject;
        // A forced pop-up loses its cancel button, so the player cannot back out of choosing a
        // name that way.
        if (forced) popUp.hideCancelButton();
    }
}
