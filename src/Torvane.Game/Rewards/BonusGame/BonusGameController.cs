using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services;
using Effect = Torvane.Game.Economy.RewardPopUps.EarnItemEffectController.ImageEffectType;

namespace Torvane.Game.Rewards.BonusGame;

/// <summary>
/// The bonus card game after a match: five cards dealt face down from the player's unfinished blueprints and the
/// bonus cards, shuffled by the deal animation once the player taps, then flipped one at a time: the first flip is
/// free, each further one costs <see cref="flipPriceStep"/> diamonds more. A flip is paid only when the card paid
/// its reward, and both are saved in the same step. Continue saves, uploads a second later and (after a bot match)
/// asks the results screen to go back to the main menu.
/// <para>
/// The panel is hosted by the results screens (or the scene "BonusCardGame"); it needs the scene's blueprint data
/// and the backend client, and uses the main menu's upper bar when the scene has one. The multiplayer panel
/// (<see cref="MP_BonusGameController"/>) is this one with its own Continue and a countdown to the next game.
/// </para>
/// </summary>
public class BonusGameController : Behaviour
{
    public const string GameOverMenuNotConnected = "GameOverMenuInst is not connected!";
    public const string StoreMenuName = "StoreDiamonds";

    public List<string> blueprintUniqueNames = new();
    public List<Blueprint_Class> _blueprintClassList = new();
    public List<int> multipliersList = new();

    public int totalCardsToGenerate = 5;
    public int bonusCardsNum = 2;
    public int bonusCardsNumDefault = 2;
    public int basicCardsMaxMultiplier = 3;
    public int rareCardsMaxMultiplier = 4;
    public int epicCardsMaxMultiplier = 5;
    public int uniqueCardsMaxMultiplier = 2;
    public int flippedCardsNum;
    public int flipPriceStep = 2;
    public int goldEarnedThisGame;
    public int experienceEarnedThisGame;

    public bool isStartAnimFinished;
    public bool isAnimPausedToClick;

    public BlueprintDataClass? blueprintDataClassInst;
    public UpperBarController? UpperBarControllerInst;
    public BackendManager? BackendManagerInst;

    public List<BonusGameCard> FlippingCardsList = new();
    public GameObject? ContinueButtonInst;
    public GameObject? WhiteEffectGameObj;

    /// <summary>The results screen that goes back to the main menu (it takes the message "goToMainMenuCalled").</summary>
    public GameObject? GameOverMenuInst;

    public GameObject? GoldCoinsTextBoxHolder;
    public TextElement? GoldTextField;
    public GameObject? GoldCoinsX2Holder;
    public GameObject? GoldCoinsX3Holder;
    public GameObject? ExperienceTextBoxHolder;
    public TextElement? ExperienceTextField;
    public GameObject? Experience20percHolder;
    public GameObject? Experience40percHolder;
    public BonusDealAnimation? animatorInst;
    public GameObject? resumeTheAnimButton;
    public AudioSource? shuffleTheCardsSound;
    public AudioSource? startCardGameSound;

    private int _pendingPrice;
    private bool _dealt;

    /// <summary>The deal made (empty until the preparation has dealt).</summary>
    public bool IsDealt => _dealt;

    protected override void Start() => StartCoroutine(Prepare());

