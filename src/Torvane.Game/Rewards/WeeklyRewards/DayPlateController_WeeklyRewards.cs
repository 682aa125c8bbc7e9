using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Rewards.WeeklyRewards;

/// <summary>
/// One day's plate of the weekly rewards: the reward's picture and "+ value name", and the state of the day
/// ("COLLECT" today, "COLLECTED" before, "NOT REACHED" after). Collecting today's plate counts the day, grants,
/// stamps the collection with the backend's time as known now (the offer that opened the pop-up needed it), saves
/// and uploads in that one step, so a second collection of the day cannot follow from an older cloud copy.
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
            if (rewardText != null) rewardText.Text = string.Format(CultureInfo.CurrentCulture, "+ {0:n0} {1}", value, look.displayName);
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

        GlobalVars.lastGameLaunchedServerTime = GlobalVars.DateTimeParseToString(BackendManager.ConvertLocalToBackendServerTime(GlobalVars.UtcNow()));
        GlobalVars.SaveGameData();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        BackendManager.Instance?.SetUserData();

        var template = Resources.Load<GameObject>(WinEffectPath);
        if (template == null || announce == null) return;
        var effect = Instantiate(template).GetComponent<WinEffectMenuController>();
        if (effect != null) announce(effect);
    }

    /// <summary>Grants a weekly reward and says how to announce it (none for <see cref="MissionRewardType.None"/>).</summary>
    public static Action<WinEffectMenuController>? Grant(MissionRewardType type, int value)
    {
        switch (type)
        {
            case MissionRewardType.BattlePoints:
                GlobalVars.updateAllBattlePointsAndCheckLvlUp(value);
                return e => e.wonBattlePoints(value, string.Format(CultureInfo.CurrentCulture, "{0:n0} BP Won!", value));
            case MissionRewardType.StickersPack_1: return Stickers(2);
            case MissionRewardType.StickersPack_2: return Stickers(8);
            case MissionRewardType.StickersPack_3: return Stickers(22);
        }
        if (TierOf(type) is not { } tier) return null;
        bool key = type is MissionRewardType.CommonKey or MissionRewardType.RareKey or MissionRewardType.EpicKey or MissionRewardType.SpecialKey;
        bool both = type is MissionRewardType.CommonCaseAndKey or MissionRewardType.RareCaseAndKey or MissionRewardType.EpicCaseAndKey
            or MissionRewardType.SpecialCaseAndKey;
        if (key || both) AddKeys(tier, value);
        if (!key) AddCases(tier, value);
        string name = tier.ToString();
        if (key) return e => e.wonKey(tier, value, name + " Key Won!");
        if (both) return e => e.wonCaseWithKey(tier, value, name + " Case with Key Won!");
        return e => e.wonCase(tier, value, name + " Case Won!");
    }

    private static CaseTier? TierOf(MissionRewardType type) => type switch
    {
        MissionRewardType.CommonCase or MissionRewardType.CommonKey or MissionRewardType.CommonCaseAndKey => CaseTier.Common,
        MissionRewardType.RareCase or MissionRewardType.RareKey or MissionRewardType.RareCaseAndKey => CaseTier.Rare,
        MissionRewardType.EpicCase or MissionRewardType.EpicKey or MissionRewardType.EpicCaseAndKey => CaseTier.Epic,
        MissionRewardType.SpecialCase or MissionRewardType.SpecialKey or MissionRewardType.SpecialCaseAndKey => CaseTier.Special,
        _ => null,
    };

    private static void AddKeys(CaseTier tier, int n)
    {
        switch (tier)
        {
            case CaseTier.Common: GlobalVars.addCommonKeys(n); break;
            case CaseTier.Rare: GlobalVars.addRareKeys(n); break;
            case CaseTier.Epic: GlobalVars.addEpicKeys(n); break;
            case CaseTier.Special: GlobalVars.addSpecialKeys(n); break;
        }
    }

    private static void AddCases(CaseTier tier, int n)
    {
        if (CasesWithWeaponsController.Instance is { } cases) cases.generateNewCaseWithWeapons(tier, n);
        else Log.Warning($"Weekly rewards: no case store for {n} {tier} case(s)");
    }

    // Drawn one after another from the whole sticker catalogue; a sticker may come more than once.
    private static Action<WinEffectMenuController>? Stickers(int count)
    {
        int catalogue = AllWeaponsVisualData.Instance?.allWeaponStickersDataList.Count ?? 0;
        if (catalogue == 0)
        {
            Log.Warning("Weekly rewards: no sticker catalogue for a sticker pack");
            return null;
        }
        var won = new List<int>();
        for (int i = 0; i < count; i++) won.Add(Torvane.Engine.Random.Range(0, catalogue));
        GlobalVars.addStickers(won);
        return e => e.wonSticker(won, $"Stickers {count} Pack Won!");
    }
}
