using Torvane.Engine;
using Torvane.Engine.Animation;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>
/// The won-card panel: its close button first skips the panel's animation and the card's bar,
/// and, once both are over, hides the panel and lets the reel deal a new deck.
/// </summary>
public sealed class BlueprintWonController : Behaviour
{
    public Animator? BlueprintWonAnimator;
    public GameObject? BlueprintPointedHolder;
    public SlotMachineReel? SlotMachineReelInst;
    public BlueprintRepresenter? BlueprintWonRepresenter;

    private bool AnimationOver =>
        BlueprintWonAnimator == null || !BlueprintWonAnimator.IsActiveAndEnabled || BlueprintWonAnimator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f;

    public void closeClicked()
    {
        if (BlueprintWonRepresenter == null) return;
        if (BlueprintWonRepresenter.isAnimateFillBarFinished && AnimationOver)
        {
            if (BlueprintPointedHolder != null) BlueprintPointedHolder.SetActive(false);
            if (SlotMachineReelInst != null) SlotMachineReelInst.RefreshTheReel();
            BlueprintWonRepresenter.isAnimateFillBarFinished = false;
            return;
        }
        if (BlueprintWonAnimator != null && BlueprintWonAnimator.IsActiveAndEnabled)
        {
            var state = BlueprintWonAnimator.GetCurrentAnimatorStateInfo(0);
            BlueprintWonAnimator.Play(state.Name, 0, 1f);
        }
        BlueprintWonRepresenter.finishAnimateFillBar();
    }
}
