using Torvane.Game.Services.Shell;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot-match UI root (registered as <see cref="GlobalFindObjects.RootUI_ControllerInst"/>); for
/// now the weapons-in-hand parts of <see cref="MatchUiRoot"/>.
/// </summary>
public class RootUI_Controller : MatchUiRoot
{
    protected override void Awake() => GlobalFindObjects.RootUI_ControllerInst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GlobalFindObjects.RootUI_ControllerInst, this)) GlobalFindObjects.RootUI_ControllerInst = null;
    }
}
