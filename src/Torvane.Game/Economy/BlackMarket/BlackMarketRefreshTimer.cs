using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.BlackMarket;

/// <summary>
/// The black market's offer period on the device's UTC clock: at opening it keeps the running
/// period's offers or draws new ones (after an absence of a few periods the new start moves on in
/// whole days from the old one; after seven periods or seven days it starts now), counts the period
/// down as "hh:mm:ss" (green in the last hour), draws new offers when it runs out, and sells an
/// early refresh for diamonds.
/// </summary>
public sealed class BlackMarketRefreshTimer : Behaviour
{
    public const int SevenDaysSeconds = 604800;
    public const int DaySeconds = 86400;
    public static readonly Color Green = new(0.2f, 0.9f, 0.3f, 1f);

    public int minutesToRefresh = 10;
    public int refreshTimerDiamondsCost = 20;
    public BlackMarketController? BlackMarketControllerInst;
    public GameObject? NotEnoughDiamondsPopUpInst;
    public int countDownSeconds;
    public string startTime = "";
    public TextElement? TextComponent;

    private DateTime? _start;

    /// <summary>The whole seconds left, rounded up (single precision); none before <see cref="CallStart"/>.</summary>
    public int? RemainingSeconds => _start is { } s ? (int)MathF.Ceiling(countDownSeconds - (float)(GlobalVars.UtcNow() - s).TotalSeconds) : null;

    public void CallStart()
    {
        TextComponent ??= GetComponent<TextElement>();
        if (TextComponent != null) TextComponent.Color = Color.White;
        countDownSeconds = minutesToRefresh * 60;
        var now = GlobalVars.UtcNow();
        var stored = BlueprintTimes.Read(ref GlobalVars.blackMarketTimerLastTime, "black-market period start");
        if (stored is not { } last || (now - last).TotalSeconds > SevenDaysSeconds)
        {
            SetStart(now);
            Draw();
            return;
        }
        double e = (now - last).TotalSeconds;
        if (countDownSeconds - e <= 0 && 7.0 * countDownSeconds - e > 0)
        {
            var start = last;
            while ((now - start).TotalSeconds > DaySeconds) start = start.AddSeconds(DaySeconds);
            SetStart(start);
            Draw();
        }
        else if (countDownSeconds - e > 0)
        {
            _start = last;
            startTime = BlueprintTimes.Write(last);
            if (BlackMarketControllerInst != null) BlackMarketControllerInst.LoadBlackMarketObjToSell();
            else Log.Warning("BlackMarketControllerInst is null");
        }
        else
        {
            SetStart(now);
            Draw();
        }
    }

    protected override void Update()
    {
        if (RemainingSeconds is not { } r) return;
        if (TextComponent != null)
        {
            TextComponent.Text = Format(r);
            if (r <= 3600 && TextComponent.Color != Green) TextComponent.Color = Green;
        }
        if (r <= 0)
        {
            Log.Info("Time is Over");
            refreshTime();
        }
    }

    /// <summary>Hours, minutes and seconds, at least two digits each.</summary>
    public static string Format(int remaining)
    {
        int hours = remaining >= 3600 ? remaining / 3600 : 0;
        int rest = remaining >= 3600 ? remaining % 3600 : remaining;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, rest / 60, rest % 60);
    }

    public void refreshTime()
    {
        SetStart(GlobalVars.UtcNow());
        if (TextComponent != null) TextComponent.Color = Color.White;
        Draw();
    }

    public void refreshTimeClicked()
    {
        int cost = Math.Abs(refreshTimerDiamondsCost);
        if (GlobalVars.diamondCurrencyCurrent - cost < 0)
        {
            Log.Info("Not Enough Money to Refresh!");
            if (NotEnoughDiamondsPopUpInst != null) NotEnoughDiamondsPopUpInst.SetActive(true);
            return;
        }
        GlobalVars.diamondCurrencyCurrent -= cost;
        refreshTime();
        GlobalVars.SaveGameData();
    }

    private void SetStart(DateTime start)
    {
        _start = start;
        startTime = GlobalVars.blackMarketTimerLastTime = BlueprintTimes.Write(start);
    }

    private void Draw()
    {
        if (BlackMarketControllerInst != null) BlackMarketControllerInst.refreshTheBlackMarket();
        else Log.Warning("BlackMarketControllerInst is null");
    }
}
