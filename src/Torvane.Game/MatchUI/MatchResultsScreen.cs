using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Rewards.BonusGame;
using Torvane.Game.Services;

namespace Torvane.Game.MatchUI;

/// <summary>
/// What both results screens share (rooms: <see cref="MP_GameOverStatisticsMenuController"/>, bot
/// matches: <see cref="GameOverStatisticsMenuController"/>): the map picture, the frags and battle
/// points of the match, the result line, applying the match's battle points (at most one level-up,
/// whose pop-up grants the prizes), the local save and the cloud upload one second later, the level
/// bar and the next level's prize pictures.
/// <para>
/// The bonus card game sits in the results screen: when a panel template is registered at
/// <see cref="BonusPanelPath"/> the screen shows its bonus button, which puts a copy of that panel
/// under <see cref="bonusPanelHolder"/>, connects the panel to this screen (the panel's continue
/// sends "goToMainMenuCalled" back to it) and hands it the match's earnings.
/// </para>
/// </summary>
public abstract class MatchResultsScreen : Behaviour
{
    public const float UploadDelay = 1f;

    public GameObject? RootUI_Inst;
    public List<Sprite> mapPlatesSprites = new();
    public Image? mapPlateInst;
    public TextElement? killsMadeThisGameText;
    public TextElement? battlePointsEarnedText;
    public TextElement? GameTypeLabel;
    public BackendManager? BackendManagerInst;
    public GameObject? levelUpPopUpPrefab;
    public Image? playerExperienceFillBar;
    public TextElement? experienceToNextLvlText;
    public TextElement? playerLevelNum;
    public GameObject? nextLevelRewardsHolder;
    public GameObject? nextLevelRewardImagePrefab;
    public Sprite? commonCaseSprite, rareCaseSprite, epicCaseSprite, specialCaseSprite;
    public Sprite? commonKeySprite, rareKeySprite, epicKeySprite, specialKeySprite;

    /// <summary>Where the bonus card game's panel goes, and the button that opens it (shown only when its template exists).</summary>
    public GameObject? bonusPanelHolder;
    public GameObject? bonusButton;

    public int localPlayerFrags;

    /// <summary>The resource path of this screen's bonus card game panel.</summary>
    protected abstract string BonusPanelPath { get; }

    [NonSerialized] private bool _levelUpSubscribed;

    /// <summary>Level-ups seen by this screen (one per match at most).</summary>
    [NonSerialized] public int LevelUpsShown;

    [NonSerialized] private GameObject? _bonusCopy;

    protected override void OnDisable()
    {
        Unsubscribe();
        CancelInvoke(nameof(saveFinishStatsToCloud));
        // A room's next game hides the results: the bonus game played over them goes with them.
        if (_bonusCopy is { } copy && copy) Destroy(copy);
        _bonusCopy = null;
    }

    protected void ShowBonusButton()
    {
        if (bonusButton is { } b && b) b.SetActive(Resources.IsTemplate(BonusPanelPath));
    }

    /// <summary>The battle points the match earned, as applied by this screen (the bonus game's experience).</summary>
    [NonSerialized] public float matchBattlePoints;

    /// <summary>The gold the match earned for the local player (none unless the match pays gold).</summary>
    protected virtual int MatchGold => 0;

    /// <summary>
    /// The bonus card game: a copy of the registered panel over this screen, connected to it and
    /// given the match's gold and experience (the whole battle points earned). The panel deals from
    /// the scene's blueprints, so a match scene gets the stored ones first.
    /// </summary>
    public void openBonusGame()
    {
        if (Resources.Load<GameObject>(BonusPanelPath) is not { } template) return;
        if (FindObjectOfType<BlueprintDataClass>() is null) BlueprintCatalogue.CreateSceneData();
        var parent = bonusPanelHolder is { } h && h ? h.Transform : Transform;
        var copy = _bonusCopy = Instantiate(template, parent, false);
        // The panel's canvas covers the results it sits in (its backdrop takes their touches).
        copy.GetComponent<RectTransform>()?.Stretch();
        if (bonusButton is { } b && b) b.SetActive(false);
        if (copy.GetComponentInChildren<BonusGameController>(includeInactive: true) is not { } panel) return;
        panel.GameOverMenuInst = GameObject;
        panel.populateDataFromGame(MatchGold, (int)MathF.Floor(matchBattlePoints));
        BonusGameOpened(panel);
    }

    /// <summary>The bonus panel is open over this screen.</summary>
    protected virtual void BonusGameOpened(BonusGameController panel) { }

