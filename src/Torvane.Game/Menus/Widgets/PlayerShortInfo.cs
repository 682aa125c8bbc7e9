using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// The profile panel: each time it is shown it displays the battle-points level, the progress
/// within the level as text and as a fill bar, and the pictures of the next level-up's prizes.
/// It does not follow later changes while it stays shown.
/// </summary>
public sealed class PlayerShortInfo : Behaviour
{
    public TextElement? playerLevelNum;
    public TextElement? experienceToNextLvlText;
    public Image? playerExperienceFillBar;
    public GameObject? nextLevelRewardsHolder;
    public GameObject? nextLevelRewardImagePrefab;
    public Sprite? commonCaseSprite, rareCaseSprite, epicCaseSprite, specialCaseSprite;
    public Sprite? commonKeySprite, rareKeySprite, epicKeySprite, specialKeySprite;

    protected override void OnEnable()
    {
        int level = GlobalVars.PlayerCurrentLevel_BattlePointsSystem;
        var steps = GlobalVars.NextLevelNeededBattlePoints;
        if (playerLevelNum != null) playerLevelNum.Text = level.ToString(CultureInfo.InvariantCulture);

        int shown = ShownStep(level);
        double passed = PassedPoints(level);
        float progress = (float)(GlobalVars.PlayerCurrentBattlePoints - passed);
        int step = steps[shown];
        if (experienceToNextLvlText != null)
            experienceToNextLvlText.Text = progress.ToString("F2", CultureInfo.CurrentCulture) + " / " + step.ToString(CultureInfo.CurrentCulture);
        if (playerExperienceFillBar != null) playerExperienceFillBar.FillAmount = step != 0 ? progress / step : 0f;

        showNextLevelRewards(shown);
    }

    /// <summary>The step whose size is shown: the level, kept within 1 and 40.</summary>
    public static int ShownStep(int level) => level < 2 ? 1 : level > 40 ? 40 : level;

    /// <summary>Points of the steps below the level: entries 0 to level − 1, never past the table's end.</summary>
    public static double PassedPoints(int level)
    {
        var steps = GlobalVars.NextLevelNeededBattlePoints;
        double passed = 0;
        for (int i = 0; i < level && i < steps.Length; i++) passed += steps[i];
        return passed;
    }

    public void showNextLevelRewards(int lvl) => PrizeIcons.ShowNextLevelRewards(nextLevelRewardsHolder, nextLevelRewardImagePrefab, PictureOf, lvl);

    public void showPrize(string prizeName) => PrizeIcons.ShowPrize(nextLevelRewardsHolder, nextLevelRewardImagePrefab, PictureOf, prizeName);

    private Sprite? PictureOf(string prizeName) => PrizeIcons.Pick(prizeName, commonCaseSprite, rareCaseSprite, epicCaseSprite, specialCaseSprite,
        commonKeySprite, rareKeySprite, epicKeySprite, specialKeySprite);
}
