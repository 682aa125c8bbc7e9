using System.Diagnostics;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Grenades;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Lobby;
using Torvane.Game.Missions;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes.Autopilot;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Scenes;
using Torvane.Game.Rewards.BonusGame;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Lobby;
using Torvane.Game.Tests.Menus;
using Torvane.Game.Tests.Modes;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Game.Tests.Shell;
using Torvane.Game.Tests.Shooting;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Wiring;

/// <summary>
/// Which component types the game's own flows ever make, headless: every registered scene, the
/// framework's test map, a bot match of each mode played by the autopilot to its results and
/// through the bonus cards, the shooting range's weapons and grenades, the tutorial to its end, a
/// two-player room of "DeathMatch", "GunGame" and "DefuseBomb" on the in-memory room server (a kill
/// each way, the clock's or the ladder's win, the bomb planted and defused), the lobby's host form
/// and room browser, the walk over every button of the menus, the match shell and a bot match, a new
/// player's first start, a returning player online on the real backend (grants, messages, weekly
/// rewards, missions, news, the kills tables, the weapons and stickers, the control layout, a social
/// log-in, a skin's crafting started, the start-of-game video offer), a password room joined, the bomb dropped by a dead carrier and one that goes off, a staff
/// player's kick and ban, a developer's practice list, the river map's breaking ground and an early
/// version's stored data opening the slot machine.
/// A component type of the framework or the game that none of them makes is not wired into the
/// game yet, or made only by a flow the census does not play yet, or not needed; the census names each.
/// </summary>
public sealed partial class ComponentCensusTests
{
    /// <summary>Component types no flow makes today, each wired in (or removed) on a branch not merged yet.</summary>
    private static readonly string[] Open =
    [
    ];

    /// <summary>
    /// Component types no flow makes, for good: small general-purpose parts whose screens are free to
    /// use them (none does today), parts of screens this game does not have, and guards that only a
    /// fault would show. Each says why; a flow that starts making one, or a type that goes, fails the census.
    /// </summary>
    private static readonly Dictionary<string, string> NeverPlaced = new(StringComparer.Ordinal)
    {
        ["ComingSoonPanel"] = "the stand-in for a link to a screen this build does not register; the button walk counts every button that opens it as a fault",
        ["DisableMapCameraForSinglePlayer"] = "a map script for a map's own overview camera, which no map of this build has",
        ["FreeCoinsButtonController"] = "a button of the store screen, which this game does not have (its video pays nothing by itself: the offer wall's answer does)",
        ["StoreMenuController_OLD"] = "the store screen's older twin of the free-coins button, with an offer-wall button; no store screen here",
        ["StoreMenu_RewardedAdController"] = "a store screen's part without behaviour; no store screen here",
        ["IfRewardedAdAvailableActivatePopUp"] = "a store screen's part without fields or behaviour; no store screen here",
        ["OnClickLoadSomething"] = "a general button part (load a scene or open an address); the game's buttons bind their own handlers",
        ["OnEnableObjectCallFunctionAfterFrames"] = "a general part (a named call some frames after showing); no screen needs one",
        ["RotateOnlyYAxis"] = "a general part (follow another object's heading); no screen needs one",
        ["ToggleButtonReverseFunction"] = "a general part (buttons usable while a toggle is off); no screen needs one",
        ["UIScroller_ContentSizeFiller"] = "a general part (a scroll area sized to its content); the lists size their content with the engine's layout groups and size fitters",
    };

