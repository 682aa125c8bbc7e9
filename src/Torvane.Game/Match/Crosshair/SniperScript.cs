using System.Numerics;
using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;
using ClipPlayer = Torvane.Engine.Animation.Animation;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The multiplayer scope of a scoped weapon. Its level is <see cref="GlobalVars.zoomLevel"/>;
/// every press of the zoom button steps it (not while reloading) and tells the others
/// ("SendZoomState" to the player, which sends "ReceiveZoomState"); a spectator's copy follows the
/// watched player's level. Every frame it applies the state anew: zoomed (the weapon in hand,
/// level 1 or 2) it narrows the view, hides the model, shows the scope and switches the assisted
/// aim off; otherwise the opposite. A reload, a shot on a weapon that leaves the zoom after each
/// shot, or putting the weapon away end the zoom (none of these is sent).
/// </summary>
public class SniperScript : SniperScope
{
    [NonSerialized] public RootUIMP_Controller? RootUIMP_ControllerInst;
    public string reloadAnimName = "";
    [NonSerialized] public InstantiatePlayerWeapon? InstantiatePlayerWeaponInst;
    [NonSerialized] public InstantiatePlayerWeaponMP? InstantiatePlayerWeaponMPInst;
    public bool isAnimStopped;

    protected override int Level { get => GlobalVars.zoomLevel; set => GlobalVars.zoomLevel = value; }

    protected override void OnEnable()
    {
        StartSearch();
        RegisterWithPlayer();
        GlobalVars.zoomLevel = 0;
        isZoomActive = false;
        if (Player is { } p && p)
        {
            InstantiatePlayerWeaponInst = p.GetComponent<InstantiatePlayerWeapon>();
            if (InstantiatePlayerWeaponInst is null) InstantiatePlayerWeaponMPInst = p.GetComponent<InstantiatePlayerWeaponMP>();
            weaponIndex = InstantiatePlayerWeaponInst is { } sp ? sp.lastWeaponIndex : InstantiatePlayerWeaponMPInst?.lastWeaponIndex ?? weaponIndex;
        }
        if (RootUIMP_ControllerInst is null || !RootUIMP_ControllerInst) StartCoroutine(RootSearch());
        else HideBaseCrosshairForScope();
        GlobalVars.ZoomButtonClickedEvent += ZoomButtonClickedEventDispatched;
        GlobalVars.spectatorZoomChangedEvent += ZoomChangedEventDispatched;
    }

    private IEnumerator RootSearch()
    {
        while ((RootUIMP_ControllerInst = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)) is null) yield return null;
        HideBaseCrosshairForScope();
    }

    private void HideBaseCrosshairForScope()
    {
        if (showBaseCrosshairAfterZoomOut || RootUIMP_ControllerInst is not { } root) return;
        root.hideBaseCrosshair();
        Invoke(nameof(hideBaseCrosshairAgain), 2f);
    }

    protected override void OnDisable()
    {
        if (SniperCross is not null && SniperCross && Gun is not null && Gun && FPcamera is not null && FPcamera)
        {
            ScaleModel(1f);
            SniperCross.SetActive(false);
            SetFieldOfView(BaseFOV);
        }
        if (RootUIMP_ControllerInst is { } root && root) root.hideSniperCrosshair(showBaseCrosshairAfterZoomOut);
        StopZoomActivity();
        CancelInvoke(nameof(startZoomAgain));
        CancelInvoke(nameof(stopZoom));
        onDestroy();
        UnregisterFromPlayer();
    }

    /// <summary>Removes both subscriptions.</summary>
    public void onDestroy()
    {
        GlobalVars.ZoomButtonClickedEvent -= ZoomButtonClickedEventDispatched;
        GlobalVars.spectatorZoomChangedEvent -= ZoomChangedEventDispatched;
    }

    /// <summary>A press of the zoom button: the next level (ignored while reloading).</summary>
    public void ZoomButtonClickedEventDispatched()
    {
        if (Player is { } p && p.Reload.Active) return;
        StopZoomActivity();
        CancelInvoke(nameof(checkIsZoomHolded));
        StepLevel();
        if (Player is { } player && player) player.GameObject.SendMessage("SendZoomState");
        Invoke(nameof(checkIsZoomHolded), 0.5f);
    }

    /// <summary>The watched player's level arrived (spectators).</summary>
    public void ZoomChangedEventDispatched()
    {
        Log.Warning("ZoomChangedEventDispatched: " + GlobalVars.intToString(GlobalVars.zoomLevel));
        StopZoomActivity();
        isZoomActive = GlobalVars.zoomLevel > 0;
    }

    /// <summary>Still held half a second later: another press.</summary>
    public void checkIsZoomHolded()
    {
        if (GlobalVars.isZoomButtonHolded) ZoomButtonClickedEventDispatched();
    }

    protected override void Update()
    {
        if (Player is null || !Player || Gun is null || !Gun) return;
        if (Player.Reload.Active) stopZoom();
        if (InstantiatePlayerWeaponMPInst is { } loadout && loadout)
        {
            if (isZoomActive && weaponIndex == loadout.lastWeaponIndex && GlobalVars.zoomLevel >= 1) ApplyZoomed();
            else ApplyUnzoomed();
        }
        if (isZoomActive && reloadAfterShot && Player.Attack.Active) Invoke(nameof(stopZoom), 0.1f);
    }

    private void ApplyZoomed()
    {
        GlobalVars.isAutoAimOn = false;
        StartZoom();
        if (Gun?.WeaponModel is { } model && model && model.ActiveSelf) model.SetActive(false);
        isAnimStopped = true;
        ScaleModel(0f);
        RootUIMP_ControllerInst?.showSniperCrosshair(showBaseCrosshairAfterZoomOut);
        SetFieldOfView(FieldOfView(GlobalVars.zoomLevel));
    }

    private void ApplyUnzoomed()
    {
        GlobalVars.isAutoAimOn = true;
        StopZoomActivity();
        isZoomActive = false;
        if (Gun?.WeaponModel is { } model && model)
        {
            if (!model.ActiveSelf) model.SetActive(true);
            if (isAnimStopped)
            {
                isAnimStopped = false;
                if (model.GetComponentInChildren<ClipPlayer>() is { } clips)
                {
                    if (Player is { } p && p.Reload.Active && reloadAnimName != "") clips.Play(reloadAnimName);
                    else clips.Play();
                }
            }
        }
        ScaleModel(1f);
        RootUIMP_ControllerInst?.hideSniperCrosshair(showBaseCrosshairAfterZoomOut);
        SetFieldOfView(BaseFOV);
    }

    /// <summary>Ends the zoom: level 0, the assisted aim on.</summary>
    public void stopZoom()
    {
        StopZoomActivity();
        isZoomActive = false;
        GlobalVars.zoomLevel = 0;
        GlobalVars.isAutoAimOn = true;
    }

    public void hideBaseCrosshairAgain()
    {
        if (showBaseCrosshairAfterZoomOut || !GameObject.ActiveInHierarchy) return;
        RootUIMP_ControllerInst?.hideBaseCrosshair();
    }
}
