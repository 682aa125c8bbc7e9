using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// The small crafting countdown on a menu plate: read once, a second after the plate appears, from
/// the stored crafting alone, and counted on the device's clock against the stored server start
/// (so it may differ from the panel's by the two clocks' difference).
/// </summary>
public sealed class WeaponsPlateCraftingTimer : CraftingTimerBase
{
    public const string ReadyText = "Ready To Craft";
    public const string FinishedText = "Crafting Finished";

    private DateTime? _start;

    protected override void Start() => Invoke(nameof(CallResume), 1f);

    public void CallResume()
    {
        if (GlobalVars.craftingBlueprintsTimerStartTime == "" || GlobalVars.craftingBlueprintName == "")
        {
            SetText(ReadyText);
            SetFill(0f);
            runTheTimer = false;
            return;
        }
        SetLengthFor(GlobalVars.craftingBlueprintName, GlobalVars.craftingBlueprintIsAdWatched);
        var start = BlueprintTimes.Peek(GlobalVars.craftingBlueprintsTimerStartTime) ?? DeviceNow;
        double remaining = countDownSeconds - (DeviceNow - start).TotalSeconds;
        if (remaining <= 0)
        {
            SetText(FinishedText);
            SetFill(1f);
            runTheTimer = false;
            return;
        }
        _start = start;
        startTime = BlueprintTimes.Write(start);
        runTheTimer = true;
    }

    protected override void Update()
    {
        if (!runTheTimer || _start is not { } start) return;
        int s = (int)Math.Ceiling(countDownSeconds - (DeviceNow - start).TotalSeconds);
        if (fullTimerTimeSeconds > 0f) SetFill((fullTimerTimeSeconds - s) / fullTimerTimeSeconds);
        SetText(Hms(Math.Max(0, s)));
        if (s > 900) return;
        SetColor(Green);
        if (s < 1)
        {
            Log.Info("Time is Over");
            timeFinished();
        }
    }

    public void timeFinished()
    {
        runTheTimer = false;
        SetFill(1f);
        SetText(FinishedText);
    }
}
