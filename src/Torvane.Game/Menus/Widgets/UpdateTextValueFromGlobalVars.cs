/*
 * Polls one global amount each frame and turns a difference from the last one seen into a timed
 * count in the text. Update calls getGlobalVarValue, which picks the amount; ShowCounted or
 * ShowReelSpins then records the change, schedules the first step and writes the text. The steps
 * run on their own timer, re-arm themselves by name and change only the iterated numbers, which
 * the next frame displays. When a step clears the running flag, the text goes back to the real
 * value.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Shows gold, diamonds or reel spins in the text on its object and animates every change as a
/// count toward the new value: green while rising, red while falling. Gold and diamonds count in
/// three phases (fast, slower, even) over <see cref="secondsToIterateCounter"/>; reel spins move in
/// steps of 50, 5 or 1 by distance.
/// </summary>
public sealed class UpdateTextValueFromGlobalVars : Behaviour
{
    public const string RisingColorTag = "<color=#43d40a>";
    public const string FallingColorTag = "<color=red>";
    public const string ColorEndTag = "</color>";

    public GlobalVarsName nameOfTheGlobalVar = GlobalVarsName.goldCurrencyCurrent;

    /// <summary>Gold and diamonds with thousands separators of the device's language.</summary>
    public bool formatAsCurrency;

    public TextElement? TextComponent;

    /// <summary>Switched off and on again after a change, which restarts their animations; may be absent.</summary>
    public GameObject[]? GameObjectsToReActivateForAnimation;

    public bool diamondCurrencyHasChanged, goldCurrencyHasChanged, reelSpinNumHasChanged;
    /// <summary>
    /// The last values seen. Start does not load them, so unless they are set beforehand the first
    /// nonzero amount is counted up from 0.
    /// </summary>
    public int oldDiamondCurrency, oldGoldCurrency, oldReelSpinNum;
    public int iteratedDiamondCurrency, iteratedGoldCurrency, iteratedReelSpinNum;
    public int differenceTOiterateDiamondCurrency, differenceTOiterateGoldCurrency, differenceTOiterateReelSpinNum;
    public int iteratedDiamondCurrencyTimes, iteratedGoldCurrencyTimes;

    public float secondsToIterateCounter = 1.3f;
    public float invokeIterationAfterSeconds = 0.1f;

    /// <summary>
    /// The check runs each frame, so this limits the warning to one per component.
    /// </summary>
    private bool _warnedUnknown;

    protected override void Start() => TextComponent ??= GetComponent<TextElement>();

    protected override void Update() => getGlobalVarValue(nameOfTheGlobalVar);

    public void getGlobalVarValue(GlobalVarsName valName)
    {
        switch (valName)
        {
            case GlobalVarsName.goldCurrencyCurrent:
                ShowCounted(GlobalVars.goldCurrencyCurrent, ref oldGoldCurrency, ref iteratedGoldCurrency,
                    ref differenceTOiterateGoldCurrency, ref iteratedGoldCurrencyTimes, ref goldCurrencyHasChanged, nameof(iterateGoldCurrency));
                break;
            case GlobalVarsName.diamondCurrencyCurrent:
                ShowCounted(GlobalVars.diamondCurrencyCurrent, ref oldDiamondCurrency, ref iteratedDiamondCurrency,
                    ref differenceTOiterateDiamondCurrency, ref iteratedDiamondCurrencyTimes, ref diamondCurrencyHasChanged,
                    nameof(iterateDiamondCurrency));
                break;
            case GlobalVarsName.reelSpinNum:
                ShowReelSpins(GlobalVars.reelSpinNum);
                break;
            default:
                if (!_warnedUnknown)
                {
                    _warnedUnknown = true;
                    Log.Warning("There is no method for variable with name " + valName);
                }
                break;
        }
    }

    /// <summary>
    /// Shared by gold and diamonds through the ref fields. The stepName must name the method that
    /// steps those same fields, or the count would never move or end.
    /// </summary>
    private void ShowCounted(int value, ref int old, ref int iterated, ref int difference, ref int times, ref bool running, string stepName)
    {
        if (value != old)
        {
            running = true;
            // A restarted count begins at the previous target, not at the number on screen.
            iterated = old;
            difference = value - old;
            old = value;
            times = 0;
            // A change during a count restarts it: the old chain must not keep stepping alongside.
            CancelInvoke(stepName);
            CancelInvoke(nameof(activateAnimObjects));
            Invoke(stepName, invokeIterationAfterSeconds);
            Invoke(nameof(activateAnimObjects), 0.3f);
        }

        // Colour appears only with currency formatting; a plain count runs uncoloured. Once the
        // count has ended the real value is shown, which also makes up what the steps rounded
        // away.
        if (running)
            SetText(formatAsCurrency ? Colored(Currency(iterated), difference) : Plain(iterated));
        else
            SetText(formatAsCurrency ? Currency(value) : Plain(value));
    }

    /// <summary>
    /// Same pattern as ShowCounted, but with no tick counter, since each step goes by the distance
    /// left; its count is always coloured.
    /// </summary>
    private void ShowReelSpins(int value)
    {
        if (value != oldReelSpinNum)
        {
            reelSpinNumHasChanged = true;
            iteratedReelSpinNum = oldReelSpinNum;
            differenceTOiterateReelSpinNum = value - oldReelSpinNum;
            oldReelSpinNum = value;
            CancelInvoke(nameof(iterateReelSpinNum));
            CancelInvoke(nameof(activateAnimObjects));
            Invoke(nameof(iterateReelSpinNum), invokeIterationAfterSeconds);
            Invoke(nameof(activateAnimObjects), 0.3f);
        }

        SetText(reelSpinNumHasChanged ? Colored(Plain(iteratedReelSpinNum), differenceTOiterateReelSpinNum) : Plain(value));
    }

    /// <summary>
    /// A timed call by name passes no arguments, so each currency has its own method to hand its
    /// fields to Step.
    /// </summary>
    public void iterateGoldCurrency() =>
        Step(GlobalVars.goldCurrencyCurrent, differenceTOiterateGoldCurrency, ref iteratedGoldCurrency, ref iteratedGoldCurrencyTimes,
            ref goldCurrencyHasChanged, nameof(iterateGoldCurrency));

    public void iterateDiamondCurrency() =>
        Step(GlobalVars.diamondCurrencyCurrent, differenceTOiterateDiamondCurrency, ref iteratedDiamondCurrency,
            ref iteratedDiamondCurrencyTimes, ref diamondCurrencyHasChanged, nameof(iterateDiamondCurrency));

    /// <summary>One count step: three phases of equal length, the first two moving a third and a half of the even pace.</summary>
    private void Step(int value, int difference, ref int iterated, ref int times, ref bool running, string stepName)
    {
        // About 13 with the default times, but just under it in float, so the phases cover ticks 0
        // to 3, 4 to 7 and 8 to 11, and tick 12 ends the count.
        float ratio = secondsToIterateCounter / invokeIterationAfterSeconds;
        int t = times;
        // The amount before the change, from which each tick computes its number afresh.
        int start = value - difference;
        // The division truncates before the multiplication. For a rise of 130 from 0 the phases
        // show 0, 10, 20, 30, then 30, 37, 45, 52, then 80, 90, 100, 110.
        if (t < (int)(ratio / 3f)) iterated = start + t * (int)(difference / (ratio / 3f)) / 3;
        else if (t < (int)(ratio / 1.5f)) iterated = start + t * (int)(difference / (ratio / 1.5f)) / 2;
        else if (t < (int)ratio) iterated = start + t * (int)(difference / ratio);

        times = t + 1;
        // The closing tick sets no number itself; clearing the flag makes ShowCounted write the
        // real value, 130 in that example.
        if (t == (int)ratio)
        {
            running = false;
            times = 0;
        }
        else
        {
            Invoke(stepName, invokeIterationAfterSeconds);
        }
    }

    public void iterateReelSpinNum()
    {
        int value = GlobalVars.reelSpinNum;
        int distance = Math.Abs(value - iteratedReelSpinNum);
        // Each step is smaller than the distance that selects it, so the count cannot jump past
        // the value and the equality test below is reached. A rise of 120 takes one step of 50,
        // twelve of 5 and ten of 1.
        int step = distance > 100 ? 50 : distance >= 11 ? 5 : 1;
        iteratedReelSpinNum += value > iteratedReelSpinNum ? step : -step;
        if (iteratedReelSpinNum == value) reelSpinNumHasChanged = false;
        else Invoke(nameof(iterateReelSpinNum), invokeIterationAfterSeconds);
    }

    /// <summary>
    /// Runs 0.3 seconds after a change; a new change cancels the pending call, so quick changes in
    /// a row restart the animations once.
    /// </summary>
    public void activateAnimObjects()
    {
        if (GameObjectsToReActivateForAnimation == null) return;
        foreach (var go in GameObjectsToReActivateForAnimation)
        {
            if (go == null) continue;
            go.SetActive(false);
            go.SetActive(true);
        }
    }

    private void SetText(string text)
    {
        if (TextComponent != null) TextComponent.Text = text;
    }

    /// <summary>
    /// The closing 0 in the format keeps an amount of zero visible as "0"; 1234567 reads 1,234,567
    /// in an English culture.
    /// </summary>
    private static string Currency(int value) => string.Format(CultureInfo.CurrentCulture, "{0:#,###0}", value);

    private static string Plain(int value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// A running count has a nonzero difference, so below 1 here means a fall.
    /// </summary>
    private static string Colored(string text, int difference) =>
        (difference < 1 ? FallingColorTag : RisingColorTag) + text + ColorEndTag;
}
