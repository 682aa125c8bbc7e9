using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Templates;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Weapons;

namespace Torvane.Game.MatchUI;

/// <summary>
/// Preview of the room's match screens, scene "MatchScreensPreview": a "DeathMatch" on Rampage with
/// ten fixture players (no network: <see cref="RoomSession.Fixture"/> stands in for the room). The
/// in-game HUD's clock and team totals run, the kill feed takes a fixture kill every few seconds,
/// and the scoreboard, opened as a player opens it, is shown smaller beside the play view so all
/// three are seen at once.
/// </summary>
[GameScene(Name)]
public static class MatchScreensPreviewScene
{
    public const string Name = "MatchScreensPreview";

    /// <summary>(id, nick name, team, frags, deaths, alive); id 1 is this device's player.</summary>
    public static readonly (int Id, string Nick, int Team, int Frags, int Deaths, bool Alive)[] Players =
    [
        (1, "You", 1, 7, 4, true), (2, "Falcon", 1, 9, 3, true), (3, "<b>Viper</b>", 1, 5, 5, false), (4, "Player", 1, 3, 6, true),
        (5, "Orca", 1, 2, 8, true), (6, "Jackal", 2, 8, 5, true), (7, "Raven", 2, 6, 6, false), (8, "Nomad", 2, 6, 2, true),
        (9, "Kestrel", 2, 4, 7, true), (10, "Bishop", 2, 1, 9, true),
    ];

    public static void Build()
    {
        // the map is built as a practice map would be: the room's match objects are the preview's own
        GlobalVars.isSinglePlayer = true;
        cx_Gameplay.Reset();
        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        MapSceneBuilder.BuildScene("Rampage");
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = GameMode.DeathMatch.Text();
        GlobalVars.mapChoosed = "Rampage";
        GlobalVars.isMultiplayerSpectator = false;

        RoomSession.Fixture = new RoomSession.FixtureRoom("Preview Room", "eu", 10, 1);
        cx_MPNetworkPlayer.RoomPlayers = static () => Players.Select(p => (p.Id, p.Nick));
        new GameObject("Teams").AddComponent<cx_DMTeamManager>(tm => tm.Teams =
        [
            new cx_DMTeam(MapTags.CounterTerroristsTeam, Multiplayer.Spawning.TeamColors.CounterTerrorists, null, 0),
            new cx_DMTeam(MapTags.TerroristsTeam, Multiplayer.Spawning.TeamColors.Terrorists, null, 0),
            new cx_DMTeam(MapTags.SpectatorsTeam, new Engine.Rendering.Color(0.8f, 0.8f, 0.8f, 1f), null, 0),
            new cx_DMTeam(MapTags.FreeForAllTeam, Multiplayer.Spawning.TeamColors.CounterTerrorists, null, 0),
        ]);
        new GameObject("Master").AddComponent<cx_DMMaster>(m => m.CurrentLevel = "Rampage");
        cx_MPMaster.Phase = GamePhase.Playing;
        cx_MPClock.Set(125f);

        foreach (var p in Players) Fixture(p.Id, p.Team, p.Frags, p.Deaths, p.Alive);
        var hud = EngineObject.Instantiate(Resources.Load<GameObject>(MatchHudTemplate.MultiplayerPath)!);
        hud.AddComponent<Driver>();
    }

    /// <summary>A fixture player: the network player with its id and team, its frags and deaths, alive or dead.</summary>
    public static cx_MPNetworkPlayer Fixture(int id, int team, int frags, int deaths, bool alive)
    {
        var go = new GameObject("FixturePlayer " + id);
        cx_MPNetworkPlayer player;
        using (EngineHost.Current.DeferCreatedHooks())
        {
            player = id == 1
                ? go.AddComponent<cx_MPLocalPlayer>(n => { n.ID = id; n.TeamNumber = team; n.DontDestroyOnLoad = false; })
                : go.AddComponent<cx_MPRemotePlayer>(n => { n.ID = id; n.TeamNumber = team; n.DontDestroyOnLoad = false; });
            go.AddComponent<cx_DMPlayerStats>(s => { s.Frags = frags; s.Deaths = deaths; });
            go.AddComponent<cx_DamageHandler>(d => { d.MaxHealth = 1f; d.CurrentHealth = alive ? 1f : 0f; });
        }
        return player;
    }

