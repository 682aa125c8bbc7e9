using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services.Accounts;

namespace Torvane.Game.Services;

// The display name: read into the game state, changed on request. An account without one is
// asked for a name by the change pop-up, opened without its cancel button.
public partial class BackendManager
{
    public const string ChangePlayerNamePopUpPath = "Prefabs/ChangePlayerNamePopUp";

    public static event Action<string>? BackendGetDisplayNameSuccessfullEvent;
    public static event Action<string>? BackendErrorGetDisplayNameEvent;
    public static event Action<string>? BackendDisplayNameChangedSuccessfullEvent;
    public static event Action<string>? BackendErrorChangeDisplayNameEvent;

    /// <summary>Reads the account's display name into <see cref="GlobalVars.playerName"/>.</summary>
    public void getDisplayName()
    {
        if (!loggedIn_Backend || BackendId is not { } account) return;
        int generation = _loginGeneration;
        WithClient(e => DisplayNameReadFailed(e.Message), client => client.GetAccountInfo(account, info =>
        {
            // An answer for a log-in that has ended since names nobody now (a guest keeps its own name).
            if (generation != _loginGeneration) return;
            if (info.DisplayName is { } name)
            {
                GlobalVars.playerName = name;
                if (GlobalVars.playerName != "")
                {
                    BackendGetDisplayNameSuccessfullEvent?.Invoke(name);
                    return;
                }
            }
            var popUp = ChangePlayerNamePopUpController.OpenForced(ChangeNamePopUpInst, Resources.Load<GameObject>(ChangePlayerNamePopUpPath));
            if (popUp != null) ChangeNamePopUpInst = popUp.GameObject;
        }, e => DisplayNameReadFailed(PlayerMessage(e))));
    }

    private static void DisplayNameReadFailed(string message)
    {
        Log.Warning("Got error retrieving user data:");
        Log.Warning(message);
        BackendErrorGetDisplayNameEvent?.Invoke(message);
    }

    /// <summary>Asks the backend to change the display name; the text goes as typed.</summary>
    public void changeDisplayName(string newDisplayName) =>
        WithClient(e => BackendErrorChangeDisplayNameEvent?.Invoke(PlayerMessage(e)), client => client.UpdateTitleDisplayName(newDisplayName,
            name => BackendDisplayNameChangedSuccessfullEvent?.Invoke(name),
            e => BackendErrorChangeDisplayNameEvent?.Invoke(PlayerMessage(e))));

    /// <summary>Uploads the cloud copy after <paramref name="seconds"/> (pop-ups that close at once leave it here).</summary>
    public void UploadSoon(float seconds)
    {
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        Invoke(nameof(UploadNow), seconds);
    }

    private void UploadNow() => SetUserData();
}
