using System.Collections;
using System.Diagnostics;
using System.Security.Cryptography;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// The sign-in every menu preview scene shares, through the game's own log-in on the configured
/// backend (the embedded one by default): a profile with a stored account logs in with it (the main
/// menu's automatic log-in does it; this waits for it), a profile without one registers a preview
/// account of random e-mail and password, which becomes the profile's account (the password lives
/// in the protected credential store like any player's). The sign-in ends once the log-in has
/// settled: the cloud sync done, its notices gone, a new account's display-name question answered
/// with the generated name. Without a backend (tests, no settings),
/// offline, or when the backend refuses, the preview goes on signed out. Either way
/// <see cref="IsDone"/> becomes true and <see cref="Finished"/> is raised. Run previews with
/// <c>--profile NAME</c> so their account stays apart from the player's.
/// </summary>
public sealed class MenuPreviewSignIn : Behaviour
{
    public const string PreviewDomain = "@players.example";

    /// <summary>Seconds of real time the online flag and the log-in may take before the preview goes on without them.</summary>
    public const double TimeoutSeconds = 20;

    /// <summary>The sign-in has ended, signed in or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The backend log-in is valid.</summary>
    public bool IsSignedIn { get; private set; }

    public event Action<MenuPreviewSignIn>? Finished;

    private bool _answered;
    private string? _refusal;
    private Func<IEnumerator>? _then;

    /// <summary>Starts the sign-in on an object of its own; the scene's backend connection is made when it has none.</summary>
    public static MenuPreviewSignIn Begin()
    {
        BackendConnection.Create();
        return new GameObject("MenuPreviewSignIn").AddComponent<MenuPreviewSignIn>();
    }

    /// <summary>
    /// Builds the main menu as the previews show it: on its home tab, with neither the login canvas
    /// nor the new player's gift covering it (the preview signs in by itself).
    /// </summary>
    public static void BuildMainMenu()
    {
        if (AllWeaponsVisualData.Instance == null) WeaponServicesObject.Create();
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.HomeTab;
        GlobalVars.loginMenuShowed = true;
        GlobalVars.isRefundGivven = true;
        MainMenuScene.Build();
    }

    /// <summary>Starts the sign-in as <see cref="Begin()"/> does and runs <paramref name="then"/> once it has ended.</summary>
    public static MenuPreviewSignIn Begin(Func<IEnumerator> then)
    {
        var signIn = Begin();
        signIn._then = then;
        return signIn;
    }

    protected override void Start()
    {
        StartCoroutine(SignIn());
        if (_then != null) StartCoroutine(AfterSignIn(_then));
    }

    private IEnumerator AfterSignIn(Func<IEnumerator> then)
    {
        while (!IsDone) yield return null;
        yield return then();
    }

    protected override void OnDestroy() => Unsubscribe();

    private IEnumerator SignIn()
    {
        while (!GlobalVars.IsGameDataLoaded) yield return null;
        var manager = BackendManager.Instance;
        if (manager?.Client is null)
        {
            Log.Info("Menu preview: no backend is configured; the preview shows signed out");
            End(false);
            yield break;
        }
        var clock = Stopwatch.StartNew();
        // A log-in does nothing while the online flag is unknown or false.
        while (!InternetCheckController.isInternetStatusKnown && clock.Elapsed.TotalSeconds < TimeoutSeconds) yield return null;
        if (!manager.backendIsLoggedIn && InternetCheckController.isInternetConnected)
        {
            BackendManager.BackendHasBeenLoggedInEvent += OnLoggedIn;
            BackendManager.BackendErrorLoggedInEvent += OnRefused;
            // A stored account is logged in by the main menu's automatic log-in; a profile without one gets the preview's.
            if (AutomaticLogin.Choose(SocialController.socialAlreadyLogged) == AutomaticLogin.LoginRoute.None)
                manager.RegisterWithEmail(NewEmail(), Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)));
            while (!_answered && !manager.backendIsLoggedIn && clock.Elapsed.TotalSeconds < TimeoutSeconds) yield return null;
            Unsubscribe();
        }
        if (manager.backendIsLoggedIn) yield return Settle(manager, clock);
        if (!manager.backendIsLoggedIn)
            Log.Warning("Menu preview: not signed in to the backend (" + (_refusal ?? (InternetCheckController.isInternetConnected ? "no answer" : "offline"))
                + "); the preview shows signed out");
        else Log.Info("Menu preview: signed in to the backend");
        End(manager.backendIsLoggedIn);
    }

    /// <summary>
    /// What the log-in still does on screen: the cloud sync with its notices, and for a new account
    /// the question for a display name, answered with the generated name as a player would.
    /// </summary>
    private static IEnumerator Settle(BackendManager manager, Stopwatch clock)
    {
        int quiet = 0;
        ChangePlayerNamePopUpController? answered = null;
        while (quiet < SettledFrames && clock.Elapsed.TotalSeconds < TimeoutSeconds)
        {
            if (ChangePlayerNamePopUpController.Live is { } question && question != answered && question.playerNameInputField is { } field)
            {
                answered = question;
                if (field.Text.Trim().Length < 3) field.Text = GlobalVars.playerName;
                question.setPlayerName();
            }
            bool busy = !BackendManager.IsBackendSaveLoaded || BackendManager.IsWaitingForDownload || BackendManager.UploadsInFlight > 0
                || manager.IsInvoking("UploadNow")
                || manager.CloudIsWorkingPopUpInst != null || manager.CloudSuccessPopUpInst != null || ChangePlayerNamePopUpController.Live != null;
            quiet = busy ? 0 : quiet + 1;
            yield return null;
        }
    }

    /// <summary>Frames without anything of the log-in on its way before the sign-in counts as settled.</summary>
    public const int SettledFrames = 10;

    private static string NewEmail() => "preview-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + PreviewDomain;

    private void OnLoggedIn() => _answered = true;

    private void OnRefused(string message)
    {
        _refusal = message;
        _answered = true;
    }

    private void Unsubscribe()
    {
        BackendManager.BackendHasBeenLoggedInEvent -= OnLoggedIn;
        BackendManager.BackendErrorLoggedInEvent -= OnRefused;
    }

    private void End(bool signedIn)
    {
        IsSignedIn = signedIn;
        IsDone = true;
        Finished?.Invoke(this);
    }
}