    [Fact]
    public void Every_component_type_of_the_framework_and_the_game_is_made_by_one_of_the_games_flows()
    {
        var made = new HashSet<Type>();
        var stopped = new List<string>();
        var clock = Stopwatch.StartNew();
        var times = new List<string>();
        using (EngineHost.RegisterModule(h => h.ComponentAdded += c => made.Add(c.GetType())))
        {
            void Flow(string name, Action run)
            {
                var at = clock.Elapsed;
                try { run(); }
                catch (Exception e) { stopped.Add($"{name}: {e.GetType().Name}: {e.Message.Split('\n')[0]}"); }
                times.Add($"{name} {(clock.Elapsed - at).TotalSeconds:0.0} s");
            }

            Flow("scenes", () => { using var f = new SceneFlow(); f.Run(); });
            Flow("framework test map", () => { using var f = new SceneFlow(); f.FireOnTheFrameworkTestMap(); });
            foreach (var mode in new[] { "DefaultMatch", "DeathMatch" })
                Flow("bot " + mode, () => { using var f = new BotMatchFlow(); f.Run(mode); });
            Flow("range weapons", () => { using var f = new ShootingRangeTests(); f.Every_weapon_on_the_rack_goes_into_the_hands_and_fires_from_the_pool(); });
            Flow("range grenades", () => { using var f = new GrenadeFlow(); f.Run(); });
            Flow("tutorial", () => { using var f = new TutorialTests(); f.The_autopilot_walks_shoots_taps_and_buys_through_the_whole_tutorial(); });
            foreach (var mode in new[] { "DeathMatch", "GunGame", "DefuseBomb" })
                Flow("room " + mode, () => { using var f = new RoomFlow(); f.Run(mode); });
            Flow("framework test map weapons", () => { using var f = new FrameworkWeaponsFlow(); f.Run(); });
            Flow("room on the kit demo", () => { using var f = new KitDemoRoomTests(); f.UseEveryPiece(f.HostOnTheKitDemo()); });
            Flow("bomb planted", () => { using var f = new BombRoomTests(); f.The_game_gets_the_bomb_plants_it_by_its_hold_and_a_forged_defuse_is_refused_while_the_counter_terrorists_own_wins(); });
            Flow("bomb defused", () => { using var f = new BombRoomTests(); f.As_a_counter_terrorist_the_game_walks_to_the_bomb_a_peer_planted_and_defuses_it_by_its_hold(); });
            Flow("lobby host", () => { using var f = new LobbyFlowTests(); f.The_host_form_hosts_a_bomb_room_that_another_player_sees_in_the_list(); });
            Flow("lobby join", () => { using var f = new LobbyFlowTests(); f.The_browser_lists_the_servers_rooms_and_a_plate_joins_an_open_room(); });
            Flow("lobby password join", () => { using var f = new LobbyFlowTests(); f.A_password_room_asks_the_server_a_wrong_password_turns_red_and_the_right_one_joins(); });
            Flow("bomb dropped", () => { using var f = new BombFlow(); f.Dropped(); });
            Flow("bomb exploded", () => { using var f = new BombFlow(); f.Exploded(); });
            foreach (var (kind, command, popUp, alert) in new[] { ("kick", "/kickPlayer", "KickPlayerPopUp", "You've been Kicked!"), ("ban", "/banPlayer", "BanPlayerPopUp", "You've been BANNED!") })
                Flow("moderation " + kind, () => { using var f = new CommandAndModerationTests(); f.A_staff_player_removes_the_chosen_player_and_an_unasked_answer_changes_nothing(kind, command, popUp, alert); });
            Flow("practice developer list", () => { using var f = new PracticeListFlow(); f.Run(); });
            Flow("breaking ground", () => { using var f = new BreakingGroundFlow(); f.Run(); });
            Flow("old device", () => { using var f = new OldDeviceFlow(); f.Run(); });
            // every button a touch reaches in the menus, the match shell and a bot match, and what each opens
            Flow("menu buttons", () => { using var f = new ButtonWalkTests(); f.Every_button_of_the_main_menu_its_tabs_upper_bar_and_settings_leads_to_a_screen_that_leads_back(); });
            Flow("match shell buttons", () => { using var f = new ButtonWalkTests(); f.Every_button_of_the_match_shell_and_its_in_match_menus_leads_to_a_screen_that_leads_back(); });
            Flow("bot match buttons", () => { using var f = new ButtonWalkTests(); f.Every_button_of_a_bot_match_and_its_in_match_menus_leads_to_a_screen_that_leads_back(1500); });
            Flow("start road", () => { using var f = new StartRoadFlow(); f.Run(); });
            Flow("online", () =>
            {
                var f = new OnlineFlow();
                f.InitializeAsync().GetAwaiter().GetResult();
                try { f.Run(); }
                finally { f.Dispose(); f.DisposeAsync().GetAwaiter().GetResult(); }
            });
        }

        // A type is made also as the base of one that is.
        var unmade = CompiledCode.ComponentTypes()
            .Where(t => t.Assembly != typeof(Component).Assembly && !made.Any(t.IsAssignableFrom))
            .ToDictionary(t => t.Name, t => $"{Folder(t)}; {AddedAt(t)}", StringComparer.Ordinal);
        Assert.True(made.Count > 300, $"the flows made only {made.Count} component types; stopped: {string.Join("; ", stopped)}");
        var report = $"\n{made.Count} component types made in {clock.Elapsed.TotalSeconds:0} s ({string.Join(", ", times)})"
            + (stopped.Count > 0 ? "\nflows that stopped early (their own tests say why): " + string.Join("; ", stopped) : "");
        var notExempt = NeverPlaced.Keys.Where(k => !unmade.Remove(k)).ToList();
        Assert.True(notExempt.Count == 0, "made by a flow now, or gone, so no longer to be exempted: " + string.Join(", ", notExempt) + report);
        try { OpenList.Check("component census", unmade, Open); }
        catch (Xunit.Sdk.XunitException e) { throw new Xunit.Sdk.XunitException(e.Message + report); }
    }

