using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// The crafting countdown beside the panel, on the clock of the game's own server-time service:
/// it synchronises with that clock (again after a lost connection, a pause, a video or a clock jump
/// of 3 s or more), checks the connection every 5 s online and every 2.5 s offline, records a paid
/// start when the server's time arrives, counts the crafting down, and runs the video's cut down
/// on screen before resuming with it.
/// </summary>
public sealed class CraftingBlueprintsTimer : CraftingTimerBase
{
    public const string CheckingText = "Checking Internet Connection!";
    public const string NoInternetText = "No Internet Connection!";
    public const float OnlineCheckSeconds = 5f, OfflineCheckSeconds = 2.5f;

    public CraftingBlueprintsController? CraftingBlueprintsControllerInst;
    public string startSceneTime = "";
    public float lastTimeTheSecondsWere;
    public bool netVerified;
    public bool isTimeSynchronized;
    public bool isEverythingStarted;
    public bool isBlueprintStartedCrafting;
    public string blueprintToCraftNameIs = "";
    public int minutesToReduceTimer, displayHoursToReduce, displayMinutesToReduce, displaySecondsToReduce;

    private DateTime? _start;
    private DateTime? _syncStart;
    private bool _listening;

    private static CraftingServices Services => CraftingServices.Current;

    private CraftingBlueprintsController? Panel => CraftingBlueprintsControllerInst;

    /// <summary>The server's time now (the device clock less the last answer's offset).</summary>
    private static DateTime ServerNow => Services.ToServerTime(DeviceNow);

    protected override void OnEnable()
    {
        if (_listening) return;
        Services.ServerTimeReady += serverTimeIsReady;
        Services.ServerTimeError += serverTimeErrorOccured;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        Services.ServerTimeReady -= serverTimeIsReady;
        Services.ServerTimeError -= serverTimeErrorOccured;
        _listening = false;
    }

    /// <summary>The panel's start-up: check the connection and ask for the server's time.</summary>
    public void StartMe()
    {
        netVerified = false;
        ClearPendingStart();
        SetText(CheckingText);
        Panel?.checkingInternetConnection();
        Services.RequestServerTime();
    }

    /// <summary>Shows a viewed skin's crafting length (nothing runs).</summary>
    public void SetTimer(string skinName)
    {
        int? classMinutes = ClassMinutes(skinName);
        if (classMinutes is int m)
        {
            minutesToCraft = m;
            fullTimerTimeSeconds = m * 60f;
        }
        SetColor(Color.White);
        countDownSeconds = minutesToCraft * 60;
        if (Services.IsOnline)
        {
            CheckAgainAfter(OnlineCheckSeconds);
            SetText(Hms(classMinutes is int c ? c * 60 : 0));
            runTheTimer = false;
        }
        else
        {
            SetText(NoInternetText);
            CheckAgainAfter(OfflineCheckSeconds);
        }
    }

    /// <summary>A paid start: the countdown of the started blueprint's class, recorded when the server's time arrives.</summary>
    public void CallStart(string blueprintName)
    {
        if (ClassMinutes(blueprintName) is int m)
        {
            minutesToCraft = m;
            fullTimerTimeSeconds = m * 60f;
        }
        countDownSeconds = minutesToCraft * 60;
        SetColor(Color.White);
        if (Services.IsOnline)
        {
            CheckAgainAfter(OnlineCheckSeconds);
            isBlueprintStartedCrafting = true;
            blueprintToCraftNameIs = blueprintName;
            Services.RequestServerTime();
        }
        else
        {
            SetText(NoInternetText);
            CheckAgainAfter(OfflineCheckSeconds);
            Panel?.StartNotRecorded();
        }
    }

    /// <summary>After a synchronisation or the cut: the running crafting's state on the server's clock.</summary>
    public void CallResume()
    {
        var panel = Panel;
        if (GlobalVars.craftingBlueprintsTimerStartTime == "" || GlobalVars.craftingBlueprintName == "")
        {
            panel?.CurrentlyNotCrafting();
            SetFill(0f);
            return;
        }
        if (panel != null && panel.checkIsBlueprintAlreadyCollected(GlobalVars.craftingBlueprintName))
        {
            panel.skinIsCollectedStopTheCrafting();
            return;
        }
        SetLengthFor(GlobalVars.craftingBlueprintName, GlobalVars.craftingBlueprintIsAdWatched);
        if (!Services.IsOnline)
        {
            SetText(NoInternetText);
            panel?.CurrentlyCraftingNoInternet();
            CheckAgainAfter(OfflineCheckSeconds);
            return;
        }
        CheckAgainAfter(OnlineCheckSeconds);
        var start = StoredStart();
        double elapsed = (ServerNow - start).TotalSeconds;
        if (countDownSeconds - elapsed <= 0)
        {
            panel?.CraftingFinished();
            runTheTimer = false;
            ClearTime(true);
            SetFill(1f);
            return;
        }
        SetDeviceStart(start);
        panel?.CurrentlyCrafting((int)(countDownSeconds - elapsed));
        runTheTimer = true;
    }

