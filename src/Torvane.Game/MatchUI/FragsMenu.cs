using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Modes;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot match's scoreboard ("FragsStatisticsMenu"): one row per combatant and side (name, money,
/// frags, deaths), the rows gliding into rank order every frame, the rounds won or the time block,
/// the difficulty and the player's own row marked. The match director's list keeps the
/// counter-terrorists first and each record's <c>ai_ID</c> equal to its place, so row i of a side
/// stays bound to one combatant. A side with more combatants than rows shows as many as there are
/// rows. After a finished match its close goes on to the results.
/// </summary>
public class FragsMenu : Behaviour
{
    public const string MoneyLabelName = "MoneyNum_Label";

    public TextElement? mapNameText;
    public TextElement? CT_RoundsWonText, T_RoundsWonText;
    public int CT_Number, T_Number;
    public List<GameObject> CT_FragsHolders = new();
    public List<Vector3> CT_FragsHoldersPositions = new();
    public List<TextElement> CT_Names = new(), CT_Money = new(), CT_Kills = new(), CT_Deads = new();
    public List<int> CT_FragsSortedArray = new();
    public List<GameObject> T_FragsHolders = new();
    public List<Vector3> T_FragsHoldersPositions = new();
    public List<TextElement> T_Names = new(), T_Money = new(), T_Kills = new(), T_Deads = new();
    public List<int> T_FragsSortedArray = new();
    public GameObject? RoundsHolderInst, TimeHolderInst;
    public LevelData? LevelDataComponentInst;
    public GameObject? RootUI_Inst;
    public GameObject? pressToContinueObj;
    public TextElement? difficultyTextInst;
    public Sprite? CT_Sprite, T_Sprite;

    /// <summary>The tint of the player's own row beside its sprite (a clear colour leaves the row's own).</summary>
    public Color CT_OwnRowColor, T_OwnRowColor;
    public bool isFragsMenuWhenGameIsOver;

    [NonSerialized] private List<Vector3>? _slotsCt, _slotsT;

