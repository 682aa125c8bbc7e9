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
            case MissionRewardType.None: return null;
        }
        if (GiveItems(reward.rewardType, v) is not { } given) return null;
        int count = reward.rewardType switch
        {
            MissionRewardType.StickersPack_1 => 2,
            MissionRewardType.StickersPack_2 => 8,
            MissionRewardType.StickersPack_3 => 22,
            _ => v,
        };
        string shown = given.Stickers is not null ? (daily ? $"Sticker {count} pack won!" : $"Sticker {count} Pack Won!") : ItemText(reward.rewardType, given.Tier);
        return new MissionRewardShown(reward.rewardType, given.Tier, count, shown, given.Stickers ?? new List<int>());
    }

    /// <summary>The words of a won case, key or case with key ("Rare Key Won!").</summary>
    public static string ItemText(MissionRewardType type, CaseTier tier) =>
        IsKey(type) ? tier + " Key Won!" : IsCaseAndKey(type) ? tier + " Case with Key Won!" : tier + " Case Won!";

    /// <summary>
    /// Gives what a reward of cases, keys, cases with keys (each <paramref name="value"/> of them) or a sticker pack
    /// (2, 8 or 22 random stickers, whatever the value) names: its tier and, for a pack, the stickers drawn. None for
    /// battle points and <c>None</c>, which give nothing here. Shared with the weekly rewards.
    /// </summary>
    public static (CaseTier Tier, List<int>? Stickers)? GiveItems(MissionRewardType type, int value)
    {
        switch (type)
        {
            case MissionRewardType.StickersPack_1: return (CaseTier.Common, Stickers(2));
            case MissionRewardType.StickersPack_2: return (CaseTier.Common, Stickers(8));
            case MissionRewardType.StickersPack_3: return (CaseTier.Common, Stickers(22));
        }
        if (TierOf(type) is not { } tier) return null;
        if (IsKey(type) || IsCaseAndKey(type)) AddKeys(tier, value);
        if (!IsKey(type)) AddCases(tier, value);
        return (tier, null);
    }

    private static bool IsKey(MissionRewardType t) =>
        t is MissionRewardType.CommonKey or MissionRewardType.RareKey or MissionRewardType.EpicKey or MissionRewardType.SpecialKey;

    private static bool IsCaseAndKey(MissionRewardType t) =>
        t is MissionRewardType.CommonCaseAndKey or MissionRewardType.RareCaseAndKey or MissionRewardType.EpicCaseAndKey or MissionRewardType.SpecialCaseAndKey;

    private static CaseTier? TierOf(MissionRewardType t) => t switch
    {
        MissionRewardType.CommonCase or MissionRewardType.CommonKey or MissionRewardType.CommonCaseAndKey => CaseTier.Common,
        MissionRewardType.RareCase or MissionRewardType.RareKey or MissionRewardType.RareCaseAndKey => CaseTier.Rare,
        MissionRewardType.EpicCase or MissionRewardType.EpicKey or MissionRewardType.EpicCaseAndKey => CaseTier.Epic,
        MissionRewardType.SpecialCase or MissionRewardType.SpecialKey or MissionRewardType.SpecialCaseAndKey => CaseTier.Special,
        _ => null,
    };

    private static List<int> Stickers(int count)
    {
        int catalogue = AllWeaponsVisualData.Instance?.allWeaponStickersDataList.Count ?? 0;
        var won = new List<int>();
        if (catalogue > 0)
            for (int i = 0; i < count; i++) won.Add(Random.Range(0, catalogue));
        else
            Log.Warning("A sticker pack was collected while no sticker catalogue is loaded; no sticker given");
        GlobalVars.addStickers(won);
        return won;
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
        else Log.Warning($"{count} {tier} case(s) won while the case store is missing; none given");
    }
}
