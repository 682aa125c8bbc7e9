using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Widgets;

public delegate void LevelUpPopUpHasBeenClosedEventHandler();
public delegate void LevelUpPopUpEventHandler();

/// <summary>
/// The pop-up shown after a level-up: it shows the old level, switches to the new one 3.5 seconds
/// later, grants the prizes of the level's reward code with one picture per prize, and when closed
/// tells its opener and then the whole game.
/// <para>
/// Each level's prizes are granted once per account however many openers react to one level-up
/// (the log-out reset starts a new account), and a pop-up opened without grants (the older level
/// circle) only shows them.
/// </para>
/// </summary>
public sealed class LevelUpPopUpController : Behaviour
{
    public const float SecondsBeforeNewLevel = 3.5f;

    public TextElement? LevelNumText;
    public GameObject? levelUpRewardsHolder;
    public GameObject? levelUpRewardImagePrefab;
    public Sprite? commonCaseSprite, rareCaseSprite, epicCaseSprite, specialCaseSprite;
    public Sprite? commonKeySprite, rareKeySprite, epicKeySprite, specialKeySprite;

    public int newLevelNumber;

    /// <summary>Raised first when this pop-up closes.</summary>
    public event LevelUpPopUpHasBeenClosedEventHandler? LevelUpPopUpHasBeenClosed;

    /// <summary>Raised second when any level-up pop-up closes.</summary>
    public static event LevelUpPopUpEventHandler? LevelUpEvent;

    private bool _grants = true;

    /// <summary>Shows the level-up to <paramref name="newLevelNum"/> and grants its prizes.</summary>
    public void StartMe(int newLevelNum) => StartMe(newLevelNum, grantPrizes: true);

    /// <summary>
    /// Shows the level-up to <paramref name="newLevelNum"/>; with <paramref name="grantPrizes"/> false the
    /// prize pictures appear but nothing is given (the older level circle, whose levels are not kept).
    /// </summary>
    public void StartMe(int newLevelNum, bool grantPrizes)
    {
        newLevelNumber = newLevelNum;
        if (LevelNumText != null) LevelNumText.Text = (newLevelNum - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Invoke(nameof(changeLevel), SecondsBeforeNewLevel);

        int index = newLevelNum - 1;
        if (index < 0 || index >= GlobalVars.NextLevelReward.Length)
        {
            Log.Warning("Level-up pop-up for level " + newLevelNum + ": no reward entry, nothing granted");
            return;
        }
        _grants = grantPrizes && ClaimGrant(newLevelNum);
        decodePrizes(GlobalVars.NextLevelReward[index]);
    }

    /// <summary>True for the first grant of a level to the current account; a new account after a log-out gets its own.</summary>
    private static bool ClaimGrant(int level)
    {
        if (GlobalVars.ClaimLevelUpPrizes(level)) return true;
        Log.Warning("Level-up pop-up for level " + level + ": its prizes were already granted");
        return false;
    }

    public void changeLevel()
    {
        if (LevelNumText != null) LevelNumText.Text = newLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void decodePrizes(string prizeCode)
    {
        prizeCode ??= "";
        if (!prizeCode.Contains('?'))
        {
            givePrize(prizeCode);
            return;
        }
        foreach (var piece in prizeCode.Split('?', StringSplitOptions.RemoveEmptyEntries)) givePrize(piece);
    }

    public void givePrize(string prizeName)
    {
        var picture = AddPicture();
        (CaseTier tier, bool isCase)? prize = prizeName switch
        {
            "CommonCase" => (CaseTier.Common, true),
            "RareCase" => (CaseTier.Rare, true),
            "EpicCase" => (CaseTier.Epic, true),
            "SpecialCase" => (CaseTier.Special, true),
            "CommonKey" => (CaseTier.Common, false),
            "RareKey" => (CaseTier.Rare, false),
            "EpicKey" => (CaseTier.Epic, false),
            "SpecialKey" => (CaseTier.Special, false),
            _ => null,
        };
        if (prize is not { } p) return;

        if (picture != null) picture.Sprite = p.isCase ? CaseSprite(p.tier) : KeySprite(p.tier);
        if (!_grants) return;
        if (p.isCase) GrantCase(p.tier);
        else GrantKey(p.tier);
    }

    private Image? AddPicture()
    {
        if (levelUpRewardImagePrefab == null || levelUpRewardsHolder == null) return null;
        var go = Instantiate(levelUpRewardImagePrefab);
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        go.Transform.SetParent(levelUpRewardsHolder.Transform, false);
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        return go.GetComponent<Image>();
    }

    private static void GrantKey(CaseTier tier)
    {
        switch (tier)
        {
            case CaseTier.Common: GlobalVars.addCommonKeys(1); break;
            case CaseTier.Rare: GlobalVars.addRareKeys(1); break;
            case CaseTier.Epic: GlobalVars.addEpicKeys(1); break;
            case CaseTier.Special: GlobalVars.addSpecialKeys(1); break;
        }
    }

    private static void GrantCase(CaseTier tier) => PendingCasePrizes.Grant(tier);

    protected override void Update() => PendingCasePrizes.Flush();

    public void closeButtonClicked()
    {
        LevelUpPopUpHasBeenClosed?.Invoke();
        LevelUpEvent?.Invoke();
        Destroy(GameObject);
    }

    private Sprite? CaseSprite(CaseTier tier) => tier switch
    {
        CaseTier.Common => commonCaseSprite,
        CaseTier.Rare => rareCaseSprite,
        CaseTier.Epic => epicCaseSprite,
        _ => specialCaseSprite,
    };

    private Sprite? KeySprite(CaseTier tier) => tier switch
    {
        CaseTier.Common => commonKeySprite,
        CaseTier.Rare => rareKeySprite,
        CaseTier.Epic => epicKeySprite,
        _ => specialKeySprite,
    };
}
