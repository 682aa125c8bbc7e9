/*
 * Draws the cards inside the purchase pop-up, one blueprint per card, before and after the
 * purchase. Both kinds look up their record by class and index through Record and write it out
 * through Fill; they differ in the count of held pieces they pass. The plain card uses the
 * record's current count, while the purchased card is given an older count and animates the bar
 * and number from there to complete. That animation queues itself with Invoke and keeps its
 * progress in fields, so these are reset before each new run.
 */
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using static Torvane.Game.Economy.BlackMarket.BlackMarketBuyObjRepresenter;

namespace Torvane.Game.Economy.BlackMarket;

/// <summary>One blueprint of the chosen offer in the purchase pop-up, before the purchase: its picture, missing pieces and progress.</summary>
public class BlackMarketBuyableObject : Behaviour
{
    public Image? backgroundImage;
    public Image? ObjectImage;
    public TextElement? ObjectName;
    public TextElement? ObjectDescription;
    public TextElement? ObjectTypeNameText;
    public TextElement? ObjectMultiplierValueText;
    public GameObject? soldOutObject;
    public GameObject? OutOfStockObject;
    public Image? fillBarOfBlueprints;
    public TextElement? howManyBlueprintsYouHave;
    public BlueprintDataClass? blueprintDataClassInst;
    /// <summary>
    /// Index into the full list of _blueprintClass; Record checks its range, so an index that does
    /// not fit yields no record instead of an exception.
    /// </summary>
    public int _blueprintNumber;
    public Blueprint_Class _blueprintClass;
    public int _blueprintMultiplierValue;
    public int blueprintsCollected;
    public int blueprintsTotalToCollect;

    public int blueprintNumber => _blueprintNumber;

    /// <summary>
    /// Activates the object first, because hideCard may have switched it off, and stores the class,
    /// index and data before showBlueprintsForSell reads them.
    /// </summary>
    public void representCard(int cardNum, Blueprint_Class classOfBlueprint, BlueprintDataClass blueprintData)
    {
        GameObject.SetActive(true);
        _blueprintNumber = cardNum;
        _blueprintClass = classOfBlueprint;
        blueprintDataClassInst = blueprintData;
        showBlueprintsForSell();
    }

    public void showBlueprintsForSell()
    {
        // Cleared before the lookup, so a card without a record reports zero pieces and shows
        // neither marker.
        _blueprintMultiplierValue = blueprintsCollected = blueprintsTotalToCollect = 0;
        SetActive(soldOutObject, false);
        SetActive(OutOfStockObject, false);
        if (Record() is not { } b) return;
        Fill(b, b.blueprintsCollected);
        // Has to follow Fill, which works out the missing pieces.
        if (_blueprintMultiplierValue < 1) SetActive(soldOutObject, true);
    }

    /// <summary>
    /// Null when there is no data, when the class is not one that ClassTerms knows, or when the
    /// index lies outside the list.
    /// </summary>
    protected Blueprint? Record() =>
        blueprintDataClassInst != null && ClassTerms(blueprintDataClassInst, _blueprintClass).Full is { } full && _blueprintNumber >= 0 && _blueprintNumber < full.Count
            ? full[_blueprintNumber]
            : null;

    /// <summary>Background, name, picture, and the texts and bar for a count of pieces held.</summary>
    protected void Fill(Blueprint b, int held)
    {
        b.createBlueprintBackground();
        if (backgroundImage != null) backgroundImage.Sprite = b.blueprintBackground;
        SetText(ObjectName, b.NameOfTheObject);
        SetText(ObjectDescription, b.SubNameOfBlueprint);
        if (ObjectImage != null) ObjectImage.Sprite = b.SpriteOfTheBlueprintObject;
        // The count comes from the parameter and not from the record, so that a bought card can
        // start from its progress before the purchase. With 4 held of 10, the card shows "x6",
        // "4/10" and a bar at 0.4.
        blueprintsCollected = held;
        blueprintsTotalToCollect = b.numOfBlueprintsToCollect;
        _blueprintMultiplierValue = b.numOfBlueprintsToCollect - held;
        SetText(ObjectTypeNameText, _blueprintClass.ToString());
        SetText(ObjectMultiplierValueText, "x" + GlobalVars.intToString(_blueprintMultiplierValue));
        SetText(howManyBlueprintsYouHave, GlobalVars.intToString(held) + "/" + GlobalVars.intToString(blueprintsTotalToCollect));
        if (fillBarOfBlueprints != null) fillBarOfBlueprints.FillAmount = blueprintsTotalToCollect > 0 ? (float)held / blueprintsTotalToCollect : 1f;
    }

    public void hideCard() => GameObject.SetActive(false);

    public void showSelled() => SetActive(soldOutObject, true);

    public void showEmpty() => SetActive(OutOfStockObject, true);
}

/// <summary>The card of a bought blueprint in the purchase pop-up: a sound, the old progress, and the bar filling to complete.</summary>
public sealed class BlackMarketPurchasedObject : BlackMarketBuyableObject
{
    public AudioSource? cardBuyedSound;
    /// <summary>
    /// While true, animateFillBar and finishAnimateFillBar both return at once; only ResetFill
    /// clears it.
    /// </summary>
    public bool isAnimateFillBarFinished;
    public bool animateFillBarStarted;
    public float animateFillBarStep;
    /// <summary>
    /// Together with the delay below this sets the number of steps: 1 s at 0.01 s per step is about
    /// 100. The delay must not be zero, as it is the divisor.
    /// </summary>
    public float animateFillBarSeconds = 1f;
    public float callAnimateFillBarAfterSeconds = 0.01f;
    public int animateFillBarCalledTimesCounter;
    /// <summary>
    /// Pieces added to the shown count so far; blueprintsCollected itself keeps the starting count
    /// during the animation.
    /// </summary>
    public int animateFillBarUpdateCounterCalledTimes;
    /// <summary>
    /// How many steps pass for each piece added to the shown count; usually not a whole number.
    /// </summary>
    public float animateFillBarUpdateCounterOnEveryCallTimeNum;

