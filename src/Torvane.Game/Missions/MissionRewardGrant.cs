using System.Globalization;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Weapons;

namespace Torvane.Game.Missions;

/// <summary>What a reward pop-up is to show for a grant: the kind, the tier, the count, the text and the won stickers.</summary>
public sealed record MissionRewardShown(MissionRewardType Type, CaseTier Tier, int Count, string Text, List<int> Stickers);

/// <summary>
/// The grant of a collected mission, shared by both cards (<see cref="DailyMissionRepresenter"/>,
/// <see cref="MilestoneMissionRepresenter"/>): only the first reward of the mission is given;
/// battle points scale with the level and, on a daily card after a rewarded video, triple; a
/// sticker pack gives 2, 8 or 22 random stickers whatever its value. The two families word their
/// texts differently. Nothing is saved here beyond what the case and sticker stores save
/// themselves: the collect flows save and upload afterwards.
/// </summary>
public static class MissionRewardGrant
{
    /// <summary>Grants the mission's first reward; null when it gives nothing (no mission, no reward, <c>None</c>).</summary>
    public static MissionRewardShown? Grant(MissionBaseClass? mission, bool daily, bool tripleBattlePoints)
    {
        if (mission is null || mission.rewardsList.Count == 0) return null;
        var reward = mission.rewardsList[0];
        int v = reward.rewardValue;
        switch (reward.rewardType)
        {
            case MissionRewardType.BattlePoints:
            {
                int points = GlobalVars.battlePointsRewardCalculation(v);
                if (daily && tripleBattlePoints) points *= 3;
                GlobalVars.updateAllBattlePointsAndCheckLvlUp(points);
                string text = daily
                    ? string.Format(CultureInfo.CurrentCulture, "{0} BP Won!", points)
                    : string.Format(CultureInfo.CurrentCulture, "{0:n0} BP Won!", points);
                return new MissionRewardShown(reward.rewardType, CaseTier.Common, points, text, new List<int>());
            }
            case MissionRewardType.CommonCase: return Cases(reward.rewardType, CaseTier.Common, v);
            case MissionRewardType.RareCase: return Cases(reward.rewardType, CaseTier.Rare, v);
            case MissionRewardType.EpicCase: return Cases(reward.rewardType, CaseTier.Epic, v);
            case MissionRewardType.SpecialCase: return Cases(reward.rewardType, CaseTier.Special, v);
            case MissionRewardType.CommonKey: return Keys(reward.rewardType, CaseTier.Common, v);
            case MissionRewardType.RareKey: return Keys(reward.rewardType, CaseTier.Rare, v);
            case MissionRewardType.EpicKey: return Keys(reward.rewardType, CaseTier.Epic, v);
            case MissionRewardType.SpecialKey: return Keys(reward.rewardType, CaseTier.Special, v);
            case MissionRewardType.CommonCaseAndKey: return CasesAndKeys(reward.rewardType, CaseTier.Common, v);
            case MissionRewardType.RareCaseAndKey: return CasesAndKeys(reward.rewardType, CaseTier.Rare, v);
            case MissionRewardType.EpicCaseAndKey: return CasesAndKeys(reward.rewardType, CaseTier.Epic, v);
            case MissionRewardType.SpecialCaseAndKey: return CasesAndKeys(reward.rewardType, CaseTier.Special, v);
            case MissionRewardType.StickersPack_1: return Stickers(reward.rewardType, 2, daily);
            case MissionRewardType.StickersPack_2: return Stickers(reward.rewardType, 8, daily);
            case MissionRewardType.StickersPack_3: return Stickers(reward.rewardType, 22, daily);
            default: return null;
        }
    }

    private static MissionRewardShown Cases(MissionRewardType type, CaseTier tier, int count)
    {
        AddCases(tier, count);
        return new MissionRewardShown(type, tier, count, tier + " Case Won!", new List<int>());
    }

    private static MissionRewardShown Keys(MissionRewardType type, CaseTier tier, int count)
    {
        AddKeys(tier, count);
        return new MissionRewardShown(type, tier, count, tier + " Key Won!", new List<int>());
    }

    private static MissionRewardShown CasesAndKeys(MissionRewardType type, CaseTier tier, int count)
    {
        AddKeys(tier, count);
        AddCases(tier, count);
        return new MissionRewardShown(type, tier, count, tier + " Case with Key Won!", new List<int>());
    }

    private static MissionRewardShown Stickers(MissionRewardType type, int count, bool daily)
    {
        int catalogue = AllWeaponsVisualData.Instance?.allWeaponStickersDataList.Count ?? 0;
        var won = new List<int>();
        if (catalogue > 0)
            for (int i = 0; i < count; i++) won.Add(Random.Range(0, catalogue));
        else
            Log.Warning("Missions: a sticker pack was collected while no sticker catalogue is loaded; no sticker given");
        GlobalVars.addStickers(won);
        string text = daily ? $"Sticker {count} pack won!" : $"Sticker {count} Pack Won!";
        return new MissionRewardShown(type, CaseTier.Common, count, text, won);
    }

    private static void AddKeys(CaseTier tier, int count)
    {
        switch (tier)
        {
            case CaseTier.Common: GlobalVars.addCommonKeys(count); break;
            case CaseTier.Rare: GlobalVars.addRareKeys(count); break;
            case CaseTier.Epic: GlobalVars.addEpicKeys(count); break;
            case CaseTier.Special: GlobalVars.addSpecialKeys(count); break;
        }
    }

    private static void AddCases(CaseTier tier, int count)
    {
        if (CasesWithWeaponsController.Instance is { } store && store) store.generateNewCaseWithWeapons(tier, count);
        else Log.Warning($"Missions: {count} {tier} case(s) won while the case store is missing; none given");
    }
}
