using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>Hides its own object on request (bound to buttons and animation events).</summary>
public sealed class DeactivateSelfObject : Behaviour
{
    public void deactivateMe() => GameObject.SetActive(false);

    /// <summary>The end of the flash-blinding screen effect.</summary>
    public void deactivateFlashCameraEffect()
    {
        GlobalVars.thePlayerIsFlashed = false;
        GameObject.SetActive(false);
    }
}