    /// <summary>
    /// The crafting's start on the server's clock. A stored start that does not read is taken as
    /// now (logged, and stored again): the crafting and its paid price are kept, and it runs its
    /// whole length again.
    /// </summary>
    private DateTime StoredStart()
    {
        if (BlueprintTimes.Peek(GlobalVars.craftingBlueprintsTimerStartTime) is { } t)
        {
            string text = GlobalVars.craftingBlueprintsTimerStartTime;
            BlueprintTimes.Read(ref text, "crafting start");
            if (text != GlobalVars.craftingBlueprintsTimerStartTime)
            {
                GlobalVars.craftingBlueprintsTimerStartTime = text;
                GlobalVars.SaveGameData();
            }
            return t;
        }
        Log.Warning("Stored crafting start \"" + GlobalVars.craftingBlueprintsTimerStartTime + "\" is not a time; the crafting runs again from now");
        var now = ServerNow;
        GlobalVars.craftingBlueprintsTimerStartTime = BlueprintTimes.Write(now);
        GlobalVars.SaveGameData();
        return now;
    }

    // The running crafting's start moved to the device's clock: device now + (start − server now).
    private void SetDeviceStart(DateTime serverStart)
    {
        var deviceStart = DeviceNow + (serverStart - ServerNow);
        _start = deviceStart;
        startTime = BlueprintTimes.Write(deviceStart);
    }

    /// <summary>Seconds left of the running countdown (rounded up); none while it does not run.</summary>
    public int? RemainingSeconds => _start is { } s ? (int)Math.Ceiling(countDownSeconds - (DeviceNow - s).TotalSeconds) : null;

    protected override void Update()
    {
        if (isEverythingStarted && isTimeSynchronized && _syncStart is { } sync)
        {
            float t = (float)(ServerNow - sync).TotalSeconds;
            if (t - lastTimeTheSecondsWere >= 3f || lastTimeTheSecondsWere - t >= 3f)
            {
                runTheTimer = false;
                netVerified = false;
                isTimeSynchronized = false;
                SetText(CheckingText);
                Panel?.checkingInternetConnection();
                CancelInvoke(nameof(checkForInternetConnection));
                CheckAgainAfter(OfflineCheckSeconds);
                return;
            }
            lastTimeTheSecondsWere = t;
        }
        if (!(netVerified && runTheTimer && isTimeSynchronized) || RemainingSeconds is not { } s) return;
        if (fullTimerTimeSeconds > 0f) SetFill((fullTimerTimeSeconds - s) / fullTimerTimeSeconds);
        SetText(Hms(Math.Max(0, s)));
        if (s <= 900) SetColor(Green);
        if (s % 1800 == 0) Panel?.CallculateDiamondsToFinish(s);
        if (s < 1)
        {
            Log.Info("Time is Over");
            timeFinished();
        }
    }

    public void timeFinished()
    {
        Panel?.CraftingFinished();
        runTheTimer = false;
        SetFill(1f);
    }

    // ---- connection and synchronisation ----

    private void CheckAgainAfter(float seconds)
    {
        CancelInvoke(nameof(checkForInternetConnection));
        Invoke(nameof(checkForInternetConnection), seconds);
    }

    public void checkForInternetConnection()
    {
        CancelInvoke(nameof(checkForInternetConnection));
        if (Services.IsOnline)
        {
            if (!netVerified)
            {
                isTimeSynchronized = false;
                Services.RequestServerTime();
            }
            CheckAgainAfter(OnlineCheckSeconds);
            return;
        }
        isTimeSynchronized = false;
        netVerified = false;
        SetText(NoInternetText);
        Panel?.noInternetConnection();
        ClearPendingStart();
        CheckAgainAfter(OfflineCheckSeconds);
    }

    /// <summary>A server time arrived (for whoever asked): synchronise, resume or cut, then record a waiting start.</summary>
    public void serverTimeIsReady()
    {
        netVerified = true;
        var now = ServerNow;
        startSceneTime = BlueprintTimes.Write(now);
        _syncStart = BlueprintTimes.Peek(startSceneTime);
        lastTimeTheSecondsWere = _syncStart is { } sync ? (float)(now - sync).TotalSeconds : 0f;
        isTimeSynchronized = true;
        Panel?.internetConnectionStarted();
        isEverythingStarted = true;
        if (isBlueprintStartedCrafting) RecordStart();
    }