    /// <summary>
    /// Takes the held count to start from as an argument, unlike the inherited overload, which
    /// reads it from the record.
    /// </summary>
    public void representCard(int cardNum, Blueprint_Class classOfBlueprint, int blueprintsCollectedNum, BlueprintDataClass blueprintData)
    {
        // A card reused in mid-animation still has a step queued, which would otherwise run on the
        // new blueprint.
        CancelInvoke(nameof(animateFillBar));
        ResetFill();
        GameObject.SetActive(true);
        _blueprintNumber = cardNum;
        _blueprintClass = classOfBlueprint;
        blueprintDataClassInst = blueprintData;
        // Must be stored before showBlueprintsPurchased, which takes its starting count from this
        // field.
        blueprintsCollected = blueprintsCollectedNum;
        if (cardBuyedSound != null) cardBuyedSound.Play();
        showBlueprintsPurchased();
    }

    /// <summary>
    /// Without this, a reused card would still be marked as finished and its bar would not move.
    /// </summary>
    private void ResetFill()
    {
        animateFillBarStep = 0f;
        isAnimateFillBarFinished = animateFillBarStarted = false;
        animateFillBarCalledTimesCounter = animateFillBarUpdateCounterCalledTimes = 0;
        animateFillBarUpdateCounterOnEveryCallTimeNum = 0f;
    }

    public void showBlueprintsPurchased()
    {
        int held = blueprintsCollected;
        SetActive(soldOutObject, false);
        SetActive(OutOfStockObject, false);
        if (Record() is not { } b) return;
        Fill(b, held);
        Log.Info("blueprintsCollected / blueprintsTotalToCollect = " + GlobalVars.intToString(held) + "/" + GlobalVars.intToString(blueprintsTotalToCollect));
        CancelInvoke(nameof(animateFillBar));
        ResetFill();
        // The first step runs straight away and the later ones are queued. It needs the bar and
        // counts that Fill has just written.
        animateFillBar();
        if (_blueprintMultiplierValue < 1) SetActive(soldOutObject, true);
    }

    /// <summary>One step of the bar from the old share to full; the count goes up a piece at a time.</summary>
    public void animateFillBar()
    {
        if (isAnimateFillBarFinished || fillBarOfBlueprints == null) return;
        float steps = animateFillBarSeconds / callAnimateFillBarAfterSeconds;
        int missing = blueprintsTotalToCollect - blueprintsCollected;
        // The first step fixes the pace. With 4 of 10 held and 100 steps, the bar has 0.6 to go
        // and moves 0.006 per step, and a piece is added every 100 / 6, or about 16.7, steps.
        if (!animateFillBarStarted)
        {
            animateFillBarCalledTimesCounter = animateFillBarUpdateCounterCalledTimes = 0;
            float start = blueprintsTotalToCollect > 0 ? (float)blueprintsCollected / blueprintsTotalToCollect : 1f;
            animateFillBarStep = (1f - start) / steps;
            Log.Info("animateFillBarStep " + GlobalVars.floatToString(animateFillBarStep));
            animateFillBarStarted = true;
            animateFillBarUpdateCounterOnEveryCallTimeNum = missing > 0 ? steps / missing : steps;
        }
        animateFillBarCalledTimesCounter++;
        fillBarOfBlueprints.FillAmount += animateFillBarStep;
        // A step of zero means the bar was full from the start; going on would queue steps that
        // change nothing.
        if (fillBarOfBlueprints.FillAmount < 1f && animateFillBarStep > 0f)
        {
            // True once enough steps have passed for the next piece: at 16.7 steps per piece, the
            // first comes on step 17 and the second on step 34. At most one piece is added per
            // step, and Finish writes the final number.
            if (animateFillBarCalledTimesCounter - animateFillBarUpdateCounterOnEveryCallTimeNum * (animateFillBarUpdateCounterCalledTimes + 1) >= 0f)
            {
                animateFillBarUpdateCounterCalledTimes++;
                SetText(howManyBlueprintsYouHave, GlobalVars.intToString(blueprintsCollected + animateFillBarUpdateCounterCalledTimes) + "/"
                                                  + GlobalVars.intToString(blueprintsTotalToCollect));
            }
            Invoke(nameof(animateFillBar), callAnimateFillBarAfterSeconds);
        }
        else Finish();
    }

    /// <summary>
    /// Skips to the end state. The queued step is cancelled first so that nothing runs after the
    /// bar is complete.
    /// </summary>
    public void finishAnimateFillBar()
    {
        if (isAnimateFillBarFinished) return;
        CancelInvoke(nameof(animateFillBar));
        Finish();
    }

    private void Finish()
    {
        // Set outright, because the summed steps may stop slightly below or above 1.
        if (fillBarOfBlueprints != null) fillBarOfBlueprints.FillAmount = 1f;
        SetText(howManyBlueprintsYouHave, GlobalVars.intToString(blueprintsTotalToCollect) + "/" + GlobalVars.intToString(blueprintsTotalToCollect));
        isAnimateFillBarFinished = true;
    }
}
