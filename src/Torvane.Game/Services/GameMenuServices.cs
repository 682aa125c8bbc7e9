using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Cloud;

namespace Torvane.Game.Services;

/// <summary>
/// What the menus reach of the game's services: the backend client and its cloud copy, the
/// social login and analytics, for real; the realtime connection, the rent of a weapon and the
/// rewarded videos each in their own part of this partial class. The game installs one instance at start (<see cref="Install"/>).
/// </summary>
public partial class GameMenuServices : MenuServices
{
    /// <summary>Makes this the menus' services.</summary>
    public static void Install()
    {
        if (Current is not GameMenuServices) Current = new GameMenuServices();
    }

    public override bool BackendFound => BackendManager.Instance != null;

    public override bool BackendIsLoggedIn => BackendManager.Instance is { } b && b.backendIsLoggedIn;

    public override bool BackendSaveLoaded => BackendManager.IsBackendSaveLoaded;

    public override bool IsServerTimeReady => BackendManager.isServerTimeReady;

    public override DateTime BackendServerTime => BackendManager.BackendServerTime;

    /// <summary>The automatic e-mail log-in: now when online, else once the device is online.</summary>
    public override void LoginWithEmail(string email, string password) =>
        AutomaticLogin.WhenOnline(() => BackendManager.Instance?.LoginWithEmail(email, password));

    public override void GetServerTime() => BackendManager.Instance?.getServerTimeBackend();

    public override void SetUserData() => BackendManager.Instance?.SetUserData();

    public override event Action? BackendImportantDataWasLoaded
    {
        add => SaveDataForCloud.BackendImportantDataWasLoadedEvent += value;
        remove => SaveDataForCloud.BackendImportantDataWasLoadedEvent -= value;
    }

    public override event Action? MessageFromDevsInBackend
    {
        add => SaveDataForCloud.MessageFromDevsInBackendEvent += value;
        remove => SaveDataForCloud.MessageFromDevsInBackendEvent -= value;
    }

    public override bool SocialFound => SocialController.Instance != null;

    public override bool SocialAlreadyLogged => SocialController.socialAlreadyLogged;

    public override void LoginToSocial() => AutomaticLogin.WhenOnline(() => SocialController.Instance?.loginToSocial());

    public override void LoginToSocialWithMessage() => SocialController.Instance?.loginToSocialWithMessage();

    public override void LoginToBackendDirectly() => AutomaticLogin.WhenOnline(() => SocialController.Instance?.loginToBackendDirectly());

    public override void SendStartGameDetails() => AnalyticsController.Instance?.sendStartGameDetails();
}
