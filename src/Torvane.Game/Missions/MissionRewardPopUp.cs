/*
 * Show takes the record that MissionRewardGrant.Grant returns and hands its tier, count, text or
 * stickers to the WinEffectMenuController method that fits the reward type. It only displays: the
 * grant has been made by the time such a record exists.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;

namespace Torvane.Game.Missions;

/// <summary>Opens the reward pop-up of a collection on its success effect, when the effect is one that can show it.</summary>
public static class MissionRewardPopUp
{
    public static void Show(GameObject effect, MissionRewardShown shown)
    {
        if (effect.GetComponent<WinEffectMenuController>() is not { } pop) return;
        // A type without a case, such as None, opens nothing; Grant returns null for None.
        switch (shown.Type)
        {
            case MissionRewardType.BattlePoints: pop.wonBattlePoints(shown.Count, shown.Text); break;
            case MissionRewardType.CommonCase or MissionRewardType.RareCase or MissionRewardType.EpicCase or MissionRewardType.SpecialCase:
                pop.wonCase(shown.Tier, shown.Count, shown.Text); break;
            case MissionRewardType.CommonKey or MissionRewardType.RareKey or MissionRewardType.EpicKey or MissionRewardType.SpecialKey:
                pop.wonKey(shown.Tier, shown.Count, shown.Text); break;
            case MissionRewardType.CommonCaseAndKey or MissionRewardType.RareCaseAndKey or MissionRewardType.EpicCaseAndKey or MissionRewardType.SpecialCaseAndKey:
                pop.wonCaseWithKey(shown.Tier, shown.Count, shown.Text); break;
            // Count is not passed on: with no sticker catalogue loaded the list is empty while
            // Count still says 2, 8 or 22.
            case MissionRewardType.StickersPack_1 or MissionRewardType.StickersPack_2 or MissionRewardType.StickersPack_3:
                pop.wonSticker(shown.Stickers, shown.Text); break;
        }
    }
}
