using System.Numerics;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Master;

// The master's relays: hits of other clients' players, drops, throws and new ground weapons as
// calls on the player's view, and the receivers of the bomb hand-over, the freeze and the clean-up.
public partial class cx_MPMaster
{
    /// <summary>The body zones a hit may name; anything else counts as "Body".</summary>
    public static readonly IReadOnlySet<string> HitZones = new HashSet<string>(StringComparer.Ordinal)
    {
        "Head", "LeftLeg", "RightLeg", "LeftUpLeg", "RightUpLeg", "RightArm", "LeftArm", "RightForeArm", "LeftForeArm", "Hips", "Spine", "Body",
    };

    /// <summary>A hit by this client's player on another registered player, for the master to apply.</summary>
    public virtual void TransmitDamageToMaster(float damage, float armorPenetrationPercent, int SourcePlayer_ID, string zoneOfBodyHitted, int playerHitted_ID) =>
        Send(MatchCalls.ReceiveDamageToMaster, CallTarget.MasterClient, damage, armorPenetrationPercent, SourcePlayer_ID, zoneOfBodyHitted, playerHitted_ID);

    /// <summary>
    /// On the master, from the shooter himself: the victim's damage handler takes the hit, when the shooter could have
    /// made it (<see cref="MatchPlausibility.HitProblem"/>). The values are clamped, with one warning: damage finite and
    /// at most what the weapon's bullet does and 4 × the victim's maximum health, penetration 0 … 100, a known zone.
    /// </summary>
    [RemoteCallable]
    public virtual void ReceiveDamageToMaster(float damage, float armorPenetrationPercent, int sourcePlayerID, string zoneOfBodyHitted, int hitPlayerID)
    {
        if (!Accept(MatchCalls.ReceiveDamageToMaster, sourcePlayerID)) return;
        cx_MPNetworkPlayer? source = null, victim = null;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (p.ID == sourcePlayerID) source = p;
            if (p.ID == hitPlayerID) victim = p;
        }
        if (source is null || victim?.DamageHandler is not { } handler) return;
        if (!float.IsFinite(damage) || !float.IsFinite(armorPenetrationPercent)) { Refuse(MatchCalls.ReceiveDamageToMaster, "a value is not a number"); return; }
        float sentDamage = damage, sentPenetration = armorPenetrationPercent;
        // what the shooter could have done: alive, armed and firing, in range and sight, within the weapon's rate, rounds and damage
        if (MatchPlausibility.HitProblem(source, victim, ref damage) is { } implausible) { Refuse(MatchCalls.ReceiveDamageToMaster, implausible); return; }
        damage = Math.Clamp(damage, 0f, 4f * handler.MaxHealth);
        armorPenetrationPercent = Math.Clamp(armorPenetrationPercent, 0f, 100f);
        bool knownZone = zoneOfBodyHitted is not null && HitZones.Contains(zoneOfBodyHitted);
        string zone = knownZone ? zoneOfBodyHitted! : "Body";
        if (damage != sentDamage || armorPenetrationPercent != sentPenetration || !knownZone)
            PeerWarning(MatchCalls.ReceiveDamageToMaster, $"out of range (damage {sentDamage}, penetration {sentPenetration}{(knownZone ? "" : ", an unknown zone")}): applied as {damage}, {armorPenetrationPercent}, {zone}");
        handler.Damage(new cx_DamageInfo(damage, source.Transform, cx_DamageInfo.DamageType.Unknown, zone, armorPenetrationPercent));
    }

    // ---- the item relays (framework global events with an array payload) ----

    /// <summary>A drop or throw of a player of this client: its copy for every other client.</summary>
    protected virtual void TransmitDropItem(object[] values)
    {
        if (values is not { Length: 8 } || values[0] is not string path || path == "") return;
        if (values[1] is not Transform spawn || !spawn || values[2] is not Transform root || cx_MPNetworkPlayer.Get(root) is not { } player) return;
        player.SendCall(MatchCalls.ReceiveDropItem, CallTarget.Others, path, spawn.Position, spawn.Forward, spawn.Rotation, player.ID,
            values[3] is int ammo ? ammo : 0, values[4] is int mag ? mag : 0, values[5] as string ?? "", values[6] as string ?? "", values[7] is true);
    }

    /// <summary>A grenade thrown by a player of this client: its copy on every client, the thrower's included.</summary>
    protected virtual void TransmitThrowGrenade(object[] values)
    {
        if (values is not { Length: 3 } || values[0] is not string type || type == "") return;
        if (values[1] is not Transform spawn || !spawn || values[2] is not Transform root || cx_MPNetworkPlayer.Get(root) is not { } player) return;
        player.SendCall(MatchCalls.ReceiveGrenadeThrowed, CallTarget.All, type, spawn.Position, spawn.Forward, spawn.Rotation, player.ID);
    }

    /// <summary>On the master: a dropped weapon became a ground weapon; every other client makes its copy.</summary>
    protected virtual void TransmitPickUpItem(object[] values)
    {
        if (!IsMasterClient) return;
        if (values is not { Length: 8 } || values[0] is not string path || path == "") return;
        if (values[1] is not Transform ground || !ground || values[2] is not Transform root || cx_MPNetworkPlayer.Get(root) is not { } player) return;
        player.SendCall(MatchCalls.ReceivePickupItemCreated, CallTarget.Others, path, ground.Position, ground.Rotation, player.ID,
            values[3] is int item ? item : 0, values[4] is int ammo ? ammo : 0, values[5] is int mag ? mag : 0, values[6] as string ?? "", values[7] as string ?? "");
    }

    // ---- the master's announcements ----

    /// <summary>The bomb goes to the named terrorist: his client shows the bomb button, the others his carried bomb.</summary>
    [RemoteCallable]
    public virtual void ReceiveTerroristGiveBomb(string id)
    {
        if (!Accept(MatchCalls.ReceiveTerroristGiveBomb)) return;
        if (!GlobalVars.tryParseToInt(Kriptirane.dekriptirai(id), out int holder)) { Refuse(MatchCalls.ReceiveTerroristGiveBomb, "the carrier id is no number"); return; }
        GlobalVars.playerHoldingTheBomb = id;
        int me = Net?.LocalPlayer?.Id ?? 0;
        var localObject = GlobalFindObjects.playerGameObjectInst;
        var localBomb = localObject is not null && localObject ? localObject.GetComponentInChildren<GiveMeTheBomb>(includeInactive: true) : null;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            var bombModel = p.GameObject.GetComponentInChildren<RemoteTerroristPlayerBombObject>(includeInactive: true);
            if (p.ID == holder)
            {
                if (me == holder)
                {
                    if (p.GameObject.GetComponentInChildren<GiveMeTheBomb>(includeInactive: true) is { } mine)
                    {
                        AnnounceCarrier();
                        mine.BombIsGivenToMe();
                    }
                }
                else
                {
                    if (localBomb is not null)
                    {
                        AnnounceCarrier();
                        localBomb.BombIsGivenToOther();
                    }
                    bombModel?.ShowCarriedBomb(true);
                }
            }
            else if (p.ID != me) bombModel?.ShowCarriedBomb(false);
        }
    }

    private static void AnnounceCarrier()
    {
        if (Phase == GamePhase.Playing) Announcer?.playCommand(DefuseInfoCommands.IhaveTheBomb);
    }

    [RemoteCallable]
    public virtual void ReceiveFreeze(bool resetWeapons)
    {
        if (!Accept(MatchCalls.ReceiveFreeze)) return;
        cx_MPLocalPlayer.Freeze(resetWeapons);
    }

    /// <summary>"ReceiveUnFreeze" to all on the match object's view (for <see cref="cx_MPNetworkPlayer.TransmitUnFreezeAll"/>).</summary>
    internal void SendUnFreezeToAll() => Send(MatchCalls.ReceiveUnFreeze, CallTarget.All);

    [RemoteCallable]
    public virtual void ReceiveUnFreeze()
    {
        if (!Accept(MatchCalls.ReceiveUnFreeze)) return;
        cx_MPLocalPlayer.UnFreeze();
    }

    /// <summary>A new game: bomb-mode money back to the start, the planted bomb gone, the team scores at 0. From the master only.</summary>
    [RemoteCallable]
    public virtual void ReceiveSceneCleanup()
    {
        if (!Accept(MatchCalls.ReceiveSceneCleanup)) return;
        if (Mode == GameMode.DefuseBomb)
        {
            if (GlobalFindObjects.playerGameObjectInst is { } go && go && go.GetComponentInChildren<AI_DataClass_Component>(includeInactive: true) is { } record)
                record.ai_Data.resetCashForDefuse();
            if (GlobalVars.bombPlantedObject is { } bomb && bomb) Destroy(bomb);
            GlobalVars.bombPlantedObject = null;
        }
        if (cx_MPTeamManager.Instance is { } tm)
        {
            tm.RefreshTeams();
            tm.ResetTeamsScore();
        }
    }
}