    /// <summary>Where code adds the type (then no flow of the census reaches that code), or that no code does.</summary>
    private static string AddedAt(Type t)
    {
        var name = t.FullName?.Replace('+', '/');
        var sites = CompiledCode.Code.Calls
            .Where(c => c.Callee.Name == "AddComponent" && (c.Callee is Mono.Cecil.GenericInstanceMethod g ? g.GenericArguments[0].FullName == name : c.Argument(0).Token?.FullName == name))
            .Select(c => $"{c.Where} ({MessageWiringTests.Owner(c.Caller)})").Distinct().ToList();
        return sites.Count == 0 ? "added by no code" : "added at " + string.Join(", ", sites.Take(3)) + ", which no flow reaches";
    }

    private static string Folder(Type t) =>
        CompiledCode.Code.Types.FirstOrDefault(d => d.FullName == t.FullName?.Replace('+', '/')) is { } def ? CompiledCode.Folder(def) : t.Namespace ?? "";

    /// <summary>Every scene of the registry, opened on a fresh profile one after another for two seconds each.</summary>
    private sealed class SceneFlow : ShellTest
    {
        public void Run()
        {
            // As in a fresh process: the text table is filled by the first scene's run services.
            Torvane.Game.Localization.LocalizationDataDictionary.ClearForTests();
            foreach (var scene in SceneManager.RegisteredSceneNames.ToList())
            {
                SceneManager.LoadScene(scene);
                Frame(120);
            }
        }

        /// <summary>The framework's own test map, its fire button held as a finger does.</summary>
        public void FireOnTheFrameworkTestMap()
        {
            SceneManager.LoadScene(Torvane.Corvex.TestMap.CorvexTestScene.Name);
            Frame(30);
            UiSystem.ForceLayout();
            var fire = GameObject.Find("FireButton")!.GetComponent<RectTransform>()!.ScreenBounds.Center;
            Touch.TouchDown(2, fire);
            Host.RunFor(0.5f);
            Touch.TouchUp(2);
            Frame(30);
        }
    }

