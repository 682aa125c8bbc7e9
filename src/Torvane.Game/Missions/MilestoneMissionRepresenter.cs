/*
 * Draws one stored milestone on a card and pays out its current tier. The state lives in a Vector4
 * in PlayerSaveData.milestoneMissionsList: Y is progress, Z becomes 1 when the milestone is
 * finished, W is the zero-based tier, and X is carried unchanged from tier to tier.
 * representMission has to run first, because it stores the slot, controller and tier that the
 * collect path relies on. collectTheReward reads the tuple again, grants, writes the next state,
 * saves, and calls representMission to redraw from what was stored. IconPicture depends on its
 * arguments alone, so other cards can use it.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Missions;

/// <summary>
/// A milestone's card: the current tier's aim and progress, "2/5" for the tier, an icon for the
/// kind of mission, the tier's rewards and the collect button of a completed tier. Collecting
/// grants the tier's first reward and moves the milestone to its next tier with no progress, or
/// finishes it after its last tier. A collection pays only while the stored tuple is the card's
/// tier, complete and not finished, so a second press pays nothing.
/// </summary>
public sealed class MilestoneMissionRepresenter : MissionCard
{
    public const string HighlightParameter = "startIt";

    public TextElement? milestoneCurrentTierText;
    public TextElement? milestoneFinishedTierText;
    public Button? CollectRewardButton;
    public Image? missionIconImage;

    public int milestoneMissionNumInSave;
    public MilestoneMissionsController? milestoneMissionsControllerInst;
    /// <summary>
    /// Zero-based tier the card last drew, copied from the tuple's W; the text adds one, so 1 of 5
    /// tiers reads "2/5".
    /// </summary>
    public int milestoneCurrentTier;

    /// <summary>
    /// A live controller's catalogue wins even when it is still null; the shared instance serves
    /// only cards without a controller.
    /// </summary>
    private MilestoneMissionsDataClass? Catalogue => milestoneMissionsControllerInst is not null && milestoneMissionsControllerInst
        ? milestoneMissionsControllerInst.getMilestoneMissionsDataClassInst
        : MilestoneMissionsDataClass.instance;

    public void representMission(int milestoneMissionNumInSave, MilestoneMissionsController? milestoneMissionsContrInst, bool showCollectButton)
    {
        // Both fields are set before any lookup, since Catalogue depends on the controller. When
        // the slot, milestone or tier can't be resolved, the method returns and the card keeps
        // what it showed before.
        this.milestoneMissionNumInSave = milestoneMissionNumInSave;
        milestoneMissionsControllerInst = milestoneMissionsContrInst;
        if (MissionLookup.TupleAt(PlayerSaveData.milestoneMissionsList, milestoneMissionNumInSave) is not { } tuple) return;
        milestoneCurrentTier = MissionLookup.Whole(tuple.W);
        if (MissionLookup.Milestone(Catalogue, tuple) is not { } milestone || MissionLookup.MilestoneTier(Catalogue, tuple) is not { } tier) return;
        int tiers = milestone.tiersOfMilestoneList.Count;

        if (milestoneCurrentTierText is not null && milestoneCurrentTierText)
            milestoneCurrentTierText.Text = GlobalVars.intToString(milestoneCurrentTier + 1) + "/" + GlobalVars.intToString(tiers);
        if (milestoneFinishedTierText is not null && milestoneFinishedTierText)
            milestoneFinishedTierText.Text = GlobalVars.intToString(tiers) + "/" + GlobalVars.intToString(tiers);
        if (missionDescriptionText is not null && missionDescriptionText) missionDescriptionText.Text = tier.aimOfTheMission;

        showMissionIcon(tuple);
        showMissionRewards(tuple);

        int y = MissionLookup.Whole(tuple.Y), value = tier.valueToCompleteMission;
        // Share of the aim reached, for example 3 of 4 gives 0.75. An aim of zero gives 0 to avoid
        // a division by zero, although the tier then counts as complete below.
        progressFilled = value != 0 ? (float)y / value : 0f;
        fillAmount = 0f;
        if (ProgressBarFill is not null && ProgressBarFill) ProgressBarFill.FillAmount = 0f;
        // A card that is inactive here gets its highlight later, when OnEnable reads the stored
        // progressFilled.
        if (GameObject.ActiveInHierarchy) Highlight();
        if (missionProgressTxt is not null && missionProgressTxt) missionProgressTxt.Text = ProgressText(y, value);

        // Completion is tested before the finished mark, so a finished tuple shows as collected
        // only while its Y still reaches the aim.
        bool complete = y >= value;
        bool finished = MissionLookup.Whole(tuple.Z) == 1;
        if (!complete)
        {
            Show(missionCompletedCheckBox, false);
            Offer(CollectRewardButton, false);
            Show(missionCollectedObj, false);
        }
        else if (finished)
        {
            Show(missionCompletedCheckBox, true);
            Offer(CollectRewardButton, false);
            Show(missionCollectedObj, true);
        }
        else
        {
            Show(missionCompletedCheckBox, true);
            // With showCollectButton false the button is left in its present state, not hidden.
            if (showCollectButton) Offer(CollectRewardButton, true);
            Show(missionCollectedObj, false);
        }
    }

    protected override void OnEnable() => Highlight();

    private void Highlight()
    {
        if (GetComponent<Animator>() is { } animator && animator.Controller is not null) animator.SetBool(HighlightParameter, progressFilled >= 1f);
    }

    /// <summary>The mission-kind icon from the catalogue's silhouettes: the weapon's knife or model, else headshot, kill, bomb, defuse, or a medal.</summary>
    public void showMissionIcon(Vector4 missionProperties)
    {
        if (missionIconImage is null || !missionIconImage || AllWeaponsVisualData.Instance is not { } catalogue) return;
        if (MissionLookup.MilestoneTier(Catalogue, missionProperties) is not { } tier) return;
        var picture = IconPicture(catalogue.weaponsAndSiluettesList, tier.missionAttributes);
        // Without a matching or loadable picture the image keeps its current sprite.
        if (picture is not null && Resources.Contains(picture)) missionIconImage.Sprite = Resources.Load<Sprite>(picture);
    }

    /// <summary>The picture of a mission's kind for its attributes (daily missions show it too).</summary>
    public static string? IconPicture(List<WeaponModelAndSiluetteSprite> silhouettes, IEnumerable<MissionAttribute> attributes)
    {
        WeaponModel model = WeaponModel.None;
        SubWeaponModel subModel = SubWeaponModel.None;
        bool headshot = false, kill = false, bomb = false, defuse = false;
        foreach (var attribute in attributes)
        {
            switch (attribute.attributeType)
            {
                case AttributeForTheMission.killWithWeapon:
                    foreach (var s in silhouettes)
                    {
                        // The enum name only has to contain the attribute's text,
                        // case-sensitively. Model and submodel are matched separately, and a later
                        // match overwrites an earlier one.
                        if (s.modelOfWeapon.ToString().Contains(attribute.attributeProperty, StringComparison.Ordinal)) model = s.modelOfWeapon;
                        if (s.subModelOfWeapon.ToString().Contains(attribute.attributeProperty, StringComparison.Ordinal)) subModel = s.subModelOfWeapon;
                    }
                    break;
                case AttributeForTheMission.killWithHeadshot: headshot = true; break;
                case AttributeForTheMission.killTerrorists or AttributeForTheMission.killCounterTerrorists or AttributeForTheMission.killEnemies: kill = true; break;
                case AttributeForTheMission.plantTheBomb: bomb = true; break;
                case AttributeForTheMission.defuseTheBomb: defuse = true; break;
            }
        }

        string? picture;
        // The most specific kind wins, whatever the order of the attributes: killEnemies together
        // with killWithHeadshot gives the headshot picture. A weapon attribute that matched no
        // silhouette sets nothing, so the choice falls through to the flags and finally to the
        // medal.
        if (subModel != SubWeaponModel.None) picture = Last(silhouettes, s => s.subModelOfWeapon == subModel);
        else if (model != WeaponModel.None) picture = Last(silhouettes, s => s.modelOfWeapon == model);
        else if (headshot) picture = Labelled(silhouettes, "Headshot");
        else if (kill) picture = Labelled(silhouettes, "KillEnemy");
        else if (bomb) picture = Labelled(silhouettes, "BombC4");
        else if (defuse) picture = Labelled(silhouettes, "DefuseKit");
        else picture = Labelled(silhouettes, "WinMedal");
        return picture;
    }

    private static string? Labelled(List<WeaponModelAndSiluetteSprite> list, string word) =>
        Last(list, s => (s.displayName ?? "").Contains(word, StringComparison.Ordinal));

    private static string? Last(List<WeaponModelAndSiluetteSprite> list, Func<WeaponModelAndSiluetteSprite, bool> match)
    {
        // Scans the whole list, so the last of several matches supplies the picture; null when
        // none matches.
        string? found = null;
        foreach (var s in list) if (match(s)) found = s.spriteOfModel;
        return found;
    }

    /// <summary>The current tier's reward icons, those of the previous tier removed first.</summary>
    public void showMissionRewards(Vector4 missionProperties)
    {
        // Removal comes before the lookup, so a tier that can't be resolved leaves the card
        // without reward icons.
        RemoveRewardIcons();
        if (MissionLookup.MilestoneTier(Catalogue, missionProperties) is { } tier) AddRewardIcons(tier);
    }

    /// <summary>The collect button: grants the tier's reward, then the next tier starts (or the milestone is finished), saved and uploaded.</summary>
    public void collectTheReward()
    {
        if (MissionLookup.TupleAt(PlayerSaveData.milestoneMissionsList, milestoneMissionNumInSave) is not { } tuple) return;
        if (MissionLookup.Milestone(Catalogue, tuple) is not { } milestone || MissionLookup.MilestoneTier(Catalogue, tuple) is not { } tier) return;
        // The stored tuple must still be on the tier the card drew; a card left behind by a change
        // in the save pays nothing.
        if (MissionLookup.Whole(tuple.W) != milestoneCurrentTier || !MissionLookup.IsComplete(tier, tuple) || MissionLookup.Whole(tuple.Z) != 0) return;

        Show(missionCompletedCheckBox, false);
        if (GetComponent<Animator>() is { } animator && animator.Controller is not null) animator.SetBool(HighlightParameter, false);
        Offer(CollectRewardButton, false);
        Show(missionCollectedObj, true);

        // The grant must precede the tier change, because playerGetReward reads
        // milestoneCurrentTier; raising it first would pay the next tier's reward.
        playerGetReward(tuple);
        // With five tiers, collecting at index 3 stores (X, 0, 0, 4), and progress beyond the old
        // aim is dropped. At index 4 there is no next tier, so Z becomes 1 while Y and W stay,
        // which lets the redraw still find the tier complete and show it as collected.
        if (milestoneCurrentTier + 1 < milestone.tiersOfMilestoneList.Count)
        {
            milestoneCurrentTier++;
            PlayerSaveData.milestoneMissionsList[milestoneMissionNumInSave] = new Vector4(tuple.X, 0, 0, milestoneCurrentTier);
        }
        else PlayerSaveData.milestoneMissionsList[milestoneMissionNumInSave] = new Vector4(tuple.X, tuple.Y, 1, tuple.W);

        // The new tuple is already in the list, so this save includes it.
        GlobalVars.SaveGameData();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        MissionCloudUpload.Now();
        // Redraws from the stored tuple, replacing the collected look set above with the next
        // tier's when there is one.
        representMission(milestoneMissionNumInSave, milestoneMissionsControllerInst, showCollectButton: true);
    }

    /// <summary>The milestone grant: the first reward of the card's current tier.</summary>
    public MissionRewardShown? playerGetReward(Vector4 missionProperties) =>
        GrantWithEffect(MissionLookup.MilestoneTier(Catalogue, new Vector4(missionProperties.X, 0, 0, milestoneCurrentTier)), daily: false, false);
}