    // The paid start, recorded with the server's time of the answer: the price is taken, the
    // notification registered and the state saved together, now and only now.
    private void RecordStart()
    {
        string name = blueprintToCraftNameIs;
        ClearPendingStart(unlock: false);
        var panel = Panel;
        if (panel == null || !panel.TakeStartPrice())
        {
            panel?.StartNotRecorded();
            return;
        }
        var serverStart = Services.LastServerTime;
        GlobalVars.craftingBlueprintsTimerStartTime = BlueprintTimes.Write(serverStart);
        GlobalVars.craftingBlueprintName = name;
        GlobalVars.craftingBlueprintIsAdWatched = false;
        SetLengthFor(name, cutTaken: false);
        SetDeviceStart(BlueprintTimes.Peek(GlobalVars.craftingBlueprintsTimerStartTime) ?? serverStart);
        Services.RegisterNotification(CraftingBlueprintsController.NotificationText(name), countDownSeconds);
        panel.CurrentlyCrafting(countDownSeconds);
        runTheTimer = true;
        GlobalVars.SaveGameData();
        panel.StartNotRecorded();
    }

    public void serverTimeErrorOccured()
    {
        CancelInvoke(nameof(checkForInternetConnection));
        netVerified = false;
        SetText(NoInternetText);
        Panel?.noInternetConnection();
        ClearPendingStart();
        CheckAgainAfter(OfflineCheckSeconds);
    }

    private void ClearPendingStart(bool unlock = true)
    {
        bool was = isBlueprintStartedCrafting;
        isBlueprintStartedCrafting = false;
        blueprintToCraftNameIs = "";
        if (was && unlock) Panel?.StartNotRecorded();
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Warning("pauseStatus " + (paused ? "True" : "False"));
        if (paused)
        {
            CancelInvoke(nameof(checkForInternetConnection));
            isEverythingStarted = netVerified = isTimeSynchronized = false;
            return;
        }
        isTimeSynchronized = netVerified = false;
        SetText(CheckingText);
        Panel?.checkingInternetConnection();
        CheckAgainAfter(OfflineCheckSeconds);
    }

    /// <summary>Stops the countdown and the cut, cancels the notification, and shows 00:00:00 (green or white).</summary>
    public void ClearTime(bool isTimerGreen)
    {
        CancelInvoke(nameof(reduceTheTimer));
        Services.CancelNotifications();
        runTheTimer = false;
        _start = null;
        SetText(Hms(0));
        if (TimerTextField != null) TimerTextField.Color = isTimerGreen ? Green : Color.White;
        SetFill(0f);
    }

    // ---- the video's cut ----

    /// <summary>A video was approved: resynchronise first (the cut starts when the server's time arrives).</summary>
    public void reduceTimeApproved()
    {
        var panel = Panel;
        if (panel != null && panel.checkIsBlueprintAlreadyCollected(GlobalVars.craftingBlueprintName))
        {
            panel.skinIsCollectedStopTheCrafting();
            return;
        }
        netVerified = runTheTimer = isTimeSynchronized = false;
        panel?.checkingInternetConnection();
        SetText(CheckingText);
        CheckAgainAfter(OfflineCheckSeconds);
    }

    /// <summary>Takes the cut (once per crafting), registers the notification for the time left after it, and runs the display down.</summary>
    public void startReducingTimer()
    {
        string name = GlobalVars.craftingBlueprintName;
        minutesToReduceTimer = ClassCut(name) ?? 0;
        Panel?.PlayCutSound(name);
        int s = _start is { } start ? (int)Math.Ceiling(countDownSeconds - (DeviceNow - start).TotalSeconds) : countDownSeconds;
        s = Math.Max(0, s);
        int afterCut = s - minutesToReduceTimer * 60;
        if (afterCut > 0) Services.RegisterNotification(CraftingBlueprintsController.NotificationText(name), afterCut);
        else Services.CancelNotifications();
        displayHoursToReduce = s > 3599 ? s / 3600 : 0;
        int rest = s - displayHoursToReduce * 3600;
        displayMinutesToReduce = rest / 60;
        displaySecondsToReduce = rest % 60;
        GlobalVars.craftingBlueprintIsAdWatched = true;
        GlobalVars.SaveGameData();
        reduceTheTimer();
    }

    /// <summary>One step of the cut on screen (20 minutes a second), then the resume with the cut taken.</summary>
    public void reduceTheTimer()
    {
        if (minutesToReduceTimer < 1)
        {
            CancelInvoke(nameof(reduceTheTimer));
            CallResume();
            return;
        }
        minutesToReduceTimer--;
        bool more = true;
        if (displayMinutesToReduce > 0) displayMinutesToReduce--;
        else if (displayHoursToReduce > 0)
        {
            displayHoursToReduce--;
            displayMinutesToReduce = 59;
        }
        else
        {
            minutesToReduceTimer = 0;
            displaySecondsToReduce = 0;
            more = false;
        }
        int shown = displayHoursToReduce * 3600 + displayMinutesToReduce * 60 + displaySecondsToReduce;
        SetText(Hms(shown));
        if (fullTimerTimeSeconds > 0f) SetFill((fullTimerTimeSeconds - shown) / fullTimerTimeSeconds);
        if (more) Invoke(nameof(reduceTheTimer), 0.05f);
        else
        {
            CancelInvoke(nameof(reduceTheTimer));
            CallResume();
        }
    }
}
