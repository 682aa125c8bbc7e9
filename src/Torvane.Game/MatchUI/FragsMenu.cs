using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot-match scoreboard. For now its end-of-match form as the menu navigator asks for it and
/// its close, which after a finished match goes on to the end-of-match statistics; the table of
/// combatants comes with the bot-match screens.
/// </summary>
public class FragsMenu : Behaviour
{
    public GameObject? continueObject;

    /// <summary>The object carrying the match shell; the shell above this menu when unset.</summary>
    public GameObject? RootUI_Inst;

    public bool isGameOverForm;

    public void fragsMenuWhenGameIsOver()
    {
        GlobalVars.SaveGameData();
        isGameOverForm = true;
        if (continueObject is not null && continueObject) continueObject.SetActive(true);
    }

    /// <summary>The scoreboard's close: after a finished match the end-of-match statistics, else back to the match.</summary>
    public void closeFragsMenu()
    {
        var shell = RootUI_Inst is { } root && root ? root.GetComponent<cx_CorvexMobileDemo>() : GetComponentInParent<cx_CorvexMobileDemo>(includeInactive: true);
        if (isGameOverForm)
        {
            if (continueObject is not null && continueObject) continueObject.SetActive(false);
            isGameOverForm = false;
            shell?.OpenGameOverStatisticsMenu();
            return;
        }
        shell?.OpenInGameMenu();
    }
}
