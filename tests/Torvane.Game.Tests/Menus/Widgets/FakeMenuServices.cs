/*
 * Stands in for the menus' services, so a test decides what the menus see and reads back what they
 * asked for. The getters return plain fields that the test sets, and most of the overridden
 * requests only append a line to the call log. Answers are not sent by themselves: the test calls
 * one of the raising methods when the reply should arrive. MenuFixture installs a new instance for
 * each test.
 */
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Tests.Menus.Widgets;

/// <summary>The menus' neighbouring services as a test sets them, with a log of the calls made.</summary>
public sealed class FakeMenuServices : MenuServices
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// The device clock stands still until a test moves it, and it is separate from ServerTime, so
    /// the two can be set apart.
    /// </summary>
    public DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    public bool Backend = true, LoggedIn, SaveLoaded, ServerTimeReady, Social = true, SocialStarted, Connected, Online = true;
    public DateTime ServerTime = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public override DateTime UtcNow => Now;
    public override bool BackendFound => Backend;
    public override bool BackendIsLoggedIn => LoggedIn;
    public override bool BackendSaveLoaded => SaveLoaded;
    public override bool IsServerTimeReady => ServerTimeReady;
    public override DateTime BackendServerTime => ServerTime;
    public override bool SocialFound => Social;
    public override bool SocialAlreadyLogged => SocialStarted;
    public override bool RealtimeConnectedOrConnecting => Connected;
    public override bool IsOnline => Online;

    public bool RewardedAd;
    public override bool IsRewardedAdAvailable => RewardedAd;
    public override void CallRewardedAd(Torvane.Engine.GameObject receiver) => Calls.Add("CallRewardedAd " + receiver.Name);

    /// <summary>
    /// The log entry holds the email only; the password is not recorded.
    /// </summary>
    public override void LoginWithEmail(string email, string password) => Calls.Add("LoginWithEmail " + email);
    public override void GetServerTime() => Calls.Add("GetServerTime");
    public override void SetUserData() => Calls.Add("SetUserData");
    public override void LoginToSocial() => Calls.Add("LoginToSocial");
    public override void LoginToSocialWithMessage() => Calls.Add("LoginToSocialWithMessage");
    public override void LoginToBackendDirectly() => Calls.Add("LoginToBackendDirectly");
    public override void SendStartGameDetails() => Calls.Add("SendStartGameDetails");
    public override void SetRentStartFromBackend() => Calls.Add("SetRentStartFromBackend");
    public override void SetRentedWeaponsStatistic(int value) => Calls.Add("SetRentedWeaponsStatistic " + value);
    public override void SetChangedRentedWeaponsStatistic(int value) => Calls.Add("SetChangedRentedWeaponsStatistic " + value);

    public void RentedWeaponMerged() => RaiseRentedWeaponLoaded();

    public override void DisconnectRealtime()
    {
        // The scene name is read and logged at the moment of the call, so a test can check that it
        // was set before disconnecting.
        Calls.Add("DisconnectRealtime " + RealtimeSceneToLoadOnDisconnect);
        Connected = false;
    }

    public void CloudCopyMerged() => RaiseBackendImportantDataWasLoaded();

    public void DeveloperMessageArrived() => RaiseMessageFromDevsInBackend();

    /// <summary>
    /// Matches the bare name or the name followed by a space and its argument. Counting
    /// "LoginToSocial" therefore leaves out "LoginToSocialWithMessage".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call || c.StartsWith(call + " ", StringComparison.Ordinal));
}
