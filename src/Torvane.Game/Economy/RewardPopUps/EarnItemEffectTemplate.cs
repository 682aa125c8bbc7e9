/*
 * Builds the object tree that EarnItemEffectController animates and hands it over through the
 * controller's fields. Build makes a canvas that lets touches pass, a holder with a ring of icons,
 * and a text group with sign, value and currency picture. SpinController supplies one looping
 * animation that all the icons share. The controller finds icons by child position, so the nesting
 * of holder, icon and image matters as much as the assigned fields.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>The earn effect: twelve currency icons around the origin, and the sign, value and currency picture; it takes no touches.</summary>
[GameTemplate(EarnItemEffectController.Path)]
public static class EarnItemEffectTemplate
{
    public const int SortingOrder = 310, Icons = 12;

    public static GameObject Build()
    {
        // Runs ahead of the Resources.Load calls in this method.
        ContentRegistry.EnsureRegistered();
        var canvas = MenuStyle.ScreenCanvas("EarnItemEffect", SortingOrder);
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        canvas.GameObject.AddComponent<CanvasGroup>(g => g.BlocksTouches = false);
        var coin = Resources.Load<Sprite>(PictureRegistry.Icons + "Coin");
        var holder = UiFactory.Element("ImagesEffectHolder", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var spin = SpinController();
        for (int i = 0; i < Icons; i++)
        {
            float angle = i * MathF.Tau / Icons;
            // Icons stand 30 degrees apart at radii of 30, 42 and 54 in turn; icon 4, for example,
            // sits at 120 degrees and radius 42, about (-21, 36).
            var icon = UiFactory.Element("Icon" + i, holder.Transform, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (30 + 12 * (i % 3)), new Vector2(40, 40));
            // The image has to be the icon's first child: the controller looks there for the
            // picture, the animator and the part it spins.
            var image = UiFactory.Image(icon.Transform, "Image", Vector2.Zero, new Vector2(40, 40), Color.White, coin);
            image.TakesTouches = false;
            image.GameObject.AddComponent<Animator>(a =>
            {
                a.Controller = spin;
                // Starts disabled; CallEffect enables it for a random share of the icons, and the
                // others fly with a fade.
                a.Enabled = false;
            });
        }
        var text = UiFactory.Element("TextHolder", canvas.Transform, Vector2.Zero, new Vector2(260, 60));
        var sign = MenuParts.Text(text.Transform, "+", new Vector2(-100, 0), new Vector2(40, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false, bold: true);
        sign.GameObject.Name = "Sign";
        var value = MenuParts.Text(text.Transform, "0", new Vector2(0, 0), new Vector2(160, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false, bold: true);
        value.GameObject.Name = "Value";
        var picture = UiFactory.Image(text.Transform, "Currency", new Vector2(105, 0), new Vector2(44, 44), Color.White, coin);
        picture.TakesTouches = false;
        canvas.GameObject.AddComponent<EarnItemEffectController>(e =>
        {
            e.ImagesEffectHolder = holder.GameObject;
            e.isValuePositiveTextField = sign;
            e.valueEffectTextField = value;
            e.valueImageType = picture;
            // The coin is only the starting picture; CallEffect swaps in the sprite of the
            // requested currency.
            e.coinImageSprite = coin;
            e.diamondImageSprite = Resources.Load<Sprite>(PictureRegistry.Icons + "Diamond");
            e.experienceImageSprite = Resources.Load<Sprite>(PictureRegistry.Icons + "Experience");
            e.textHolder = text.Transform;
        });
        return canvas.GameObject;
    }

    /// <summary>
    /// Narrows the picture to a fifth of its width and back every 0.6 s, which looks like a coin
    /// turning.
    /// </summary>
    private static AnimatorController SpinController()
    {
        var clip = new AnimationClip("Spin", WrapMode.Loop)
            .SetCurve("", TransformChannel.LocalScale, new Keyframe(0f, Vector3.One), new Keyframe(0.3f, new Vector3(0.2f, 1f, 1f)), new Keyframe(0.6f, Vector3.One));
        var controller = new AnimatorController("EarnIcon");
        controller.DefaultState = controller.AddState("Spin", clip);
        return controller;
    }
}
