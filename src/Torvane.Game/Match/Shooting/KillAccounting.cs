using System.Numerics;
using Torvane.Corvex.Health;
using Torvane.Engine.Text;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// A damage handler's death, accounted once its health reached 0 (from <see cref="DamageRules.DamageStep"/>).
/// In a room, on the master only: the master's own kill shows its kill marker and, for a head
/// shot, the big head-shot icon anew; every kill but a team change in "DefuseBomb" goes to the
/// kill feed; frags and deaths are the scoring's. In a single-player match, for the player's own
/// handler: the feed entry by the two sides (a skull without a killer), the killer's frags and
/// money, the player's death counter and deaths. Then "Die" after the death delay (at once with
/// insta-kill). Names are shown without the player's own markup.
/// </summary>
public static class KillAccounting
{
    public const string Team1 = Sides.CounterTerroristsTag;
    public const string Team2 = Sides.TerroristsTag;

    /// <summary>The master's accounting of a player's death in a room.</summary>
    public static void Multiplayer(cx_DamageHandler handler, cx_DamageInfo info)
    {
        var killer = cx_MPNetworkPlayer.Get(info.OriginalSource);
        int killerId = killer?.ID ?? 0;
        var victim = cx_MPNetworkPlayer.Get(handler.Transform);
        var me = cx_MPNetworkPlayer.Local;
        var root = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst);
        if (killer is not null && me is not null && killerId == me.ID && root is not null
            && DamageRules.CarriesLocalHud(me.Transform) && root.CrosshairControllerInst is { } crosshair && crosshair)
        {
            crosshair.activateHitMarker(true, true);
            if (info.ZoneToSpawnBlood.Contains("Head", StringComparison.Ordinal)) root.ShowHeadshotIcon();
        }
        var (zone, weapon) = HitZones.SplitZoneAndWeapon(handler.m_bloodZoneAndWeapon);
        var feed = root is not null ? root.GameObject.GetComponent<FragsRootUI_Controller>() : null;
        if (feed is not null && info.Type != cx_DamageInfo.DamageType.ChangeTeamDefuse && killer is not null && victim is not null)
            feed.showFrag(killer, victim, zone, weapon);
        handler.ScheduleDeath();
    }

    /// <summary>The single-player player's death (V: the body's side tag, K: the killer's).</summary>
    public static void SinglePlayer(cx_DamageHandler handler, cx_DamageInfo info)
    {
        var feed = Feed();
        string v = handler.Transform.Root.GameObject.Tag;
        var source = info.OriginalSource is { } o && o ? o : null;
        bool sided = v is Team1 or Team2;
        var victimRecord = Record(handler.Transform);
        string victimName = Name(victimRecord);
        if (sided && source is not null && !ReferenceEquals(source.Root, handler.Transform.Root) && SideOf(source) is { } k)
        {
            var killerRecord = Record(source);
            string killerName = Name(killerRecord);
            bool friendly = k == v;
            feed?.Insert(0, new FragInfo(Coloured(k, killerName), killerRecord?.currentWeaponName ?? "", Coloured(v, victimName), k == Team1 ? 1 : 2, HitZones.Body, false));
            if (killerRecord is not null)
            {
                killerRecord.fragsMade += friendly ? -1 : 1;
                killerRecord.addMoney(friendly ? InGame_MoneyTypes.FriendlyKill : InGame_MoneyTypes.Kill);
            }
            if (v == Team1) PlayerSaveData.DeathsAsCounterTerrorist = PlayerSaveData.DeathsAsCounterTerrorist + 1;
            else PlayerSaveData.DeathsAsTerrorist = PlayerSaveData.DeathsAsTerrorist + 1;
            if (victimRecord is not null) victimRecord.deathTimes++;
        }
        else if (sided)
        {
            feed?.Insert(0, new FragInfo(v == Team1 ? BotGameRules.SkullTeam1 : BotGameRules.SkullTeam2, "", Coloured(v, victimName), v == Team1 ? 1 : 2, HitZones.Body, false));
        }
        handler.ScheduleDeath();
    }

    /// <summary>The side tag of a killer's body ("Team1" or "Team2"), or none.</summary>
    private static string? SideOf(Transform source)
    {
        for (var t = source; t is not null; t = t.Parent)
            if (t.GameObject.Tag is Team1 or Team2) return t.GameObject.Tag;
        return null;
    }

    private static AI_DataClass? Record(Transform t) =>
        (t.GameObject.GetComponentInParent<AI_DataClass_Component>(includeInactive: true)
         ?? t.Root.GameObject.GetComponentInChildren<AI_DataClass_Component>(includeInactive: true))?.ai_Data;

    private static string Name(AI_DataClass? record) => RichText.Strip(record?.ai_Name ?? "");

    private static string Coloured(string side, string name) => side == Team1 ? BotGameRules.Team1Name(name) : BotGameRules.Team2Name(name);

    /// <summary>The single-player kill feed: the bots' seam when set, else the feed under "RootUI".</summary>
    private static List<FragInfo>? Feed() =>
        BotGameRules.KillFeed is { } find ? find() : GameObject.Find("RootUI")?.GetComponentInChildren<IFragsFeed>(includeInactive: true)?.fragsArray;
}
