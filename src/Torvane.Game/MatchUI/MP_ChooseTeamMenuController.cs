using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Spawning;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The multiplayer team menu, as far as the connection and the master use it: a choice raises one
/// of the three choice events (the menu stays open, so the player may pick again while the master
/// has not answered); the spawn information for this player closes it
/// (<see cref="MP_TeamHasBeenAssignedEv"/>), closing it otherwise raises
/// <see cref="MP_chooseTeamDestroyedEvent"/>. The team screens of the match build the full menu here.
/// </summary>
public class MP_ChooseTeamMenuController : Behaviour
{
    public const string TemplatePath = "Prefabs/Multiplayer/MP_ChooseTeamMenuCanvas";

    public static event Action? MP_counterTerroristsTeamChoosedEv;
    public static event Action? MP_terroristsTeamChoosedEv;
    public static event Action? MP_freeForAllTeamChoosedEv;
    public static event Action? MP_chooseTeamDestroyedEvent;
    public static event Action? MP_TeamHasBeenAssignedEv;

    private bool _assigned;

    /// <summary>The open menu, if any.</summary>
    public static MP_ChooseTeamMenuController? Current { get; private set; }

    protected override void OnEnable()
    {
        Current = this;
        cx_MPPlayerSpawner.ReceiveInitialSpawnInfoEv += TeamAssigned;
    }

    protected override void OnDisable()
    {
        cx_MPPlayerSpawner.ReceiveInitialSpawnInfoEv -= TeamAssigned;
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void OnDestroy()
    {
        if (!_assigned) MP_chooseTeamDestroyedEvent?.Invoke();
    }

    public void counterTerroristsTeamChoosed() => MP_counterTerroristsTeamChoosedEv?.Invoke();

    public void terroristsTeamChoosed() => MP_terroristsTeamChoosedEv?.Invoke();

    public void freeForAllTeamChoosed() => MP_freeForAllTeamChoosedEv?.Invoke();

    /// <summary>The close button: no change of team.</summary>
    public void CloseMenu() => Destroy(GameObject);

    private void TeamAssigned()
    {
        _assigned = true;
        MP_TeamHasBeenAssignedEv?.Invoke();
        Destroy(GameObject);
    }
}

/// <summary>The team menu's canvas: one button per team, and close.</summary>
[GameTemplate(MP_ChooseTeamMenuController.TemplatePath)]
public static class MP_ChooseTeamMenuTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("MP_ChooseTeamMenuCanvas");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(760, 420));
        MenuStyle.Label(panel.Transform, "Choose Team", new Vector2(0, 150), new Vector2(680, 70), MenuStyle.HeadingFontSize);
        var menu = root.GameObject.AddComponent<MP_ChooseTeamMenuController>();
        MenuStyle.Button(panel.Transform, "CT", new Vector2(-180, 40), name: "CounterTerroristsButton").Clicked.AddBinding(menu.counterTerroristsTeamChoosed);
        MenuStyle.Button(panel.Transform, "T", new Vector2(180, 40), name: "TerroristsButton").Clicked.AddBinding(menu.terroristsTeamChoosed);
        MenuStyle.Button(panel.Transform, "The Game", new Vector2(0, -60), name: "FreeForAllButton").Clicked.AddBinding(menu.freeForAllTeamChoosed);
        MenuStyle.Button(panel.Transform, "Close", new Vector2(0, -160), name: "CloseButton").Clicked.AddBinding(menu.CloseMenu);
        return root.GameObject;
    }
}
