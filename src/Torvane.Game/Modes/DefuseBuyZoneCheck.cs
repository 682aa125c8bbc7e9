using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes;

/// <summary>
/// On the local player of a "DefuseBomb" room: the HUD's buy button shows while the player stands
/// in his own side's buy zone (layer <see cref="cx_Layer.Trigger"/>), and hides on leaving any buy
/// zone. Outside "DefuseBomb" the component removes itself.
/// </summary>
public class DefuseBuyZoneCheck : Behaviour
{
    public const string CounterTerroristZoneTag = "CounterTerrorist_Defuse_BuyZone";
    public const string TerroristZoneTag = "Terrorist_Defuse_BuyZone";

    public bool isPlayerCounterTerrorist = true;

    /// <summary>The player stands in his own side's buy zone (since he entered it and left no buy zone).</summary>
    public bool isInOwnBuyZone;

    /// <summary>The room's local player stands in his own side's buy zone.</summary>
    public static bool LocalPlayerInOwnZone =>
        GlobalFindObjects.playerGameObjectInst is { } p && p && p.GetComponent<DefuseBuyZoneCheck>() is { isInOwnBuyZone: true };

    protected override void Awake()
    {
        if (GlobalVars.Mode != GameMode.DefuseBomb) Destroy(this);
    }

    private static GameObject? BuyButton =>
        GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)?.BuyButtonInst;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != cx_Layer.Trigger) return;
        bool own = isPlayerCounterTerrorist ? other.GameObject.CompareTag(CounterTerroristZoneTag) : other.GameObject.CompareTag(TerroristZoneTag);
        if (!own) return;
        isInOwnBuyZone = true;
        if (BuyButton is { } b && b) b.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != cx_Layer.Trigger) return;
        if (!other.GameObject.CompareTag(CounterTerroristZoneTag) && !other.GameObject.CompareTag(TerroristZoneTag)) return;
        isInOwnBuyZone = false;
        if (BuyButton is { } b && b) b.SetActive(false);
    }
}
