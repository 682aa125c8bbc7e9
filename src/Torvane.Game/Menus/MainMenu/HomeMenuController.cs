using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.Rent;
using Torvane.Game.Rewards.Offers;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The home screen: it decides which of the two watch-a-video offers may pop up in this scene,
/// shows the player model (the promotion model while a promotion runs) and the news panel.
/// </summary>
public sealed class HomeMenuController : Behaviour
{
    public GameObject? PlayerModelsHolder;
    public GameObject? normalPlayerModel;
    public GameObject? inPromotionPlayerModel;
    public GameObject? newsHolder;
    public RentAWeaponController? RentAWeaponControllerInst;
    public WatchAdForStickerController? WatchAdForStickerControllerInst;

    private bool _subscribed;

    protected override void Start()
    {
        // Only one of the two offers may open in a scene; the other stays quiet.
        if (Random.Range(0, 2) == 1)
        {
            if (WatchAdForStickerControllerInst != null) WatchAdForStickerControllerInst.showRewardOfferPopUp = true;
        }
        else if (RentAWeaponControllerInst != null) RentAWeaponControllerInst.showRewardOfferPopUp = true;
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            GlobalVars.PromotionActivatedChangedEvent += promotionHasChanged;
            _subscribed = true;
        }
        if (PlayerModelsHolder != null) PlayerModelsHolder.SetActive(true);
        promotionHasChanged();
        if (newsHolder != null) newsHolder.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            GlobalVars.PromotionActivatedChangedEvent -= promotionHasChanged;
            _subscribed = false;
        }
        if (PlayerModelsHolder != null) PlayerModelsHolder.SetActive(false);
    }

    public void promotionHasChanged()
    {
        bool promotion = !string.IsNullOrEmpty(GlobalVars.activatedPromotion);
        if (normalPlayerModel != null) normalPlayerModel.SetActive(!promotion);
        if (inPromotionPlayerModel != null) inPromotionPlayerModel.SetActive(promotion);
    }
}
