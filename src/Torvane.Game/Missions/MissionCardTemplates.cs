/*
 * Builds the reward icon, the daily card and the milestone card as object trees in code. A Build
 * method makes a root without a parent, hangs the pieces under it, hands references to them to the
 * controller component on the root and returns the root's object. The cards then bind their
 * buttons to that component, so it has to exist first. Both cards load the icon template by its
 * Path, and MissionCard copies it once per reward into the holder made here. Empty texts and
 * inactive pieces are left for the components to fill and show.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Missions;

/// <summary>The reward icon of the mission cards: the reward's picture over its value (scaled down by the card's holder).</summary>
[GameTemplate(Path)]
public static class MissionRewardIconTemplate
{
    /// <summary>
    /// A constant because the attribute above needs one; both card templates load the icon by the
    /// same value.
    /// </summary>
    public const string Path = "Prefabs/Missions/MissionRewardIcon";
    /// <summary>
    /// Size before the card's scaling: at 0.55 an icon takes 55 by about 75.
    /// MissionCardParts.Rewards takes its row height from Y, so a change here reaches both cards.
    /// </summary>
    public static readonly Vector2 Size = new(100, 137);

    public static GameObject Build()
    {
        var root = UiFactory.Element("MissionRewardIcon", null!, Vector2.Zero, Size);
        MenuParts.LayoutSize(root.GameObject, Size);
        var icon = MenuParts.Picture(root.Transform, "RewardIcon", Vector2.Zero, Size, null);
        // The centre at -137 / 2 + 18 = -50.5 puts the 36 high strip exactly on the icon's bottom
        // edge (-68.5). The extra 40 of width lets a long value reach 20 past either side.
        var holder = UiFactory.Element("RewardValue", root.Transform, new Vector2(0, -Size.Y / 2 + 18), new Vector2(Size.X + 40, 36));
        var value = MenuParts.Text(holder.Transform, "", Vector2.Zero, new Vector2(Size.X + 40, 36), 30, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true);
        // Hides the text with its holder, so the icon is a bare picture until the holder is
        // activated.
        holder.GameObject.SetActive(false);
        root.GameObject.AddComponent<MissionRewardRepresenterController>(c =>
        {
            c.rewardIconImage = icon;
            c.rewardValueHolder = holder.GameObject;
            c.rewardValueText = value;
        });
        return root.GameObject;
    }
}

/// <summary>
/// The daily card: the check mark and aim with the countdown on the top row, the progress bar and
/// "y / value" in the middle, the reward icons and the collect buttons at the bottom; collected, a
/// band with "COLLECTED" and the time to the next missions covers the buttons.
/// </summary>
[GameTemplate(Path)]
public static class DailyMissionCardTemplate
{
    public const string Path = "Prefabs/Missions/DailyMissionCard";
    /// <summary>
    /// Pieces are placed from the card's centre, x -290 to 290 and y -88 to 88, with fixed
    /// coordinates; a new size does not move them.
    /// </summary>
    public static readonly Vector2 Size = new(580, 176);

    public static GameObject Build()
    {
        var card = MissionCardParts.Card("DailyMissionCard", Size);
        var t = card.Transform;
        // The mission's kind at the left, as on the milestone cards; the check mark covers it once done.
        var iconBack = MenuParts.Block(t, "MissionIcon", new Vector2(-254, 54), new Vector2(56, 56), MenuStyle.PanelInset);
        var icon = MenuParts.Picture(iconBack.Transform, "Icon", Vector2.Zero, new Vector2(46, 46), null, MenuStyle.Text);
        // A direct child of the card, made after the icon block at the same spot so that it lies
        // on top. The pulse clip below looks it up by name from the card, so moving it under
        // another parent would break the animation.
        var check = MissionCardParts.CheckMark(t, new Vector2(-254, 54));
        var aim = MissionCardParts.Aim(t, new Vector2(-30, 54), new Vector2(370, 52));

        var clock = UiFactory.Image(t, "Clock", new Vector2(188, 56), new Vector2(26, 26), MenuStyle.TextMuted, MissionPictures.Clock());
        clock.TakesTouches = false;
        var timer = MenuParts.Text(t, "", new Vector2(250, 56), new Vector2(84, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleLeft,
            MenuStyle.TextMuted, localized: false);
        timer.GameObject.Name = "TimerText";

        var (fill, progress) = MissionCardParts.Progress(t, new Vector2(-95, 12), 370, new Vector2(195, 12), 170);
        // 220 / 0.55 gives the row 400 units of its own: three icons fit (3 * 100 + 2 * 12 = 324),
        // four do not (436).
        var rewards = MissionCardParts.Rewards(t, new Vector2(-170, -46), 220);

        // COLLECT (x 120 to 280) shares its place with Triple Reward (80 to 280), so it is an
        // alternative to the pair below, not a companion. MissionCardParts.Button leaves all three
        // inactive and not interactable.
        var collect = MissionCardParts.Button(t, "COLLECT", new Vector2(200, -46), new Vector2(160, 80), primary: true, "CollectRewardButton");
        var plain = MissionCardParts.Button(t, "Collect", new Vector2(0, -46), new Vector2(130, 80), primary: false, "CollectRewardWithoutBoostButton");
        var boost = MissionCardParts.Button(t, "Triple Reward", new Vector2(180, -46), new Vector2(200, 80), primary: true, "WatchAdToBoostButton");

        // Made after the buttons so that it lies over them; its captions and the next-mission
        // timer are children, so one SetActive switches the whole state.
        var collected = MissionCardParts.Band(t, "MissionCollected", new Vector2(140, -46), new Vector2(280, 80));
        MenuParts.Text(collected.Transform, "COLLECTED", new Vector2(0, 16), new Vector2(270, 36), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Success, bold: true);
        MenuParts.Text(collected.Transform, "Next Mission:", new Vector2(-50, -20), new Vector2(160, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleRight,
            MenuStyle.TextMuted);
        var next = MenuParts.Text(collected.Transform, "", new Vector2(82, -20), new Vector2(100, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleLeft,
            MenuStyle.Text, localized: false);
        next.GameObject.Name = "NextMissionTimerText";
        collected.GameObject.SetActive(false);

        var animator = card.GameObject.AddComponent<Animator>();
        animator.Controller = MissionCardParts.PulseController(check.Name, "Pulse");
        // The pulse is the controller's default state and loops, so an enabled animator would
        // start it at once.
        animator.Enabled = false;

        var representer = card.GameObject.AddComponent<DailyMissionRepresenter>(c =>
        {
            c.missionDescriptionText = aim;
            c.missionIconImage = icon;
            c.missionProgressTxt = progress;
            c.timerText = timer;
            c.nextMissionTimerText = next;
            c.ProgressBarFill = fill;
            c.missionCompletedCheckBox = check;
            c.missionCollectedObj = collected.GameObject;
            c.CollectRewardButton = collect;
            c.CollectRewardWithoutBoostButton = plain;
            c.WatchAdToBoostButton = boost;
            c.rewardsImageHolder = rewards;
            c.rewardImagePrefab = Resources.Load<GameObject>(MissionRewardIconTemplate.Path);
            // Null when the game has no such template; GrantWithEffect then still grants the
            // reward, without a pop-up.
            c.successEffectPrefab = MissionCardParts.SuccessEffect();
        });
        collect.Clicked.AddBinding(representer.collectTheReward);
        // Same handler as COLLECT: both collect without a video, while the boost button asks for
        // one first.
        plain.Clicked.AddBinding(representer.collectTheReward);
        boost.Clicked.AddBinding(representer.callRewardedAd);
        return card.GameObject;
    }
}

/// <summary>
/// The milestone card: the mission-kind icon on the left; the aim with the tier ("2/5"), the
/// progress bar and "y / value", the tier's reward icons and the collect button; a finished
/// milestone shows "COLLECTED", the last tier ("5/5") and the final-milestone note in a band.
/// </summary>
[GameTemplate(Path)]
public static class MilestoneMissionCardTemplate
{
    public const string Path = "Prefabs/Missions/MilestoneMissionCard";
    public static readonly Vector2 Size = new(450, 170);

    public static GameObject Build()
    {
        var card = MissionCardParts.Card("MilestoneMissionCard", Size);
        var t = card.Transform;
        var iconBack = MenuParts.Block(t, "MissionIcon", new Vector2(-172, 10), new Vector2(90, 90), MenuStyle.PanelInset);
        var icon = MenuParts.Picture(iconBack.Transform, "Icon", Vector2.Zero, new Vector2(76, 76), null, MenuStyle.Text);
        // A child of the icon block, so it pulses along with it. At (32, 32) the 38 wide disc
        // reaches 51 from the centre, 6 past the block's edge, like a badge on its upper right
        // corner.
        var check = MissionCardParts.CheckMark(iconBack.Transform, new Vector2(32, 32));

        var aim = MissionCardParts.Aim(t, new Vector2(10, 56), new Vector2(270, 52));
        var tier = MenuParts.Text(t, "", new Vector2(185, 56), new Vector2(70, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleRight, MenuStyle.Accent,
            localized: false, bold: true);
        tier.GameObject.Name = "MilestoneCurrentTier";

        var (fill, progress) = MissionCardParts.Progress(t, new Vector2(-20, 14), 210, new Vector2(160, 14), 120);
        // 130 / 0.55 is about 236 units, room for two icons (212).
        var rewards = MissionCardParts.Rewards(t, new Vector2(-60, -46), 130);
        var collect = MissionCardParts.Button(t, "COLLECT", new Vector2(140, -46), new Vector2(150, 80), primary: true, "CollectRewardButton");

        var finished = MissionCardParts.Band(t, "MissionCollected", new Vector2(50, -46), new Vector2(330, 80));
        MenuParts.Text(finished.Transform, "COLLECTED", new Vector2(-50, 20), new Vector2(200, 32), MenuStyle.BodyFontSize - 2, TextAnchor.MiddleLeft,
            MenuStyle.Success, bold: true);
        // A second tier text, because the one on the top row lies outside the band; this one
        // appears and disappears with it.
        var lastTier = MenuParts.Text(finished.Transform, "", new Vector2(120, 20), new Vector2(70, 32), MenuStyle.SmallFontSize, TextAnchor.MiddleRight,
            MenuStyle.Accent, localized: false, bold: true);
        lastTier.GameObject.Name = "MilestoneFinishedTier";
        var note = MenuParts.Text(finished.Transform, "More levels and rewards are coming soon! Final Milestone Reached!", new Vector2(0, -16),
            new Vector2(316, 40), 14, TextAnchor.MiddleCenter, MenuStyle.TextMuted);
        // The long note has to fit 316 by 40 in any language, so its size may vary from 10 to 16.
        note.ResizeTextForBestFit = true;
        note.ResizeTextMinSize = 10;
        note.ResizeTextMaxSize = 16;
        finished.GameObject.SetActive(false);

        var animator = card.GameObject.AddComponent<Animator>();
        // The name must match the icon block's above, since the clips find their target by it. The
        // animator stays enabled here: the controller rests in Idle, which holds the scale at 1,
        // until its parameter is set.
        animator.Controller = MissionCardParts.HighlightController("MissionIcon");

        var representer = card.GameObject.AddComponent<MilestoneMissionRepresenter>(c =>
        {
            c.missionDescriptionText = aim;
            c.missionProgressTxt = progress;
            c.milestoneCurrentTierText = tier;
            c.milestoneFinishedTierText = lastTier;
            c.ProgressBarFill = fill;
            c.missionCompletedCheckBox = check;
            c.missionCollectedObj = finished.GameObject;
            c.CollectRewardButton = collect;
            c.missionIconImage = icon;
            c.rewardsImageHolder = rewards;
            c.rewardImagePrefab = Resources.Load<GameObject>(MissionRewardIconTemplate.Path);
            c.successEffectPrefab = MissionCardParts.SuccessEffect();
        });
        collect.Clicked.AddBinding(representer.collectTheReward);
        return card.GameObject;
    }
}