    /// <summary>Opens the scoreboard beside the play view and keeps the kill feed going.</summary>
    public sealed class Driver : Behaviour
    {
        private static readonly (int Killer, int Victim, string Zone, string Weapon)[] Kills =
        [
            (2, 7, "Head", "AK47"), (6, 3, "Body", "M4A1"), (1, 9, "Head", "Deagle"), (8, 4, "Body", "Knife"), (10, 10, "Body", "Suicide"),
            (4, 10, "Body", "Magnum"), (9, 5, "Head", "UMP45"),
        ];

        private int _next;
        private float _lastKill = -10f;

        protected override void Start()
        {
            // the team records and the players' health are the managers' own once they woke
            if (cx_MPTeamManager.Instance is { } teams)
            {
                teams[Side.CounterTerrorists].Score = 26;
                teams[Side.Terrorists].Score = 25;
            }
            foreach (var p in Players)
                if (!p.Alive && cx_MPNetworkPlayer.GetRegistered(p.Id)?.DamageHandler is { } d) d.CurrentHealth = 0f;
            for (int i = 0; i < 4; i++) AddKill();
            // The local player carries a pistol and a rifle, so the HUD's slots and switcher show what a player's would.
            if (GetComponentInChildren<Match.Loadout.RepresentPlayerInventory>(includeInactive: true) is { } inventory)
            {
                inventory.SelectNewWeapon(Match.Loadout.WeaponSlots.returnWeaponIndexFromName("Deagle"));
                inventory.SelectNewWeapon(Match.Loadout.WeaponSlots.returnWeaponIndexFromName("AK47"));
            }
            Invoke(nameof(ShowBoard), 0.3f);
        }

        protected override void Update()
        {
            if (Time.TimeSinceLevelLoad - _lastKill > 3f) AddKill();
        }

        // The feed entry of a fixture kill, as the kill feed writes it (counting nothing for the profile).
        private void AddKill()
        {
            _lastKill = Time.TimeSinceLevelLoad;
            var (k, v, zone, weapon) = Kills[_next++ % Kills.Length];
            var killer = cx_MPNetworkPlayer.GetRegistered(k);
            var victim = cx_MPNetworkPlayer.GetRegistered(v);
            if (killer is null || victim is null || GetComponentInChildren<FragsGUI>(includeInactive: true) is not { } feed) return;
            bool suicide = k == v;
            feed.fragsArray.Insert(0, new FragInfo(suicide ? (victim.Side == Side.Terrorists ? FragsRootUI_Controller.RedEmpty : FragsRootUI_Controller.BlueEmpty) : MatchPlayers.Named(killer, killer.TeamNumber),
                suicide ? "Suicide" : weapon, MatchPlayers.Named(victim, victim.TeamNumber), killer.TeamNumber, zone, !suicide && MatchPlayers.IsLocal(killer)));
        }

        public void ShowBoard()
        {
            var nav = GetComponent<cx_CorvexMobileDemo>()!;
            nav.OpenFragsMenuFromPlayer();
            GlobalVars.isPlayerFreezed = false;
            // beside the play view: the HUD stays, the board is smaller and has no backdrop
            var inGame = nav.Menus.First(m => m.Name.Contains("InGameMenu", StringComparison.Ordinal));
            inGame.SetActive(true);
            var board = nav.Menus.First(m => m.Name.Contains("FragsStatisticsMenu", StringComparison.Ordinal));
            board.Transform.Find("Backdrop")?.GameObject.SetActive(false);
            if (board.Transform.Find("Panel") is { } panel)
            {
                panel.LocalScale = new Vector3(0.62f, 0.62f, 1f);
                // low and right, clear of the HUD's top bar and of the team button under it
                panel.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(230f, -150f);
            }
        }
    }
}
