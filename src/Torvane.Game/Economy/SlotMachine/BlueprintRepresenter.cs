using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>
/// A blueprint card of the reel, and the won card of the won-card panel: it shows one blueprint of
/// a class's to-win list with its class and multiplier; the draws of a deal fill it; on the won
/// card <see cref="selectBlueprint(Blueprint_Class, int, int)"/> pays the win, saves it, and
/// animates the progress bar from the old count to the new one.
/// </summary>
public sealed class BlueprintRepresenter : Behaviour
{
    public const string NoCountTextWarning = "blueprintsLeftToGoText is null";
    public const string OneMoneyCardWarning = "Ima greshka s broikata na blueprints";

    public Image? backgroundImage;
    public Image? blueprintObjectImage;
    public TextElement? blueprintObjectName;
    public TextElement? blueprintObjectDescription;
    public TextElement? blueprintCardTypeText;
    public TextElement? blueprintMultiplierValueText;
    public TextElement? blueprintsLeftToGoText;
    public Image? fillBarBackgroundImage;
    public Image? fillBarFillerImage;
    public Sprite? fillBarFillerNotFilledSprite;
    public Sprite? fillBarFillerFullyFilledSprite;
    public GameObject? BasicGlowEffect;
    public GameObject? RareGlowEffect;
    public GameObject? EpicGlowEffect;
    public BlueprintDataClass? blueprintDataClassInst;

    private int _blueprintNumber;
    private Blueprint_Class _blueprintClass;
    private int _blueprintMultiplierValue;

    public int blueprintsCollectedBefore;
    public int blueprintsTotalToCollect;
    public int MaxMultiplierValue = 1;
    public string manipulatedBlueprintName = "";
    public float mapPlateWidth = 170f;
    public float mapPlateHeight = 155f;
    public float originalPlateWidth = 150f;
    public float originalPlateHeight = 130f;
    public bool isAnimateFillBarFinished;
    public bool animateFillBarStarted;
    public float animateFillBarStep;
    public float animateFillBarSeconds = 1f;
    public float callAnimateFillBarAfterSeconds = 0.01f;
    public int animateFillBarCalledTimesCounter;
    public int animateFillBarUpdateCounterCalledTimes;
    public float animateFillBarUpdateCounterOnEveryCallTimeNum;

    /// <summary>Position of the shown blueprint in its class's to-win list.</summary>
    public int blueprintNumber => _blueprintNumber;

    public Blueprint_Class blueprintClass => _blueprintClass;

    /// <summary>The pieces the card is worth.</summary>
    public int blueprintMultiplierValue => _blueprintMultiplierValue;

    /// <summary>The record the card shows (the to-win lists hold the records themselves, so it stays valid across rebuilds).</summary>
    public Blueprint? ShownBlueprint { get; private set; }

    /// <summary>The record the last win paid, once paid.</summary>
    public Blueprint? WonBlueprint { get; private set; }

    private Blueprint? _pendingWin;

    protected override void Start()
    {
        if (blueprintDataClassInst == null) StartCoroutine(FindData());
    }

