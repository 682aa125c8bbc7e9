using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.Modes;

/// <summary>
/// A fresh process with a headless host on a manual clock (0.02 s frames), a single-player match
/// and the game's bot rules installed; fighters are the framework's plain bots with a record and
/// a clean-up, and a player object with a record.
/// </summary>
public abstract class BotMatchTest : GameStateTest
{
    protected readonly HeadlessHost Host = new(0.02f);

    protected BotMatchTest()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = "DefaultMatch";
        BotGameRules.Uninstall();
        BotGameRules.Install();
    }

    public override void Dispose()
    {
        BotGameRules.Uninstall();
        Host.Dispose();
        base.Dispose();
    }

    protected static BotLayout Fighter(string tag, string name, Vector3 at, int id = 10, string weapon = "AK47", int money = 1000, int frags = 3)
    {
        var bot = BotLayout.Create(at, tag, brain: b => b.tagOfEnemy = tag == "Team1" ? "Team2" : "Team1");
        var holder = bot.Root.AddComponent<AI_DataClass_Component>();
        holder.ai_Data = new AI_DataClass { ai_Name = name, ai_ID = id, currentWeaponName = weapon, currentMoney = money, fragsMade = frags, ai_Team = tag == "Team1" ? 1 : 2 };
        bot.Root.AddComponent<CleanUpAfterDeath_modified>();
        return bot;
    }

    protected static GameObject Player(string tag, string name, Vector3 at, string weapon = "AK47", int money = 1000, int frags = 3)
    {
        var go = new GameObject("Player") { Tag = tag };
        go.Transform.Position = at;
        var holder = go.AddComponent<AI_DataClass_Component>();
        holder.ai_Data = new AI_DataClass { ai_Name = name, ai_ID = GlobalVars.playerID_thisGame, currentWeaponName = weapon, currentMoney = money, fragsMade = frags };
        return go;
    }

    protected static AI_DataClass RecordOf(GameObject go) => go.GetComponent<AI_DataClass_Component>()!.ai_Data;

    /// <summary>The kill feed on a "RootUI" object.</summary>
    protected sealed class Feed : Behaviour, IFragsFeed
    {
        public List<FragInfo> fragsArray { get; } = new();
    }

    protected static Feed RootUiFeed()
    {
        var root = new GameObject("RootUI");
        return new GameObject("FragsGUI") { Transform = { Parent = root.Transform } }.AddComponent<Feed>();
    }
}
