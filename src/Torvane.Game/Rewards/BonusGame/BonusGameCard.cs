using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Rewards.BonusGame;

/// <summary>
/// One card of the bonus card game. The panel gives it a deal entry face down; a tap asks the panel to flip it,
/// and the flip turns it face up and pays at once: a blueprint card adds its pieces to its blueprint (which may
/// complete it) and writes the blueprints back, a bonus card pays gold, diamonds or experience, or multiplies the
/// match's earnings. The panel's price for the flip is taken in the same step, before the one save, and only when
/// the card paid: a card whose blueprint is not found by name pays nothing and costs nothing.
/// </summary>
public class BonusGameCard : Behaviour
{
    public string uniqueNameOfTheCard = "";
    public Blueprint_Class _blueprintClass;
    public int _blueprintMultiplierValue;
    private int _blueprintNumber = -1;
    public int blueprintsCollected;
    public int blueprintsTotalToCollect;
    public int cardInControllerArray;
    public bool isCardCollected;
    public int goldEarnedVal;
    public int xpEarnedVal;
    public BlueprintDataClass? blueprintDataClassInst;
    public BonusGameController? BonusGameControllerInst;

    public float animateFillBarSeconds = 1f;
    public float callAnimateFillBarAfterSeconds = 0.01f;
    public bool animateFillBarStarted;
    public bool isAnimateFillBarFinished;
    public float animateFillBarStep;
    public int animateFillBarCalledTimesCounter;
    public int animateFillBarUpdateCounterCalledTimes;
    public float animateFillBarUpdateCounterOnEveryCallTimeNum;

    public Image? backgroundImage;
    public Image? ObjectImage;
    public TextElement? ObjectName;
    public TextElement? ObjectDescription;
    public TextElement? ObjectTypeNameText;
    public TextElement? ObjectMultiplierValueText;
    public GameObject? cardBackObject;
    public GameObject? WhiteEffectObject;
    public GameObject? fillBarHolder;
    public Image? fillBarOfBlueprints;
    public TextElement? howManyBlueprintsYouHave;
    public GameObject? flipPriceHolder;
    public GameObject? flipPriceFree;
    public GameObject? flipPriceDiamondsHolder;
    public TextElement? flipPriceDiamondsTxt;
    public GameObject? cardFlipEffect;
    public GameObject? cardCollectedEffect;
    public GameObject? earnItemEffectPrefab;

    public const string CollectedText = "Collected!";

    /// <summary>Index of the card's blueprint in its class's to-win list (or the bonus list); -1 when its name is in none.</summary>
    public int blueprintNumber
    {
        get => _blueprintNumber;
        set => _blueprintNumber = value;
    }

    /// <summary>The blueprint the card's name stands for in its list, or none.</summary>
    public Blueprint? Blueprint { get; private set; }

    public void representCard(string uniqueNameOfCard, Blueprint_Class classOfBlueprint, int multiplierValue, BlueprintDataClass? blueprintData,
        int cardInArray, bool isBlueprintClicked, int goldEarned, int expEarned)
    {
        CancelInvoke(nameof(animateFillBar));
        ResetFillBar();
        GameObject.SetActive(true);
        blueprintsCollected = 0;
        uniqueNameOfTheCard = uniqueNameOfCard;
        _blueprintClass = classOfBlueprint;
        _blueprintMultiplierValue = multiplierValue;
        blueprintDataClassInst = blueprintData;
        cardInControllerArray = cardInArray;
        goldEarnedVal = goldEarned;
        xpEarnedVal = expEarned;
        if (isBlueprintClicked) collectTheBlueprint();
        else showBlueprintFlipped();
    }

    private void ResetFillBar()
    {
        animateFillBarStarted = false;
        isAnimateFillBarFinished = false;
        animateFillBarStep = 0;
        animateFillBarCalledTimesCounter = 0;
        animateFillBarUpdateCounterCalledTimes = 0;
    }

    // The last record of the name counts; a name in no record leaves the card without one (it then pays nothing).
    private void FindBlueprint()
    {
        var list = _blueprintClass == Blueprint_Class.Bonus ? blueprintDataClassInst?.BonusBlueprintsArr : blueprintDataClassInst?.ToWinList(_blueprintClass);
        blueprintNumber = -1;
        Blueprint = null;
        if (list != null)
            for (int i = 0; i < list.Count; i++)
                if (list[i].UniqueNameOfTheBlueprint == uniqueNameOfTheCard) blueprintNumber = i;
        if (blueprintNumber < 0 || list == null) return;
        var b = Blueprint = list[blueprintNumber];
        b.createBlueprintBackground();
        if (backgroundImage != null) backgroundImage.Sprite = b.blueprintBackground;
        if (ObjectName != null) ObjectName.Text = b.NameOfTheObject;
        if (ObjectDescription != null) ObjectDescription.Text = b.SubNameOfBlueprint;
        if (ObjectImage != null) ObjectImage.Sprite = b.SpriteOfTheBlueprintObject;
        blueprintsCollected = b.blueprintsCollected;
        blueprintsTotalToCollect = b.numOfBlueprintsToCollect;
    }

