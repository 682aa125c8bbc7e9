using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Match.Loadout;

namespace Torvane.Game.MatchUI;

/// <summary>
/// What both match UI roots (multiplayer and bot match) carry for the weapons in hand: the
/// inventory slots, the zoom button and the base and sniper crosshair switches, which reach the
/// HUD crosshair (<see cref="CrosshairControllerInst"/>) when there is one; without it they switch
/// the crosshair root's objects themselves.
/// </summary>
public abstract class MatchUiRoot : Behaviour
{
    public RepresentPlayerInventory? RepresentPlayerInventoryInst;
    public GameObject? zoomButtonInst;

    /// <summary>The crosshair root: the base crosshair shows while it is active.</summary>
    public GameObject? baseCrosshairInst;

    public GameObject? sniperCrosshairInst;

    /// <summary>The HUD crosshair controller, once it exists.</summary>
    public Match.Crosshair.CrosshairController? CrosshairControllerInst;

    private Match.Crosshair.CrosshairController? Crosshair => CrosshairControllerInst is { } c && c ? c : null;

    public void showBaseCrosshair()
    {
        if (Crosshair is { } c) c.showBaseCrossHair(true);
        else SetActive(baseCrosshairInst, true);
    }

    public void hideBaseCrosshair()
    {
        if (Crosshair is { } c) c.showBaseCrossHair(false);
        else SetActive(baseCrosshairInst, false);
    }

    public void showSniperCrosshair(bool showBase)
    {
        if (Crosshair is { } c)
        {
            c.showSniperCrossHair(true, showBase);
            return;
        }
        SetActive(sniperCrosshairInst, true);
        SetActive(baseCrosshairInst, showBase);
    }

    public void hideSniperCrosshair(bool showBase)
    {
        if (Crosshair is { } c)
        {
            c.showSniperCrossHair(false, showBase);
            return;
        }
        SetActive(sniperCrosshairInst, false);
        SetActive(baseCrosshairInst, showBase);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go && go.ActiveSelf != on) go.SetActive(on);
    }
}
