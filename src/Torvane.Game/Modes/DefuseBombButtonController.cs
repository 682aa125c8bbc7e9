/*
 * Runs the hold-to-defuse action from press to result. The press checks the zone, freezes the
 * player, restarts the bar and schedules the completion on a timer kept in m_DestroyTimer; a
 * release lifts the freeze and cancels that timer. If the timer fires first, the completion lifts
 * the freeze itself and passes the defuse to the player's BombDefuseController.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes;

/// <summary>
/// The defuse button of the room HUD: held in the defuse zone for <see cref="HoldToDefuseTime"/>
/// seconds (<see cref="HoldToDefuseTimeWithKit"/> with a defuse kit, the bar then running twice as
/// fast) it asks for the defuse; the player crouches and stands still meanwhile; a release cancels.
/// </summary>
public class DefuseBombButtonController : Behaviour
{
    public Behaviour? AnimatorInst;
    public float HoldToDefuseTime = 10f;
    public float HoldToDefuseTimeWithKit = 5f;
    [NonSerialized] public cx_Timer.Handle m_DestroyTimer = new();

    private static RootUIMP_Controller? Hud => GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst);

    private static GameObject? Player => GlobalFindObjects.playerGameObjectInst is { } p && p ? p : null;

    public void SetAttention(bool on)
    {
        if (AnimatorInst is { } a && a) a.Enabled = on;
        // Switching the animator off leaves the button at whatever scale it had, so full size is
        // restored here.
        if (!on) Transform.LocalScale = Vector3.One;
    }

    public void onDefuseBombButtonStartHold()
    {
        if (Player is not { } player || player.GetComponent<BombDefuseController>() is not { isInDefuseZone: true }) return;
        var events = GlobalFindObjects.playerFPPlayerEventHandlerInst;
        GlobalVars.isPlayerFreezed = true;
        if (events is not null && events)
        {
            events.Crouch.TryStart();
            events.InputMoveVector.Set(Vector2.Zero);
            events.InputAllowGameplay.Set(false);
        }
        player.SendMessage("SendBombDefuseStarted");
        bool kit = GlobalVars.isDefuseKitBuyed;
        if (Hud?.DefuseBombTimerBarInst is { } bar && bar)
        {
            // The speed has to match the timer below: 10 s at speed 1 and 5 s at speed 2 cover the
            // same bar, so changing one hold time means changing its speed too.
            if (bar.GetComponent<HoldProgressBar>() is { } progress) progress.speed = kit ? 2f : 1f;
            // Off and on again, so that the bar is enabled afresh even if it was still showing.
            bar.SetActive(false);
            bar.SetActive(true);
        }
        cx_Timer.In(kit ? HoldToDefuseTimeWithKit : HoldToDefuseTime, DefuseCompleted, m_DestroyTimer);
    }

    private void DefuseCompleted()
    {
        if (Player is not { } player) return;
        if (Hud?.DefuseBombTimerBarInst is { } bar && bar) bar.SetActive(false);
        var events = GlobalFindObjects.playerFPPlayerEventHandlerInst;
        // A player who died during the hold gets no defuse; freeze and input block stay as they
        // are.
        if (BombHands.IsDead(player)) return;
        GlobalVars.isPlayerFreezed = false;
        if (events is not null && events)
        {
            events.InputAllowGameplay.Set(true);
            events.Crouch.TryStop();
        }
        // The zone is tested again, since the player may have left it since the press.
        if (player.GetComponent<BombDefuseController>() is { isInDefuseZone: true } defuser) defuser.defuseTheBomb();
    }

    public void onDefuseBombButtonEndHold()
    {
        if (Hud?.DefuseBombTimerBarInst is { } bar && bar) bar.SetActive(false);
        GlobalVars.isPlayerFreezed = false;
        if (GlobalFindObjects.playerFPPlayerEventHandlerInst is { } events && events)
        {
            events.InputAllowGameplay.Set(true);
            events.Crouch.TryStop();
        }
        m_DestroyTimer.Cancel();
    }
}
