using System.Collections;
using Torvane.Engine;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>The confirmation shown when the player leaves the slot machine while the reel spins: stay, or leave and lose the spin.</summary>
public sealed class BlueprintsMenu_LeaveMessageController : Behaviour, ISlotMachineLeaveConfirmation
{
    public UpperBarController? UpperBarControllerInst;

    protected override void Start() => StartCoroutine(FindUpperBar());

    private IEnumerator FindUpperBar()
    {
        while ((UpperBarControllerInst = FindObjectOfType<UpperBarController>()) == null) yield return null;
    }

    public void stayButtonClicked() => GameObject.SetActive(false);

    public void leaveButtonClicked()
    {
        var bar = UpperBarControllerInst != null ? UpperBarControllerInst : FindObjectOfType<UpperBarController>();
        if (bar != null) bar.changeSceneAnyway();
    }
}