    /// <summary>The first map picture whose name contains the map's scene name; none leaves the picture.</summary>
    public void chooseMapPlateToShow()
    {
        if (mapPlateInst is not { } plate || !plate) return;
        foreach (var sprite in mapPlatesSprites)
            if (sprite is not null && sprite.Name.Contains(GlobalVars.mapChoosed, StringComparison.Ordinal))
            {
                plate.Sprite = sprite;
                return;
            }
    }

    protected void Subscribe()
    {
        if (_levelUpSubscribed) return;
        _levelUpSubscribed = true;
        GlobalVars.PlayerLeveledUpEvent += PlayerLeveledUp;
    }

    protected void Unsubscribe()
    {
        if (!_levelUpSubscribed) return;
        _levelUpSubscribed = false;
        GlobalVars.PlayerLeveledUpEvent -= PlayerLeveledUp;
    }

    /// <summary>The level-up pop-up for the level just reached; it grants that level's prizes.</summary>
    public void PlayerLeveledUp()
    {
        LevelUpsShown++;
        if (levelUpPopUpPrefab is not { } template || !template) return;
        var popUp = Instantiate(template);
        popUp.GetComponent<LevelUpPopUpController>()?.StartMe(GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
    }

    /// <summary>
    /// The frags and battle points of the match shown, the points applied (at most one level-up,
    /// raised at once), the match's points back to 0, the missions told, the save and, one second
    /// later, the upload.
    /// </summary>
    protected void ApplyMatch()
    {
        if (killsMadeThisGameText is { } kills && kills) kills.Text = localPlayerFrags.ToString(CultureInfo.CurrentCulture);
        float points = GlobalVars.battlePointsEarnedCurrentGame;
        matchBattlePoints = points;
        if (battlePointsEarnedText is { } bp && bp) bp.Text = points.ToString("F2", CultureInfo.CurrentCulture);
        if (points > 0f) GlobalVars.updateAllBattlePointsAndCheckLvlUp(points);
        GlobalVars.resetCurrentBattlePoints();
        PlayerSaveData.gameHasFinished();
        GlobalVars.SaveGameData();
        CancelInvoke(nameof(saveFinishStatsToCloud));
        Invoke(nameof(saveFinishStatsToCloud), UploadDelay);
    }

    /// <summary>The cloud copy of the saved state to the backend (which keeps the out-of-date mark until it succeeds).</summary>
    public void saveFinishStatsToCloud()
    {
        var backend = BackendManagerInst is { } b && b ? b : BackendManager.Instance;
        backend?.SetUserData();
    }

    /// <summary>The level, the points within it against the points it needs, the fill bar and the next level's prizes.</summary>
    protected void ShowLevel()
    {
        int level = GlobalVars.PlayerCurrentLevel_BattlePointsSystem;
        var steps = GlobalVars.NextLevelNeededBattlePoints;
        int n = steps.Length;
        int k = level < 1 ? 1 : level >= n ? n - 1 : level;
        double passed = 0;
        for (int i = 0; i < level && i < n; i++) passed += steps[i];
        float within = (float)(GlobalVars.PlayerCurrentBattlePoints - passed);
        if (playerLevelNum is { } num && num) num.Text = level.ToString(CultureInfo.CurrentCulture);
        if (experienceToNextLvlText is { } text && text)
            text.Text = within.ToString("F2", CultureInfo.CurrentCulture) + " / " + steps[k].ToString(CultureInfo.CurrentCulture);
        if (playerExperienceFillBar is { } bar && bar) bar.FillAmount = steps[k] != 0 ? within / steps[k] : 0f;
        showNextLevelRewards(k);
    }

    public void showNextLevelRewards(int lvl) => PrizeIcons.ShowNextLevelRewards(nextLevelRewardsHolder, nextLevelRewardImagePrefab, PictureOf, lvl);

    public void showPrize(string prizeName) => PrizeIcons.ShowPrize(nextLevelRewardsHolder, nextLevelRewardImagePrefab, PictureOf, prizeName);

    private Sprite? PictureOf(string prizeName) => PrizeIcons.Pick(prizeName, commonCaseSprite, rareCaseSprite, epicCaseSprite, specialCaseSprite,
        commonKeySprite, rareKeySprite, epicKeySprite, specialKeySprite);

    public static string GetFormattedTime(float seconds) => MatchTimeText.Plain(seconds);

    protected void SetResult(string line)
    {
        if (GameTypeLabel is { } label && label) label.Text = line;
    }
}
