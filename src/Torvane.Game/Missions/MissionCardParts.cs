using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Missions;

/// <summary>The pieces both mission cards are built from, so the two look alike.</summary>
public static class MissionCardParts
{
    /// <summary>The reward pop-up's effect template.</summary>
    public const string SuccessEffectPath = Economy.RewardPopUps.WinEffectMenuController.Path;

    /// <summary>The icons are drawn at this share of their own size on a card.</summary>
    public const float RewardIconScale = 0.55f;

    public static Image Card(string name, Vector2 size)
    {
        var plate = MenuParts.Plate(null!, name, Vector2.Zero, size, MenuStyle.BackgroundLight);
        MenuParts.LayoutSize(plate.GameObject, size);
        return plate;
    }

    /// <summary>The completion check mark: a green disc with a white tick (the card's animator pulses it).</summary>
    public static GameObject CheckMark(Transform card, Vector2 position)
    {
        var disc = UiFactory.Image(card, "Check", position, new Vector2(38, 38), MenuStyle.Success, MenuPictures.Disc());
        disc.TakesTouches = false;
        var tick = UiFactory.Image(disc.Transform, "Tick", Vector2.Zero, new Vector2(28, 28), MenuStyle.Text, MissionPictures.Check());
        tick.TakesTouches = false;
        disc.GameObject.SetActive(false);
        return disc.GameObject;
    }

    /// <summary>The aim: an English key written from code and shown in the chosen language.</summary>
    public static TextElement Aim(Transform card, Vector2 position, Vector2 size)
    {
        var aim = MenuStyle.DynamicLabel(card, "", position, size, 22, TextAnchor.MiddleLeft, MenuStyle.Text);
        aim.GameObject.Name = "MissionDescription";
        aim.FontStyle = FontStyle.Bold;
        aim.ResizeTextForBestFit = true;
        aim.ResizeTextMinSize = 14;
        aim.ResizeTextMaxSize = 22;
        aim.TakesTouches = false;
        return aim;
    }

    /// <summary>The bar (its fill image) and the "y / value" text beside it.</summary>
    public static (Image Fill, TextElement Text) Progress(Transform card, Vector2 barPosition, float barWidth, Vector2 textPosition, float textWidth)
    {
        var back = MenuParts.Block(card, "ProgressBar", barPosition, new Vector2(barWidth, 22), MenuStyle.PanelInset);
        var fill = MenuParts.BarFill(back.Transform, "ProgressBarFill", new Vector2(barWidth - 8, 14), MenuStyle.Accent);
        var text = MenuParts.Text(card, "", textPosition, new Vector2(textWidth, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleLeft, MenuStyle.Text,
            localized: false, bold: true);
        text.GameObject.Name = "MissionProgress";
        return (fill, text);
    }

    /// <summary>The row the reward icons go in, left to right, at <see cref="RewardIconScale"/>.</summary>
    public static GameObject Rewards(Transform card, Vector2 position, float width)
    {
        var rt = UiFactory.Element("RewardsHolder", card, position, new Vector2(width / RewardIconScale, MissionRewardIconTemplate.Size.Y));
        rt.LocalScale = new Vector3(RewardIconScale, RewardIconScale, 1f);
        var row = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return rt.GameObject;
    }

    public static Button Button(Transform card, string caption, Vector2 position, Vector2 size, bool primary, string name)
    {
        var b = MenuStyle.Button(card, caption, position, size, primary, name);
        var text = b.GetComponentInChildren<TextElement>()!;
        text.FontSize = MenuStyle.BodyFontSize;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 14;
        text.ResizeTextMaxSize = MenuStyle.BodyFontSize;
        b.GameObject.SetActive(false);
        b.Interactable = false;
        return b;
    }

    /// <summary>A dark band for the collected and finished states.</summary>
    public static Image Band(Transform card, string name, Vector2 position, Vector2 size) =>
        MenuParts.Block(card, name, position, size, MenuStyle.PanelInset);

    /// <summary>A looping pulse of the child <paramref name="path"/>, played by a state of that name.</summary>
    public static AnimatorController PulseController(string path, string state)
    {
        var clip = new AnimationClip(state, WrapMode.Loop)
            .SetCurve(path, TransformChannel.LocalScale, new Keyframe(0f, Vector3.One), new Keyframe(0.45f, new Vector3(1.18f, 1.18f, 1f)),
                new Keyframe(0.9f, Vector3.One));
        var controller = new AnimatorController("MissionCardPulse");
        controller.DefaultState = controller.AddState(state, clip);
        return controller;
    }

    /// <summary>The milestone card's highlight: idle until "startIt" is set, then the pulse, back when cleared.</summary>
    public static AnimatorController HighlightController(string path)
    {
        var pulse = new AnimationClip("Highlight", WrapMode.Loop)
            .SetCurve(path, TransformChannel.LocalScale, new Keyframe(0f, Vector3.One), new Keyframe(0.45f, new Vector3(1.18f, 1.18f, 1f)),
                new Keyframe(0.9f, Vector3.One));
        var rest = new AnimationClip("Idle", WrapMode.Loop).SetCurve(path, TransformChannel.LocalScale, new Keyframe(0f, Vector3.One), new Keyframe(1f, Vector3.One));
        var controller = new AnimatorController("MilestoneCardHighlight");
        controller.AddParameter(MilestoneMissionRepresenter.HighlightParameter, AnimatorParameterType.Bool);
        var idle = controller.AddState("Idle", rest);
        var lit = controller.AddState("Highlight", pulse);
        idle.AddTransition(lit).When(MilestoneMissionRepresenter.HighlightParameter, AnimatorConditionMode.If).Duration = 0f;
        lit.AddTransition(idle).When(MilestoneMissionRepresenter.HighlightParameter, AnimatorConditionMode.IfNot).Duration = 0f;
        controller.DefaultState = idle;
        return controller;
    }

    /// <summary>The reward pop-up's effect template, when the game has one.</summary>
    public static GameObject? SuccessEffect() => Resources.Contains(SuccessEffectPath) ? Resources.Load<GameObject>(SuccessEffectPath) : null;
}
