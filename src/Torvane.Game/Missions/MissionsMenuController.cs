using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>
/// The missions menu's guard: missions live in the cloud copy, so each time the menu is shown to
/// a player without a backend account on this device, the register-or-login form opens in its
/// must-register mode, which sends the main menu back to its first tab when closed without a login.
/// </summary>
public sealed class MissionsMenuController : Behaviour
{
    public const string RegisterOrLoginPath = Services.Accounts.RegisterOrLoginMenuCanvasTemplate.Path;

    protected override void OnEnable()
    {
        if (!GlobalVars.isBackendConnected) OpenRegisterForm();
    }

    /// <summary>The account form in its must-register mode; none while the form is not part of the game.</summary>
    public static GameObject? OpenRegisterForm()
    {
        if (!Resources.Contains(RegisterOrLoginPath))
        {
            Log.Warning("Missions: the account form is not available; the missions need a backend account");
            return null;
        }
        var form = Instantiate(Resources.Load<GameObject>(RegisterOrLoginPath)!);
        form?.SendMessage("mustRegister", true, SendMessageOptions.DontRequireReceiver);
        return form;
    }
}
