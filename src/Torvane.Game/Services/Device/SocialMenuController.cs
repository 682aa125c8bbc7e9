/*
 * Polls the link buttons' check marks until all are shown, then reveals the collect button;
 * collecting sets GlobalVars.isAllSocialPrizeCollected, which ends the polling and makes a later
 * Start show the thanks instead of the offer.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;

namespace Torvane.Game.Services.Device;

/// <summary>The social panel: once every listed page was visited it offers one Common key, once.</summary>
public sealed class SocialMenuController : Behaviour
{
    public List<openURL_Script> buttonsToLikeForPrizeArr = new();
    public GameObject? collectRewardHolder;
    public GameObject? rewardCollectedHolder;
    public GameObject? collectButton;
    public GameObject? winEffectPrefab;

    protected override void Start()
    {
        collectButton?.SetActive(false);
        collectRewardHolder?.SetActive(!GlobalVars.isAllSocialPrizeCollected);
        rewardCollectedHolder?.SetActive(GlobalVars.isAllSocialPrizeCollected);
    }

    protected override void Update()
    {
        if (GlobalVars.isAllSocialPrizeCollected) return;
        // A null entry blocks the offer just as an unvisited page does: with three of four pages
        // checked this returns, while an empty list passes at once.
        foreach (var b in buttonsToLikeForPrizeArr)
            if (b == null || !b.IsChecked) return;
        collectButton?.SetActive(true);
        collectRewardHolder?.SetActive(true);
        rewardCollectedHolder?.SetActive(false);
    }

    public void getPrizeForSocialLike()
    {
        collectButton?.SetActive(false);
        if (!GlobalVars.isAllSocialPrizeCollected)
        {
            // Set before the key is added: a repeated call grants no second key, and Update
            // returns early instead of showing the collect button again.
            GlobalVars.isAllSocialPrizeCollected = true;
            GlobalVars.addCommonKeys(1);
            Invoke(nameof(saveGame), 1f);
        }
        collectButton?.SetActive(false);
        collectRewardHolder?.SetActive(false);
        rewardCollectedHolder?.SetActive(true);
        if (winEffectPrefab != null && Instantiate(winEffectPrefab).GetComponent<WinEffectMenuController>() is { } win)
            win.wonKey(CaseTier.Common, 1, "1 Key Collected!");
    }

    /// <summary>
    /// Invoked by name one second after the grant, when flag and key are both set.
    /// </summary>
    public void saveGame() => GlobalVars.SaveGameData();
}
