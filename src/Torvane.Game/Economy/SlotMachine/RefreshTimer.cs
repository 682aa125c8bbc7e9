using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>
/// The reel's refresh period: 10 minutes; after an absence of under six periods the new one starts
/// on the minute grid of the old start, after more than an hour now; the countdown "mm:ss" is green
/// from 30 s; an early refresh costs gold.
/// </summary>
public sealed class RefreshTimer : BlueprintPeriodTimer
{
    public int refreshTimerGoldCost = 1000;
    public SlotMachineReel? SlotMachineReelInst;
    public GameObject? NotEnoughGoldPopUpInst;

    protected override ref string StoredStart => ref GlobalVars.blueprintsTimerLastTime;
    protected override string StartName => "slot-machine period start";
    protected override double LongAbsenceSeconds => 3600;
    protected override int CatchUpPeriods => 6;
    protected override int CatchUpStepSeconds => 60;
    protected override int GreenFromSeconds => 30;

    /// <summary>Minutes and seconds, two digits each.</summary>
    public override string FormatRemaining(int seconds) => Format(seconds);

    public static string Format(int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    protected override void DrawNew()
    {
        if (SlotMachineReelInst != null) SlotMachineReelInst.GenerateBlueprints();
        else Log.Warning("SlotMachineReelInst is null");
    }

    protected override void ShowKept()
    {
        if (SlotMachineReelInst != null) SlotMachineReelInst.LoadBlueprints();
        else Log.Warning("SlotMachineReelInst is null");
    }

    /// <summary>The refresh button: a new period and deck for gold (nothing during a spin).</summary>
    public void refreshTimeClicked()
    {
        if (SlotMachineReelInst != null && SlotMachineReelInst.isTheReelSpinning) return;
        PaidRefresh(refreshTimerGoldCost, inDiamonds: false, NotEnoughGoldPopUpInst);
    }
}
