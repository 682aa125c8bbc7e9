using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Templates;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.MatchUI;

/// <summary>
/// The room's screens on the headless host without a network: fixture players (network players
/// with their stats, health and combatant record), a team manager, and <see cref="RoomSession.Fixture"/>
/// standing in for the room with this device's player id. The match statics start and end clean.
/// </summary>
public abstract class MatchUITest : ShellTest
{
    protected MatchUITest()
    {
        Clean();
        cx_Gameplay.IsMultiplayer = true;
        GlobalVars.isSinglePlayer = false;
        MultiplayerChatController.Instance = new MultiplayerChatController();
    }

    public override void Dispose()
    {
        base.Dispose();
        Clean();
    }

    private static void Clean()
    {
        MultiplayerState.ResetToFreshProcess();
        cx_MPNetworkPlayer.ClearRegistry();
        RoomSession.Fixture = null;
        MP_ChooseTeamMenuController.UtcNow = static () => DateTime.UtcNow;
    }

    /// <summary>The room: its name, region and maximum, and which player is this device's.</summary>
    protected static void Room(int localId, int maxPlayers = 10, string region = "eu") =>
        RoomSession.Fixture = new RoomSession.FixtureRoom("Test Room", region, maxPlayers, localId);

    /// <summary>A team manager of the maps' five teams; the scores of teams 1 and 2 are set once it woke.</summary>
    protected cx_MPTeamManager Teams(int ctScore = 0, int tScore = 0)
    {
        var tm = new GameObject("Teams").AddComponent<cx_DMTeamManager>(m => m.Teams =
        [
            new cx_DMTeam(MapTags.CounterTerroristsTeam, default, null, 0),
            new cx_DMTeam(MapTags.TerroristsTeam, default, null, 0),
            new cx_DMTeam(MapTags.SpectatorsTeam, default, null, 0),
            new cx_DMTeam(MapTags.FreeForAllTeam, default, null, 0),
        ]);
        tm.Teams[1].Score = ctScore;
        tm.Teams[2].Score = tScore;
        return tm;
    }

    /// <summary>A fixture player of the room (the registry finds it by id).</summary>
    protected static cx_MPNetworkPlayer Player(int id, int team, int frags = 0, int deaths = 0, bool alive = true)
    {
        var go = new GameObject("Player " + id);
        var p = go.AddComponent<cx_MPRemotePlayer>(n => { n.ID = id; n.TeamNumber = team; n.DontDestroyOnLoad = false; });
        go.AddComponent<cx_DMPlayerStats>(s => { s.Frags = frags; s.Deaths = deaths; });
        var health = go.AddComponent<cx_DamageHandler>(d => d.MaxHealth = 1f);
        health.CurrentHealth = alive ? 1f : 0f;
        go.AddComponent<AI_DataClass_Component>();
        return p;
    }

    protected static void SetAlive(cx_MPNetworkPlayer p, bool alive) => p.DamageHandler!.CurrentHealth = alive ? 1f : 0f;

    protected static void SetNames(params (int Id, string Nick)[] names) => cx_MPNetworkPlayer.RoomPlayers = () => names;

    /// <summary>The room's match HUD, as the spawner makes it.</summary>
    protected static GameObject Hud() => EngineObject.Instantiate(Resources.Load<GameObject>(MatchHudTemplate.MultiplayerPath)!);

    protected static T On<T>(GameObject hud) where T : Component => hud.GetComponentInChildren<T>(includeInactive: true)!;

    protected static cx_CorvexMobileDemo Shell(GameObject hud) => hud.GetComponent<cx_CorvexMobileDemo>()!;

    protected static GameObject Menu(GameObject hud, string name) =>
        Shell(hud).Menus.First(m => m.Name.Contains(name, StringComparison.Ordinal));

    /// <summary>The names of the shell's menus that show.</summary>
    protected static string[] Shown(GameObject hud) => Shell(hud).Menus.Where(m => m.ActiveSelf).Select(m => m.Name).ToArray();
}
