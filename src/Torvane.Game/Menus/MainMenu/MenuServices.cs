using Torvane.Engine.Logging;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// What the menu shell needs of the services around it: the backend client and its cloud copy,
/// the social login, the realtime connection, the online flag, analytics and the rent of a
/// weapon. Each member has a working default over what the game offers today (the
/// backend client's logged-in flag, the online flag) and does nothing, logged once, where the
/// service is still missing. The owner of a service installs a subclass that reaches it for real
/// (<see cref="Current"/>); the menus never call those services any other way.
/// </summary>
public class MenuServices
{
    private static MenuServices _current = new();
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);

    /// <summary>The services in use (never null; setting null restores the defaults).</summary>
    public static MenuServices Current
    {
        get => _current;
        set => _current = value ?? new MenuServices();
    }

    /// <summary>The device's UTC clock (the cloud-upload gate compares the last upload with it).</summary>
    public virtual DateTime UtcNow => DateTime.UtcNow;

    // ---- Backend client ----

    /// <summary>The backend client exists in this process.</summary>
    public virtual bool BackendFound => BackendManager.Instance != null;

    /// <summary>A backend login succeeded since the game was launched.</summary>
    public virtual bool BackendIsLoggedIn => BackendManager.Instance is { } b && b.backendIsLoggedIn;

    /// <summary>The cloud copy has been downloaded and merged since the login.</summary>
    public virtual bool BackendSaveLoaded => false;

    /// <summary>A server time is held from a successful answer.</summary>
    public virtual bool IsServerTimeReady => false;

    /// <summary>The server time of the last successful answer (UTC).</summary>
    public virtual DateTime BackendServerTime => DateTime.MinValue;

    public virtual void LoginWithEmail(string email, string password) => Missing("the e-mail login of the backend client");

    /// <summary>Asks the backend for its time.</summary>
    public virtual void GetServerTime() => Missing("the server time of the backend client");

    /// <summary>Uploads the cloud copy.</summary>
    public virtual void SetUserData() => Missing("the cloud upload of the backend client");

    /// <summary>Raised at the end of every download and merge of the cloud copy.</summary>
    public virtual event Action? BackendImportantDataWasLoaded;

    /// <summary>Raised when a downloaded cloud copy carries a developer message.</summary>
    public virtual event Action? MessageFromDevsInBackend;

    // ---- Social login ----

    /// <summary>The social-login bridge exists in this process.</summary>
    public virtual bool SocialFound => false;

    /// <summary>A social login was started since the game was launched.</summary>
    public virtual bool SocialAlreadyLogged => false;

    public virtual void LoginToSocial() => Missing("the social login");

    /// <summary>The social login, or the no-internet pop-up when offline.</summary>
    public virtual void LoginToSocialWithMessage() => Missing("the social login");

    /// <summary>Backend login with the stored social token.</summary>
    public virtual void LoginToBackendDirectly() => Missing("the social login");

    // ---- Realtime connection ----

    /// <summary>The realtime service is connected, connected and ready, or connecting.</summary>
    public virtual bool RealtimeConnectedOrConnecting => false;

    /// <summary>The scene the connection loads after a disconnect; empty loads nothing.</summary>
    public virtual string RealtimeSceneToLoadOnDisconnect { get; set; } = "";

    public virtual void DisconnectRealtime() => Missing("the realtime connection");

    // ---- Online flag, analytics ----

    public virtual bool IsOnline => InternetCheckController.isInternetConnected;

    /// <summary>Sends the pending start-game analytics details.</summary>
    public virtual void SendStartGameDetails() => Missing("the start-game analytics details");

    // ---- Rent of a weapon ----

    /// <summary>
    /// Stamps the rent's start with the backend's server time once the backend has answered, then
    /// uploads the cloud copy (the backend client's time stamp for the rent).
    /// </summary>
    public virtual void SetRentStartFromBackend() => Missing("the backend's time stamp of the rent's start");

    /// <summary>Sets the backend statistic "Rented Weapons".</summary>
    public virtual void SetRentedWeaponsStatistic(int value) => Missing("the statistic \"Rented Weapons\"");

    /// <summary>Sets the backend statistic "Changed Rented Weapons".</summary>
    public virtual void SetChangedRentedWeaponsStatistic(int value) => Missing("the statistic \"Changed Rented Weapons\"");

    /// <summary>Raised after the cloud copy's rent fields were merged at a login and the owned weapons rebuilt.</summary>
    public virtual event Action? RentedWeaponLoaded;

    /// <summary>Raises <see cref="RentedWeaponLoaded"/> (the default holds the event itself).</summary>
    protected void RaiseRentedWeaponLoaded() => RentedWeaponLoaded?.Invoke();

    /// <summary>The advertising mediation has a rewarded video loaded and ready.</summary>
    public virtual bool IsRewardedAdAvailable => false;

    /// <summary>
    /// Shows a rewarded video and has its result reported to <paramref name="receiver"/> by the
    /// message "rewardedAdApproved" (the receiver only, never another screen).
    /// </summary>
    public virtual void CallRewardedAd(Torvane.Engine.GameObject receiver) => Missing("the rewarded videos");

    /// <summary>Raises <see cref="BackendImportantDataWasLoaded"/> (the default holds the event itself).</summary>
    protected void RaiseBackendImportantDataWasLoaded() => BackendImportantDataWasLoaded?.Invoke();

    /// <summary>Raises <see cref="MessageFromDevsInBackend"/> (the default holds the event itself).</summary>
    protected void RaiseMessageFromDevsInBackend() => MessageFromDevsInBackend?.Invoke();

    /// <summary>Logs once per service that the menus asked for something not yet there.</summary>
    protected void Missing(string what)
    {
        if (_missingLogged.Add(what)) Log.Info("Menus: " + what + " is not available yet; nothing done");
    }
}
