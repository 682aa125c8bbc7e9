using Torvane.Engine;
using Torvane.Engine.Animation;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// A drop-down panel of the upper bar that slides open and closed with an animator (float
/// "Direction" and the state "UpperBarDropDownMenu"). Closing slides it back, switches the
/// animator off after 0.3 seconds and hides the panel 0.2 seconds later; opening again during
/// that sequence cancels it, so the reopened panel stays.
/// </summary>
public sealed class DropDownMenu : Behaviour
{
    public const string DirectionParameter = "Direction";
    public const string StateName = "UpperBarDropDownMenu";

    public Animator? animatorInst;
    public GameObject? dropDownMenusCanvas;
    public bool isOpened;

    public void dropDownOpened()
    {
        CancelInvoke(nameof(SwitchAnimatorOff));
        CancelInvoke(nameof(HideCanvas));
        if (dropDownMenusCanvas != null) dropDownMenusCanvas.SetActive(true);
        isOpened = true;
        if (animatorInst == null || !animatorInst.GameObject.ActiveInHierarchy) return;
        animatorInst.Enabled = true;
        animatorInst.SetFloat(DirectionParameter, 1f);
        var state = animatorInst.GetCurrentAnimatorStateInfo(0);
        animatorInst.Play(state.Name ?? StateName, 0, Math.Clamp(state.NormalizedTime, 0f, 1f));
    }

    public void dropDownClosed()
    {
        if (!isOpened) return;
        isOpened = false;
        if (animatorInst != null && animatorInst.GameObject.ActiveInHierarchy)
        {
            animatorInst.Enabled = true;
            animatorInst.SetFloat(DirectionParameter, -1f);
            animatorInst.Play(StateName, 0, 0.6f);
        }
        Invoke(nameof(SwitchAnimatorOff), 0.3f);
        Invoke(nameof(HideCanvas), 0.5f);
    }

    private void SwitchAnimatorOff()
    {
        if (animatorInst != null) animatorInst.Enabled = false;
    }

    private void HideCanvas()
    {
        if (dropDownMenusCanvas != null) dropDownMenusCanvas.SetActive(false);
    }
}
