using System.Collections;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Animation;

namespace Torvane.Game.Multiplayer.Players;

/// <summary>
/// On the walking states of a remote avatar's animator: while "Forward" or "Strafe" is at least
/// 0.5 in size, one footstep, and the next at the earliest 0.5 s later; leaving the state cuts the wait.
/// </summary>
public sealed class RemotePlayerIsWalkingController : StateMachineBehaviour
{
    public const float MinSpeed = 0.5f, StepInterval = 0.5f;

    public Coroutine? footstepCoroutine;
    public cx_FootstepManager? footstepManagerInst;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (footstepManagerInst is null || !footstepManagerInst)
            footstepManagerInst = animator.Transform.Root.GameObject.GetComponentInChildren<cx_FootstepManager>(includeInactive: true);
        if (footstepManagerInst is null || footstepCoroutine is not null) return;
        if (MathF.Abs(animator.GetFloat("Forward")) < MinSpeed && MathF.Abs(animator.GetFloat("Strafe")) < MinSpeed) return;
        footstepCoroutine = footstepManagerInst.StartCoroutine(Step(footstepManagerInst));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (footstepCoroutine is not null && footstepManagerInst is not null && footstepManagerInst) footstepManagerInst.StopCoroutine(footstepCoroutine);
        footstepCoroutine = null;
    }

    private IEnumerator Step(cx_FootstepManager manager)
    {
        manager.Footstep();
        yield return new WaitForSeconds(StepInterval);
        footstepCoroutine = null;
    }
}
