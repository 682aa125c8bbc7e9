using Torvane.Engine;

namespace Torvane.Game.Rewards.Offers;

/// <summary>
/// The free-sticker panel of the home screen. Only its offer switch is here yet: the home screen
/// lets either this panel or the rent panel open the start-of-game watch-a-video offer.
/// </summary>
public class WatchAdForStickerController : Behaviour
{
    /// <summary>While set, the panel opens its offer pop-up when a rewarded video is available.</summary>
    public bool showRewardOfferPopUp;
}