    /// <summary>The shooting range's grenade pad filled and every grenade it holds thrown, one after another, each left to go off.</summary>
    private sealed class GrenadeFlow : ShellTest
    {
        public void Run()
        {
            SceneManager.LoadScene(ShootingRangeScene.Name);
            Frame(150);
            ShootingRangeScene.FillGrenades();
            var pad = EngineObject.FindObjectOfType<TouchPadGrenadesScrollController>()!;
            for (int i = 0; i < 6 && GlobalVars.grenadesHolding.Count > 0; i++)
            {
                pad.OnPointerDown(null);
                pad.OnDragEnd(null);
                Host.RunFor(8f);
            }
        }
    }

    /// <summary>A bot match on the developer map, played by the autopilot to its results, then the bonus cards and back to the main menu as a player presses them.</summary>
    private sealed class BotMatchFlow : BotSceneTest
    {
        public void Run(string mode)
        {
            StillBots = false;
            GlobalVars.roundsToWin = 1;
            GlobalVars.secondsToWin = 40;
            new GameObject("Autopilot").AddComponent<PlayerAutopilot>();
            Start(mode, ct: 1, t: 1, difficulty: 1, pick: null);
            Assert.True(Until(() => Results is { } r && r.GameObject.ActiveInHierarchy, 240f), "no results screen");
            PressIfShown("BonusButton");
            for (int i = 0; i < 3 && Until(() => Cards().Any(), 3f); i++)
            {
                Tap(Cards().First());
                Seconds(2f);
            }
            PressIfShown("ContinueButton");
            Until(() => LoadedScenes.Contains(SceneNames.MainMenu), 20f);
        }

        private static GameOverStatisticsMenuController? Results => EngineObject.FindObjectOfType<GameOverStatisticsMenuController>();

        private static IEnumerable<BonusGameCard> Cards() =>
            EngineObject.FindObjectsOfType<BonusGameCard>().Where(c => c.GameObject.ActiveInHierarchy && c.GetComponent<Button>() is { Interactable: true });

