using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Match.Loadout;

namespace Torvane.Game.MatchUI;

/// <summary>
/// What both match UI roots (multiplayer and bot match) carry for the weapons in hand: the
/// inventory slots, the zoom button and the base and sniper crosshair switches. The crosshair
/// itself comes with the shooting work and registers as <see cref="CrosshairControllerInst"/>.
/// </summary>
public abstract class MatchUiRoot : Behaviour
{
    public RepresentPlayerInventory? RepresentPlayerInventoryInst;
    public GameObject? zoomButtonInst;

    /// <summary>The crosshair root: the base crosshair shows while it is active.</summary>
    public GameObject? baseCrosshairInst;

    public GameObject? sniperCrosshairInst;

    /// <summary>The HUD crosshair controller, once it exists.</summary>
    public Behaviour? CrosshairControllerInst;

    public void showBaseCrosshair() => SetActive(baseCrosshairInst, true);

    public void hideBaseCrosshair() => SetActive(baseCrosshairInst, false);

    public void showSniperCrosshair(bool showBase)
    {
        SetActive(sniperCrosshairInst, true);
        SetActive(baseCrosshairInst, showBase);
    }

    public void hideSniperCrosshair(bool showBase)
    {
        SetActive(sniperCrosshairInst, false);
        SetActive(baseCrosshairInst, showBase);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go && go.ActiveSelf != on) go.SetActive(on);
    }
}
