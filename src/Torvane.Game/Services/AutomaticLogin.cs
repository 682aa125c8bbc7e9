using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Services;

/// <summary>
/// The automatic log-in with what this device stored. The online flag is unknown until the
/// checker's first report, so a log-in asked for before that (or while offline) waits and runs
/// when the flag turns true; a later request replaces a waiting one.
/// </summary>
public static class AutomaticLogin
{
    private static Action? _waiting;
    private static bool _listening;

    /// <summary>The route the stored account takes: social SDK, stored social token, stored e-mail, or none.</summary>
    public enum LoginRoute { None, Social, SocialToken, Email }

    /// <summary>The first route that applies to the stored account and this run.</summary>
    public static LoginRoute Choose(bool socialAlreadyLogged)
    {
        if (GlobalVars.isSocialConnected && !socialAlreadyLogged)
            return GlobalVars.socialAccessToken == "" ? LoginRoute.Social : LoginRoute.SocialToken;
        if (!GlobalVars.isSocialConnected && GlobalVars.userEmailLoggedIn != "" && GlobalVars.userPasswordLoggedIn != "") return LoginRoute.Email;
        return LoginRoute.None;
    }

    /// <summary>Takes the path of the stored account, now or once online.</summary>
    public static void Run()
    {
        switch (Choose(SocialController.socialAlreadyLogged))
        {
            case LoginRoute.Social: WhenOnline(() => SocialController.Instance?.loginToSocial()); break;
            case LoginRoute.SocialToken: WhenOnline(() => SocialController.Instance?.loginToBackendDirectly()); break;
            case LoginRoute.Email:
                string email = GlobalVars.userEmailLoggedIn, password = GlobalVars.userPasswordLoggedIn;
                WhenOnline(() => BackendManager.Instance?.LoginWithEmail(email, password));
                break;
        }
    }

    /// <summary>Runs the log-in now when online, otherwise when the flag next turns true (unless a log-in succeeded meanwhile).</summary>
    public static void WhenOnline(Action login)
    {
        if (InternetCheckController.isInternetConnected)
        {
            login();
            return;
        }
        _waiting = login;
        if (_listening) return;
        _listening = true;
        InternetCheckController.InternetStatusReported += OnReport;
    }

    private static void OnReport(bool online)
    {
        if (!online || _waiting is not { } login) return;
        _waiting = null;
        InternetCheckController.InternetStatusReported -= OnReport;
        _listening = false;
        if (BackendManager.Instance is { } b && b.backendIsLoggedIn) return;
        login();
    }

    /// <summary>A log-in is waiting for the device to come online.</summary>
    public static bool IsWaiting => _waiting != null;

    internal static void ResetForTests()
    {
        if (_listening) InternetCheckController.InternetStatusReported -= OnReport;
        _listening = false;
        _waiting = null;
    }
}
