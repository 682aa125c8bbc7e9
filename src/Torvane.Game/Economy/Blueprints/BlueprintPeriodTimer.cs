using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>
/// What the reel's and the market's refresh periods share (both on the device's UTC clock): at
/// opening, the stored period goes on (the kept cards are shown) or a new one starts with new
/// cards — after a short absence on the grid of the old start, after a long one from now; every
/// frame the countdown, green near its end, and a new period when it runs out; a paid early refresh.
/// </summary>
public abstract class BlueprintPeriodTimer : Behaviour
{
    public static readonly Color Green = new(0.2f, 0.9f, 0.3f, 1f);

    public int minutesToRefresh = 10;
    public int countDownSeconds;
    public string startTime = "";
    public TextElement? TextComponent;

    private DateTime? _start;

    /// <summary>The stored start of the period (a field of the game state).</summary>
    protected abstract ref string StoredStart { get; }

    /// <summary>What the stored start is called in a warning.</summary>
    protected abstract string StartName { get; }

    /// <summary>Longer than this since the stored start, a new period starts now.</summary>
    protected abstract double LongAbsenceSeconds { get; }

    /// <summary>Within this many periods after the end, the new start moves on from the old one.</summary>
    protected abstract int CatchUpPeriods { get; }

    /// <summary>The step the old start moves on by.</summary>
    protected abstract int CatchUpStepSeconds { get; }

    /// <summary>The countdown turns green from this many seconds left.</summary>
    protected abstract int GreenFromSeconds { get; }

    public abstract string FormatRemaining(int seconds);

    /// <summary>New cards for a new period.</summary>
    protected abstract void DrawNew();

    /// <summary>The running period's kept cards.</summary>
    protected abstract void ShowKept();

    /// <summary>The whole seconds left, rounded up; none before <see cref="CallStart"/>.</summary>
    public virtual int? RemainingSeconds => _start is { } s ? (int)Math.Ceiling(countDownSeconds - (GlobalVars.UtcNow() - s).TotalSeconds) : null;

    protected DateTime? PeriodStart => _start;

    /// <summary>At opening: go on with the running period, or start one with new cards.</summary>
    public void CallStart()
    {
        TextComponent ??= GetComponent<TextElement>();
        if (TextComponent != null) TextComponent.Color = Color.White;
        countDownSeconds = minutesToRefresh * 60;
        var now = GlobalVars.UtcNow();
        if (BlueprintTimes.Read(ref StoredStart, StartName) is not { } last || (now - last).TotalSeconds > LongAbsenceSeconds)
        {
            SetStart(now);
            DrawNew();
            return;
        }
        double e = (now - last).TotalSeconds;
        if (countDownSeconds - e <= 0 && (double)CatchUpPeriods * countDownSeconds - e > 0)
        {
            var start = last;
            while ((now - start).TotalSeconds > CatchUpStepSeconds) start = start.AddSeconds(CatchUpStepSeconds);
            SetStart(start);
            DrawNew();
        }
        else if (countDownSeconds - e > 0)
        {
            _start = last;
            startTime = BlueprintTimes.Write(last);
            ShowKept();
        }
        else
        {
            SetStart(now);
            DrawNew();
        }
    }

    protected override void Update()
    {
        if (RemainingSeconds is not { } r) return;
        if (TextComponent != null)
        {
            TextComponent.Text = FormatRemaining(r);
            if (r <= GreenFromSeconds && TextComponent.Color != Green) TextComponent.Color = Green;
        }
        if (r < 1)
        {
            Log.Info("Time is Over");
            refreshTime();
        }
    }

    /// <summary>A new period now, with new cards.</summary>
    public void refreshTime()
    {
        SetStart(GlobalVars.UtcNow());
        if (TextComponent != null) TextComponent.Color = Color.White;
        DrawNew();
    }

    /// <summary>The paid early refresh: the price in gold or diamonds, a new period, a save; the notice when the balance is short.</summary>
    protected void PaidRefresh(int price, bool inDiamonds, GameObject? notEnough)
    {
        int cost = Math.Abs(price);
        int balance = inDiamonds ? GlobalVars.diamondCurrencyCurrent : GlobalVars.goldCurrencyCurrent;
        if (balance - cost < 0)
        {
            Log.Info("Not Enough Money to Refresh!");
            if (notEnough != null) notEnough.SetActive(true);
            return;
        }
        if (inDiamonds) GlobalVars.diamondCurrencyCurrent -= cost;
        else GlobalVars.goldCurrencyCurrent -= cost;
        refreshTime();
        GlobalVars.SaveGameData();
    }

    private void SetStart(DateTime start)
    {
        _start = start;
        startTime = StoredStart = BlueprintTimes.Write(start);
    }
}
