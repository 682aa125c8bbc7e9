using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

public static partial class BotGameRules
{
    public const string SkullTeam1 = "<b><color=#00aeff>☠</color></b>";
    public const string SkullTeam2 = "<b><color=red>☠</color></b>";

    public static string Team1Name(string name) => "<b><color=#00aeff>" + name + "</color></b>";

    public static string Team2Name(string name) => "<b><color=red>" + name + "</color></b>";

    private static string NameOn(string tag, string name) => tag == Team1 ? Team1Name(name) : Team2Name(name);

    /// <summary>
    /// A bot's death: kill-feed entry, the killer's frags and money and the player's statistics by
    /// the victim's and the killer's sides, then the victim's deaths and the hand-over to its
    /// clean-up. A bot already re-tagged "Untagged" has died before: the death is refused. A killer
    /// whose object is gone counts as no killer (a skull entry).
    /// </summary>
    internal static bool AccountDeath(BotHealthManager health)
    {
        var bot = health.BrainObject;
        if (health.Brain?.BoxCollider is { } box) box.Enabled = false;
        if (bot.CompareTag(Untagged)) return false;
        bot.SendMessage("botPlayDeathSound");

        string victimTag = bot.Tag;
        var victim = bot.GetComponent<AI_DataClass_Component>()?.ai_Data;
        string victimName = victim?.ai_Name ?? "";
        var (killerTag, killer) = Killer(health);
        var feed = KillFeed is { } find ? find() : FeedOnRootUI();

        void Entry(string left, string weapon, string right, int team) => feed?.Insert(0, new FragInfo(left, weapon, right, team, "Body", false));

        if (killer is null)
        {
            if (victimTag == Team1) Entry(SkullTeam1, "", Team1Name(victimName), 1);
            else if (victimTag == Team2) Entry(SkullTeam2, "", Team2Name(victimName), 2);
        }
        else if ((victimTag == Team1 || victimTag == Team2) && (killerTag == Team1 || killerTag == Team2))
        {
            bool friendly = victimTag == killerTag;
            Entry(NameOn(killerTag, killer.ai_Name), killer.currentWeaponName, NameOn(victimTag, victimName), killerTag == Team1 ? 1 : 2);
            if (friendly)
            {
                killer.fragsMade--;
                killer.addMoney(InGame_MoneyTypes.FriendlyKill);
            }
            else
            {
                killer.fragsMade++;
                killer.addMoney(InGame_MoneyTypes.Kill);
                if (killer.ai_ID == GlobalVars.playerID_thisGame)
                {
                    if (victimTag == Team1) PlayerSaveData.CounterTerroristsKilled += 1;
                    else PlayerSaveData.TerroristsKilled += 1;
                }
            }
        }

        var cleanUp = bot.GetComponent<CleanUpAfterDeath_modified>();
        if (cleanUp is not null) cleanUp.AI_Team = victimTag;
        if (victim is not null) victim.deathTimes++;
        if (cleanUp is not null) cleanUp.AI_Data = victim;
        health.healthState = BotHealthManager.HealthState.Dead;
        bot.SendMessage("AIDead");
        return true;
    }

    /// <summary>The side tag and record of the fighter credited with the last record hit, or none.</summary>
    private static (string Tag, AI_DataClass? Record) Killer(BotHealthManager health)
    {
        if (health.enemyDamageInfo?.OriginalSource is not { } source || !source) return ("", null);
        var holder = source.GameObject.GetComponentInParent<AI_DataClass_Component>(includeInactive: true)
            ?? source.Root.GameObject.GetComponentInChildren<AI_DataClass_Component>(includeInactive: true);
        if (holder is null || !holder) return ("", null);
        return (holder.GameObject.Tag, holder.ai_Data);
    }

    private static List<FragInfo>? FeedOnRootUI() =>
        GameObject.Find("RootUI")?.GetComponentInChildren<IFragsFeed>(includeInactive: true)?.fragsArray;

    /// <summary>Last in a death: the dead bot leaves its side's living count.</summary>
    private static void RetagDead(BotHealthManager health) => health.BrainObject.Tag = Untagged;
}
