using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Missions;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Rewards.WeeklyRewards;

/// <summary>
/// One day's plate of the weekly rewards: the reward's picture and "+ value name", and the state of the day
/// ("COLLECT" today, "COLLECTED" before, "NOT REACHED" after). Collecting today's plate counts the day, grants,
/// stamps the collection with the backend's time of the answer that opened the offer, saves and uploads in that one
/// step, so a second collection of the day cannot follow from an older cloud copy.
/// </summary>
public sealed class DayPlateController_WeeklyRewards : Behaviour
{
    public delegate void CollectWeeklyRewardAction();

    public const string CollectText = "COLLECT", CollectedText = "COLLECTED", NotReachedText = "NOT REACHED";
    public const string WinEffectPath = WinEffectMenuController.Path;

    /// <summary>Raised when any plate is collected.</summary>
    public static event CollectWeeklyRewardAction? OnCollectClicked;

    public Image? rewardImage;
    public TextElement? rewardText;
    public GameObject? collectRewardButton;
    public TextElement? collectRewardText;
    public GameObject? collectedMask;
    public MissionRewardType rewardType;
    public int rewardValue;

    private Button? _button;

    /// <summary>The plate's own button (the whole plate), made clickable only for today.</summary>
    public Button? PlateButton => _button ??= GetComponent<Button>();

    public void representReward(int value, MissionRewardType type, int plateNumberInList)
    {
        rewardType = type;
        rewardValue = value;
        var look = AllWeaponsVisualData.Instance?.rewardsSpritesList.FirstOrDefault(r => r.rewardType == type);
        if (look != null)
        {
            if (rewardImage != null && Resources.Load<Sprite>(look.spriteOfReward) is { } sprite) rewardImage.Sprite = sprite;
            // The reward's name is a player-facing text: shown in the chosen language where the text table has it.
            if (rewardText != null)
                LocalizedTextSteps.ShowComposed(rewardText, string.Format(CultureInfo.CurrentCulture, "+ {0:n0} {1}", value,
                    LocalizationDataDictionary.GetLocalizedText(look.displayName) ?? look.displayName));
        }
        int today = GlobalVars.dailyRewardsCollectedNum % 7;
        var picture = collectRewardButton?.GetComponent<Image>();
        if (plateNumberInList == today)
        {
            collectedMask?.SetActive(false);
            SetText(CollectText);
            if (picture != null) picture.Enabled = true;
            if (PlateButton != null)
            {
                PlateButton.Interactable = true;
                PlateButton.Clicked.ClearRuntimeListeners();
                PlateButton.Clicked.AddListener(onRewardCollected);
            }
            return;
        }
        collectedMask?.SetActive(plateNumberInList < today);
        SetText(plateNumberInList < today ? CollectedText : NotReachedText);
        if (picture != null) picture.Enabled = false;
        if (PlateButton != null)
        {
            PlateButton.Clicked.ClearRuntimeListeners();
            PlateButton.Interactable = false;
        }
    }

    private void SetText(string text)
    {
        if (collectRewardText != null) collectRewardText.Text = text;
    }

    public void onRewardCollected()
    {
        OnCollectClicked?.Invoke();
        if (PlateButton != null)
        {
            PlateButton.Clicked.ClearRuntimeListeners();
            PlateButton.Interactable = false;
        }
        GlobalVars.dailyRewardsCollectedNum += 1;
        var announce = Grant(rewardType, rewardValue);

        // Stamped, saved and uploaded now: a stamp that waited for a later answer would be lost when the
        // game ends first, and the old cloud copy would offer the day again. The backend's time (not the
        // device clock, which the player may have turned back) is the one the offer was checked with.
        if (BackendManager.BackendServerTime != DateTime.MinValue)
        {
            GlobalVars.lastGameLaunchedServerTime = GlobalVars.DateTimeParseToString(BackendManager.BackendServerTime);
            GlobalVars.SaveGameData();
            GlobalVars.isThereChangeSinceLastCloudSave = true;
            BackendManager.Instance?.SetUserData();
        }
        else
        {
            GlobalVars.SaveGameData();
            GlobalVars.isThereChangeSinceLastCloudSave = true;
            BackendManager.Instance?.SetTimeFromBackend(BackendTimeSetFor.gameStartedLastTime);
        }

        var template = Resources.Load<GameObject>(WinEffectPath);
        if (template == null || announce == null) return;
        var effect = Instantiate(template).GetComponent<WinEffectMenuController>();
        if (effect != null) announce(effect);
    }

    /// <summary>Grants a weekly reward and says how to announce it (none for <see cref="MissionRewardType.None"/>).</summary>
    public static Action<WinEffectMenuController>? Grant(MissionRewardType type, int value)
    {
        if (type == MissionRewardType.BattlePoints)
        {
            GlobalVars.updateAllBattlePointsAndCheckLvlUp(value);
            return e => e.wonBattlePoints(value, string.Format(CultureInfo.CurrentCulture, "{0:n0} BP Won!", value));
        }
        if (MissionRewardGrant.GiveItems(type, value) is not { } given) return null;
        if (given.Stickers is { } won)
            return won.Count == 0 ? null : e => e.wonSticker(won, $"Stickers {won.Count} Pack Won!");
        string text = MissionRewardGrant.ItemText(type, given.Tier);
        return type switch
        {
            MissionRewardType.CommonKey or MissionRewardType.RareKey or MissionRewardType.EpicKey or MissionRewardType.SpecialKey =>
                e => e.wonKey(given.Tier, value, text),
            MissionRewardType.CommonCaseAndKey or MissionRewardType.RareCaseAndKey or MissionRewardType.EpicCaseAndKey or MissionRewardType.SpecialCaseAndKey =>
                e => e.wonCaseWithKey(given.Tier, value, text),
            _ => e => e.wonCase(given.Tier, value, text),
        };
    }
}
