using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot-match scoreboard. For now its end-of-match form as the menu navigator asks for it; the
/// table of combatants comes with the bot-match screens.
/// </summary>
public class FragsMenu : Behaviour
{
    public GameObject? continueObject;

    public bool isGameOverForm;

    public void fragsMenuWhenGameIsOver()
    {
        GlobalVars.SaveGameData();
        isGameOverForm = true;
        if (continueObject is not null && continueObject) continueObject.SetActive(true);
    }
}
