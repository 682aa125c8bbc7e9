using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Missions;

/// <summary>
/// The daily period on the device's UTC clock. At the panel's first opening it decides whether a
/// new period has begun, catching up on missed ones so the refresh keeps its time of day; then it
/// counts down to the next refresh every frame and starts it when the countdown ends. The start of
/// the period is kept in <see cref="PlayerSaveData.dailyMissionsTimerLastTime"/> (the cloud copy
/// carries it).
/// </summary>
public sealed class DailyMissionsRefreshTimer : Behaviour
{
    public const double Day = 86400, Week = 604800;

    public int minutesToRefresh = 1440;
    public int countDownSeconds;
    public string startTime = "";
    public string timerTime = "";
    public bool isTimerStarted;
    public DailyMissionsController? DailyMissionsControllerInst;

    private static DateTime Now => MenuServices.Current.UtcNow;

    /// <summary>Decides the current period: shows the stored list while it runs, else starts a new one (cases a to e).</summary>
    public void CallStart()
    {
        countDownSeconds = minutesToRefresh * 60;
        double p = countDownSeconds;
        var now = Now;
        string stored = PlayerSaveData.dailyMissionsTimerLastTime ?? "";
        bool hasStart = GlobalVars.tryStringToDateTimeParse(stored, out var last);
        double e = hasStart ? (now - last).TotalSeconds : 0;

        if (!hasStart || e > Week || (p - e <= 0 && 7 * p - e <= 0))
        {
            // a: never started, b: over a week ago, e: over seven periods ago.
            startTime = GlobalVars.DateTimeParseToString(now);
            Refresh();
        }
        else if (p - e > 0)
        {
            // c: the period runs (also when its start lies in the future).
            startTime = stored;
            if (DailyMissionsControllerInst is not null && DailyMissionsControllerInst) DailyMissionsControllerInst.loadDailyMissions();
            else Log.Warning("DailyMissionsControllerInst is null");
        }
        else
        {
            // d: catch up in whole days, so the refresh keeps its time of day.
            var start = last;
            Log.Info("Missions: the daily period started " + stored + " has ended; catching up");
            while ((now - start).TotalSeconds > Day) start = start.AddSeconds(Day);
            startTime = GlobalVars.DateTimeParseToString(start);
            Refresh();
        }
        isTimerStarted = true;
    }

    /// <summary>Starts a new period now.</summary>
    public void refreshTime()
    {
        startTime = GlobalVars.DateTimeParseToString(Now);
        Refresh();
        isTimerStarted = true;
    }

    private void Refresh()
    {
        PlayerSaveData.dailyMissionsTimerLastTime = startTime;
        if (DailyMissionsControllerInst is not null && DailyMissionsControllerInst) DailyMissionsControllerInst.refreshTheDailyMissions();
        else Log.Warning("DailyMissionsControllerInst is null");
    }

    protected override void Update()
    {
        if (!GlobalVars.isBackendConnected || string.IsNullOrEmpty(startTime) || !isTimerStarted) return;
        if (!GlobalVars.tryStringToDateTimeParse(startTime, out var start)) return;
        int r = (int)MathF.Ceiling((float)(countDownSeconds - (Now - start).TotalSeconds));
        timerTime = Countdown(r);
        if (r < 1)
        {
            Log.Info("Time is Over");
            refreshTime();
            timerTime = Countdown(countDownSeconds);
        }
    }

    /// <summary>"hh:mm:ss" of a count of seconds; hours above 99 keep all their digits.</summary>
    public static string Countdown(int r)
    {
        int h = r >= 3600 ? r / 3600 : 0;
        int rest = r >= 3600 ? r % 3600 : r;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, rest / 60, rest % 60);
    }
}
