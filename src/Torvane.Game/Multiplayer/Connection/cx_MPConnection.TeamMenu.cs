using System.Numerics;
using Torvane.Engine;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Master;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;
using Torvane.Game.Core;

namespace Torvane.Game.Multiplayer.Connection;

// The team menu of a joined client: opened when the level arrives (or again from the match menu);
// each choice asks the master for that team, until the spawn information for this player arrives.
public partial class cx_MPConnection
{
    /// <summary>The master's <c>ReceiveLoadLevelEv</c>: the level arrived, the team menu opens.</summary>
    public virtual void receiveLoadLevelEvDispatched()
    {
        cx_MPMaster.ReceiveLoadLevelEv -= receiveLoadLevelEvDispatched;
        OpenTeamMenu();
    }

    /// <summary>Opens the team menu again (a change of team).</summary>
    public virtual void changeTeamAgain() => OpenTeamMenu();

    private void OpenTeamMenu()
    {
        if (Resources.Load<GameObject>(MP_ChooseTeamMenuController.TemplatePath) is { } template)
        {
            var menu = Instantiate(template, Vector3.Zero, Quaternion.Identity);
            menu.Transform.LocalScale = Vector3.One;
        }
        UnsubscribeTeamMenu();
        MP_ChooseTeamMenuController.MP_counterTerroristsTeamChoosedEv += counterTerroristsTeamChoosed;
        MP_ChooseTeamMenuController.MP_terroristsTeamChoosedEv += terroristsTeamChoosed;
        MP_ChooseTeamMenuController.MP_freeForAllTeamChoosedEv += freeForAllTeamChoosed;
        MP_ChooseTeamMenuController.MP_chooseTeamDestroyedEvent += chooseTeamDestroyed;
        MP_ChooseTeamMenuController.MP_TeamHasBeenAssignedEv += teamHasBeenAssigned;
    }

    private void UnsubscribeTeamMenu()
    {
        MP_ChooseTeamMenuController.MP_counterTerroristsTeamChoosedEv -= counterTerroristsTeamChoosed;
        MP_ChooseTeamMenuController.MP_terroristsTeamChoosedEv -= terroristsTeamChoosed;
        MP_ChooseTeamMenuController.MP_freeForAllTeamChoosedEv -= freeForAllTeamChoosed;
        MP_ChooseTeamMenuController.MP_chooseTeamDestroyedEvent -= chooseTeamDestroyed;
        MP_ChooseTeamMenuController.MP_TeamHasBeenAssignedEv -= teamHasBeenAssigned;
    }

    public virtual void counterTerroristsTeamChoosed() => RequestTeam(Side.CounterTerrorists.Number());

    public virtual void terroristsTeamChoosed() => RequestTeam(Side.Terrorists.Number());

    public virtual void freeForAllTeamChoosed() => RequestTeam(Side.FreeForAll.Number());

    private void RequestTeam(int team)
    {
        if (Client?.LocalPlayer is not { } me) return;
        Send(MatchCalls.RequestChangeTeamInfo, CallTarget.MasterClient, me, 0, Name, team);
    }

    /// <summary>The spawn information arrived: the choices stop.</summary>
    public virtual void teamHasBeenAssigned()
    {
        MP_ChooseTeamMenuController.MP_counterTerroristsTeamChoosedEv -= counterTerroristsTeamChoosed;
        MP_ChooseTeamMenuController.MP_terroristsTeamChoosedEv -= terroristsTeamChoosed;
        MP_ChooseTeamMenuController.MP_freeForAllTeamChoosedEv -= freeForAllTeamChoosed;
        MP_ChooseTeamMenuController.MP_TeamHasBeenAssignedEv -= teamHasBeenAssigned;
    }

    /// <summary>The menu closed without a change.</summary>
    public virtual void chooseTeamDestroyed() => UnsubscribeTeamMenu();
}