    // Waits for the blueprint data and the backend client; the upper bar is used when the scene has one.
    private IEnumerator Prepare()
    {
        while ((blueprintDataClassInst = FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
        UpperBarControllerInst = FindObjectOfType<UpperBarController>();
        while ((BackendManagerInst = BackendManager.Instance) == null) yield return null;
        if (UpperBarControllerInst != null)
        {
            if (UpperBarControllerInst.barCanvas != null) UpperBarControllerInst.barCanvas.SortingOrder = UpperBarController.SortingWithMenuOpen;
            if (UpperBarControllerInst.UpperBarLeftAnchor_GameObj != null) UpperBarControllerInst.UpperBarLeftAnchor_GameObj.SetActive(false);
        }
        generateCardsToShow();
    }

    public void populateDataFromGame(int goldEarned, int expEarned)
    {
        ShowAmount(GoldTextField, GoldCoinsTextBoxHolder, goldEarned);
        ShowAmount(ExperienceTextField, ExperienceTextBoxHolder, expEarned);
        goldEarnedThisGame = goldEarned;
        experienceEarnedThisGame = expEarned;
    }

    private static void ShowAmount(TextElement? field, GameObject? holder, int value)
    {
        if (field != null) field.Text = string.Format(CultureInfo.CurrentCulture, "{0:#,###0}", value);
        Restart(holder);
    }

    public void generateCardsToShow()
    {
        if (ContinueButtonInst != null) ContinueButtonInst.SetActive(false);
        if (blueprintDataClassInst == null) return;
        var rules = new BonusDeal.Rules(totalCardsToGenerate, bonusCardsNumDefault, basicCardsMaxMultiplier, rareCardsMaxMultiplier,
            epicCardsMaxMultiplier, uniqueCardsMaxMultiplier);
        var deal = BonusDeal.Deal(blueprintDataClassInst, rules, ref bonusCardsNum);
        blueprintUniqueNames = deal.blueprintUniqueNames.ToList();
        _blueprintClassList = deal._blueprintClassList.ToList();
        multipliersList = deal.multipliersList.ToList();
        _dealt = true;
        representGeneratedCards();
    }

    public void representGeneratedCards()
    {
        for (int i = 0; i < FlippingCardsList.Count && i < blueprintUniqueNames.Count; i++)
        {
            var card = FlippingCardsList[i];
            if (card == null) continue;
            card.BonusGameControllerInst = this;
            card.representCard(blueprintUniqueNames[i], _blueprintClassList[i], multipliersList[i], blueprintDataClassInst, i, false,
                goldEarnedThisGame, experienceEarnedThisGame);
        }
    }

    // ---- Deal animation hooks ----

    public void startCardGameSoundActivate() => startCardGameSound?.Play();

    public void pauseTheAnimEvCalled()
    {
        if (animatorInst != null) animatorInst.speed = 0f;
        isAnimPausedToClick = true;
    }

    public void resumeTheAnimEvCalled()
    {
        if (!isAnimPausedToClick) return;
        isAnimPausedToClick = false;
        if (animatorInst != null) animatorInst.speed = 1f;
        Invoke(nameof(shuffleTheCards), 0.6f);
        if (resumeTheAnimButton != null) resumeTheAnimButton.SetActive(false);
        shuffleTheCardsSound?.Play();
    }

    public void cardsAnimationFinished() => isStartAnimFinished = true;

    public void shuffleTheCards()
    {
        var deal = new BonusDeal();
        deal.blueprintUniqueNames.AddRange(blueprintUniqueNames);
        deal._blueprintClassList.AddRange(_blueprintClassList);
        deal.multipliersList.AddRange(multipliersList);
        deal.Shuffle();
        blueprintUniqueNames = deal.blueprintUniqueNames.ToList();
        _blueprintClassList = deal._blueprintClassList.ToList();
        multipliersList = deal.multipliersList.ToList();
        representGeneratedCards();
    }

    // ---- Flip ----

    /// <summary>The price of the next flip in diamonds: 0, then 2, 4, 6, 8 with the default step.</summary>
    public int NextPrice => Math.Abs(flipPriceStep * flippedCardsNum);

    public void BuyButton_Pressed(int cardInArray)
    {
        if (!isStartAnimFinished) return;
        if (cardInArray < 0 || cardInArray >= FlippingCardsList.Count || cardInArray >= blueprintUniqueNames.Count) return;
        var card = FlippingCardsList[cardInArray];
        if (card == null || card.isCardCollected) return;
        int price = NextPrice;
        if (GlobalVars.diamondCurrencyCurrent < price)
        {
            UpperBarControllerInst?.openPopUpMenu(StoreMenuName);
            return;
        }
        _pendingPrice = price;
        if (animatorInst != null) animatorInst.Enabled = false;
        card.representCard(blueprintUniqueNames[cardInArray], _blueprintClassList[cardInArray], multipliersList[cardInArray], blueprintDataClassInst,
            cardInArray, true, goldEarnedThisGame, experienceEarnedThisGame);
        _pendingPrice = 0;
        if (card.flipPriceHolder != null) card.flipPriceHolder.SetActive(false);
        Invoke(nameof(activateContinueButton), 1f);
        string next = GlobalVars.intToString(flipPriceStep * flippedCardsNum);
        foreach (var c in FlippingCardsList)
        {
            if (c == null) continue;
            if (c.flipPriceFree != null) c.flipPriceFree.SetActive(false);
            if (c.flipPriceDiamondsHolder != null) c.flipPriceDiamondsHolder.SetActive(true);
            if (c.flipPriceDiamondsTxt != null) c.flipPriceDiamondsTxt.Text = next;
        }
    }

    /// <summary>The card paid its reward: the flip's price is taken now, before the card saves.</summary>
    public void PayFlip()
    {
        GlobalVars.diamondCurrencyCurrent -= _pendingPrice;
        _pendingPrice = 0;
        flippedCardsNum++;
    }

    public void activateContinueButton()
    {
        if (ContinueButtonInst != null) ContinueButtonInst.SetActive(true);
        if (WhiteEffectGameObj != null) WhiteEffectGameObj.SetActive(false);
    }

    // ---- Multiplied earnings ----

    public void showAnimMultiplier(Effect typeOfMultiplier, int multiplier, int newValue)
    {
        switch (typeOfMultiplier)
        {
            case Effect.experienceEffect:
                ShowAmount(ExperienceTextField, ExperienceTextBoxHolder, newValue);
                experienceEarnedThisGame = newValue;
                if (multiplier == 40) Invoke(nameof(startExperience40PercentAnim), 1f);
                else if (multiplier == 20) Invoke(nameof(startExperience20PercentAnim), 1f);
                break;
            case Effect.coinsEffect:
                ShowAmount(GoldTextField, GoldCoinsTextBoxHolder, newValue);
                goldEarnedThisGame = newValue;
                if (multiplier == 3) Invoke(nameof(startGoldX3MultiplierAnim), 1f);
                else if (multiplier == 2) Invoke(nameof(startGoldX2MultiplierAnim), 1f);
                break;
        }
    }

    public void startGoldX2MultiplierAnim() => Badge(GoldCoinsX2Holder, nameof(stopGoldX2MultiplierAnim));
    public void startGoldX3MultiplierAnim() => Badge(GoldCoinsX3Holder, nameof(stopGoldX3MultiplierAnim));
    public void startExperience20PercentAnim() => Badge(Experience20percHolder, nameof(stopExperience20PercentAnim));
    public void startExperience40PercentAnim() => Badge(Experience40percHolder, nameof(stopExperience40PercentAnim));
    public void stopGoldX2MultiplierAnim() => GoldCoinsX2Holder?.SetActive(false);
    public void stopGoldX3MultiplierAnim() => GoldCoinsX3Holder?.SetActive(false);
    public void stopExperience20PercentAnim() => Experience20percHolder?.SetActive(false);
    public void stopExperience40PercentAnim() => Experience40percHolder?.SetActive(false);

    private void Badge(GameObject? badge, string stop)
    {
        Restart(badge);
        Invoke(stop, 1f);
    }

    // ---- Continue ----

    public virtual void continueButtonPressed()
    {
        GlobalVars.SaveGameData();
        Invoke(nameof(saveFinishStatsToCloud), 1f);
        if (GameOverMenuInst != null) GameOverMenuInst.SendMessage("goToMainMenuCalled");
        else Log.Warning(GameOverMenuNotConnected);
    }

    public void saveFinishStatsToCloud()
    {
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        (BackendManagerInst ?? BackendManager.Instance)?.SetUserData();
    }

    protected static void Restart(GameObject? effect)
    {
        if (effect == null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }
}
