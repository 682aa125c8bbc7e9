using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Settings;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Multiplayer.Scenes;

/// <summary>
/// What the lobby does for a room, done from settings (a tool kept beside the lobby): it logs in
/// with <see cref="TorvaneSettings.MatchTestEmail"/> when one is set, connects, and then hosts the
/// room <see cref="TorvaneSettings.MatchTestRoom"/> (mode and map from the settings) or joins it
/// once the room list shows it (mode and map from the room); in the team menu it picks
/// <see cref="TorvaneSettings.MatchTestTeam"/>. With <see cref="TorvaneSettings.MatchTestKick"/>
/// a staff account kicks the first other player the way the moderation pop-up does. Its milestones
/// are written to the log ("Match test: …"): the process id, lobby and room, the own spawn, every
/// player's death and return, the enemy the autopilot has in sight, the phase, the round score,
/// the money of a bomb match and a status line every <see cref="StatusSeconds"/> (with the frame rate); the two-process
/// tests and the match bench read them.
/// </summary>
public sealed class MatchTestDriver : Behaviour
{
    public const string LogPrefix = "Match test: ";

    /// <summary>Host the room (else join it).</summary>
    public bool Host;

    private enum Step { LoggingIn, Connecting, Lobby, Starting, InRoom }

    private Step _step;
    private bool _subscribed;
    private MP_ChooseTeamMenuController? _answeredMenu;
    private bool _kickStarted;
    private float _targetSeenAt = -1f;

    /// <summary>Seconds between another player's arrival and the kick (longer than the room server's presence report interval).</summary>
    public const float KickDelaySeconds = 5f;
    private WebServicesClient? _webServices;

    private static TorvaneSettings? Settings => GameServices.Settings;

