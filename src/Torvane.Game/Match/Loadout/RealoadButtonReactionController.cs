/*
 * Polls the local player's Reload activity each frame and acts only when it changes: a start shows
 * the ring and runs reloadTimer, an end stops that coroutine and hides the ring. lastState holds
 * the value last acted on.
 */
using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Loadout;

/// <summary>On the reload button: while the local player reloads, a ring that empties over the reload time and the seconds left.</summary>
public class RealoadButtonReactionController : Behaviour
{
    public Image? reloadCircleCoolDown;
    public TextElement? reloadText;
    [NonSerialized] private Coroutine? activeRoutine;
    public bool lastState;

    protected override void Update()
    {
        var p = GlobalFindObjects.playerFPPlayerEventHandlerInst;
        if (p is null || !p) return;
        bool a = p.Reload.Active;
        if (a == lastState) return;
        lastState = a;
        if (a)
        {
            reloadCircleCoolDown?.GameObject.SetActive(true);
            activeRoutine = StartCoroutine(reloadTimer(p.CurrentWeaponReloadDuration.Get()));
        }
        else
        {
            // A reload can end before its time is up; without the stop the old timer would keep
            // writing the ring and text beside the next one.
            if (activeRoutine is not null) StopCoroutine(activeRoutine);
            activeRoutine = null;
            reloadCircleCoolDown?.GameObject.SetActive(false);
        }
    }

    public IEnumerator reloadTimer(float time)
    {
        float elapsed = 0f;
        if (reloadCircleCoolDown is not null) reloadCircleCoolDown.FillAmount = 1f;
        while (elapsed < time)
        {
            // The fill falls evenly from 1: at 0.5 s of a 2 s reload it is 0.75. A time of 0 skips
            // the loop, so nothing is divided by it.
            if (reloadCircleCoolDown is not null) reloadCircleCoolDown.FillAmount = 1f + (0f - 1f) * (elapsed / time);
            elapsed += Time.DeltaTime;
            if (reloadText is not null) reloadText.Text = (time - elapsed).ToString("0.0", CultureInfo.InvariantCulture);
            yield return new WaitForEndOfFrame();
        }
        if (reloadCircleCoolDown is not null) reloadCircleCoolDown.FillAmount = 0f;
    }
}