        private void PressIfShown(string name)
        {
            var button = EngineObject.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && b.Interactable);
            if (button is null) return;
            Tap(button);
            Seconds(1f);
        }
    }

    /// <summary>
    /// The game hosts a room on a map and a scripted player joins: the joiner kills the game's player
    /// through the master, the game's player shoots the joiner dead, and the clock's end or the ladder's
    /// last rung wins the game.
    /// </summary>
    private sealed class RoomFlow : RoomTest
    {
        public override void Dispose()
        {
            base.Dispose();
            MissionCompletedPopUpController.instanceOfPopupList.Clear();
        }

        public void Run(string mode)
        {
            LoadGame();
            // "GunGame" is every player for himself, after a warm-up
            bool ladder = mode == "GunGame";
            // one kill short of "Kill 8 enemy players on any game mode": the kill below completes it (an open room counts missions)
            if (mode == "DeathMatch") PlayerSaveData.dailyMissionsList = [new Vector4(0, 7, 0, 0)];
            HostOnMap(mode, ladder ? 4 : 1);
            var peer = JoinPeer("Tess", team: ladder ? 4 : 2);
            PlayerView(peer);
            ClockJump(ladder ? 180.1f : 6.1f);
            if (mode == "DefuseBomb")
            {
                Seconds(0.5f);
                ClockJump(10.1f);
            }
            Until(() => cx_MPMaster.Phase == GamePhase.Playing, "the game playing");
            var me = cx_MPLocalPlayer.Instance!;
            int peerId = peer.Client.LocalPlayer!.Id;

            // the joiner's hits through the master kill the game's player (the master takes hits only from a
            // player who attacks, and none through the map: the joiner stands beside him)
            StandAt(peer, me.Transform.Position + new Vector3(1.5f, 0f, 0f));
            Firing(peer);
            for (int i = 0; i < 4; i++) MatchCall(peer, "ReceiveDamageToMaster", CallTarget.MasterClient, 0.5f, 100f, peerId, "Head", me.ID);
            Seconds(5f);

            // the game's player shoots the joiner dead, on the last rung of the ladder in "GunGame"; the
            // joiner stands in front of him, on the side the map leaves open
            if (ladder && GlobalFindObjects.playerGameObjectInst?.GetComponentInChildren<InstantiatePlayerWeaponMP>(includeInactive: true) is { } loadout)
                loadout.gunGameWeaponNum = 18;
            int kills = Kills(peer);
            var avatar = AvatarOf(peer);
            Vector3[] sides = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX];
            for (int i = 0; i < 8 && avatar && Kills(peer) == kills; i++) ShootAtTheHeadOf(peer, avatar, cx_MPLocalPlayer.Instance!, sides[i % 4]);
            Seconds(2f);

            // the chat's information commands, typed and sent
            if (mode == "DeathMatch" && EngineObject.FindObjectOfType<MessagesHolderController>(includeInactive: true) is { chatInputField: { } field } chat)
                foreach (var command in new[] { "/showPing", "/showFPS" })
                {
                    field.Text = command;
                    chat.onSubmit();
                    Seconds(0.5f);
                }

            if (!ladder) ClockJump(mode == "DefuseBomb" ? 120.1f : 300.1f);
            // the scoreboard, then the results: their bonus cards between the games
            Seconds(10f);
            PressIfShown("BonusButton");
            if (EngineObject.FindObjectsOfType<MP_BonusGameCard>().FirstOrDefault(c => c.GameObject.ActiveInHierarchy) is { } card) Tap(card);
            Seconds(2f);
            ClockJump(20.1f);
            Seconds(1f);
        }

        private void PressIfShown(string name)
        {
            var button = EngineObject.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && b.Interactable);
            if (button is null) return;
            Tap(button);
            Seconds(1f);
        }

        /// <summary>As the lobby's host form does, on a map of the game (its match objects, chat and bomb zones as a room has them).</summary>
        private void HostOnMap(string mode, int team)
        {
            GlobalVars.isSinglePlayer = false;
            GlobalVars.gameModeChoosed = mode;
            GlobalVars.mapChoosed = Map;
            GlobalVars.roomName_MP = RoomName;
            MatchObjects.CreateMatchObject();
            Master.CurrentLevel = Map;
            Connection.MaxPlayersPerRoom = 10;
            cx_MPConnection.StayConnected = true;
            cx_MPConnection.WaitingInLobby = true;
            Until(() => Game.InLobby, "the game in the lobby");
            Connection.hostGameCalled();
            Until(() => SceneManager.ActiveSceneName == Map && MP_ChooseTeamMenuController.Current is not null, "the map loaded and the team menu open");
            ChooseTeam(team);
            Until(() => cx_MPLocalPlayer.Instance is { ID: > 0 }, "the own player spawned");
        }

        private const string Map = "District";

        /// <summary>The kills the master has told the joiner of.</summary>
        private static int Kills(ScriptedPeer peer) => peer.Calls.Count(c => c.Method == "ReceivePlayerKill");

        private void ShootAtTheHeadOf(ScriptedPeer peer, cx_MPNetworkPlayer target, cx_MPLocalPlayer own, Vector3 side)
        {
            StandAt(peer, own.Transform.Position + side * 8f);
            var head = cx_Utility.GetTransformByNameInChildren(target.Transform, "Head")!.GameObject.GetComponent<Collider>()!.Bounds.Center;
            var from = head - side * 7f;
            var bullet = BulletPooling.Current!.CreateBullet(Resources.Load<GameObject>(ShootingTemplates.BulletPath(BulletKind.Rifle))!, from,
                QuaternionMath.LookRotation(Vector3.Normalize(head - from)));
            bullet?.SendMessage("SetSource", own.Transform);
            Seconds(0.3f);
        }
    }
}
