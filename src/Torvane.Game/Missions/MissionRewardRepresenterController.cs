using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Missions;

/// <summary>
/// One reward icon on a mission card: the reward's picture and, where it says something, its
/// value (a count of 2 or more; battle points always, level-scaled, before any tripling). An icon
/// with a value is 100 high and raised by 18.5 to make room for it.
/// </summary>
public sealed class MissionRewardRepresenterController : Behaviour
{
    public const float ValuedIconHeight = 100f, ValuedIconRaise = 18.5f;

    public Image? rewardIconImage;
    public GameObject? rewardValueHolder;
    public TextElement? rewardValueText;
    public MissionRewardType typeOfReward;

    public void representReward(MissionRewardType rewardedType, int rewardValue)
    {
        typeOfReward = rewardedType;
        if (rewardIconImage is not null && rewardIconImage) rewardIconImage.Sprite = RewardSprite(rewardedType);
        if (rewardedType != MissionRewardType.BattlePoints && rewardValue < 2)
        {
            if (rewardValueHolder is not null && rewardValueHolder) rewardValueHolder.SetActive(false);
            return;
        }
        int shown = rewardedType == MissionRewardType.BattlePoints ? GlobalVars.battlePointsRewardCalculation(rewardValue) : rewardValue;
        if (rewardValueHolder is not null && rewardValueHolder) rewardValueHolder.SetActive(true);
        if (rewardValueText is not null && rewardValueText) rewardValueText.Text = shown.ToString("n0", CultureInfo.CurrentCulture);
        if (rewardIconImage is not null && rewardIconImage)
        {
            var rt = rewardIconImage.RectTransform;
            rt.Size = new Vector2(rt.Size.X, ValuedIconHeight);
            rt.AnchoredPosition += new Vector2(0, ValuedIconRaise);
        }
    }

    /// <summary>The catalogue's picture of a reward type (its first entry), or none.</summary>
    public static Sprite? RewardSprite(MissionRewardType type) =>
        AllWeaponsVisualData.returnRewardSprite(type) is { } path && Resources.Contains(path) ? Resources.Load<Sprite>(path) : null;
}