    private IEnumerator FindData()
    {
        while ((blueprintDataClassInst = FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
    }

    private BlueprintDataClass? Data => blueprintDataClassInst ??= FindObjectOfType<BlueprintDataClass>();

    // ---- the deal's draws --------------------------------------------------------------------

    /// <summary>Draws a blueprint of a reel class for this card, with the money-card limit and the multiplier.</summary>
    public void chooseRandomBlueprint(Blueprint_Class classOfTheBlueprint)
    {
        _blueprintClass = classOfTheBlueprint;
        var list = Data?.ToWinList(classOfTheBlueprint);
        if (list is null || classOfTheBlueprint is not (Blueprint_Class.Basic or Blueprint_Class.Rare or Blueprint_Class.Epic))
        {
            WriteTypeTexts();
            return;
        }
        if (list.Count == 0)
        {
            Log.Warning("Slot machine: no " + classOfTheBlueprint + " blueprint to win for a card");
            WriteTypeTexts();
            return;
        }
        int c = (int)classOfTheBlueprint;
        int p = Random.Range(0, list.Count);
        if (list[p].TypeOfTheBlueprint == Blueprint_Type.MoneyCard && GlobalVars.moneyCardsChoosedForThisSpin[c])
        {
            if (p >= 1) p = Random.Range(0, p);
            else if (list.Count > 1) p = Random.Range(1, list.Count);
            else Log.Warning(OneMoneyCardWarning);
        }
        _blueprintNumber = p;
        var b = list[p];
        if (b.TypeOfTheBlueprint == Blueprint_Type.MoneyCard)
        {
            _blueprintMultiplierValue = 1;
            GlobalVars.moneyCardsChoosedForThisSpin[c] = true;
        }
        else _blueprintMultiplierValue = multiplierChanceSelected(b.numOfBlueprintsToCollect - b.blueprintsCollected, c);
        ShowBlueprint(b);
    }

    /// <summary>
    /// The multiplier draw: with m = maxRange + 2 × <see cref="MaxMultiplierValue"/> and k = min(m, howMany − 1),
    /// a uniform draw in 1..k when k ≥ 2, else 1 — so a random card never brings the last piece together with others.
    /// </summary>
    public int multiplierChanceSelected(int multiplierOfHowMany, int multiplierOfMaxRange)
    {
        int m = multiplierOfMaxRange + 2 * MaxMultiplierValue;
        while (m > 0)
        {
            if (m < multiplierOfHowMany && m != 1) return Random.Range(1, m + 1);
            if (m == 1) return 1;
            m--;
        }
        return 1;
    }

    /// <summary>Shows the named blueprint of the class with a scripted multiplier (lowered to the pieces missing; 1 on a money card).</summary>
    public void chooseManipulatedBlueprint(Blueprint_Class classOfTheBlueprint, string uniqueNameOfTheBlueprint, int multiplierVal)
    {
        _blueprintClass = classOfTheBlueprint;
        _blueprintMultiplierValue = multiplierVal;
        manipulatedBlueprintName = uniqueNameOfTheBlueprint ?? "";
        var list = Data?.ToWinList(classOfTheBlueprint);
        if (list is null)
        {
            WriteTypeTexts();
            return;
        }
        int at = list.FindIndex(b => b.UniqueNameOfTheBlueprint == manipulatedBlueprintName);
        if (at >= 0) _blueprintNumber = at;
        if (_blueprintNumber < 0 || _blueprintNumber >= list.Count)
        {
            WriteTypeTexts();
            return;
        }
        var shown = list[_blueprintNumber];
        if (shown.TypeOfTheBlueprint == Blueprint_Type.MoneyCard) _blueprintMultiplierValue = 1;
        else if (_blueprintMultiplierValue > shown.PiecesMissing) _blueprintMultiplierValue = shown.PiecesMissing;
        ShowBlueprint(shown);
    }

    /// <summary>Shows a kept deck entry "class***position***multiplier".</summary>
    public void loadBlueprint(string blueprintDataString)
    {
        if (!SlotMachineReel.TryReadDeckEntry(blueprintDataString, out var c, out int position, out int multiplier))
        {
            Log.Warning("Slot machine: kept deck entry \"" + blueprintDataString + "\" cannot be read");
            return;
        }
        _blueprintClass = c;
        _blueprintNumber = position;
        _blueprintMultiplierValue = multiplier;
        if (Data?.ToWinAt(c, position) is { } b) ShowBlueprint(b);
        else WriteTypeTexts();
    }

    // ---- display -----------------------------------------------------------------------------

    /// <summary>Background, title, second line, picture on its plate, class name and multiplier of a record.</summary>
    public void ShowBlueprint(Blueprint b)
    {
        ShownBlueprint = b;
        b.createBlueprintBackground();
        if (backgroundImage != null) backgroundImage.Sprite = b.blueprintBackground;
        if (blueprintObjectName != null) blueprintObjectName.Text = b.NameOfTheObject;
        if (blueprintObjectDescription != null) blueprintObjectDescription.Text = b.SubNameOfBlueprint;
        if (blueprintObjectImage != null)
        {
            blueprintObjectImage.Sprite = b.SpriteOfTheBlueprintObject;
            if (blueprintObjectImage.Transform.Parent?.GetComponent<RectTransform>() is { } plate)
                plate.SizeDelta = b.TypeOfTheBlueprint == Blueprint_Type.Map
                    ? new Vector2(mapPlateWidth, mapPlateHeight)
                    : new Vector2(originalPlateWidth, originalPlateHeight);
        }
        WriteTypeTexts();
    }

    private void WriteTypeTexts()
    {
        if (blueprintCardTypeText != null) blueprintCardTypeText.Text = _blueprintClass.ToString();
        if (blueprintMultiplierValueText != null) blueprintMultiplierValueText.Text = "x" + GlobalVars.intToString(_blueprintMultiplierValue);
    }

    // ---- the win -----------------------------------------------------------------------------

    /// <summary>The win on the won card: the card under the arrow's class, position and multiplier.</summary>
    public void selectBlueprint(Blueprint_Class classOfTheBlueprint, int blueprintNumber, int blueprintMultiplierVal) =>
        selectBlueprint(classOfTheBlueprint, blueprintNumber, blueprintMultiplierVal, null);

    /// <summary>The win, given also the record the slot's card showed (it outlasts rebuilds that move positions).</summary>
    public void selectBlueprint(Blueprint_Class classOfTheBlueprint, int blueprintNumber, int blueprintMultiplierVal, Blueprint? shown)
    {
        _blueprintClass = classOfTheBlueprint;
        _blueprintNumber = blueprintNumber;
        _blueprintMultiplierValue = blueprintMultiplierVal;
        _pendingWin = shown;
        WonBlueprint = null;
        StartCoroutine(Win());
    }

    private IEnumerator Win()
    {
        while (Data == null) yield return null;
        var data = Data!;
        var b = _pendingWin ?? data.ToWinAt(_blueprintClass, _blueprintNumber);
        _pendingWin = null;
        if (b == null)
        {
            Log.Warning("Slot machine: the won card (" + _blueprintClass + " " + _blueprintNumber + ") names no blueprint to win; nothing paid");
            yield break;
        }
        ShowBlueprint(b);
        if (BasicGlowEffect != null) BasicGlowEffect.SetActive(_blueprintClass == Blueprint_Class.Basic);
        if (RareGlowEffect != null) RareGlowEffect.SetActive(_blueprintClass == Blueprint_Class.Rare);
        if (EpicGlowEffect != null) EpicGlowEffect.SetActive(_blueprintClass == Blueprint_Class.Epic);

        bool pieces = b.TypeOfTheBlueprint != Blueprint_Type.MoneyCard;
        if (!pieces) GlobalVars.goldCurrencyCurrent += b.numOfBlueprintsToCollect;
        else
        {
            bool wasComplete = b.isBlueprintCollected;
            blueprintsCollectedBefore = b.blueprintsCollected;
            blueprintsTotalToCollect = b.numOfBlueprintsToCollect;
            b.blueprintsCollected += _blueprintMultiplierValue;
            if (!wasComplete) BlueprintDataClass.ApplyCompletion(b);
        }
        WonBlueprint = b;

        if (blueprintsLeftToGoText == null) Log.Warning(NoCountTextWarning);
        else if (pieces && _blueprintClass is Blueprint_Class.Basic or Blueprint_Class.Rare or Blueprint_Class.Epic)
        {
            blueprintsLeftToGoText.Text = CountText(blueprintsCollectedBefore);
            if (fillBarFillerImage != null)
            {
                fillBarFillerImage.FillAmount = Share(blueprintsCollectedBefore);
                fillBarFillerImage.Sprite = fillBarFillerNotFilledSprite;
                fillBarFillerImage.GameObject.SetActive(true);
            }
            if (fillBarBackgroundImage != null) fillBarBackgroundImage.GameObject.SetActive(true);
            isAnimateFillBarFinished = false;
            animateFillBarStarted = false;
            CancelInvoke(nameof(animateFillBar));
            Invoke(nameof(animateFillBar), 1f);
        }
        else
        {
            blueprintsLeftToGoText.Text = "";
            if (fillBarFillerImage != null) fillBarFillerImage.GameObject.SetActive(false);
            if (fillBarBackgroundImage != null) fillBarBackgroundImage.GameObject.SetActive(false);
            isAnimateFillBarFinished = true;
        }

        if (blueprintObjectImage != null && blueprintObjectImage.Sprite != null) FitPictureToPlate(blueprintObjectImage);
        data.callSaveBlueprints();
    }

    // Natural size, but never larger than the plate it sits on.
    private static void FitPictureToPlate(Image image)
    {
        image.SetNativeSize();
        var rt = image.RectTransform;
        if (rt.Transform.Parent?.GetComponent<RectTransform>() is not { } plate) return;
        var size = rt.SizeDelta;
        float k = MathF.Min(1f, MathF.Min(plate.Width / MathF.Max(1f, size.X), plate.Height / MathF.Max(1f, size.Y)));
        rt.SizeDelta = size * k;
    }

    private string CountText(int held) => GlobalVars.intToString(held) + "/" + GlobalVars.intToString(blueprintsTotalToCollect);

    private float Share(int held) => blueprintsTotalToCollect > 0 ? (float)held / blueprintsTotalToCollect : 1f;

    private float Target => MathF.Min(1f, Share(blueprintsCollectedBefore + _blueprintMultiplierValue));

    /// <summary>One step of the progress bar; counts the pieces up on the way and ends on the new count.</summary>
    public void animateFillBar()
    {
        if (isAnimateFillBarFinished || fillBarFillerImage == null) return;
        if (PieceBar.Step(fillBarFillerImage, Share(blueprintsCollectedBefore), Target, _blueprintMultiplierValue, animateFillBarSeconds,
                callAnimateFillBarAfterSeconds, ref animateFillBarStarted, ref animateFillBarCalledTimesCounter, ref animateFillBarUpdateCounterCalledTimes,
                ref animateFillBarStep, ref animateFillBarUpdateCounterOnEveryCallTimeNum,
                counted => { if (blueprintsLeftToGoText != null) blueprintsLeftToGoText.Text = CountText(blueprintsCollectedBefore + counted); }))
            Invoke(nameof(animateFillBar), callAnimateFillBarAfterSeconds);
        else EndFillBar();
    }

    /// <summary>Ends the bar at its final state at once.</summary>
    public void finishAnimateFillBar()
    {
        if (isAnimateFillBarFinished) return;
        CancelInvoke(nameof(animateFillBar));
        EndFillBar();
    }

    private void EndFillBar()
    {
        float target = Target;
        if (fillBarFillerImage != null)
        {
            fillBarFillerImage.FillAmount = target;
            if (target >= 1f && blueprintsTotalToCollect > 0 && blueprintsCollectedBefore + _blueprintMultiplierValue == blueprintsTotalToCollect)
                fillBarFillerImage.Sprite = fillBarFillerFullyFilledSprite;
        }
        if (blueprintsLeftToGoText != null) blueprintsLeftToGoText.Text = CountText(blueprintsCollectedBefore + _blueprintMultiplierValue);
        isAnimateFillBarFinished = true;
    }
}
