/*
 * Books the crafted piece first and only then plays it on screen, so cutting the animation short
 * changes nothing about the claim. The controller's ClaimCrafted calls representCard, which resets
 * the card and runs showBlueprintCrafted; that updates the blueprint, saves and calls back
 * ClaimCompleted. animateFillBar then re-invokes itself until the bar is full enough, or
 * finishAnimateFillBar jumps ahead, and both finish in EndState. The card's own count stays at the
 * value before the claim throughout, and the animation adds multiplier to it.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// The crafted-blueprint card of the crafted-skin pop-up: showing it applies the claim (one piece,
/// the completion, the crafting cleared, the reel's deck emptied, all saved) and fills its bar from
/// the old count to the new one ("Collected!" once complete).
/// </summary>
public sealed class CraftedBlueprintCard : Behaviour
{
    public const string CollectedText = "Collected!";

    public Image? backgroundImage;
    public Image? ObjectImage;
    public TextElement? ObjectName;
    public TextElement? ObjectDescription;
    public TextElement? ObjectTypeNameText;
    public TextElement? ObjectMultiplierValueText;
    public Image? fillBarOfBlueprints;
    public TextElement? howManyBlueprintsYouHave;
    public BlueprintDataClass? blueprintDataClassInst;
    public string nameOfTheBlueprint = "";
    public Blueprint_Class blueprintClass;
    private int _blueprintNumber;
    public int multiplier = 1;
    /// <summary>
    /// Count before this claim; the blueprint's own blueprintsCollected is already higher while the
    /// bar moves.
    /// </summary>
    public int blueprintsCollected;
    public int blueprintsTotalToCollect;
    public CraftingBlueprintsController? CraftingBlueprintsControllerInst;
    public bool isAnimateFillBarFinished;
    public bool animateFillBarStarted;
    public float animateFillBarStep;
    public float animateFillBarSeconds = 1f;
    public float callAnimateFillBarAfterSeconds = 0.01f;
    public int animateFillBarCalledTimesCounter;
    public int animateFillBarUpdateCounterCalledTimes;
    public float animateFillBarUpdateCounterOnEveryCallTimeNum;

    public int blueprintNumber => _blueprintNumber;

    public void representCard(string nameOfBlueprint, BlueprintDataClass blueprintData, CraftingBlueprintsController CraftingBlueprintsControllerRef)
    {
        // A step still pending from an earlier showing would otherwise advance the bar of this
        // one.
        CancelInvoke(nameof(animateFillBar));
        ResetAnimation();
        GameObject.SetActive(true);
        blueprintDataClassInst = blueprintData;
        nameOfTheBlueprint = nameOfBlueprint ?? "";
        CraftingBlueprintsControllerInst = CraftingBlueprintsControllerRef;
        // A name without a class falls back to Basic; the search by full name in
        // showBlueprintCrafted still decides whether anything is claimed.
        blueprintClass = BlueprintNames.ClassOf(nameOfTheBlueprint) ?? Blueprint_Class.Basic;
        showBlueprintCrafted();
    }

    private void ResetAnimation()
    {
        animateFillBarStep = 0f;
        isAnimateFillBarFinished = animateFillBarStarted = false;
        animateFillBarCalledTimesCounter = animateFillBarUpdateCounterCalledTimes = 0;
        animateFillBarUpdateCounterOnEveryCallTimeNum = 0f;
    }

    public void showBlueprintCrafted()
    {
        var data = blueprintDataClassInst;
        var list = data?.FullList(blueprintClass);
        // Gives -1 when the data or the class list is missing too, so one check covers every
        // failed lookup. That exit comes before the crafting fields are cleared, leaving the
        // crafting as it was.
        int at = list?.FindIndex(b => b.UniqueNameOfTheBlueprint == nameOfTheBlueprint) ?? -1;
        if (data == null || list == null || at < 0)
        {
            Log.Warning("Crafting: the crafted blueprint \"" + nameOfTheBlueprint + "\" is not in the blueprint lists; nothing claimed");
            return;
        }
        _blueprintNumber = at;
        var b = list[at];
        b.createBlueprintBackground();
        if (backgroundImage != null) backgroundImage.Sprite = b.blueprintBackground;
        if (ObjectName != null) ObjectName.Text = b.NameOfTheObject;
        if (ObjectDescription != null) ObjectDescription.Text = b.SubNameOfBlueprint;
        if (ObjectImage != null) ObjectImage.Sprite = b.SpriteOfTheBlueprintObject;
        multiplier = 1;
        blueprintsCollected = b.blueprintsCollected;
        blueprintsTotalToCollect = b.numOfBlueprintsToCollect;

        // Read before the piece is added, so only the claim that crosses the total reports an
        // unlock. With 4 of 5 held, the new count 5 completes it; a blueprint already complete
        // gains a piece but is not listed as new again.
        bool wasComplete = b.isBlueprintCollected;
        b.blueprintsCollected = blueprintsCollected + multiplier;
        if (!wasComplete && b.blueprintsCollected >= blueprintsTotalToCollect)
        {
            if (b.TypeOfTheBlueprint == Blueprint_Type.Map) GlobalVars.mapsNewlyUnlockedArr.Add(b.UniqueNameOfTheBlueprint);
            else GlobalVars.skinsNewlyUnlockedArr.Add(b.UniqueNameOfTheBlueprint);
            b.isBlueprintCollected = true;
        }

        if (ObjectTypeNameText != null) ObjectTypeNameText.Text = blueprintClass.ToString();
        if (ObjectMultiplierValueText != null) ObjectMultiplierValueText.Text = "x" + GlobalVars.intToString(multiplier);
        SetCount(blueprintsCollected);
        if (fillBarOfBlueprints != null) fillBarOfBlueprints.FillAmount = Share(blueprintsCollected);

        // Cleared before the save, so the stored state never holds both the added piece and a
        // crafting that could be claimed again.
        GlobalVars.craftingBlueprintName = "";
        GlobalVars.craftingBlueprintsTimerStartTime = "";
        GlobalVars.craftingBlueprintIsAdWatched = false;
        GlobalVars.blueprintsReelChoosed = new List<string>();
        data.callSaveBlueprints();
        // Comes after isBlueprintCollected is set, because the panel re-reads it to choose between
        // "Fully Crafted" and "Ready to Craft".
        CraftingBlueprintsControllerInst?.ClaimCompleted();

        Log.Info("blueprintsCollected / blueprintsTotalToCollect = " + GlobalVars.intToString(blueprintsCollected) + "/" + GlobalVars.intToString(blueprintsTotalToCollect));
        CancelInvoke(nameof(animateFillBar));
        ResetAnimation();
        animateFillBar();
    }

    /// <summary>
    /// The cast keeps the fraction (3 of 5 gives 0.6, not 0); a total of 0 or less counts as full
    /// and avoids dividing by zero.
    /// </summary>
    private float Share(int held) => blueprintsTotalToCollect > 0 ? (float)held / blueprintsTotalToCollect : 1f;

    // A claim that brings more than is needed still ends: the bar cannot pass full.
    private float Target => MathF.Min(1f, Share(blueprintsCollected + multiplier));

    private void SetCount(int held)
    {
        if (howManyBlueprintsYouHave != null) howManyBlueprintsYouHave.Text = GlobalVars.intToString(held) + "/" + GlobalVars.intToString(blueprintsTotalToCollect);
    }

    public void animateFillBar()
    {
        if (isAnimateFillBarFinished || fillBarOfBlueprints == null) return;
        // True means another step is due, so the method schedules itself again. The progress is
        // passed by ref from fields because it must survive between these separate calls.
        if (PieceBar.Step(fillBarOfBlueprints, Share(blueprintsCollected), Target, multiplier, animateFillBarSeconds, callAnimateFillBarAfterSeconds,
                ref animateFillBarStarted, ref animateFillBarCalledTimesCounter, ref animateFillBarUpdateCounterCalledTimes, ref animateFillBarStep,
                ref animateFillBarUpdateCounterOnEveryCallTimeNum, counted => SetCount(blueprintsCollected + counted)))
            Invoke(nameof(animateFillBar), callAnimateFillBarAfterSeconds);
        else EndState();
    }

    /// <summary>
    /// Skips to the final picture; the pending step is cancelled so it cannot move the bar
    /// afterwards.
    /// </summary>
    public void finishAnimateFillBar()
    {
        if (isAnimateFillBarFinished) return;
        CancelInvoke(nameof(animateFillBar));
        EndState();
    }

    /// <summary>
    /// Sets the exact end values whatever the last step reached: 2 held plus 1 of 5 gives a bar of
    /// 0.6 and "3/5", while 4 plus 1 of 5 gives a full bar and CollectedText in place of "5/5".
    /// </summary>
    private void EndState()
    {
        if (fillBarOfBlueprints != null) fillBarOfBlueprints.FillAmount = Target;
        SetCount(blueprintsCollected + multiplier);
        if (blueprintsCollected + multiplier >= blueprintsTotalToCollect && howManyBlueprintsYouHave != null) howManyBlueprintsYouHave.Text = CollectedText;
        isAnimateFillBarFinished = true;
    }

    public void hideCard() => GameObject.SetActive(false);
}