    public static void Say(string text) => Log.Info(LogPrefix + text);

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        // the tests stop a window by signal, as its player closes it
        Say($"process {Environment.ProcessId}");
        if (Settings is not { } s)
        {
            Say("no settings: nothing to do");
            Enabled = false;
            return;
        }
        GlobalVars.isSinglePlayer = false;
        GlobalVars.roomName_MP = s.MatchTestRoom;
        GlobalVars.roomNameChoosed_MP = s.MatchTestRoom;
        if (Host)
        {
            var askedMode = GameModes.ParseMultiplayer(s.MatchTestMode);
            GlobalVars.gameModeChoosed = (askedMode ?? GameMode.DeathMatch).Text();
            GlobalVars.mapChoosed = MapScenes.IsLoadable(s.MatchTestMap) ? s.MatchTestMap : "District";
            if (askedMode is null) Log.Warning($"MatchTestMode '{s.MatchTestMode}' is no mode; DeathMatch is hosted");
            if (GlobalVars.mapChoosed != s.MatchTestMap) Log.Warning($"MatchTestMap '{s.MatchTestMap}' is no map; District is hosted");
        }
        if (!string.IsNullOrEmpty(s.MatchTestEmail) && BackendManager.Instance?.Client is { } backend)
        {
            _step = Step.LoggingIn;
            Say("logging in");
            backend.LoginWithEmail(s.MatchTestEmail, s.MatchTestPassword, _ => { Say("logged in"); StartConnecting(); },
                e => { Log.Warning(LogPrefix + "login failed: " + e.Message); StartConnecting(); });
        }
        else StartConnecting();
    }

    private void StartConnecting()
    {
        if (!this) return;
        _step = Step.Connecting;
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = true;
        if (!_subscribed && MatchNetwork.Client is { } client)
        {
            _subscribed = true;
            client.JoinedLobby += OnJoinedLobby;
            client.RoomListUpdated += OnRoomList;
            client.JoinedRoom += () => { _step = Step.InRoom; Say($"in room '{client.CurrentRoom?.Name}' as player {client.LocalPlayer?.Id}{(client.IsMasterClient ? " (master)" : "")}"); };
            client.MasterClientSwitched += p => Say($"master is now player {p.Id}{(p.IsLocal ? " (this client)" : "")}");
        }
    }

    protected override void OnDestroy()
    {
        _webServices?.Dispose();
        _webServices = null;
    }

    private void OnJoinedLobby()
    {
        if (_step != Step.Connecting) return;
        _step = Step.Lobby;
        Say("in the lobby");
        if (Host) HostRoom();
        else OnRoomList();
    }

    private void HostRoom()
    {
        if (cx_MPConnection.Instance is not { } connection) return;
        _step = Step.Starting;
        if (cx_MPMaster.Instance is { } master) master.CurrentLevel = GlobalVars.mapChoosed;
        connection.MaxPlayersPerRoom = GlobalVars.maxPlayersForTheRoom;
        connection.RoomPassword = "";
        Say($"hosting '{GlobalVars.roomName_MP}': {GlobalVars.gameModeChoosed} on {GlobalVars.mapChoosed}");
        connection.hostGameCalled();
    }

    private void OnRoomList()
    {
        if (Host || _step != Step.Lobby || MatchNetwork.Client is not { } client || cx_MPConnection.Instance is not { } connection) return;
        var room = client.RoomList.FirstOrDefault(r => r.Name == GlobalVars.roomNameChoosed_MP);
        if (room is null) return;
        string map = room.CustomProperties.TryGet<string>("m", out var m) ? m : "";
        string mode = room.CustomProperties.TryGet<string>("ty", out var ty) ? ty : "";
        if (!MapScenes.IsLoadable(map) || !GlobalVars.modesToChoose.Contains(mode))
        {
            Log.Warning($"{LogPrefix}room '{room.Name}' names map '{map}' and mode '{mode}', which this game does not know");
            return;
        }
        _step = Step.Starting;
        GlobalVars.mapChoosed = map;
        GlobalVars.gameModeChoosed = mode;
        connection.JoinRoomPassword = "";
        Say($"joining '{room.Name}': {mode} on {map}");
        connection.joinTheRoom();
    }

    protected override void Update()
    {
        AnswerTeamMenu();
        if (Settings?.MatchTestKick == true) TryKick();
        // the match's own start sets the game's cap again: hold the one asked for
        if (Settings is { MatchTestFrameRate: > 0 } s && Application.TargetFrameRate != s.MatchTestFrameRate) Application.TargetFrameRate = s.MatchTestFrameRate;
        if (Settings is { MatchTestTurnSeconds: > 0 } t) HoldView(t.MatchTestTurnSeconds);
        Report();
    }

    // ---- the same pictures in every run (the match bench) ----

    private Vector3? _viewPlace;
    private float _viewYaw, _turnFrom = -1f;

    /// <summary>
    /// The own player at its team's spawn point nearest the map's origin, turning level at one full circle in
    /// <paramref name="seconds"/>: wherever the round put it, it is brought back there (after a respawn).
    /// </summary>
    private void HoldView(double seconds)
    {
        if (cx_MPLocalPlayer.Instance is not { ID: > 0 } me || me.FPPlayer is not { } player || player.Dead.Active) return;
        if (_viewPlace is null)
        {
            string? tag = me.TeamNumber > 0 ? Spawning.cx_MPTeamManager.GetTeamName(me.TeamNumber) : null;
            var points = Torvane.Corvex.Health.cx_SpawnPoint.SpawnPoints;
            // a mode whose team has no points of its own (free for all) spawns at any
            var tagged = points.Where(p => string.IsNullOrEmpty(tag) || p.GameObject.CompareTag(tag)).ToList();
            var point = (tagged.Count > 0 ? tagged : points)
                .OrderBy(p => p.Transform.Position.LengthSquared()).ThenBy(p => p.Transform.Position.X).FirstOrDefault();
            if (point is null) return;
            _viewPlace = point.Transform.Position;
            _viewYaw = QuaternionMath.ToEuler(point.Transform.Rotation).Y;
            _turnFrom = Time.TimeSinceStartup;
            Say(FormattableString.Invariant($"view held at {_viewPlace.Value.X:0.0},{_viewPlace.Value.Z:0.0}, a turn every {seconds:0.#} s"));
        }
        var place = _viewPlace.Value;
        var at = player.Position.Get();
        if (Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(place.X, place.Z)) > 0.25f) player.Position.Set(place);
        float turned = (float)((Time.TimeSinceStartup - _turnFrom) / seconds % 1.0) * 360f;
        player.Rotation.Set(new Vector2(0f, Torvane.Corvex.Core.cx_Utility.NormalizeAngle(_viewYaw + turned)));
    }

    // ---- the milestones the two-process tests read ----

    private readonly Dictionary<int, bool> _alive = new();
    private GamePhase _phase = GamePhase.NotStarted;
    private (int, int) _score;
    private int _money = -1;
    private int _ownId, _sighted;
    private Modes.Autopilot.PlayerAutopilot? _autopilot;

    private static Modes.Autopilot.PlayerAutopilot? Live(ref Modes.Autopilot.PlayerAutopilot? pilot) =>
        pilot is not null && pilot ? pilot : pilot = Modes.Autopilot.PlayerAutopilot.FirstActive();
    private float _nextStatus, _lastStatus;
    private int _framesSinceStatus;
    private readonly List<float> _frameTimes = [];
    private const int MaxFrameTimes = 1 << 16;

    /// <summary>Seconds between two status lines (players with team, place and health; the frame rate since the last line).</summary>
    public const float StatusSeconds = 5f;

    /// <summary>Logs what changed: the own player's spawn, every player's death and return, the phase, the round score and the own money.</summary>
    private void Report()
    {
        if (cx_MPLocalPlayer.Instance is { ID: > 0 } me && me.ID != _ownId)
        {
            _ownId = me.ID;
            Say($"spawned as player {me.ID} in team {me.TeamNumber}");
        }
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (p.ID <= 0 || p.DamageHandler is not { } health) continue;
            bool alive = health.CurrentHealth > 0f;
            if (_alive.TryGetValue(p.ID, out bool was) && was != alive)
                Say(alive ? $"player {p.ID} is alive again" : $"player {p.ID} died");
            _alive[p.ID] = alive;
        }
        int sighted = Live(ref _autopilot)?.Sighted ?? 0;
        if (sighted != _sighted)
        {
            _sighted = sighted;
            if (sighted > 0) Say($"sees player {sighted}");
        }
        if (cx_MPMaster.Phase != _phase)
        {
            _phase = cx_MPMaster.Phase;
            Say($"phase {_phase}");
        }
        if (Spawning.cx_MPTeamManager.Instance is { } teams && teams.Teams.Count > 2)
        {
            var score = (teams[Side.CounterTerrorists].Score, teams[Side.Terrorists].Score);
            if (score != _score)
            {
                _score = score;
                Say($"score {score.Item1}:{score.Item2}");
            }
        }
        if (cx_MPLocalPlayer.Instance?.GetComponent<Modes.AI_DataClass_Component>() is { } data && data.ai_Data.currentMoney != _money)
        {
            _money = data.ai_Data.currentMoney;
            if (GlobalVars.Mode == GameMode.DefuseBomb) Say($"money {_money}");
        }
        _framesSinceStatus++;
        float now = Time.TimeSinceStartup;
        if (_frameTimes.Count < MaxFrameTimes) _frameTimes.Add(Time.UnscaledDeltaTime * 1000f);
        if (now >= _nextStatus)
        {
            float fps = _framesSinceStatus / MathF.Max(1e-3f, now - _lastStatus);
            (_nextStatus, _lastStatus, _framesSinceStatus) = (now + StatusSeconds, now, 0);
            _frameTimes.Sort();
            // the spread of the frames' times shows stalls an average hides
            string spread = _frameTimes.Count == 0 ? "" : FormattableString.Invariant(
                $" frame ms p50 {_frameTimes[_frameTimes.Count / 2]:0.0} p95 {_frameTimes[(int)(_frameTimes.Count * 0.95)]:0.0} max {_frameTimes[^1]:0.0}");
            _frameTimes.Clear();
            var players = cx_MPNetworkPlayer.LivePlayers().Where(p => p.ID > 0).OrderBy(p => p.ID)
                .Select(p => $"{p.ID}:{p.TeamNumber}@{p.Transform.Position.X:0},{p.Transform.Position.Z:0}/{p.DamageHandler?.CurrentHealth ?? -1:0.00}");
            if (_ownId > 0)
                Log.Info(FormattableString.Invariant($"{LogPrefix.TrimEnd()} status: {string.Join(" ", players)} scene {SceneManager.ActiveSceneName} fps {fps:0.0}{spread}"));
        }
    }

    /// <summary>Picks the set team in the team menu (once per menu).</summary>
    private void AnswerTeamMenu()
    {
        if (MP_ChooseTeamMenuController.Current is not { } menu || ReferenceEquals(menu, _answeredMenu) || Settings is not { } s) return;
        _answeredMenu = menu;
        int team = GlobalVars.Mode == GameMode.GunGame && s.MatchTestTeam != Side.NoTeam.Number() ? Side.FreeForAll.Number() : s.MatchTestTeam;
        Say($"choosing team {team}");
        switch (Sides.Of(team))
        {
            case Side.CounterTerrorists: menu.counterTerroristsTeamChoosed(); break;
            case Side.Terrorists: menu.terroristsTeamChoosed(); break;
            case Side.FreeForAll: menu.freeForAllTeamChoosed(); break;
        }
    }

    /// <summary>As the moderation pop-up: ask the target for its report id, then kick it and report it to the backend.</summary>
    private void TryKick()
    {
        if (_kickStarted || !cx_MPMaster.LocalIsStaff || MatchNetwork.Client is not { LocalPlayer: { } me } client || cx_MPMaster.Instance is not { } master) return;
        var target = cx_MPNetworkPlayer.LivePlayers().FirstOrDefault(p => p.ID > 0 && p.ID != me.Id && p is cx_MPRemotePlayer);
        if (target is null || cx_MPMaster.Phase == GamePhase.NotStarted)
        {
            _targetSeenAt = -1f;
            return;
        }
        // as a moderator would: a few seconds after the player came, so the room server has told the backend who is where
        if (_targetSeenAt < 0f) _targetSeenAt = Time.TimeSinceStartup;
        if (Time.TimeSinceStartup < _targetSeenAt + KickDelaySeconds) return;
        _kickStarted = true;
        string id = Kriptirane.kriptirai(GlobalVars.intToString(target.ID));
        Say($"kicking player {target.ID}");
        void Answered(string advertisingId, string reportId)
        {
            cx_MPMaster.ReceiveInfoFromPlayerEvent -= Answered;
            master.TransmitKickBanPlayer(me, id, KriptiraneEasy.kriptirai("kick"));
            if (Settings is { } s)
            {
                _webServices ??= WebServicesClient.FromSettings(s, MainThreadDispatcher.Post, () => BackendManager.Instance?.Client?.SessionTicket);
                _webServices.ReportKick(advertisingId, reportId, "", GlobalVars.intToString(me.Id), "", reply => Say("kick report: " + reply));
            }
        }
        cx_MPMaster.ReceiveInfoFromPlayerEvent += Answered;
        master.TransmitGetInfoOfPlayer(me, id);
    }
}