    private void showBlueprintFlipped()
    {
        blueprintsTotalToCollect = 0;
        if (fillBarHolder != null) fillBarHolder.SetActive(false);
        if (cardFlipEffect != null) cardFlipEffect.SetActive(false);
        FindBlueprint();
        WriteTexts();
        CancelInvoke(nameof(animateFillBar));
        ResetFillBar();
    }

    /// <summary>Face up and paid; true when it paid something (the flip's price is then taken before the save).</summary>
    public bool collectTheBlueprint()
    {
        blueprintsTotalToCollect = 0;
        if (cardBackObject != null) cardBackObject.SetActive(false);
        Restart(WhiteEffectObject);
        if (_blueprintClass != Blueprint_Class.Bonus) Restart(fillBarHolder);
        isCardCollected = true;
        Restart(cardFlipEffect);
        FindBlueprint();
        TintFlipEffect();

        bool paid;
        if (_blueprintClass == Blueprint_Class.Bonus) paid = CollectBonus();
        else paid = CollectPieces();

        CancelInvoke(nameof(animateFillBar));
        ResetFillBar();
        if (_blueprintClass != Blueprint_Class.Bonus && Blueprint != null) Invoke(nameof(animateFillBar), 1f);
        return paid;
    }

    private bool CollectPieces()
    {
        var b = Blueprint;
        if (b == null || blueprintDataClassInst == null)
        {
            WriteTexts();
            return false;
        }
        bool wasComplete = b.isBlueprintCollected;
        b.blueprintsCollected += _blueprintMultiplierValue;
        if (!wasComplete && BlueprintDataClass.ApplyCompletion(b)) GlobalVars.blueprintsReelChoosed.Clear();
        WriteTexts();
        BonusGameControllerInst?.PayFlip();
        blueprintDataClassInst.callSaveBlueprints();
        return true;
    }

    private bool CollectBonus()
    {
        WriteTexts();
        var reward = Blueprint == null ? default : BonusReward.For(uniqueNameOfTheCard, blueprintsTotalToCollect, goldEarnedVal, xpEarnedVal);
        if (reward.Pays)
        {
            switch (reward.Kind)
            {
                case BonusRewardKind.GoldCoins:
                    GlobalVars.goldCurrencyCurrent += reward.Gold;
                    BonusEffects.Earn(earnItemEffectPrefab, this, BonusEffects.Coins, reward.Gold);
                    break;
                case BonusRewardKind.Diamonds:
                    GlobalVars.diamondCurrencyCurrent += reward.Diamonds;
                    BonusEffects.Earn(earnItemEffectPrefab, this, BonusEffects.Diamonds, reward.Diamonds);
                    break;
                case BonusRewardKind.Experience:
                    GlobalVars.PlayerCurrentExperience += reward.Experience;
                    BonusEffects.Earn(earnItemEffectPrefab, this, BonusEffects.Experience, reward.Experience);
                    break;
                case BonusRewardKind.GoldGameMultiplier:
                    GlobalVars.goldCurrencyCurrent += reward.Gold;
                    BonusEffects.Earn(earnItemEffectPrefab, this, BonusEffects.Coins, -reward.Multiplier);
                    BonusGameControllerInst?.showAnimMultiplier(BonusEffects.Coins, reward.Multiplier, reward.PanelValue);
                    break;
                case BonusRewardKind.ExperienceGamePercentMultiplier:
                    GlobalVars.PlayerCurrentExperience += reward.Experience;
                    BonusEffects.Earn(earnItemEffectPrefab, this, BonusEffects.Experience, reward.Experience);
                    BonusGameControllerInst?.showAnimMultiplier(BonusEffects.Experience, reward.Multiplier, reward.PanelValue);
                    break;
            }
            BonusGameControllerInst?.PayFlip();
        }
        GlobalVars.SaveGameData();
        return reward.Pays;
    }

