using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The room's scoreboard ("FragsStatisticsMenu"): a header with map, mode, room and server region,
/// one list of rows per team (a single list in "GunGame"), the team totals and, between games, the
/// countdown to the next game. While shown it rebuilds itself every second. Opened by the end of a
/// game it saves the game state, shows its prompt and 5 s later hands over to the results screen;
/// opened by the player, closing returns to the in-game menu.
/// </summary>
public class MP_FragsMenuController : Behaviour
{
    public const float SecondsBeforeResults = 5f;

    private static readonly Dictionary<string, string> Regions = new(StringComparer.Ordinal)
    {
        ["asia"] = "Asia", ["au"] = "Australia", ["cae"] = "Canada East", ["eu"] = "Europe", ["jp"] = "Japan",
        ["ru"] = "Russia", ["rue"] = "Russia East", ["sa"] = "South America", ["us"] = "US East", ["usw"] = "US West",
    };

    public TextElement? mapNameText;
    public TextElement? CT_RoundsWonText, T_RoundsWonText;
    public int CT_Number, T_Number;
    public GameObject? StatisticsPlateHolder, StatisticsPlate_FFA_Holder;
    public GameObject? CT_FragsHolder, T_FragsHolder, FFA_FragsHolder;
    public GameObject? PlayerStatsHolderPREFAB, PlayerStatsFFAHolderPREFAB;
    public GameObject? RoundsHolderInst, TimeHolderInst;
    public GameObject? RootUI_Inst;
    public GameObject? pressToContinueObj;
    public TextElement? difficultyTextInst;
    public List<cx_MPNetworkPlayer> CT_players = new(), T_players = new(), FFA_players = new();
    public TextElement? CT_totalFragsText, T_totalFragsText;
    public int ct_totalKillsMade, t_totalKillsMade;
    public GameObject? NextGameAlertTimerHolder;
    public TextElement? NextGameAlertTimerText;
    public bool isFragsMenuWhenGameIsOver;

    [NonSerialized] private bool _headerDone;

    protected override void Start()
    {
        if (!_headerDone) TryHeader();
    }

