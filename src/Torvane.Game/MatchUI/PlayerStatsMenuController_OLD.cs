/*
 * Fills a statistics panel from the saved counters and level data, writing nothing back to them.
 * Each activation runs OnEnable, which rewrites the level block and, the first time only,
 * enumerates the two row lists and instantiates one text row per entry. The row lists are static
 * and yield label and value pairs, where a null value marks a label that is already complete text.
 * Labels open a colour tag that Row closes after the number, so the two sides have to change
 * together.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The lifetime statistics: the older experience scale (level, experience within the level, the
/// gold and diamond prizes of the next level) and one row per lifetime counter of multiplayer and
/// of bot matches. Reads only; the level block is refreshed at every activation, the rows are made
/// once per object life.
/// </summary>
public class PlayerStatsMenuController_OLD : Behaviour
{
    public Image? playerExperienceFillBar;
    public TextElement? experienceToNextLvlText;
    public TextElement? playerLevelNum;
    public TextElement? goldRewardAmmountText;
    public TextElement? diamondsRewardAmmountText;
    /// <summary>
    /// Parent of the bot match rows; the multiplayer rows go under MultiPlayerStatsHolder.
    /// </summary>
    public GameObject? PlayerStatsHolder;
    public GameObject? MultiPlayerStatsHolder;
    public GameObject? PlayerStatsDataRowPrefab;
    public bool statsGenerated;

    protected override void OnEnable()
    {
        ShowLevel();
        // Only the level block follows later changes; rows already made keep the values read at
        // the first activation.
        if (statsGenerated) return;
        // Set before any row exists and whatever Row manages to create, so both holders and the
        // prefab must be assigned before the first activation.
        statsGenerated = true;
        foreach (var (label, value) in MultiplayerRows()) Row(MultiPlayerStatsHolder, label, value);
        foreach (var (label, value) in BotMatchRows()) Row(PlayerStatsHolder, label, value);
    }

    private void ShowLevel()
    {
        int level = GlobalVars.PlayerCurrentLevel;
        var needed = GlobalVars.NextLevelNeededExperience;
        int n = needed.Length;
        // Keeps k and k - 1 inside the table, which therefore needs at least two entries. With 10
        // entries, level 0 gives k = 1 and level 12 gives k = 9.
        int k = level < 1 ? 1 : level >= n ? n - 1 : level;
        int e = GlobalVars.PlayerCurrentExperience;
        // The table holds running totals, so both numbers are differences from the previous
        // threshold. With thresholds 1000 and 2500 and 1600 experience, the text reads 600 of 1500
        // and the bar gets 0.4. Past the last threshold, within exceeds step.
        int within = e - needed[k - 1], step = needed[k] - needed[k - 1];
        // Shows the stored level, not the clamped k.
        SetText(playerLevelNum, level.ToString(CultureInfo.CurrentCulture));
        SetText(experienceToNextLvlText, "Experience: " + Number(within) + " / " + Number(step));
        // The cast avoids integer division, which would give 0 for any partial progress; equal
        // thresholds give an empty bar.
        if (playerExperienceFillBar is { } bar && bar) bar.FillAmount = step != 0 ? (float)within / step : 0f;
        SetText(goldRewardAmmountText, Number(Prize(GlobalVars.NextLevelGoldPrize, k)));
        SetText(diamondsRewardAmmountText, Number(Prize(GlobalVars.NextLevelDiamondsPrize, k)));
    }

    /// <summary>
    /// A prize table shorter than the experience table yields 0 for the levels it lacks. k is at
    /// least 1 here, so only the upper end is checked.
    /// </summary>
    private static int Prize(int[] table, int k) => k < table.Length ? table[k] : 0;

    /// <summary>Group separators, no decimals (the player's culture).</summary>
    public static string Number(int value) => string.Format(CultureInfo.CurrentCulture, "{0:#,###0}", value);

    /// <summary>"Flawless" without deaths, else kills ÷ deaths as a plain decimal number.</summary>
    public static string RatioRow(int kills, int deaths) => deaths < 1
        ? "<color=#fff04a>Kills/Deaths Ratio: Flawless</color>"
        : "<color=#fff04a>Kills/Deaths Ratio: " + ((double)kills / deaths).ToString("0.##", CultureInfo.CurrentCulture) + "</color>";

    /// <summary>
    /// Runs lazily: the counters are read when enumeration starts, not when the method is called.
    /// </summary>
    public static IEnumerable<(string Label, int? Value)> MultiplayerRows()
    {
        int tk = PlayerSaveData.MP_TerroristsKilled, ck = PlayerSaveData.MP_CounterTerroristsKilled;
        int td = PlayerSaveData.MP_DeathsAsTerrorist, cd = PlayerSaveData.MP_DeathsAsCounterTerrorist;
        int played = PlayerSaveData.MP_DeathMatchGamesPlayed, won = PlayerSaveData.MP_DeathMatchGamesWon, draw = PlayerSaveData.MP_DeathMatchGamesDraw;
        yield return ("<color=#ff4a4a>Terrorists Killed: ", tk);
        yield return ("<color=#4a9bff>Counter Terrorists Killed: ", ck);
        yield return ("<color=#ffffff>Total Kills: ", ck + tk);
        yield return ("<color=#ffffff>Kills With Headshot: ", PlayerSaveData.MP_KillsWithHeadshot);
        yield return ("<color=#ff4a4a>Deaths as Terrorist: ", td);
        yield return ("<color=#4a9bff>Deaths as Counter Terrorist: ", cd);
        yield return ("<color=#ffffff>Total Deaths: ", cd + td);
        // Null tells Row to use the text as it is, since RatioRow closes its own colour tag; 7
        // kills and 2 deaths give 3.5.
        yield return (RatioRow(ck + tk, cd + td), null);
        yield return ("<color=#6cff4a>DeathMatch Games Finished: ", played);
        yield return ("<color=#6cff4a>DeathMatch Games Won: ", won);
        yield return ("<color=#6cff4a>DeathMatch Games Draw: ", draw);
        // Derived, not stored: 10 played, 6 won and 1 drawn leave 3.
        yield return ("<color=#ff4a7d>DeathMatch Games Defeated: ", played - won - draw);
        yield return ("<color=#ff4a4a>Games Finished as Terrorist: ", PlayerSaveData.MP_GamesPlayedAsTerrorist);
        yield return ("<color=#4a9bff>Games Finished as Counter Terrorist: ", PlayerSaveData.MP_GamesPlayedAsCounterTerrorist);
        yield return ("<color=#ffffff>Total Games Finished: ", played);
    }

    public static IEnumerable<(string Label, int? Value)> BotMatchRows()
    {
        int tk = PlayerSaveData.TerroristsKilled, ck = PlayerSaveData.CounterTerroristsKilled;
        int td = PlayerSaveData.DeathsAsTerrorist, cd = PlayerSaveData.DeathsAsCounterTerrorist;
        int dm = PlayerSaveData.DeathMatchGamesPlayed, team = PlayerSaveData.TeamGamesPlayed, won = PlayerSaveData.TeamGamesWon;
        yield return ("<color=#ff4a4a>Terrorists Killed: ", tk);
        yield return ("<color=#4a9bff>Counter Terrorists Killed: ", ck);
        yield return ("<color=#ffffff>Total Kills: ", ck + tk);
        yield return ("<color=#ff4a4a>Deaths as Terrorist: ", td);
        yield return ("<color=#4a9bff>Deaths as Counter Terrorist: ", cd);
        yield return ("<color=#ffffff>Total Deaths: ", cd + td);
        yield return (RatioRow(ck + tk, cd + td), null);
        yield return ("<color=#6cff4a>DeathMatch Games Finished: ", dm);
        yield return ("<color=#6cff4a>Team Games Finished: ", team);
        yield return ("<color=#4ae3ff>Team Games Won: ", won);
        // There is no draw counter here, so every team game not won counts as defeated.
        yield return ("<color=#ff4a7d>Team Games Defeated: ", team - won);
        yield return ("<color=#ff4a4a>Games Finished as Terrorist: ", PlayerSaveData.GamesPlayedAsTerrorist);
        yield return ("<color=#4a9bff>Games Finished as Counter Terrorist: ", PlayerSaveData.GamesPlayedAsCounterTerrorist);
        yield return ("<color=#6cff4a>Games Finished on Easy: ", PlayerSaveData.GamesPlayedEasyMode);
        yield return ("<color=#6cff4a>Games Finished on Medium: ", PlayerSaveData.GamesPlayedMediumMode);
        yield return ("<color=#6cff4a>Games Finished on Hard: ", PlayerSaveData.GamesPlayedHardMode);
        // Deathmatch and team games are counted separately, so the total is their sum.
        yield return ("<color=#ffffff>Total Games Finished: ", dm + team);
    }

    /// <summary>One row under its holder: the label, the value and the closing colour tag (the ratio row is whole already).</summary>
    private void Row(GameObject? holder, string label, int? value)
    {
        if (holder is null || !holder || PlayerStatsDataRowPrefab is not { } template || !template) return;
        var row = Instantiate(template, holder.Transform, false);
        // Position and scale are reset after parenting, so the prefab's own values do not carry
        // over.
        row.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        row.Transform.LocalScale = System.Numerics.Vector3.One;
        row.SetActive(true);
        // The search includes inactive children and fills only the first text found.
        if (row.GetComponentInChildren<TextElement>(includeInactive: true) is { } text)
            text.Text = value is { } v ? label + Number(v) + "</color>" : label;
    }

    private static void SetText(TextElement? text, string value)
    {
        if (text is not null && text) text.Text = value;
    }
}
