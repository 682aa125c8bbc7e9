using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Modes;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot match's finish board: both sides' combatants with frags and deaths gliding into rank
/// order, the round score or "TIME HAS ENDED!", and 5 s after it first shows (not counting the time
/// a video covers the game) the payout of the player's gold won in the match (once, however the
/// match is left) and the way out of the match scene through "LoadingObject".
/// </summary>
public class FinishMenu : Behaviour
{
    public const float SecondsToEnd = 5f;

    public TextElement? mapNameText;
    public TextElement? CT_RoundsWonText, T_RoundsWonText;
    public TextElement? CT_WonText, T_WonText;
    public int CT_Number, T_Number;
    public List<GameObject> CT_FragsHolders = new();
    public List<Vector3> CT_FragsHoldersPositions = new();
    public List<TextElement> CT_Names = new(), CT_Kills = new(), CT_Deads = new();
    public List<GameObject> T_FragsHolders = new();
    public List<Vector3> T_FragsHoldersPositions = new();
    public List<TextElement> T_Names = new(), T_Kills = new(), T_Deads = new();
    public GameObject? RoundsHolderInst, TimeHolderInst;
    public LevelData? LevelDataComponentInst;
    public cx_FPPlayerEventHandler? playerInst;

    /// <summary>The tint of the player's own row on each side (a clear colour marks nothing).</summary>
    public Color CT_OwnRowColor, T_OwnRowColor;

    [NonSerialized] private bool _started, _ended, _held;
    [NonSerialized] private Coroutine? _departure;

    // the departure's seconds still to run (none before the start-up ends)
    [NonSerialized] private float _left;

    /// <summary>The board has paid the gold and asked for the next scene.</summary>
    public bool HasEnded => _ended;

    /// <summary>Raised when the board pays the player's gold, with the amount.</summary>
    public static event Action<int>? GoldPaid;

    protected override void OnEnable()
    {
        if (_started)
        {
            CountDeparture();
            return;
        }
        _started = true;
        StartCoroutine(StartUp());
    }

    // hidden, the board's departure stands still; it counts on when the board shows again
    protected override void OnDisable()
    {
        StopCoroutine(_departure);
        _departure = null;
    }

    private IEnumerator StartUp()
    {
        while (cx_FPPlayerEventHandler.Instance is not { } p || !p) yield return null;
        playerInst = cx_FPPlayerEventHandler.Instance;
        LevelDataComponentInst = GameObject.Find("LevelData")?.GetComponent<LevelData>();
        if (mapNameText is { } map && map) map.Text = "MAP: " + GlobalVars.mapChoosed;
        var list = LevelDataComponentInst?.playersList ?? [];
        CT_Number = list.Count(r => r.Side == Side.CounterTerrorists);
        T_Number = list.Count - CT_Number;
        Log.Info("CT_Number " + CT_Number);
        Log.Info("T_Number " + T_Number);
        Rows(CT_FragsHolders, CT_Number, CT_FragsHoldersPositions, CT_Names, CT_Kills, CT_Deads);
        Rows(T_FragsHolders, T_Number, T_FragsHoldersPositions, T_Names, T_Kills, T_Deads);
        ScoreTable.FitRows(CT_FragsHolders, T_FragsHolders, Math.Min(Math.Max(CT_Number, T_Number), Math.Max(CT_FragsHolders.Count, T_FragsHolders.Count)));
        // The player's own row (bound to his place in the list) stands out.
        int own = list.FindIndex(r => r.ai_ID == GlobalVars.playerID_thisGame);
        if (own >= 0)
        {
            bool ct = list[own].Side == Side.CounterTerrorists;
            var rows = ct ? CT_FragsHolders : T_FragsHolders;
            int place = ct ? own : own - CT_Number;
            var tint = ct ? CT_OwnRowColor : T_OwnRowColor;
            if (tint.A > 0f && place >= 0 && place < rows.Count && rows[place] is { } row && row && row.GetComponent<Image>() is { } image) image.Color = tint;
        }

        if (GlobalVars.Mode == GameMode.DefaultMatch && LevelDataComponentInst is { } level)
        {
            SetText(CT_RoundsWonText, level.CT_Wins);
            SetText(T_RoundsWonText, level.T_Wins);
            Hide(level.CT_Wins > level.T_Wins ? T_WonText : CT_WonText);
        }
        else
        {
            Hide(T_WonText);
            if (CT_WonText is { } won && won) won.Text = "TIME HAS ENDED!";
        }
        bool dm = GlobalVars.Mode == GameMode.DeathMatch;
        if (RoundsHolderInst is { } rounds && rounds) rounds.SetActive(!dm);
        if (TimeHolderInst is { } time && time) time.SetActive(dm);
        _left = SecondsToEnd;
        CountDeparture();
    }

