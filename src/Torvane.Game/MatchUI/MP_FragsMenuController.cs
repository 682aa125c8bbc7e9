using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The multiplayer scoreboard. For now its two forms as the menu navigator asks for them: the
/// end-of-match form (saves, shows the press-to-continue object, closes itself 5 s later) and the
/// form the player opened; the table of players comes with the match screens.
/// </summary>
public class MP_FragsMenuController : Behaviour
{
    public GameObject? continueObject;

    /// <summary>Whether the scoreboard shows its end-of-match form.</summary>
    public bool isGameOverForm;

    public void fragsMenuWhenGameIsOver()
    {
        GlobalVars.SaveGameData();
        isGameOverForm = true;
        if (continueObject is not null && continueObject) continueObject.SetActive(true);
        Invoke(nameof(closeFragsMenu), 5f);
    }

    public void fragsMenuWhenOpenedFromPlayer()
    {
        isGameOverForm = false;
        if (continueObject is not null && continueObject) continueObject.SetActive(false);
    }

    public void closeFragsMenu() => GameObject.SetActive(false);
}
