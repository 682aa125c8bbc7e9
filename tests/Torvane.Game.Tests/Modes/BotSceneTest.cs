using Torvane.Corvex.Bots;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Modes;

/// <summary>
/// A bot match on the developer map (played as an ordinary bot map) on the headless host at 30
/// frames a second: the director, the player, the HUD and the bot templates as the game makes them.
/// With <see cref="StillBots"/> the spawned bots stand without senses or fire, so a test decides
/// who dies.
/// </summary>
public abstract class BotSceneTest : ShellTest
{
    protected BotMatchScene.Parts Match = null!;
    protected bool StillBots = true;
    protected readonly List<(GameObject Bot, AI_DataClass Record)> Spawned = new();

    protected BotSceneTest() : base(1f / 30f)
    {
        GenericSpawnManager_modified.BotSpawned += OnSpawned;
    }

    public override void Dispose()
    {
        GenericSpawnManager_modified.BotSpawned -= OnSpawned;
        base.Dispose();
    }

    private void OnSpawned(GameObject bot, AI_DataClass record)
    {
        Spawned.Add((bot, record));
        if (StillBots && bot.GetComponent<BotBrain>() is { } brain) brain.Enabled = false;
    }

    /// <summary>Builds the match; <paramref name="pick"/> is the side the player takes in the team menu (null: none yet).</summary>
    protected void Start(string mode, int ct = 3, int t = 3, int difficulty = 1, string? pick = "Team1", string map = "DeveloperMap")
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = mode;
        GlobalVars.mapChoosed = map;
        GlobalVars.counterTerroristsTeamPlayersNum = ct;
        GlobalVars.terroristsTeamPlayersNum = t;
        GlobalVars.difficultyChoosed = difficulty;
        Match = BotMatchScene.Build(MapSceneBuilder.BuildScene(map)!);
        Assert.True(Until(() => Match.Director.findObjectsFinished, 5f));
        if (pick is not null) Match.Screens.TeamMenu.changeTeam(pick);
    }

    protected GenericSpawnManager_modified Director => Match.Director;
    protected LevelData Level => Match.Level;
    protected AI_DataClass PlayerRecord => Match.Player.GetComponent<AI_DataClass_Component>()!.ai_Data;

    protected IEnumerable<GameObject> Living(string tag) => GameObject.FindGameObjectsWithTag(tag).Where(g => g.GetComponent<BotBrain>() is not null);

    /// <summary>Kills a bot with plain damage (no killer).</summary>
    protected static void Kill(GameObject bot) => bot.GetComponentInChildren<BotHealthManager>()!.TakeDamage(100f);

    protected void KillPlayer() => Match.Player.GetComponent<cx_DamageHandler>()!.Damage(100f);

    protected bool Until(Func<bool> condition, float seconds = 30f) => Host.RunUntil(condition, (int)(seconds * 30f));

    protected void Seconds(float s) => Host.RunFrames((int)MathF.Round(s * 30f));
}
