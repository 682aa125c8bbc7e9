using Torvane.Game.Services.Shell;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot-match UI root on the scene object "RootUI" (registered as
/// <see cref="GlobalFindObjects.RootUI_ControllerInst"/>): the weapons-in-hand parts and crosshair
/// switches of <see cref="MatchUiRoot"/>; when created it applies the match screens' resolution.
/// </summary>
public class RootUI_Controller : MatchUiRoot
{
    protected override void Awake()
    {
        MatchResolution.Apply();
        GlobalFindObjects.RootUI_ControllerInst = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GlobalFindObjects.RootUI_ControllerInst, this)) GlobalFindObjects.RootUI_ControllerInst = null;
    }
}
