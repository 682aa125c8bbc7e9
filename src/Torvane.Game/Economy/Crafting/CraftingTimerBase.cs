using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// What the crafting panel's countdown and the plate timer share: the crafting minutes and the
/// video's cut per class (the class read from the blueprint's name), the countdown's length, and
/// the time text "hh:mm:ss" with its fill bar.
/// </summary>
public abstract class CraftingTimerBase : Behaviour
{
    public static readonly Color Green = new(0.2f, 0.9f, 0.3f, 1f);

    public int minutesToCraft_Basic = 60, minutesToCraft_Rare = 120, minutesToCraft_Epic = 180, minutesToCraft_Unique = 300;
    public int reduceMinutesAd_Basic = 15, reduceMinutesAd_Rare = 20, reduceMinutesAd_Epic = 25, reduceMinutesAd_Unique = 35;
    public int minutesToCraft = 60;
    public int countDownSeconds;
    public float fullTimerTimeSeconds;
    public string startTime = "";
    public bool runTheTimer;
    public TextElement? TimerTextField;
    public Image? timerFillBar;

    /// <summary>The crafting minutes of the class a name carries; none for a name without class.</summary>
    public int? ClassMinutes(string? name) => BlueprintNames.ClassOf(name) switch
    {
        Blueprint_Class.Basic => minutesToCraft_Basic,
        Blueprint_Class.Rare => minutesToCraft_Rare,
        Blueprint_Class.Epic => minutesToCraft_Epic,
        Blueprint_Class.Unique => minutesToCraft_Unique,
        _ => null,
    };

    /// <summary>The video's cut in minutes for the class a name carries; none for a name without class.</summary>
    public int? ClassCut(string? name) => BlueprintNames.ClassOf(name) switch
    {
        Blueprint_Class.Basic => reduceMinutesAd_Basic,
        Blueprint_Class.Rare => reduceMinutesAd_Rare,
        Blueprint_Class.Epic => reduceMinutesAd_Epic,
        Blueprint_Class.Unique => reduceMinutesAd_Unique,
        _ => null,
    };

    /// <summary>
    /// The running crafting's length from its name and whether its cut was taken: the class minutes
    /// (less the cut) as <see cref="minutesToCraft"/>, the whole of the bar, and the countdown seconds.
    /// A name without class keeps the current values.
    /// </summary>
    protected void SetLengthFor(string name, bool cutTaken)
    {
        if (ClassMinutes(name) is int minutes)
        {
            minutesToCraft = minutes;
            fullTimerTimeSeconds = minutes * 60f;
            if (cutTaken) minutesToCraft -= ClassCut(name) ?? 0;
        }
        SetColor(Color.White);
        countDownSeconds = minutesToCraft * 60;
    }

    /// <summary>Seconds as "hh:mm:ss" (hours only counted from 3600 s up).</summary>
    public static string Hms(int seconds)
    {
        int hours = seconds >= 3600 ? seconds / 3600 : 0;
        int rest = seconds >= 3600 ? seconds % 3600 : seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, rest / 60, rest % 60);
    }

    protected void SetText(string text)
    {
        if (TimerTextField != null) TimerTextField.Text = text;
    }

    protected void SetColor(Color c)
    {
        if (TimerTextField != null && TimerTextField.Color != c) TimerTextField.Color = c;
    }

    protected void SetFill(float f)
    {
        if (timerFillBar != null) timerFillBar.FillAmount = f;
    }

    /// <summary>The device's UTC clock.</summary>
    protected static DateTime DeviceNow => GlobalVars.UtcNow();
}