    private void WriteTexts()
    {
        if (ObjectTypeNameText != null) ObjectTypeNameText.Text = _blueprintClass.ToString();
        if (ObjectMultiplierValueText != null) ObjectMultiplierValueText.Text = "x" + GlobalVars.intToString(_blueprintMultiplierValue);
        if (howManyBlueprintsYouHave != null)
            howManyBlueprintsYouHave.Text = GlobalVars.intToString(blueprintsCollected) + "/" + GlobalVars.intToString(blueprintsTotalToCollect);
        if (fillBarOfBlueprints != null) fillBarOfBlueprints.FillAmount = Share(blueprintsCollected, blueprintsTotalToCollect);
    }

    private static float Share(int count, int total) => total <= 0 ? 0f : (float)count / total;

    /// <summary>
    /// One step of the fill bar after a blueprint card's flip: from C/T to (C + M)/T in 100 steps of 0.01 s, the count
    /// moving up a piece every 100 / M steps. The end is held to a full bar: pieces beyond what is needed would
    /// otherwise leave the bar chasing a share above 1 for ever.
    /// </summary>
    public void animateFillBar()
    {
        if (fillBarOfBlueprints == null || blueprintsTotalToCollect <= 0) return;
        int c = blueprintsCollected, m = _blueprintMultiplierValue, t = blueprintsTotalToCollect;
        float n = animateFillBarSeconds / callAnimateFillBarAfterSeconds;
        float target = Math.Min((float)(c + m) / t, 1f);
        if (!animateFillBarStarted)
        {
            animateFillBarCalledTimesCounter = 0;
            animateFillBarUpdateCounterCalledTimes = 0;
            animateFillBarStep = ((float)(c + m) / t - (float)c / t) / n;
            animateFillBarUpdateCounterOnEveryCallTimeNum = MathF.Floor(n / Math.Max(1, m));
            animateFillBarStarted = true;
        }
        animateFillBarCalledTimesCounter++;
        fillBarOfBlueprints.FillAmount += animateFillBarStep;
        if (fillBarOfBlueprints.FillAmount < target && animateFillBarStep > 0)
        {
            if (animateFillBarCalledTimesCounter == (int)(animateFillBarUpdateCounterOnEveryCallTimeNum * (animateFillBarUpdateCounterCalledTimes + 1)))
            {
                animateFillBarUpdateCounterCalledTimes++;
                SetCount(c + animateFillBarUpdateCounterCalledTimes, t);
            }
            Invoke(nameof(animateFillBar), callAnimateFillBarAfterSeconds);
            return;
        }
        fillBarOfBlueprints.FillAmount = target;
        SetCount(c + m, t);
        isAnimateFillBarFinished = true;
        if (c + m < t) return;
        if (howManyBlueprintsYouHave != null) howManyBlueprintsYouHave.Text = CollectedText;
        if (cardCollectedEffect != null && BonusEffects.ClassColor(_blueprintClass) is { } color && cardCollectedEffect.GetComponent<Image>() is { } glow)
            glow.Color = color;
        Restart(cardCollectedEffect);
        Invoke(nameof(stopCardCollectedAnim), 1.2f);
    }

    private void SetCount(int count, int total)
    {
        if (howManyBlueprintsYouHave != null) howManyBlueprintsYouHave.Text = GlobalVars.intToString(count) + "/" + GlobalVars.intToString(total);
    }

    public void stopCardCollectedAnim()
    {
        if (cardCollectedEffect != null) cardCollectedEffect.SetActive(false);
    }

    private void TintFlipEffect()
    {
        if (cardFlipEffect == null) return;
        var (first, second) = BonusEffects.FlipColors(_blueprintClass);
        var t = cardFlipEffect.Transform;
        if (t.ChildCount > 0 && t.GetChild(0).GameObject.GetComponent<Image>() is { } a) a.Color = first;
        if (t.ChildCount > 1 && t.GetChild(1).GameObject.GetComponent<Image>() is { } b) b.Color = second;
    }

    private static void Restart(GameObject? effect)
    {
        if (effect == null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }

    public void blueprintClicked()
    {
        if (isCardCollected) return;
        BonusGameControllerInst?.BuyButton_Pressed(cardInControllerArray);
    }

    public void hideCard() => GameObject.SetActive(false);

    /// <summary>Where the earn effect starts: the card's position moved right by half its width.</summary>
    internal Vector3 EffectStart()
    {
        if (GetComponent<RectTransform>() is not { } rt) return Transform.Position;
        var b = rt.ScreenBounds;
        return new Vector3(b.X + b.Width, b.Y + b.Height / 2f, 0);
    }
}
