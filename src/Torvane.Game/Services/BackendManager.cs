using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Cloud;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Backend;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Services;

/// <summary>
/// The backend client of the game: logins, the cloud save and its merge, server time,
/// statistics and leaderboards, inventory grants and the display name (one partial file per
/// concern). It lives on the kept backend-connection object for the whole run; every answer
/// arrives later, on the main thread, in any order, and results reach the screens through the
/// static events. One slot per kind of cloud pop-up: showing one replaces the slot, removing
/// one destroys what the slot holds at that moment.
/// </summary>
public partial class BackendManager : Behaviour
{
    public const float SuccessNoticeSeconds = 1.5f;
    public const float ErrorNoticeSeconds = 1.85f;
    public const float RestartMainMenuDelay = 1.5f;
    public const string TryLoginWithSocialAgainPath = "Prefabs/TryLoginWithSocialAgainMenuCanvas";

    /// <summary>The player id of the account that logged in; cleared by the log-out.</summary>
    public string? BackendId;

    public GameObject? CloudIsWorkingPopUpPrefab;
    public GameObject? CloudIsWorkingPopUpInst;
    public GameObject? CloudSuccessPopUpPrefab;
    public GameObject? CloudSuccessPopUpInst;
    public GameObject? CloudErrorPopUpPrefab;
    public GameObject? CloudErrorPopUpInst;

    /// <summary>The cloud-save builder and applier this client owns.</summary>
    public SaveDataForCloud SaveDataForCloudInst = new();

    /// <summary>The display-name pop-up this client opened itself.</summary>
    public GameObject? ChangeNamePopUpInst;

    private static bool loggedIn_Backend;
    private static bool _backendSaveLoaded;

    /// <summary>The client object; set when one is created.</summary>
    public static BackendManager? Instance { get; set; }

    /// <summary>The connection to the backend that answers this client; none answers nothing (as if unreachable).</summary>
    public BackendClient? Client { get; set; }

    public static event Action? BackendHasBeenLoggedInEvent;
    public static event Action<string>? BackendErrorLoggedInEvent;
    public static event Action? BackendResetEmailSentEvent;
    public static event Action<string>? BackendResetErrorEvent;

    /// <summary>A log-in is valid.</summary>
    public bool backendIsLoggedIn => loggedIn_Backend;

    /// <summary>The login's cloud copy was merged (or, for a new account, uploaded) in this run.</summary>
    public bool backendSaveLoaded => _backendSaveLoaded;

    /// <summary>The same flag for callers without the object.</summary>
    public static bool IsBackendSaveLoaded => _backendSaveLoaded;

    private static readonly StaticState Initial;

    // After every static initialiser of every partial file.
    static BackendManager() => Initial = StaticState.Capture(typeof(BackendManager));

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable() => getServerTimeBackend();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- Cloud pop-ups -------------------------------------------------------------------------------

    public void showCloudPopUp() => CloudIsWorkingPopUpInst = Show(CloudIsWorkingPopUpInst, CloudIsWorkingPopUpPrefab);

    public void showCloudSuccessPopUp()
    {
        CloudSuccessPopUpInst = Show(CloudSuccessPopUpInst, CloudSuccessPopUpPrefab);
        Invoke(nameof(deleteSuccessMsg), SuccessNoticeSeconds);
    }

    public void deleteSuccessMsg()
    {
        if (CloudSuccessPopUpInst != null) Destroy(CloudSuccessPopUpInst);
    }

    public void showCloudErrorPopUp()
    {
        CloudErrorPopUpInst = Show(CloudErrorPopUpInst, CloudErrorPopUpPrefab);
        Invoke(nameof(deleteErrorMsg), ErrorNoticeSeconds);
    }

    public void deleteErrorMsg()
    {
        if (CloudErrorPopUpInst != null) Destroy(CloudErrorPopUpInst);
    }

    private void RemoveWorkingPopUp()
    {
        if (CloudIsWorkingPopUpInst != null) Destroy(CloudIsWorkingPopUpInst);
    }

    // A notice shown again replaces the one its slot holds: the slot's timer removes only the
    // newest, so an older one left behind would stay on screen for good.
    private static GameObject? Show(GameObject? shown, GameObject? template)
    {
        if (shown != null) Destroy(shown);
        return template != null ? Instantiate(template) : null;
    }

    // ---- Main-menu reload after a cloud restore ----------------------------------------------------------

    public void restartMainMenu()
    {
        if (Resources.Load<GameObject>(PopUpPaths.LoadingScenePopUp) is { } loading) Instantiate(loading);
        StartCoroutine(loadMainMenuCoroutine());
    }

    public IEnumerator loadMainMenuCoroutine()
    {
        yield return new WaitForSeconds(0.3f);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    // ---- Helpers ---------------------------------------------------------------------------------------

    private static bool IsOnline => InternetCheckController.isInternetConnected;

    /// <summary>A request through the client, or the failure of an unreachable backend when there is none.</summary>
    private bool WithClient(Action<BackendError> onError, Action<BackendClient> send)
    {
        if (Client is { } client)
        {
            send(client);
            return true;
        }
        onError(new BackendError("Unreachable", "Cannot reach the backend", 0));
        return false;
    }

    /// <summary>What a player reads for a refusal: the backend's own text, or a plain one for a throttled request.</summary>
    internal static string PlayerMessage(BackendError error) =>
        error.HttpStatus == 429 && string.IsNullOrWhiteSpace(error.Message) ? "Too many attempts. Try again later." : error.Message;

    /// <summary>Back to a fresh process: every static of the client at its start value and no listeners (tests).</summary>
    internal static void ResetToFreshProcess()
    {
        Initial.Restore();
        SaveDataForCloud.ResetEventsForTests();
        SocialController.ResetForTests();
        GetServerTime.ResetForTests();
        NewsLoadVersion.ResetForTests();
        LoadBansFromServer.ResetForTests();
        AutomaticLogin.ResetForTests();
        Accounts.MessageFromBackendController.created = false;
        Accounts.ChangePlayerNamePopUpController.ResetForTests();
        GrantItemTroughBackend.ResetForTests();
        AnalyticsController.Instance = null;
    }

    internal static void SetLoggedInForTests(bool loggedIn) => loggedIn_Backend = loggedIn;

    internal static void SetSaveLoadedForTests(bool loaded) => _backendSaveLoaded = loaded;
}
