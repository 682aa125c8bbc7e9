using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Modes.Autopilot;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Modes;

/// <summary>
/// Bomb rounds through the room server on the in-memory network, the game hosting and its
/// autopilot playing: the hand-out, the plant and the defuse by their holds, the master's round
/// result, and a defuse forged in another player's name refused.
/// </summary>
public sealed class BombRoomTests : RoomTest
{
    private static cx_MPTeamManager Teams => cx_MPTeamManager.Instance!;

    private static void SendOnOwnView(ScriptedPeer peer, string method, params object?[] args) =>
        Assert.True(peer.Client.Call(PlayerView(peer), method, CallTarget.MasterClient, args));

    [Fact]
    public void The_game_gets_the_bomb_plants_it_by_its_hold_and_a_forged_defuse_is_refused_while_the_counter_terrorists_own_wins()
    {
        HostMatch("DefuseBomb", team: 2);
        var guard = JoinPeer("Ceci", team: 1);
        PlayerView(guard);
        var zone = new GameObject("BombZone_A") { Layer = cx_Layer.BombZoneLayer };
        zone.Transform.Position = cx_MPLocalPlayer.Instance!.Transform.Position + new Vector3(0f, 0f, 10f);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6f, 4f, 6f); b.IsTrigger = true; });
        ClockJump(6.1f);
        Assert.Equal(GamePhase.BuyTimeFreeze, cx_MPMaster.Phase);
        // The freeze takes hold a moment after the buy time starts.
        Seconds(0.5f);
        ClockJump(10.1f);
        Assert.Equal(GamePhase.Playing, cx_MPMaster.Phase);

        // The hand-out: the game's player is the only terrorist.
        var me = cx_MPLocalPlayer.Instance!;
        var bomb = GlobalFindObjects.playerGameObjectInst!.GetComponentInChildren<GiveMeTheBomb>()!;
        Until(() => bomb.BombIsInMe, "the bomb handed to the game's player");

        var pilot = new GameObject("Autopilot").AddComponent<PlayerAutopilot>();
        bool planted = Bed.RunUntil(() => cx_MPMaster.Phase == GamePhase.BombPlanted, 20_000);
        Assert.True(planted, $"no plant: {pilot.Objective}, the player at {me.Transform.Position}, in the zone {bomb.isInBombZone}, carrying {bomb.BombIsInMe}");
        Assert.False(bomb.BombIsInMe);
        Assert.NotNull(GlobalVars.bombPlantedObject);
        // planted: the autopilot's work is done (it would fight the guard who walks up to the bomb)
        EngineObject.Destroy(pilot.GameObject);

        // A defuse in another player's name is refused; the counter-terrorist's own ends the round.
        int refusedBefore = Refused("TellMasterBombIsDefused");
        SendOnOwnView(guard, "TellMasterBombIsDefused", me.ID);
        Seconds(0.3f);
        Assert.Equal(GamePhase.BombPlanted, cx_MPMaster.Phase);
        Assert.Equal(refusedBefore + 1, Refused("TellMasterBombIsDefused"));
        DefuseAs(guard);
        Until(() => cx_MPMaster.Phase == GamePhase.DefuseRoundEnded, "the defused round's end");
        Assert.Equal((1, 0), (Teams.Teams[1].Score, Teams.Teams[2].Score));
        NoErrors();
    }

    [Fact]
    public void As_a_counter_terrorist_the_game_walks_to_the_bomb_a_peer_planted_and_defuses_it_by_its_hold()
    {
        HostMatch("DefuseBomb", team: 1);
        var carrier = JoinPeer("Tess", team: 2);
        PlayerView(carrier);
        ClockJump(6.1f);
        Seconds(0.5f);
        ClockJump(10.1f);
        Assert.Equal(GamePhase.Playing, cx_MPMaster.Phase);
        int id = carrier.Client.LocalPlayer!.Id;
        Until(() => GlobalVars.tryParseToInt(Kriptirane.dekriptirai(GlobalVars.playerHoldingTheBomb), out int holder) && holder == id, "the bomb handed to the peer");

        var me = cx_MPLocalPlayer.Instance!;
        var spot = me.Transform.Position + new Vector3(0f, 0f, 10f);
        PlantAs(carrier, spot);
        Until(() => cx_MPMaster.Phase == GamePhase.BombPlanted && GlobalVars.bombPlantedObject is not null, "the peer's bomb planted");

        var pilot = new GameObject("Autopilot").AddComponent<PlayerAutopilot>();
        bool ended = Bed.RunUntil(() => cx_MPMaster.Phase == GamePhase.DefuseRoundEnded, 30_000);
        Assert.True(ended, $"no defuse: {pilot.Objective}, the player at {me.Transform.Position}, the bomb at {spot}");
        Assert.Equal((1, 0), (Teams.Teams[1].Score, Teams.Teams[2].Score));
        Assert.True(Vector3.Distance(me.Transform.Position, spot) < 3f);
        EngineObject.Destroy(pilot.GameObject);
        NoErrors();
    }

    [Theory]
    [InlineData(2, "AK47")]
    [InlineData(1, "M4A1")]
    public void On_a_bomb_map_each_side_spawns_in_its_own_buy_zone_and_buys_its_own_rifle_there(int team, string rifle)
    {
        HostMatch("DefuseBomb", team: team, map: "District");
        ClockJump(6.1f);
        Seconds(0.5f);
        Assert.Equal(GamePhase.BuyTimeFreeze, cx_MPMaster.Phase);
        var hud = GlobalFindObjects.Live<Torvane.Game.MatchUI.RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)!;
        Until(() => hud.BuyButtonInst!.ActiveInHierarchy, "the buy button in the own side's buy zone");

        var record = GlobalFindObjects.playerGameObjectInst!.GetComponent<AI_DataClass_Component>()!.ai_Data;
        record.currentMoney = 5000;
        Tap(hud.BuyButtonInst!.GetComponent<Torvane.Engine.UI.Button>()!);
        var menu = hud.GetComponentInChildren<BuyMenuController>()!;
        menu.changeCategory("Assault");
        Seconds(0.2f);
        var buttons = menu.GetComponentsInChildren<BuyWeaponButton>().ToDictionary(b => b.GameObject.Name);
        // the other side's rifle is not offered: hidden and out of reach of every touch, whatever the money marking did
        var other = buttons[team == 2 ? "M4A1" : "AK47"].GameObject;
        Assert.False(Torvane.Engine.UI.CanvasGroup.AllowsTouches(other) || Torvane.Engine.UI.CanvasGroup.AllowsInteraction(other));
        Assert.True(Torvane.Engine.UI.CanvasGroup.AllowsTouches(buttons[rifle].GameObject));
        Tap(buttons[rifle].ButtonComponent!);
        Seconds(0.2f);
        Assert.Equal(5000 - buttons[rifle].moneyForTheWeapon, record.currentMoney);
        Assert.Equal(rifle, Torvane.Game.Core.GlobalVars.SlotWeaponNames[cx_MPLocalPlayer.Instance!.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()!.CurrentWeaponIndex.Get()]);

        // Out of the zone the button goes, and a menu opened and closed there does not bring it back.
        var shell = hud.GetComponent<Torvane.Game.Match.Shell.cx_CorvexMobileDemo>()!;
        shell.OpenInGameMenu();
        Seconds(0.1f);
        // the HUD's money line (under the minimap) says what is left
        Assert.Equal("$" + record.currentMoney, hud.GetComponentsInChildren<PlayerCurrentMoneyInGameDefuse>(includeInactive: true).Single().playerMoneyTxtField!.Text);
        GlobalFindObjects.playerGameObjectInst!.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()!.Position.Set(new Vector3(0f, 0.2f, 0f));
        Until(() => !hud.BuyButtonInst!.ActiveSelf, "the buy button hidden outside the buy zones");
        shell.OpenFragsMenuFromPlayer();
        Seconds(0.2f);
        shell.OpenInGameMenu();
        Seconds(0.2f);
        Assert.False(hud.BuyButtonInst!.ActiveSelf);
        NoErrors();
    }
}
