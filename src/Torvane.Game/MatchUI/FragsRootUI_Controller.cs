using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The kill feed of a room, on the multiplayer HUD root. <see cref="showFrag"/> runs once per kill on
/// every client (the master's damage handler calls it, the other clients' kill receivers): it adds
/// the feed entry and, where this device's player made the kill or died, raises the player's
/// counters, pays the kill money to his combatant record and moves his gun-game ladder. The
/// counters go through their setters, in this order for a kill: the weapon of the last kill, the
/// head-shot count (a head shot pays <see cref="InGame_MoneyTypes.HeadshotKill"/> instead of
/// <see cref="InGame_MoneyTypes.Kill"/>), the weapon again, then the side's kill count, whose setter
/// feeds the weapon's kills, the leaderboard, the battle points and the missions.
/// </summary>
public class FragsRootUI_Controller : Behaviour
{
    /// <summary>The empty spans shown where no killer is named.</summary>
    public const string BlueEmpty = MatchPlayers.BlueOpen + MatchPlayers.Close, RedEmpty = MatchPlayers.RedOpen + MatchPlayers.Close;

    /// <summary>Weapon texts that cost the victim a ladder rung in "GunGame" (a melee kill).</summary>
    public static readonly string[] MeleeWeaponNames = ["Melee", "Bajonett", "Karambit", "PushKnives", "Huntsman", "Butterfly"];

    public FragsGUI? FragsGUI_Inst;
    public RootUIMP_Controller? RootUIMP_ControllerInst;

    private FragsGUI? Feed => FragsGUI_Inst is { } f && f ? f : FragsGUI_Inst = GetComponentInChildren<FragsGUI>(includeInactive: true);

    public void showFrag(cx_MPNetworkPlayer? playerMadeTheKill, cx_MPNetworkPlayer? playerKilled, string bloodZone, string weaponName)
    {
        if (playerMadeTheKill is null || !playerMadeTheKill || playerKilled is null || !playerKilled) return;
        bloodZone ??= "";
        weaponName ??= "";
        var killer = playerMadeTheKill;
        var victim = playerKilled;
        bool same = killer.ID == victim.ID;
        bool killerLocal = MatchPlayers.IsLocal(killer), victimLocal = MatchPlayers.IsLocal(victim);
        int kt = killer.TeamNumber, vt = victim.TeamNumber;

        if (GlobalVars.Mode != GameMode.GunGame)
        {
            if (vt is not (1 or 2)) return;
            if (!same && kt is 1 or 2)
            {
                Add(MatchPlayers.Named(killer, kt), weaponName, MatchPlayers.Named(victim, vt), kt, bloodZone, kt != vt && killerLocal);
                if (kt == vt) return;
                if (victimLocal)
                {
                    if (vt == 2) PlayerSaveData.MP_DeathsAsTerrorist = PlayerSaveData.MP_DeathsAsTerrorist + 1;
                    else PlayerSaveData.MP_DeathsAsCounterTerrorist = PlayerSaveData.MP_DeathsAsCounterTerrorist + 1;
                }
                else if (killerLocal) KillAccounting(killer, bloodZone, weaponName, victimTeam: vt);
                return;
            }
            if (same)
            {
                Add(vt == 2 ? RedEmpty : BlueEmpty, "Suicide", MatchPlayers.Named(victim, vt), vt, bloodZone, false);
                if (victimLocal)
                {
                    if (vt == 2) PlayerSaveData.MP_DeathsAsTerrorist = PlayerSaveData.MP_DeathsAsTerrorist + 1;
                    else PlayerSaveData.MP_DeathsAsCounterTerrorist = PlayerSaveData.MP_DeathsAsCounterTerrorist + 1;
                }
                return;
            }
            Add(vt == 2 ? RedEmpty : BlueEmpty, "", MatchPlayers.Named(victim, vt), vt, bloodZone, false);
            return;
        }

        if (vt != 4) return;
        if (!same && kt == 4)
        {
            Add(MatchPlayers.Named(killer, 1), weaponName, MatchPlayers.Named(victim, 1), 1, bloodZone, killerLocal);
            if (victimLocal)
            {
                PlayerSaveData.MP_DeathsAsFFA = PlayerSaveData.MP_DeathsAsFFA + 1;
                if (MeleeWeaponNames.Any(n => weaponName.Contains(n, StringComparison.Ordinal))) Ladder()?.changeWeaponGunGamePrev();
            }
            else if (killerLocal)
            {
                KillAccounting(killer, bloodZone, weaponName, victimTeam: Side.FreeForAll.Number());
                Ladder()?.changeWeaponGunGameNext();
            }
            return;
        }
        if (same)
        {
            Add(BlueEmpty, "Suicide", MatchPlayers.Named(victim, 1), 1, bloodZone, false);
            if (victimLocal) PlayerSaveData.MP_DeathsAsFFA = PlayerSaveData.MP_DeathsAsFFA + 1;
            return;
        }
        Add(BlueEmpty, "", MatchPlayers.Named(victim, 1), 1, bloodZone, false);
    }

    /// <summary>The local player's kill: head shot and weapon, the money of its kind, the weapon, the side's kill count.</summary>
    private static void KillAccounting(cx_MPNetworkPlayer killer, string bloodZone, string weaponName, int victimTeam)
    {
        var kind = InGame_MoneyTypes.Kill;
        if (bloodZone.Contains("Head", StringComparison.Ordinal))
        {
            PlayerSaveData.MP_lastKillMadeWithWeapon(weaponName);
            PlayerSaveData.MP_KillsWithHeadshot = PlayerSaveData.MP_KillsWithHeadshot + 1;
            kind = InGame_MoneyTypes.HeadshotKill;
        }
        killer.Transform.Root.GameObject.GetComponentInChildren<AI_DataClass_Component>(includeInactive: true)?.ai_Data.addMoney(kind);
        PlayerSaveData.MP_lastKillMadeWithWeapon(weaponName);
        switch (Sides.Of(victimTeam))
        {
            case Side.Terrorists: PlayerSaveData.MP_TerroristsKilled = PlayerSaveData.MP_TerroristsKilled + 1; break;
            case Side.CounterTerrorists: PlayerSaveData.MP_CounterTerroristsKilled = PlayerSaveData.MP_CounterTerroristsKilled + 1; break;
            default: PlayerSaveData.MP_FFAKilled = PlayerSaveData.MP_FFAKilled + 1; break;
        }
    }

    /// <summary>The local player's ladder, reached through the HUD root's player; none when any link is missing.</summary>
    private InstantiatePlayerWeaponMP? Ladder()
    {
        var root = RootUIMP_ControllerInst is { } r && r ? r : GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst);
        if (root is null || root.playerInst is not { } player || !player) return null;
        return player.GameObject.GetComponent<InstantiatePlayerWeaponMP>() is { } ladder && ladder ? ladder : null;
    }

    private void Add(string left, string weapon, string right, int team, string zone, bool local) =>
        Feed?.fragsArray.Insert(0, new FragInfo(left, weapon, right, team, zone, local));
}
