using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Missions;

/// <summary>
/// What the daily and the milestone card share: the aim, the progress as "1,234 / 2,100" and a bar
/// that fills from empty to its target in <see cref="timeToFillBar"/> seconds, the completed and
/// collected marks, the reward icons and the success effect of a collection.
/// </summary>
public abstract class MissionCard : Behaviour
{
    public TextElement? missionDescriptionText;
    public TextElement? missionProgressTxt;
    public Image? ProgressBarFill;
    public GameObject? missionCompletedCheckBox;
    public GameObject? missionCollectedObj;
    public GameObject? rewardsImageHolder;

    /// <summary>The reward icon template (it carries a <see cref="MissionRewardRepresenterController"/>).</summary>
    public GameObject? rewardImagePrefab;

    /// <summary>The success effect a collection creates (the reward pop-up opens on it).</summary>
    public GameObject? successEffectPrefab;

    /// <summary>The bar's target: progress over the mission's count.</summary>
    public float progressFilled;

    /// <summary>How far the bar's rise has come, 0 to 1 and beyond.</summary>
    public float fillAmount;

    public float timeToFillBar = 1f;

    protected override void Update()
    {
        if (ProgressBarFill is null || !ProgressBarFill) return;
        // The image holds its fill within 0 … 1, so a target above 1 (damaged progress) is aimed at as 1.
        float target = Math.Clamp(progressFilled, 0f, 1f);
        if (ProgressBarFill.FillAmount < target)
        {
            ProgressBarFill.FillAmount = target * Math.Clamp(fillAmount, 0f, 1f);
            fillAmount += Time.DeltaTime / (timeToFillBar > 0f ? timeToFillBar : 1f);
        }
        else if (ProgressBarFill.FillAmount > target) ProgressBarFill.FillAmount = target;
    }

    /// <summary>"y / value", digits grouped by thousands.</summary>
    public static string ProgressText(int progress, int value) =>
        string.Format(CultureInfo.CurrentCulture, "{0:#,###0} / {1:#,###0}", progress, value);

    /// <summary>One icon per reward of the mission, in list order.</summary>
    protected void AddRewardIcons(MissionBaseClass mission)
    {
        if (rewardsImageHolder is null || !rewardsImageHolder || rewardImagePrefab is null) return;
        foreach (var reward in mission.rewardsList)
        {
            var icon = Instantiate(rewardImagePrefab, rewardsImageHolder.Transform);
            icon.Transform.LocalScale = Vector3.One;
            icon.GetComponent<MissionRewardRepresenterController>()?.representReward(reward.rewardType, reward.rewardValue);
        }
    }

    /// <summary>Removes the reward icons on display.</summary>
    protected void RemoveRewardIcons()
    {
        if (rewardsImageHolder is null || !rewardsImageHolder) return;
        var t = rewardsImageHolder.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) Destroy(t.GetChild(i).GameObject);
    }

    /// <summary>The success effect and the reward of the mission on it (the effect is made also when nothing is granted).</summary>
    protected MissionRewardShown? GrantWithEffect(MissionBaseClass? mission, bool daily, bool tripleBattlePoints)
    {
        var effect = successEffectPrefab is not null ? Instantiate(successEffectPrefab) : null;
        var shown = MissionRewardGrant.Grant(mission, daily, tripleBattlePoints);
        if (shown is not null && effect is not null) MissionRewardPopUp.Show(effect, shown);
        return shown;
    }

    protected static void Show(GameObject? o, bool shown)
    {
        if (o is not null && o) o.SetActive(shown);
    }

    protected static void Offer(Button? button, bool offered)
    {
        if (button is null || !button) return;
        button.Interactable = offered;
        button.GameObject.SetActive(offered);
    }
}
