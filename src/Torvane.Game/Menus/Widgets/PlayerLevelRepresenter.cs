/*
 * Animates a circular experience meter from the global experience and level. Start takes the
 * current values as a baseline, then Update polls: getPlayerExperience compares the experience
 * with the last one seen and, on a difference, starts a chain of timed calls. A gain within the
 * level just counts up, while a higher level first opens a pop-up and runs the ring to full. The
 * timed methods re-arm themselves by name and share their state through the fields, so
 * PlayerLevelHasChanged settles whether the chain or the per-frame code writes the fill.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// The older level circle, driven by the legacy experience. It counts experience gains up on a
/// radial fill, derives the legacy level and opens one level-up pop-up per legacy level gained,
/// one after the other. The legacy level is not kept between launches, so its pop-ups only show
/// their prizes and grant nothing (otherwise every launch would hand them out again).
/// </summary>
public sealed class PlayerLevelRepresenter : Behaviour
{
    public Image? playerExperienceCircle;
    public TextElement? playerLevelText;
    public GameObject[]? GameObjectsToReActivateForAnimation;
    public GameObject? LevelUpPopUpPrefab;

    /// <summary>
    /// Divided by invokeIterationAfterSeconds this gives the number of count steps: 1.3 / 0.1 is
    /// about 13.
    /// </summary>
    public float secondsToIterateCounter = 1.3f;
    public float invokeIterationAfterSeconds = 0.1f;
    public float timeToFillCircleToFull = 0.5f;
    public int oldPlayerExperience;
    public int oldPlayerLevel;
    public float oldPlayerExpCircleFill;
    public int iteratedPlayerExperience;
    /// <summary>
    /// Signed, new minus old experience; the count subtracts it from the current experience to find
    /// its starting point.
    /// </summary>
    public int differenceTOiteratePlayerExperience;
    public int iteratedPlayerExperienceTimes;
    public float stepToFillCircle;
    public float stepToFillCircleToFull;
    public bool PlayerExperienceHasChanged;
    /// <summary>
    /// True from a level-up until the first count step; meanwhile getPlayerExperience leaves the
    /// fill alone.
    /// </summary>
    public bool PlayerLevelHasChanged;
    public bool readyForUpdate;

    private static int[] Table => GlobalVars.NextLevelNeededExperience;

    /// <summary>
    /// The circle on a screen: a dim ring under the radial fill, the level text inside, the
    /// level-up pop-up template; the ring restarts its animation at each gain.
    /// </summary>
    public static PlayerLevelRepresenter Build(Transform parent, Vector2 position, float diameter = 84f)
    {
        var back = UiFactory.Image(parent, "PlayerLevelCircle", position, new Vector2(diameter, diameter), MenuStyle.PanelInset, MenuPictures.Ring());
        back.TakesTouches = false;
        var ring = UiFactory.Image(back.Transform, "ExperienceCircle", Vector2.Zero, new Vector2(diameter, diameter), MenuStyle.Accent, MenuPictures.Ring());
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.TakesTouches = false;
        // Text box and font scale with the circle: a diameter of 84 gives a box 58.8 high and,
        // truncated, a font size of 16.
        var text = MenuParts.Text(back.Transform, "Level \n1", Vector2.Zero, new Vector2(diameter, diameter * 0.7f), (int)(diameter * 0.2f),
            TextAnchor.MiddleCenter, MenuStyle.Text, localized: false, bold: true);
        text.GameObject.Name = "PlayerLevelText";
        return back.GameObject.AddComponent<PlayerLevelRepresenter>(c =>
        {
            c.playerExperienceCircle = ring;
            c.playerLevelText = text;
            c.GameObjectsToReActivateForAnimation = [ring.GameObject];
            c.LevelUpPopUpPrefab = Resources.Load<GameObject>(LevelUpPopUpTemplate.Path);
        });
    }

    protected override void Start()
    {
        if (oldPlayerExperience != 0) return;
        // Taking the present values as the baseline keeps the first polled frame from seeing a
        // gain and opening pop-ups for it.
        oldPlayerExperience = GlobalVars.PlayerCurrentExperience;
        oldPlayerLevel = GlobalVars.PlayerCurrentLevel;
        // A level below 1 counts as not derived yet, so it is worked out from the experience and
        // saved.
        if (oldPlayerLevel < 1)
        {
            GlobalVars.PlayerCurrentLevel = calculatePlayerLevel();
            oldPlayerLevel = GlobalVars.PlayerCurrentLevel;
            GlobalVars.SaveGameData();
        }
        ShowLevel(oldPlayerLevel);

        // Levels 1 to 27 have a table entry on both sides to measure between; from 28 the ring is
        // full, and level 0 keeps the fill already in the field.
        int l = oldPlayerLevel;
        float fill;
        if (l >= 1 && l <= 27) fill = oldPlayerExpCircleFill = LevelFill(oldPlayerExperience, l);
        else if (l >= 28) fill = oldPlayerExpCircleFill = 1f;
        else fill = oldPlayerExpCircleFill;
        if (playerExperienceCircle != null) playerExperienceCircle.FillAmount = fill;
        // Set last, so that Update polls only once the baseline and the first fill are in place.
        readyForUpdate = true;
    }

    protected override void Update()
    {
        if (readyForUpdate) getPlayerExperience();
    }

    /// <summary>
    /// The legacy level of the current experience: the smallest index whose entry is above it, 27
    /// from the last entry but one up, 0 for a negative experience.
    /// </summary>
    public int calculatePlayerLevel() => LevelOf(GlobalVars.PlayerCurrentExperience);

    /// <summary>
    /// The entry must be strictly greater: with entries 0, 100 and 300, an experience of 99 gives
    /// level 1 and 100 gives level 2.
    /// </summary>
    public static int LevelOf(int experience)
    {
        if (experience < 0) return 0;
        var n = Table;
        for (int i = 0; i < n.Length && i <= 27; i++)
            if (experience < n[i]) return i;
        return 27;
    }

    /// <summary>
    /// Runs each frame once ready; the first half reacts to a change just once, the second redraws
    /// the fill while a count is under way.
    /// </summary>
    public void getPlayerExperience()
    {
        int experience = GlobalVars.PlayerCurrentExperience;
        if (experience != oldPlayerExperience)
        {
            PlayerExperienceHasChanged = true;
            // The count starts from the previous target, not from the number reached on screen: a
            // gain from 130 to 180 during a count toward 130 restarts at 130 with a difference of
            // 50.
            iteratedPlayerExperience = oldPlayerExperience;
            differenceTOiteratePlayerExperience = experience - oldPlayerExperience;
            oldPlayerExperience = experience;
            // Pending calls of an earlier gain are dropped first, or two chains would advance the
            // same counters.
            CancelInvoke(nameof(activateAnimObjects));
            CancelInvoke(nameof(iteratePlayerExperienceToFull));
            CancelInvoke(nameof(iteratePlayerExperience));

            int level = calculatePlayerLevel();
            if (level == oldPlayerLevel)
            {
                iteratedPlayerExperienceTimes = 0;
                stepToFillCircle = differenceTOiteratePlayerExperience / (secondsToIterateCounter / invokeIterationAfterSeconds);
                Invoke(nameof(activateAnimObjects), 0.3f);
                Invoke(nameof(iteratePlayerExperience), invokeIterationAfterSeconds);
            }
            else
            {
                // Stored before any pop-up opens, because levelPopIsClosed subtracts
                // oldPlayerLevel from it to learn how many levels are still to be shown.
                GlobalVars.PlayerCurrentLevel = level;
                if (level == oldPlayerLevel + 1)
                {
                    oldPlayerLevel = level;
                    PlayerLevelHasChanged = true;
                    OpenPopUp(level);
                    ShowLevel(level);
                    LevelUpAnimation(countUpFollows: true);
                }
                else if (level > oldPlayerLevel + 1)
                {
                    callMultipleLevelUps(level - oldPlayerLevel);
                }
            }
        }

        // During a level-up the fill belongs to iteratePlayerExperienceToFull, and writing it here
        // would undo that run. The level bounds keep both table reads of LevelFill inside the
        // table.
        if (PlayerExperienceHasChanged && !PlayerLevelHasChanged && playerExperienceCircle != null && oldPlayerLevel >= 1 && oldPlayerLevel < Table.Length)
            playerExperienceCircle.FillAmount = LevelFill(iteratedPlayerExperience, oldPlayerLevel);
    }

    /// <summary>
    /// Shows one level and waits for its pop-up to close before the next. Going from level 3 to 6
    /// it runs with 3, 2 and 1, showing 4, 5 and 6; the last close passes 0, which ends the chain.
    /// </summary>
    public void callMultipleLevelUps(int diffNum)
    {
        if (diffNum < 1) return;
        PlayerLevelHasChanged = true;
        oldPlayerLevel++;
        var popUp = OpenPopUp(oldPlayerLevel);
        if (popUp != null) popUp.LevelUpPopUpHasBeenClosed += levelPopIsClosed;
        ShowLevel(oldPlayerLevel);
        // Only the last level of the chain starts the count, so the ring does not count between
        // pop-ups.
        LevelUpAnimation(countUpFollows: diffNum == 1);
    }

    public void levelPopIsClosed() => callMultipleLevelUps(GlobalVars.PlayerCurrentLevel - oldPlayerLevel);

    private LevelUpPopUpController? OpenPopUp(int level)
    {
        if (LevelUpPopUpPrefab == null) return null;
        var go = Instantiate(LevelUpPopUpPrefab, Vector3.Zero, Quaternion.Identity);
        var popUp = go.GetComponent<LevelUpPopUpController>();
        popUp?.StartMe(level, grantPrizes: false);
        return popUp;
    }

    /// <summary>
    /// Schedules the ring's run to full and, if asked, the count after it; both step sizes are set
    /// before the timed calls that use them.
    /// </summary>
    private void LevelUpAnimation(bool countUpFollows)
    {
        Invoke(nameof(activateAnimObjects), 0.3f);
        float currentFill = playerExperienceCircle != null ? playerExperienceCircle.FillAmount : 0f;
        // A ring already at 0.8 or more has little left to fill, so it gets 0.2 seconds instead of
        // 0.5.
        timeToFillCircleToFull = currentFill < 0.8f ? 0.5f : 0.2f;
        stepToFillCircleToFull = (1f - oldPlayerExpCircleFill) / (timeToFillCircleToFull / invokeIterationAfterSeconds);
        stepToFillCircle = differenceTOiteratePlayerExperience / (secondsToIterateCounter / invokeIterationAfterSeconds);
        Invoke(nameof(iteratePlayerExperienceToFull), invokeIterationAfterSeconds);
        // Starts two intervals after the time allowed for filling, at 0.7 seconds for a 0.5 second
        // fill, since the first count step hands the fill back to getPlayerExperience.
        if (countUpFollows) Invoke(nameof(iteratePlayerExperience), timeToFillCircleToFull + 2f * invokeIterationAfterSeconds);
    }

    public void activateAnimObjects()
    {
        if (GameObjectsToReActivateForAnimation == null) return;
        foreach (var go in GameObjectsToReActivateForAnimation)
        {
            if (go == null) continue;
            go.SetActive(false);
            go.SetActive(true);
        }
    }

    /// <summary>
    /// One tick of the run to full; it re-arms itself until the ring reaches 1 and does nothing
    /// without a ring.
    /// </summary>
    public void iteratePlayerExperienceToFull()
    {
        if (playerExperienceCircle == null || playerExperienceCircle.FillAmount >= 1f) return;
        playerExperienceCircle.FillAmount += stepToFillCircleToFull;
        if (playerExperienceCircle.FillAmount < 1f) Invoke(nameof(iteratePlayerExperienceToFull), invokeIterationAfterSeconds);
    }

    public void iteratePlayerExperience()
    {
        // From here on getPlayerExperience draws the fill again, now within the new level.
        PlayerLevelHasChanged = false;
        iteratedPlayerExperienceTimes++;
        // Computed from the start each time rather than added up, so truncation does not
        // accumulate: for a gain of 130 the steps show 10, 20, 30 and so on above the old
        // experience.
        iteratedPlayerExperience = GlobalVars.PlayerCurrentExperience - differenceTOiteratePlayerExperience
            + (int)(stepToFillCircle * iteratedPlayerExperienceTimes);
        // In float arithmetic 1.3f / 0.1f falls just under 13 and truncates to 12; the added 1
        // makes the thirteenth step the last, where the gain is covered.
        if (iteratedPlayerExperienceTimes != (int)(secondsToIterateCounter / invokeIterationAfterSeconds) + 1)
        {
            Invoke(nameof(iteratePlayerExperience), invokeIterationAfterSeconds);
        }
        else
        {
            PlayerExperienceHasChanged = false;
            iteratedPlayerExperienceTimes = 0;
        }
    }

    private void ShowLevel(int level)
    {
        if (playerLevelText != null) playerLevelText.Text = "Level \n" + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The circle's fill for an experience within a legacy level (1 to 27).</summary>
    private static float LevelFill(int experience, int level)
    {
        // With entries 100 and 300 around the level, an experience of 150 fills 0.25; two equal
        // entries would divide by zero and count as full.
        var n = Table;
        float span = n[level] - n[level - 1];
        return span != 0 ? (experience - n[level - 1]) / span : 1f;
    }
}