    // The combatants are made when the player picks a side, after the HUD: the rows are bound each time the board shows.
    protected override void OnEnable()
    {
        LevelDataComponentInst = GameObject.Find("LevelData")?.GetComponent<LevelData>() ?? LevelDataComponentInst;
        if (mapNameText is { } map && map) map.Text = "MAP: " + GlobalVars.mapChoosed;
        var list = LevelDataComponentInst?.playersList ?? [];
        CT_Number = list.Count(r => r.Side == Side.CounterTerrorists);
        T_Number = list.Count - CT_Number;
        _slotsCt ??= CT_FragsHolders.Select(r => r is not null && r ? r.Transform.LocalPosition : Vector3.Zero).ToList();
        _slotsT ??= T_FragsHolders.Select(r => r is not null && r ? r.Transform.LocalPosition : Vector3.Zero).ToList();
        // the rows are bound again: every text is written at the next frame
        Array.Clear(_shownCt);
        Array.Clear(_shownT);
        _ctWins = _tWins = -1;
        Bind(CT_FragsHolders, _slotsCt, CT_Number, CT_FragsHoldersPositions, CT_Names, CT_Kills, CT_Deads, CT_Money);
        Bind(T_FragsHolders, _slotsT, T_Number, T_FragsHoldersPositions, T_Names, T_Kills, T_Deads, T_Money);
        ScoreTable.FitRows(CT_FragsHolders, T_FragsHolders, Math.Min(Math.Max(CT_Number, T_Number), Math.Max(CT_FragsHolders.Count, T_FragsHolders.Count)));

        bool dm = GlobalVars.Mode == GameMode.DeathMatch;
        if (RoundsHolderInst is { } rounds && rounds) rounds.SetActive(!dm);
        if (TimeHolderInst is { } time && time) time.SetActive(dm);
        if (difficultyTextInst is { } d && d && DifficultyLine(GlobalVars.difficultyChoosed) is { } line) d.Text = line;

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ai_ID != GlobalVars.playerID_thisGame) continue;
            if (list[i].Side == Side.CounterTerrorists) Mark(CT_FragsHolders, i, CT_Sprite, CT_OwnRowColor);
            else Mark(T_FragsHolders, i - CT_Number, T_Sprite, T_OwnRowColor);
        }
    }

    /// <summary>"Difficulty: Easy", "Medium" or "Hard" for 1, 2, 3; null for any other value.</summary>
    public static string? DifficultyLine(int difficulty) => difficulty switch
    {
        1 => "Difficulty: Easy",
        2 => "Difficulty: Medium",
        3 => "Difficulty: Hard",
        _ => null,
    };

    // The used rows of a side take their slot and texts (children 0 name, 1 kills, 2 deaths, "MoneyNum_Label" money); the rest are hidden.
    private static void Bind(List<GameObject> rows, List<Vector3> allSlots, int count, List<Vector3> slots, List<TextElement> names, List<TextElement> kills,
        List<TextElement> deads, List<TextElement> money)
    {
        slots.Clear();
        names.Clear();
        kills.Clear();
        deads.Clear();
        money.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not { } row || !row) continue;
            if (i >= count)
            {
                row.SetActive(false);
                continue;
            }
            row.SetActive(true);
            slots.Add(allSlots[i]);
            if (row.Transform.ChildCount < 3 || Child(row, 0) is not { } name || Child(row, 1) is not { } kill || Child(row, 2) is not { } dead) continue;
            names.Add(name);
            kills.Add(kill);
            deads.Add(dead);
            if (row.GetComponentsInChildren<TextElement>(includeInactive: true).FirstOrDefault(t => t.GameObject.Name == MoneyLabelName) is { } m) money.Add(m);
        }
    }

    private static TextElement? Child(GameObject row, int index) => row.Transform.GetChild(index).GameObject.GetComponent<TextElement>();

    private static void Mark(List<GameObject> rows, int index, Sprite? sprite, Color tint)
    {
        if (index < 0 || index >= rows.Count || rows[index] is not { } row || !row || sprite is null) return;
        if (row.GetComponent<Image>() is not { } image) return;
        image.Sprite = sprite;
        if (tint.A > 0f) image.Color = tint;
    }

    // What the rows show, kept so that a frame whose numbers did not change formats no text.
    private struct Shown
    {
        public bool Set;
        public string? Name;
        public int Money, Frags, Deaths;
    }

    // A kept delegate: sorting by the records' own order makes one each call.
    private static readonly Comparison<AI_DataClass> ByRank = static (a, b) => a.CompareTo(b);

    [NonSerialized] private readonly List<AI_DataClass> _ctSorted = new(), _tSorted = new();
    [NonSerialized] private Shown[] _shownCt = [], _shownT = [];
    [NonSerialized] private int _ctWins = -1, _tWins = -1;

    protected override void Update()
    {
        var level = LevelDataComponentInst is { } kept && kept ? kept : GameObject.Find("LevelData")?.GetComponent<LevelData>();
        if (level is null || !level) return;
        LevelDataComponentInst = level;
        if (CT_RoundsWonText is { } ctr && ctr && level.CT_Wins != _ctWins)
            ctr.Text = (_ctWins = level.CT_Wins).ToString(CultureInfo.CurrentCulture);
        if (T_RoundsWonText is { } tr && tr && level.T_Wins != _tWins)
            tr.Text = (_tWins = level.T_Wins).ToString(CultureInfo.CurrentCulture);
        var list = level.playersList;
        _ctSorted.Clear();
        _tSorted.Clear();
        foreach (var r in list) (r.Side == Side.CounterTerrorists ? _ctSorted : _tSorted).Add(r);
        _ctSorted.Sort(ByRank);
        _tSorted.Sort(ByRank);
        Glide(list, 0, CT_FragsHolders, CT_FragsHoldersPositions, CT_Names, CT_Money, CT_Kills, CT_Deads, _ctSorted, ref _shownCt);
        Glide(list, CT_Number, T_FragsHolders, T_FragsHoldersPositions, T_Names, T_Money, T_Kills, T_Deads, _tSorted, ref _shownT);
    }

    private static void Glide(List<AI_DataClass> list, int offset, List<GameObject> rows, List<Vector3> slots, List<TextElement> names, List<TextElement> money,
        List<TextElement> kills, List<TextElement> deads, List<AI_DataClass> sorted, ref Shown[] shown)
    {
        if (shown.Length < names.Count) Array.Resize(ref shown, names.Count);
        for (int i = 0; i < names.Count && offset + i < list.Count; i++)
        {
            var record = list[offset + i];
            ref var row = ref shown[i];
            bool all = !row.Set;
            row.Set = true;
            if (all || !ReferenceEquals(row.Name, record.ai_Name))
                names[i].Text = Torvane.Engine.Text.RichText.Strip(row.Name = record.ai_Name);
            if (i < money.Count && (all || row.Money != record.currentMoney))
                money[i].Text = "$" + (row.Money = record.currentMoney).ToString(CultureInfo.CurrentCulture);
            if (all || row.Frags != record.fragsMade)
                kills[i].Text = (row.Frags = record.fragsMade).ToString(CultureInfo.CurrentCulture);
            if (all || row.Deaths != record.deathTimes)
                deads[i].Text = (row.Deaths = record.deathTimes).ToString(CultureInfo.CurrentCulture);
            int rank = -1;
            for (int k = 0; k < sorted.Count; k++)
                if (sorted[k].ai_ID == offset + i)
                {
                    rank = k;
                    break;
                }
            if (rank < 0 || rank >= slots.Count || rows[i] is not { } holder || !holder) continue;
            holder.Transform.LocalPosition = Vector3.Lerp(holder.Transform.LocalPosition, slots[rank], Time.DeltaTime * 10f);
        }
    }

    /// <summary>Opened by the end of the match: saves, marks the finished state and shows the prompt.</summary>
    public void fragsMenuWhenGameIsOver()
    {
        GlobalVars.SaveGameData();
        isFragsMenuWhenGameIsOver = true;
        if (pressToContinueObj is { } p && p) p.SetActive(true);
    }

    /// <summary>The close control: after a finished match the results, otherwise back to the match.</summary>
    public void closeFragsMenu()
    {
        var shell = RootUI_Inst is { } root && root ? root.GetComponent<cx_CorvexMobileDemo>() : GetComponentInParent<cx_CorvexMobileDemo>(includeInactive: true);
        if (isFragsMenuWhenGameIsOver)
        {
            if (pressToContinueObj is { } p && p) p.SetActive(false);
            isFragsMenuWhenGameIsOver = false;
            shell?.OpenGameOverStatisticsMenu();
            return;
        }
        shell?.OpenInGameMenu();
    }
}
