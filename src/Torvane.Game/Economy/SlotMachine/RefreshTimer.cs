using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>
/// The reel's refresh period on the device's UTC clock: at opening it keeps the kept deck while
/// the period runs, otherwise deals a new one (catching up on the minute grid of the old start
/// after a short absence); it counts the period down as "mm:ss" (green from 30 s), deals a new
/// deck when it runs out, and sells an early refresh for gold.
/// </summary>
public sealed class RefreshTimer : Behaviour
{
    public static readonly Color Green = new(0.2f, 0.9f, 0.3f, 1f);

    public int minutesToRefresh = 10;
    public int refreshTimerGoldCost = 1000;
    public SlotMachineReel? SlotMachineReelInst;
    public GameObject? NotEnoughGoldPopUpInst;
    public int countDownSeconds;
    public string startTime = "";
    public TextElement? TextComponent;

    private DateTime? _start;

    /// <summary>The seconds the countdown shows now (rounded up); none before <see cref="CallStart"/>.</summary>
    public int? RemainingSeconds => _start is { } s ? (int)Math.Ceiling(countDownSeconds - (GlobalVars.UtcNow() - s).TotalSeconds) : null;

    /// <summary>At opening: keep the running period's deck, or start a period with a new deck.</summary>
    public void CallStart()
    {
        TextComponent ??= GetComponent<TextElement>();
        if (TextComponent != null) TextComponent.Color = Color.White;
        countDownSeconds = minutesToRefresh * 60;
        var now = GlobalVars.UtcNow();
        var stored = BlueprintTimes.Read(ref GlobalVars.blueprintsTimerLastTime, "slot-machine period start");
        if (stored is not { } last || (now - last).TotalSeconds > 3600)
        {
            SetStart(now);
            Deal();
            return;
        }
        double e = (now - last).TotalSeconds;
        if (countDownSeconds - e <= 0 && 6 * countDownSeconds - e > 0)
        {
            var start = last;
            while ((now - start).TotalSeconds > 60) start = start.AddSeconds(60);
            SetStart(start);
            Deal();
        }
        else if (countDownSeconds - e > 0)
        {
            _start = last;
            startTime = BlueprintTimes.Write(last);
            if (SlotMachineReelInst != null) SlotMachineReelInst.LoadBlueprints();
            else Log.Warning("SlotMachineReelInst is null");
        }
        else
        {
            SetStart(now);
            Deal();
        }
    }

    protected override void Update()
    {
        if (RemainingSeconds is not { } r) return;
        if (TextComponent != null)
        {
            TextComponent.Text = Format(r);
            if (r <= 30 && TextComponent.Color != Green) TextComponent.Color = Green;
        }
        if (r < 1)
        {
            Log.Info("Time is Over");
            refreshTime();
        }
    }

    /// <summary>Minutes and seconds, two digits each.</summary>
    public static string Format(int seconds) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    /// <summary>A new period now and a new deck (the reel deals nothing during a spin).</summary>
    public void refreshTime()
    {
        SetStart(GlobalVars.UtcNow());
        if (TextComponent != null) TextComponent.Color = Color.White;
        Deal();
    }

    /// <summary>The refresh button: a new period and deck for gold (nothing during a spin).</summary>
    public void refreshTimeClicked()
    {
        if (SlotMachineReelInst != null && SlotMachineReelInst.isTheReelSpinning) return;
        int cost = Math.Abs(refreshTimerGoldCost);
        if (GlobalVars.goldCurrencyCurrent - cost < 0)
        {
            Log.Info("Not Enough Money to Refresh!");
            if (NotEnoughGoldPopUpInst != null) NotEnoughGoldPopUpInst.SetActive(true);
            return;
        }
        GlobalVars.goldCurrencyCurrent -= cost;
        refreshTime();
        GlobalVars.SaveGameData();
    }

    private void SetStart(DateTime start)
    {
        _start = start;
        startTime = GlobalVars.blueprintsTimerLastTime = BlueprintTimes.Write(start);
    }

    private void Deal()
    {
        if (SlotMachineReelInst != null) SlotMachineReelInst.GenerateBlueprints();
        else Log.Warning("SlotMachineReelInst is null");
    }
}
