/*
 * Runs a countdown that Update derives afresh each frame from the start time, so the frame rate
 * does not change its length. Nothing happens until startTheTimer sets the length and start time;
 * timerEnded then stops the work for good once zero is reached. Prizes come first in a frame, the
 * ending next and the labels last.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Modes;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot deathmatch clock: from <see cref="startTheTimer"/> it counts
/// <see cref="GlobalVars.secondsToWin"/> down, pays every combatant the 30-second prize at each
/// whole 30 seconds left (0 included, not at the start), and at 0 opens the finish menu and ends
/// the director's deathmatch. It counts only in "DeathMatch".
/// </summary>
public class TimerGUI : Behaviour
{
    public int countDownSeconds = GlobalVars.secondsToWin;
    public float startTime;
    public bool showTimer = true;
    public bool timerEnded;
    public TextElement? timerTextField;
    public TextElement? timerTextField_2;
    public TextElement? timerTextField_SpecMenu;
    public GameObject? playerInst;
    public GameObject? LevelData_inst;
    public GameObject? SpawnManagerForBots;
    /// <summary>
    /// True while the current multiple of 30 is already dealt with. Starting true keeps a countdown
    /// that begins on such a multiple from paying at once.
    /// </summary>
    public bool _30sec = true;
    public bool gameStarted;
    [NonSerialized] private int _shownSeconds;
    [NonSerialized] private string? _shownText;

    public void startTheTimer()
    {
        countDownSeconds = GlobalVars.secondsToWin;
        startTime = Time.GameTime;
        gameStarted = true;
    }

    /// <summary>"mm:ss" of whole seconds.</summary>
    public static string Format(int seconds)
    {
        // Times past zero show as 00:00; 125 gives 02:05.
        int s = Math.Max(0, seconds);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    protected override void Update()
    {
        if (!gameStarted || timerEnded || GlobalVars.Mode != GameMode.DeathMatch) return;
        // Rounding up makes 29.2 seconds left count as 30, and an overshoot of 0.4 still gives 0.
        int a = Mathf.CeilToInt(countDownSeconds - (Time.GameTime - startTime));
        // The value 60 lasts for many frames: the first pays and sets the flag, and 59 clears it
        // for the next multiple.
        if (a % 30 == 0 && !_30sec)
        {
            Log.Info("30 seconds");
            _30sec = true;
            if (LevelData_inst is { } go && go && go.GetComponent<LevelData>() is { } level)
                foreach (var record in level.playersList) record.addMoney(InGame_MoneyTypes._30SecPrize);
        }
        else if (a % 30 != 0) _30sec = false;

        // Follows the prize so the payment at 0 is made before the finish menu opens.
        if (a <= 0)
        {
            Log.Info("Time is Over");
            countDownSeconds = 0;
            GameObject.Find("RootUI")?.GetComponent<cx_CorvexMobileDemo>()?.OpenFinishMenu();
            if (SpawnManagerForBots is { } sm && sm) sm.GetComponent<GenericSpawnManager_modified>()?.DeathMatchIsOver();
            // This frame still goes on to write the final time; later ones return at the top.
            timerEnded = true;
        }

        // Hiding the timer skips only the labels; prizes and the ending have already run.
        if (!showTimer) return;
        // Formatted once a second, not every frame.
        if (_shownText is null || a != _shownSeconds)
        {
            _shownSeconds = a;
            _shownText = Format(a);
        }
        string text = _shownText;
        foreach (var label in (ReadOnlySpan<TextElement?>)[timerTextField, timerTextField_2, timerTextField_SpecMenu])
            if (label is not null && label) label.Text = text;
        // The first label's colour stands for all three, so the recolouring is not repeated once
        // it is red.
        if (a <= 29 && timerTextField is { } first && first && first.Color != Color.Red)
            foreach (var label in (ReadOnlySpan<TextElement?>)[timerTextField, timerTextField_2, timerTextField_SpecMenu])
                if (label is not null && label) label.Color = Color.Red;
    }
}
