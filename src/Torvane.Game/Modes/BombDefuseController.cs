using Torvane.Corvex.Core;
using Torvane.Engine.Physics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Modes;

/// <summary>
/// The defuser's part of the local player: standing in the planted bomb's defuse zone (layer
/// <see cref="cx_Layer.BombPlantedDefuseZoneLayer"/>) shows the HUD's defuse button; every 60
/// frames in the zone a dead player loses it; a completed hold sends the defuse request to the master.
/// </summary>
public class BombDefuseController : Behaviour
{
    public bool isInDefuseZone;
    public int counter;

    /// <summary>Raised on this client when the defuse request went to the master.</summary>
    public static event Action? DefuseRequested;

    private static RootUIMP_Controller? Hud => GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst);

    private static DefuseBombButtonController? Button(RootUIMP_Controller hud) =>
        hud.DefuseBombButtonInst is { } b && b ? b.GetComponent<DefuseBombButtonController>() : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != cx_Layer.BombPlantedDefuseZoneLayer) return;
        if (Hud is { } hud)
        {
            if (hud.DefuseBombButtonInst is { } b && b) b.SetActive(true);
            Button(hud)?.SetAttention(true);
        }
        isInDefuseZone = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != cx_Layer.BombPlantedDefuseZoneLayer) return;
        if (Hud is { } hud)
        {
            Button(hud)?.SetAttention(false);
            if (hud.DefuseBombButtonInst is { } b && b) b.SetActive(false);
        }
        isInDefuseZone = false;
    }

    protected override void Update()
    {
        if (isInDefuseZone && counter % 60 == 0) checkIsPlayerAlive();
        counter++;
        if (counter > 5999) counter = 0;
    }

    public void checkIsPlayerAlive()
    {
        if (GlobalFindObjects.playerFPPlayerEventHandlerInst is not { } events || !events || !BombHands.IsDead(GameObject) || Hud is not { } hud) return;
        Button(hud)?.SetAttention(false);
        if (hud.DefuseBombButtonInst is { } b && b) b.SetActive(false);
        if (hud.DefuseBombTimerBarInst is { } bar && bar) bar.SetActive(false);
    }

    /// <summary>Asks the master to end the round as defused; only while the bomb is planted.</summary>
    public void defuseTheBomb()
    {
        if (cx_MPMaster.Phase != GamePhase.BombPlanted) return;
        isInDefuseZone = false;
        if (Hud?.DefuseBombButtonInst is { } b && b) b.SetActive(false);
        var player = GlobalFindObjects.playerGameObjectInst is { } p && p ? p : GameObject;
        if (cx_MPNetworkPlayer.Get(player.Transform) is not { } network) return;
        PlayerSaveData.MP_BombDefusedNum += 1;
        network.SendCall(MatchCalls.TellMasterBombIsDefused, CallTarget.MasterClient, network.ID);
        player.GetComponent<AI_DataClass_Component>()?.ai_Data.addMoney(InGame_MoneyTypes.BombDefused);
        DefuseRequested?.Invoke();
    }
}
