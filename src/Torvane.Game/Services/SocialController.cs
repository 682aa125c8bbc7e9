using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Backend;

namespace Torvane.Game.Services;

/// <summary>
/// The bridge between the social-login SDK and the backend log-in: it initialises the SDK, runs
/// its log-in with read permissions (the SDK shows the game's own dialog) and hands the token to
/// <see cref="BackendManager.LoginWithSocial"/>. One for the run, kept across scene loads.
/// </summary>
public sealed class SocialController : Behaviour
{
    public const string NoInternetMessage = "No Internet connection!";
    public const string InitFailedMessage = "Failed to Initialize the Social SDK";
    public const string CancelledMessage = "User cancelled login";
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email", "user_friends"];

    public BackendManager? BackendManagerInst;

    /// <summary>The no-internet notice shown by the log-in buttons while offline.</summary>
    public GameObject? NoInternetPopUpInst;

    /// <summary>The SDK; none without a backend to issue tokens (then every log-in reports a failed initialisation).</summary>
    public SocialLoginSdk? Sdk;

    public static bool socialAlreadyLogged;
    public static string socialAccessTokenStr = "";

    public static event Action<string>? SocialErrorLoggedInEvent;

    private static SocialController? _instance;

    public static SocialController? Instance => _instance is { IsDestroyed: false } i ? i : null;

    protected override void Awake()
    {
        _instance = this;
        DontDestroyOnLoad(GameObject);
        if (Sdk == null) return;
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(InitCallback, OnHideGame);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start() => StartCoroutine(FindStartObjects());

    public IEnumerator FindStartObjects()
    {
        while (BackendManager.Instance == null) yield return null;
        BackendManagerInst = BackendManager.Instance;
    }

    public void InitCallback()
    {
        if (Sdk is { IsInitialized: true }) Sdk.ActivateApp();
        else Fail(InitFailedMessage, warning: true);
    }

    /// <summary>The game stands still while the SDK's own screens cover it.</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    public void loginToSocial()
    {
        Log.Info("Login Trough FB");
        Login(withMessage: false);
    }

    public void loginToSocialWithMessage() => Login(withMessage: true);

    private void Login(bool withMessage)
    {
        if (!InternetCheckController.isInternetConnected)
        {
            Log.Warning(NoInternetMessage);
            if (withMessage && NoInternetPopUpInst != null) Instantiate(NoInternetPopUpInst);
            SocialErrorLoggedInEvent?.Invoke(NoInternetMessage);
            return;
        }
        if (Sdk == null)
        {
            Fail(InitFailedMessage, warning: true);
            return;
        }
        Sdk.LogInWithReadPermissions(ReadPermissions, AuthCallback);
    }

    public void AuthCallback(SocialLoginResult result)
    {
        if (Sdk?.CurrentAccessToken is { } token && result.AccessToken != null)
        {
            Log.Info("Social user " + token.UserId);
            socialAlreadyLogged = true;
            socialAccessTokenStr = token.TokenString;
            Backend()?.LoginWithSocial(GameServices.Settings?.BackendTitleId ?? TitleFallback, token.TokenString);
            return;
        }
        Fail(CancelledMessage, warning: false);
    }

    /// <summary>The backend log-in with the token this device stored.</summary>
    public void loginToBackendDirectly()
    {
        Log.Info("Login Trough Backend directly");
        socialAlreadyLogged = true;
        Backend()?.LoginWithSocial(GameServices.Settings?.BackendTitleId ?? TitleFallback, GlobalVars.socialAccessToken);
    }

    private const string TitleFallback = "TORVANE";

    private BackendManager? Backend() => BackendManagerInst ??= BackendManager.Instance;

    private static void Fail(string message, bool warning)
    {
        if (warning) Log.Warning(message);
        else Log.Info(message);
        SocialErrorLoggedInEvent?.Invoke(message);
    }

    internal static void ResetForTests()
    {
        _instance = null;
        socialAlreadyLogged = false;
        socialAccessTokenStr = "";
        SocialErrorLoggedInEvent = null;
    }
}