    private void CountDeparture()
    {
        if (_left <= 0f || _departure is not null || _held || _ended) return;
        _departure = StartCoroutine(Departure());
    }

    /// <summary>
    /// The board's 5 s are game time the player sees: a video over the game (the results'
    /// interstitial) stops them, as the whole game stands still under a video on a phone, so the
    /// results and their bonus game are still there when the video ends.
    /// </summary>
    private IEnumerator Departure()
    {
        while (_left > 0f)
        {
            yield return null;
            if (!Rewards.Ads.AdVideoScreen.IsShowing) _left -= Time.DeltaTime;
        }
        _departure = null;
        if (!_held) EndTheGame();
    }

    /// <summary>
    /// The board no longer leaves on its own clock: the bonus card game opened over the results
    /// ends the game through them when the player continues.
    /// </summary>
    public void holdDeparture() => _held = true;

    // Rows beyond the count are hidden; more combatants than rows show as many as there are rows.
    private static void Rows(List<GameObject> holders, int count, List<Vector3> slots, List<TextElement> names, List<TextElement> kills, List<TextElement> deads)
    {
        slots.Clear();
        names.Clear();
        kills.Clear();
        deads.Clear();
        for (int i = 0; i < holders.Count; i++)
        {
            var row = holders[i];
            if (row is null || !row) continue;
            if (i >= count)
            {
                row.SetActive(false);
                continue;
            }
            var texts = row.GetComponentsInChildren<TextElement>(includeInactive: true);
            if (texts.Length < 3) continue;
            slots.Add(row.Transform.LocalPosition);
            names.Add(texts[0]);
            kills.Add(texts[1]);
            deads.Add(texts[2]);
        }
    }

    protected override void Update()
    {
        if (LevelDataComponentInst is not { } level || !level) return;
        var now = GameObject.Find("LevelData")?.GetComponent<LevelData>() ?? level;
        SetText(CT_RoundsWonText, now.CT_Wins);
        SetText(T_RoundsWonText, now.T_Wins);
        var list = level.playersList;
        var ct = list.Where(r => r.Side == Side.CounterTerrorists).ToList();
        var t = list.Where(r => r.Side != Side.CounterTerrorists).ToList();
        ct.Sort();
        t.Sort();
        Refresh(list, 0, CT_Names, CT_Kills, CT_Deads, CT_FragsHolders, CT_FragsHoldersPositions, ct);
        Refresh(list, CT_Number, T_Names, T_Kills, T_Deads, T_FragsHolders, T_FragsHoldersPositions, t);
    }

    private static void Refresh(List<AI_DataClass> list, int offset, List<TextElement> names, List<TextElement> kills, List<TextElement> deads,
        List<GameObject> rows, List<Vector3> slots, List<AI_DataClass> sorted)
    {
        for (int i = 0; i < names.Count && offset + i < list.Count; i++)
        {
            var record = list[offset + i];
            names[i].Text = Torvane.Engine.Text.RichText.Strip(record.ai_Name);
            kills[i].Text = record.fragsMade.ToString(CultureInfo.InvariantCulture);
            deads[i].Text = record.deathTimes.ToString(CultureInfo.InvariantCulture);
            int rank = sorted.FindIndex(r => r.ai_ID == offset + i);
            if (rank < 0 || rank >= slots.Count || rows[i] is not { } row || !row) continue;
            row.Transform.LocalPosition = Vector3.Lerp(row.Transform.LocalPosition, slots[rank], Time.DeltaTime * 10f);
        }
    }

    /// <summary>Pays the player's gold won in the match, saves and leaves the match scene.</summary>
    public void EndTheGame()
    {
        if (_ended) return;
        _ended = true;
        GlobalVars.trippleSinglePlayerExperience = false;
        int gold = playerInst is { } p && p ? p.GameObject.GetComponent<AI_DataClass_Component>()?.ai_Data.goldCoinsWon ?? 0 : 0;
        GlobalVars.goldCurrencyCurrent += gold;
        GoldPaid?.Invoke(gold);
        GlobalVars.SaveGameData();
        GameObject.Find("LoadingObject")?.SendMessage("LoadNextLevel");
    }

    private static void SetText(TextElement? text, int value)
    {
        if (text is not null && text) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void Hide(TextElement? text)
    {
        if (text is not null && text) text.GameObject.SetActive(false);
    }
}