    protected override void OnEnable()
    {
        // the first enable comes before Start: the header and the first refresh are Start's then
        if (!HasStarted) return;
        if (!_headerDone) TryHeader();
        ApplyModeLayout();
        SetActive(pressToContinueObj, false);
        isFragsMenuWhenGameIsOver = false;
        RefreshStatistics();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(RefreshStatistics));
        CancelInvoke(nameof(closeFragsMenu));
    }

    protected override void OnDestroy() => OnDisable();

    private void TryHeader()
    {
        if (cx_MPMaster.Instance is null || !RoomSession.InRoom || !RoomSession.IsMultiplayer) return;
        _headerDone = true;
        if (mapNameText is { } map && map) map.Text = "MAP: " + cx_MPMaster.Instance.CurrentLevel + "\nGameMode: " + GlobalVars.gameModeChoosed;
        if (difficultyTextInst is { } room && room)
            room.Text = "Room: " + Torvane.Engine.Text.RichText.Strip(RoomSession.RoomName) + "\nServer: " + returnRegionFullName(RoomSession.Region);
        ApplyModeLayout();
        RefreshStatistics();
    }

    /// <summary>Rounds for "DefuseBomb", the time block for "DeathMatch", the single list for "GunGame".</summary>
    private void ApplyModeLayout()
    {
        GameMode? mode = GlobalVars.Mode;
        SetActive(RoundsHolderInst, mode == GameMode.DefuseBomb);
        SetActive(TimeHolderInst, mode == GameMode.DeathMatch);
        SetActive(StatisticsPlateHolder, mode != GameMode.GunGame);
        SetActive(StatisticsPlate_FFA_Holder, mode == GameMode.GunGame);
    }

    /// <summary>Opened by the end of a game: saves, shows the prompt and hands over to the results 5 s later.</summary>
    public void fragsMenuWhenGameIsOver()
    {
        GlobalVars.SaveGameData();
        SetActive(pressToContinueObj, true);
        isFragsMenuWhenGameIsOver = true;
        CancelInvoke(nameof(closeFragsMenu));
        Invoke(nameof(closeFragsMenu), SecondsBeforeResults);
    }

    /// <summary>Opened by the player: no prompt, closing returns to the match.</summary>
    public void fragsMenuWhenOpenedFromPlayer()
    {
        SetActive(pressToContinueObj, false);
        isFragsMenuWhenGameIsOver = false;
    }

    /// <summary>The results screen after a finished game, else the in-game menu.</summary>
    public void closeFragsMenu()
    {
        CancelInvoke(nameof(closeFragsMenu));
        bool over = isFragsMenuWhenGameIsOver;
        SetActive(pressToContinueObj, false);
        isFragsMenuWhenGameIsOver = false;
        var shell = RootUI_Inst is { } root && root ? root.GetComponent<cx_CorvexMobileDemo>() : GetComponentInParent<cx_CorvexMobileDemo>(includeInactive: true);
        if (shell is null) return;
        if (over) shell.OpenGameOverStatisticsMenu();
        else shell.OpenInGameMenu();
    }

    public void RefreshStatistics()
    {
        CancelInvoke(nameof(RefreshStatistics));
        if (!RoomSession.IsMultiplayer || !RoomSession.ConnectedAndReady)
        {
            if (cx_MPConnection.Instance is { } connection)
            {
                connection.showAlertMessage("Disconnected.");
                connection.Disconnect();
            }
            return;
        }
        if (GlobalVars.Mode != GameMode.GunGame) RefreshTeams();
        else RefreshFreeForAll();

        if (cx_MPMaster.Phase == GamePhase.BetweenGames)
        {
            SetActive(NextGameAlertTimerHolder, true);
            if (NextGameAlertTimerText is { } text && text) text.Text = MatchTimeText.Joined("Next Game in: ", GetFormattedTime(cx_MPClock.TimeLeft));
        }
        else SetActive(NextGameAlertTimerHolder, false);
        Invoke(nameof(RefreshStatistics), 1f);
    }

    private void RefreshTeams()
    {
        MatchPlayers.Fill(CT_players, T_players);
        bool defuse = GlobalVars.Mode == GameMode.DefuseBomb;
        if (MatchPlayers.Score(1) is { } ct)
        {
            ct_totalKillsMade = ct;
            if (defuse && CT_RoundsWonText is { } r && r) SetText(r, GlobalVars.intToString(ct));
        }
        if (MatchPlayers.Score(2) is { } t)
        {
            t_totalKillsMade = t;
            if (defuse && T_RoundsWonText is { } r && r) SetText(r, GlobalVars.intToString(t));
        }
        SetText(CT_totalFragsText, "Counter Terrorists: " + ct_totalKillsMade);
        SetText(T_totalFragsText, "Terrorists: " + t_totalKillsMade);
        ShowRows(PlayerStatsHolderPREFAB, CT_FragsHolder, CT_players, Keys(CT_players), 1);
        ShowRows(PlayerStatsHolderPREFAB, T_FragsHolder, T_players, Keys(T_players), 2);
    }

    private void RefreshFreeForAll()
    {
        FFA_players.Clear();
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            if (p.Side == Side.FreeForAll) FFA_players.Add(p);
        ShowRows(PlayerStatsFFAHolderPREFAB, FFA_FragsHolder, FFA_players, Keys(FFA_players), 1);
    }

    private static List<PlayerStatsSortingClass> Keys(List<cx_MPNetworkPlayer> players)
    {
        var keys = new List<PlayerStatsSortingClass>(players.Count);
        for (int i = 0; i < players.Count; i++)
            if (players[i] is { } p && p) keys.Add(new PlayerStatsSortingClass(i, MatchPlayers.Stat(p, "Frags"), MatchPlayers.Stat(p, "Deaths")));
        keys.Sort((a, b) => a.CompareTo(b));
        return keys;
    }

    // The rows of each holder are kept: a refresh fills them in rank order, makes the missing ones
    // and hides the rest, so the once-a-second rebuild makes no objects in a settled room.
    [NonSerialized] private readonly Dictionary<GameObject, List<PlayerStatsController_FragsMenu>> _rows = new();

    private void ShowRows(GameObject? template, GameObject? holder, List<cx_MPNetworkPlayer> players, List<PlayerStatsSortingClass> keys, int team)
    {
        if (template is null || !template || holder is null || !holder) return;
        if (!_rows.TryGetValue(holder, out var rows)) _rows[holder] = rows = new();
        rows.RemoveAll(r => r is null || !r);
        int used = 0;
        foreach (var key in keys)
        {
            if (key.playerIDinArr >= players.Count || players[key.playerIDinArr] is not { } p || !p) continue;
            if (used == rows.Count)
            {
                var made = Instantiate(template, holder.Transform, false);
                made.Transform.LocalScale = System.Numerics.Vector3.One;
                if (made.GetComponent<PlayerStatsController_FragsMenu>() is not { } controller) return;
                rows.Add(controller);
            }
            var stats = rows[used++];
            if (!stats.GameObject.ActiveSelf) stats.GameObject.SetActive(true);
            Fill(stats, p, team);
        }
        for (int i = used; i < rows.Count; i++)
            if (rows[i].GameObject.ActiveSelf) rows[i].GameObject.SetActive(false);
    }

    private static void Fill(PlayerStatsController_FragsMenu stats, cx_MPNetworkPlayer p, int team)
    {
        stats.setBackground(team, MatchPlayers.IsLocal(p));
        bool alive = p.DamageHandler is { } d && d.CurrentHealth > 0f;
        if (stats.skullImage is { } skull && skull)
            skull.Sprite = Sides.Of(team) == Side.Terrorists ? (alive ? stats.T_skullAlive : stats.T_skullDead) : (alive ? stats.CT_skullAlive : stats.CT_skullDead);
        SetText(stats.killsLabelText, MatchPlayers.Stat(p, "Frags").ToString(System.Globalization.CultureInfo.CurrentCulture));
        SetText(stats.deathsLabelText, MatchPlayers.Stat(p, "Deaths").ToString(System.Globalization.CultureInfo.CurrentCulture));
        SetText(stats.moneyLabelText, "-");
        SetText(stats.nameLabelText, Torvane.Engine.Text.RichText.Strip(cx_MPNetworkPlayer.GetName(p.ID)));
        SetText(stats.pingLabelText, p.Ping.ToString(System.Globalization.CultureInfo.CurrentCulture));
        stats.networkPlayerID = p.ID;
        stats.isPlayerMuted = MultiplayerChatController.Instance?.networkPlayerIdsToFilter.Contains(p.ID) == true;
        stats.refreshMuted();
    }

    /// <summary>The name of a server region by its code (any case); "Unknown" for a code not in the table.</summary>
    public static string returnRegionFullName(string serverAbbreviation) =>
        Regions.TryGetValue((serverAbbreviation ?? "").ToLowerInvariant(), out var name) ? name : "Unknown";

    public static string GetFormattedTime(float t) => MatchTimeText.Plain(t);

    private static void SetText(TextElement? text, string value)
    {
        if (text is not null && text && text.Text != value) text.Text = value;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go && go.ActiveSelf != on) go.SetActive(on);
    }
}
