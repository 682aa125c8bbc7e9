/*
 * Runs the sniper scope as a small state machine driven by GlobalVars.ZoomButtonClickedEvent and
 * by Update. A press only changes the level through StepLevel; Update then reads isZoomActive,
 * zoomLevel, the weapon index and the reload states, and sets the model scale, the crosshair and
 * the field of view to match. OnEnable resets that state and subscribes, and OnDisable restores
 * the view and unsubscribes, so the two must stay paired. The HUD root may appear later than the
 * scope, so a coroutine waits for it, and Update tolerates its absence.
 */
using System.Numerics;
using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The scope of a scoped weapon in bot matches and the tutorial: the multiplayer scope without the
/// network. It keeps its own level, steps it on every press (also while reloading), and applies
/// the state every frame: zoomed while the weapon is in hand, not in a reload state and the level
/// is 1 or 2 (the model shrinks to nothing but stays on); a reload takes the unzoomed state and
/// keeps the level.
/// </summary>
public class SniperScript_SinglePlayer : SniperScope
{
    [NonSerialized] public RootUI_Controller? RootUI_ControllerInst;
    [NonSerialized] public InstantiatePlayerWeapon? InstantiatePlayerWeaponInst;
    public int zoomLevel;

    protected override int Level { get => zoomLevel; set => zoomLevel = value; }

    protected override void OnEnable()
    {
        StartSearch();
        RegisterWithPlayer();
        zoomLevel = 0;
        isZoomActive = false;
        if (Player is { } p && p)
        {
            InstantiatePlayerWeaponInst = p.GetComponent<InstantiatePlayerWeapon>();
            // The index is taken once, on enabling. Update compares it with the loadout's current
            // lastWeaponIndex, so picking another weapon drops the zoom even while this component
            // is still enabled.
            if (InstantiatePlayerWeaponInst is { } loadout) weaponIndex = loadout.lastWeaponIndex;
        }
        if (RootUI_ControllerInst is null || !RootUI_ControllerInst) StartCoroutine(RootSearch());
        else HideBaseCrosshairForScope();
        GlobalVars.ZoomButtonClickedEvent += ZoomButtonClickedEventDispatched;
    }

    /// <summary>
    /// Tries once per frame until a live HUD root exists, then does the hiding that OnEnable had to
    /// put off.
    /// </summary>
    private IEnumerator RootSearch()
    {
        while ((RootUI_ControllerInst = GlobalFindObjects.Live<RootUI_Controller>(GlobalFindObjects.RootUI_ControllerInst)) is null) yield return null;
        HideBaseCrosshairForScope();
    }

    private void HideBaseCrosshairForScope()
    {
        if (showBaseCrosshairAfterZoomOut || RootUI_ControllerInst is not { } root) return;
        root.hideBaseCrosshair();
        Invoke(nameof(hideBaseCrosshairAgain), 2f);
    }

    protected override void OnDisable()
    {
        // Engine objects are tested for null and for being alive, because the gun or camera may be
        // gone first. The cancels and the unsubscribing stay outside this test: the event is
        // static and would go on calling a disabled scope.
        if (Gun is not null && Gun && FPcamera is not null && FPcamera)
        {
            ScaleModel(1f);
            if (SniperCross is not null && SniperCross) SniperCross.SetActive(false);
            SetFieldOfView(BaseFOV);
            if (RootUI_ControllerInst is { } root && root) root.hideSniperCrosshair(showBaseCrosshairAfterZoomOut);
            StopZoomActivity();
        }
        CancelInvoke(nameof(startZoomAgain));
        CancelInvoke(nameof(stopZoom));
        onDestroy();
        UnregisterFromPlayer();
    }

    /// <summary>Removes the subscription.</summary>
    public void onDestroy() => GlobalVars.ZoomButtonClickedEvent -= ZoomButtonClickedEventDispatched;

    public void ZoomButtonClickedEventDispatched()
    {
        StopZoomActivity();
        // Drops the check left from the previous press, so quick presses leave one pending check
        // and not several.
        CancelInvoke(nameof(checkIsZoomHolded));
        StepLevel();
        // While the button stays held, the check calls this method again, so the level steps every
        // half second.
        Invoke(nameof(checkIsZoomHolded), 0.5f);
    }

    public void checkIsZoomHolded()
    {
        if (GlobalVars.isZoomButtonHolded) ZoomButtonClickedEventDispatched();
    }

    protected override void Update()
    {
        if (Player is null || !Player || Gun is null || !Gun) return;
        if (InstantiatePlayerWeaponInst is { } loadout && loadout)
        {
            bool reloading = Gun.StateEnabled("Reload") || Gun.StateEnabled("Reload2");
            if (isZoomActive && !reloading && weaponIndex == loadout.lastWeaponIndex && zoomLevel >= 1)
            {
                StartZoom();
                ScaleModel(0f);
                RootUI_ControllerInst?.showSniperCrosshair(showBaseCrosshairAfterZoomOut);
                SetFieldOfView(FieldOfView(zoomLevel));
            }
            else
            {
                StopZoomActivity();
                // Only the active flag is cleared here; zoomLevel keeps its value through a reload
                // or a weapon change.
                isZoomActive = false;
                ScaleModel(1f);
                RootUI_ControllerInst?.hideSniperCrosshair(showBaseCrosshairAfterZoomOut);
                SetFieldOfView(BaseFOV);
            }
        }
        // Tested after the branch above, so a frame that has just unzoomed schedules nothing. The
        // 0.1 second delay keeps the scope up briefly after the shot.
        if (isZoomActive && reloadAfterShot && Player.Attack.Active) Invoke(nameof(stopZoom), 0.1f);
    }

    /// <summary>
    /// Changes state only; the next Update sees isZoomActive false and restores the model,
    /// crosshair and field of view.
    /// </summary>
    public void stopZoom()
    {
        StopZoomActivity();
        zoomLevel = 0;
        isZoomActive = false;
    }

    /// <summary>
    /// Runs two seconds after the first hiding, by which time the weapon may have been put away;
    /// the active test then leaves the crosshair alone.
    /// </summary>
    public void hideBaseCrosshairAgain()
    {
        if (showBaseCrosshairAfterZoomOut || !GameObject.ActiveInHierarchy) return;
        RootUI_ControllerInst?.hideBaseCrosshair();
    }
}
