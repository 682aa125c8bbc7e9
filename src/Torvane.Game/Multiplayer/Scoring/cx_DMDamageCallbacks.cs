/*
 * Turns a killing hit into statistics on the master. TransmitDamage, reached through the event the
 * base class registers, leaves a victim with health above zero to the base, which sends health and
 * armour. Otherwise it works out whether this very hit killed, and Score changes the statistics
 * through Add. The state call passes only statistic names, so Score has to run before it.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Multiplayer.Scoring;

/// <summary>
/// The damage callbacks of the multiplayer maps, with the scoring rules on the master: the killing
/// hit counts frags, deaths and (in "DeathMatch") the killer's team score, and the master sends the
/// changed statistics of victim and killer.
/// </summary>
public class cx_DMDamageCallbacks : cx_MPDamageCallbacks
{
    /// <summary>
    /// Compared with the whole damage text, not one field; a match replaces the damage with 2 and
    /// spares a self-kill its penalty.
    /// </summary>
    public const string ChangeTeamDefuse = "changeTeamDefuse";

    public override void TransmitDamage(Transform target, Transform? source, string damageText)
    {
        if (!IsMasterClient) return;
        var victim = cx_MPNetworkPlayer.Get(target);
        if (victim?.DamageHandler is not { } handler || handler.CurrentHealth > 0f)
        {
            base.TransmitDamage(target, source, damageText);
            return;
        }
        bool forced = damageText == ChangeTeamDefuse;
        float d;
        if (forced) d = 2f;
        else if (!TryNumber(Field(damageText, 1), out d)) return;
        var killer = source is not null ? cx_MPNetworkPlayer.Get(source) : null;
        if (d <= 0f || killer is null) return;
        // The sum is the health before the hit, so only the hit that crosses zero scores: 50
        // damage leaving -20 gives 30 and counts, a further 10 leaving -30 gives -20 and does not.
        if (d + handler.CurrentHealth > 0f) Score(victim, killer, forced);
        if (!ReferenceEquals(victim, killer))
            cx_MPMaster.Instance?.TransmitPlayerState([victim.ID, killer.ID], [["Deaths", "Health"], ["Frags"]]);
        else
            cx_MPMaster.Instance?.TransmitPlayerState([victim.ID], ["Deaths", "Frags", "Health"]);
    }

    private static void Score(cx_MPNetworkPlayer victim, cx_MPNetworkPlayer killer, bool forced)
    {
        var vs = victim.Stats;
        var ks = killer.Stats;
        GameMode? mode = GlobalVars.Mode;
        if (!ReferenceEquals(victim, killer) && victim.TeamNumber == killer.TeamNumber && victim.Side != Side.NoTeam)
        {
            // Between team-mates GunGame pays the kill as usual; other modes take a frag from the
            // killer and give the victim no death.
            if (mode == GameMode.GunGame)
            {
                Add(ks, "Frags", 1);
                Add(vs, "Deaths", 1);
            }
            else Add(ks, "Frags", -1);
            vs?.Set("Health", 0f);
        }
        else if (!ReferenceEquals(victim, killer))
        {
            Add(ks, "Frags", 1);
            Add(vs, "Deaths", 1);
            vs?.Set("Health", 0f);
            if (mode == GameMode.DeathMatch && killer.Team is { } team) team.Score += 1;
        }
        else if (!forced)
        {
            Add(vs, "Deaths", 1);
            Add(vs, "Frags", -1);
            vs?.Set("Health", 0f);
        }
    }

    private static void Add(cx_MPPlayerStats? stats, string name, int delta)
    {
        if (stats is null) return;
        // A value that is absent or not an int counts as 0.
        stats.Set(name, (stats.Get(name) is int n ? n : 0) + delta);
    }
}
