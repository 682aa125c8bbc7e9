using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Match;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Templates;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Tests.Shell;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>One call a network player sent.</summary>
public sealed record SentCall(int From, string Method, CallTarget Target, int? To, object?[] Args);

/// <summary>Keeps every call instead of sending it.</summary>
public sealed class RecordingCalls : ICallSender
{
    public readonly List<SentCall> Sent = new();

    public void Send(RealtimeBehaviour from, string method, CallTarget target, int? playerId, object?[] args) =>
        Sent.Add(new SentCall(from is cx_MPNetworkPlayer p ? p.ID : 0, method, target, playerId, args));

    public SentCall[] Named(string method) => Sent.Where(c => c.Method == method).ToArray();
}

/// <summary>
/// A match on the headless host: a floor, the match player of the templates with the bare HUD,
/// single-player or as the local player of a room (id 1) whose calls are recorded.
/// </summary>
public abstract class MatchTest : ShellTest
{
    protected readonly RecordingCalls Calls = new();
    protected GameObject Player = null!;
    protected GameObject Hud = null!;

    protected MatchTest()
    {
        cx_MPNetworkPlayer.Calls = Calls;
        GenerateUniqueID.Seed(7);
        var floor = new GameObject("Floor") { IsStatic = true };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
    }

    public override void Dispose()
    {
        base.Dispose();
        cx_Gameplay.Reset();
        cx_MPNetworkPlayer.ClearRegistry();
        cx_MPNetworkPlayer.Calls = RoomCallSender.Instance;
        cx_MPMaster.Phase = GamePhase.NotStarted;
        GenerateUniqueID.UtcNow = () => DateTime.UtcNow;
        GenerateUniqueID.GameClock = () => Time.GameTimeAsDouble;
    }

    protected cx_FPPlayerEventHandler Events => Player.GetComponent<cx_FPPlayerEventHandler>()!;
    protected cx_FPPlayerDamageHandler Damage => Player.GetComponent<cx_FPPlayerDamageHandler>()!;
    protected cx_PlayerInventory Inventory => Player.GetComponent<cx_PlayerInventory>()!;
    protected RepresentPlayerInventory Slots => Hud.GetComponent<RepresentPlayerInventory>()!;
    protected int InHand => Events.CurrentWeaponIndex.Get();

    /// <summary>The single-player match player and HUD, armed after the first frames.</summary>
    protected void SinglePlayer(Vector3? at = null)
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = "DefaultMatch";
        Torvane.Game.Match.Shooting.MatchPools.Prepare(singlePlayer: true);
        (Player, Hud) = SinglePlayerMatch.Place(at ?? Vector3.Zero, 0f);
        Frame(40);
    }

    /// <summary>The local player of a room (id 1, team), with the room's HUD and, when wanted, a pickup registry and match master.</summary>
    protected InstantiatePlayerWeaponMP Multiplayer(string mode, int team = 1, bool master = true, bool survived = false, Vector3? at = null)
    {
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = mode;
        GlobalVars.isPlayerAliveOnEndOfDefuseRound = survived;
        cx_Gameplay.IsMultiplayer = true;
        cx_Gameplay.IsMaster = master;
        new GameObject("PickupRegistry").AddComponent<PickupManagerMP>();
        new GameObject("MatchMaster").AddComponent<cx_MPMaster>();
        Torvane.Game.Match.Shooting.MatchPools.Prepare(singlePlayer: false);
        Hud = EngineObject.Instantiate(Resources.Load<GameObject>(MatchHudTemplate.MultiplayerPath)!);
        // The spawner's own template of the side: team 1 plays the counter-terrorists, the others the terrorists.
        var template = team == 1 ? Torvane.Game.Multiplayer.Spawning.MatchPlayerTemplates.LocalCT : Torvane.Game.Multiplayer.Spawning.MatchPlayerTemplates.LocalT;
        Player = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, at ?? Vector3.Zero, Quaternion.Identity);
        var me = Player.GetComponent<cx_MPNetworkPlayer>()!;
        me.ID = 1;
        me.TeamNumber = team;
        Frame(40);
        return Player.GetComponent<InstantiatePlayerWeaponMP>()!;
    }

    /// <summary>Runs frames until the condition holds (at most 600 frames, 10 s); true when it held.</summary>
    protected bool Until(Func<bool> condition, int frames = 600) => Host.RunUntil(condition, frames);

    protected void Seconds(float s) => Host.RunFor(s);

    /// <summary>A remote player's copy (event handler, network player and an inventory of the match items), registered under an id.</summary>
    protected static GameObject RemotePlayer(int id, int team = 2)
    {
        var go = new GameObject("Remote" + id);
        go.AddComponent<cx_PlayerInventory>(inv =>
        {
            for (int slot = 1; slot <= WeaponSlots.Count; slot++)
                if (MatchItems.BankOf(slot) is { } bank)
                {
                    inv.SetItemCap(MatchItems.RoundsOf(slot)!, MatchItems.SpareCap(slot));
                    inv.StartItems.Add(new cx_Inventory.StartItem(bank, 0));
                    inv.StartItems.Add(new cx_Inventory.StartItem(MatchItems.RoundsOf(slot)!, 1));
                }
        });
        go.AddComponent<cx_PlayerEventHandler>();
        go.AddComponent<cx_MPRemotePlayer>(p => { p.ID = id; p.TeamNumber = team; });
        return go;
    }

    /// <summary>The weapon bank and the spare rounds of a slot weapon in an inventory.</summary>
    protected static (int InWeapon, int Spare) Rounds(cx_Inventory inventory, int slot) =>
        (inventory.GetUnitBank(MatchItems.BankOf(slot))?.Count ?? -1, inventory.GetUnitCount(MatchItems.RoundsOf(slot)));
}
