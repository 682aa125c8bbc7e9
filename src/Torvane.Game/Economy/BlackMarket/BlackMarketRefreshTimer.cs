using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.BlackMarket;

/// <summary>
/// The black market's offer period: after an absence of under seven periods the new start moves on
/// in whole days from the old one, after more than seven days it starts now; the countdown
/// "hh:mm:ss" (rounded up in single precision) is green in the last hour; an early refresh costs diamonds.
/// </summary>
public sealed class BlackMarketRefreshTimer : BlueprintPeriodTimer
{
    public const int SevenDaysSeconds = 604800;
    public const int DaySeconds = 86400;

    public int refreshTimerDiamondsCost = 20;
    public BlackMarketController? BlackMarketControllerInst;
    public GameObject? NotEnoughDiamondsPopUpInst;

    protected override ref string StoredStart => ref GlobalVars.blackMarketTimerLastTime;
    protected override string StartName => "black-market period start";
    protected override double LongAbsenceSeconds => SevenDaysSeconds;
    protected override int CatchUpPeriods => 7;
    protected override int CatchUpStepSeconds => DaySeconds;
    protected override int GreenFromSeconds => 3600;

    public override int? RemainingSeconds =>
        PeriodStart is { } s ? (int)MathF.Ceiling(countDownSeconds - (float)(GlobalVars.UtcNow() - s).TotalSeconds) : null;

    public override string FormatRemaining(int seconds) => Format(seconds);

    /// <summary>Hours, minutes and seconds, at least two digits each.</summary>
    public static string Format(int remaining)
    {
        int hours = remaining >= 3600 ? remaining / 3600 : 0;
        int rest = remaining >= 3600 ? remaining % 3600 : remaining;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, rest / 60, rest % 60);
    }

    protected override void DrawNew()
    {
        if (BlackMarketControllerInst != null) BlackMarketControllerInst.refreshTheBlackMarket();
        else Log.Warning("BlackMarketControllerInst is null");
    }

    protected override void ShowKept()
    {
        if (BlackMarketControllerInst != null) BlackMarketControllerInst.LoadBlackMarketObjToSell();
        else Log.Warning("BlackMarketControllerInst is null");
    }

    /// <summary>The refresh button: a new period and offers for diamonds.</summary>
    public void refreshTimeClicked()
    {
        PaidRefresh(refreshTimerDiamondsCost, inDiamonds: true, NotEnoughDiamondsPopUpInst);
    }
}
