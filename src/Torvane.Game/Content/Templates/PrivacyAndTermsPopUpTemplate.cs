/*
 * Builds the privacy pop-up and keeps its scroll area in step with the text. Build makes the
 * controller first, then the panel, title, scroll view and accept button, which calls the
 * controller's acceptTerms. The text sizes itself through a ContentSizeFitter, and TermsAreaFitter
 * on the scroll content copies that height each frame.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Templates;

/// <summary>The privacy terms: a title, the terms in a scroll area, and the accept button.</summary>
[GameTemplate(PopUpPaths.PrivacyAndTermsPopUp)]
public static class PrivacyAndTermsPopUpTemplate
{
    public static readonly Vector2 PanelSize = new(1060, 660);
    public static readonly Vector2 TermsViewSize = new(980, 430);

    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("PrivacyAndTermsPopUp");
        var controller = root.GameObject.AddComponent<PrivacyPopUpController>();
        var panel = MenuStyle.PanelBox(root.Transform, PanelSize);

        MenuStyle.Label(panel.Transform, PrivacyTerms.Title, new Vector2(0, 280), new Vector2(980, 60), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Accent).GameObject.Name = "Title";

        var view = UiFactory.ScrollView(panel.Transform, new Vector2(0, 25), TermsViewSize, new Vector2(TermsViewSize.X, TermsViewSize.Y),
            horizontal: false, vertical: true);
        view.GameObject.Name = "TermsView";
        view.GetComponent<Image>()!.Color = MenuStyle.PanelInset;
        view.MovementType = MovementType.Clamped;
        var content = view.Content!;
        // The width is the view's less 40, a margin of 20 on each side. The height of 0 is only a
        // start, as the fitter below sets it from the text.
        var terms = UiFactory.Label(content.Transform, PrivacyTerms.Text, Vector2.Zero, new Vector2(TermsViewSize.X - 40, 0),
            MenuStyle.SmallFontSize + 2, TextAnchor.UpperLeft, MenuStyle.Text);
        terms.GameObject.Name = "TermsText";
        terms.VerticalOverflow = VerticalWrapMode.Overflow;
        var termsRect = terms.RectTransform;
        // Anchor and pivot both sit at the top left, so the text grows downwards from its margin
        // as its height changes.
        termsRect.AnchorMin = termsRect.AnchorMax = new Vector2(0, 1);
        termsRect.Pivot = new Vector2(0, 1);
        termsRect.AnchoredPosition = new Vector2(20, -16);
        terms.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        // The scrolled area follows the text's height (plus its margins) as the text lays out.
        var filler = content.GameObject.AddComponent<TermsAreaFitter>();
        filler.terms = termsRect;

        var accept = MenuStyle.Button(panel.Transform, "Confirm", new Vector2(0, -270), primary: true, name: "AcceptButton");
        accept.Clicked.AddBinding(controller.acceptTerms);
        return root.GameObject;
    }

    /// <summary>Keeps the scroll content as tall as the terms with their margins, and never shorter than the view.</summary>
    public sealed class TermsAreaFitter : Behaviour
    {
        /// <summary>
        /// Set by Build right after the component is added; while it is null, LateUpdate does
        /// nothing.
        /// </summary>
        public RectTransform? terms;

        protected override void LateUpdate()
        {
            if (terms == null) return;
            var rect = this.Rect();
            // The 32 is the top offset of 16 and as much below. A text 900 high gives 932, while
            // one of 300 gives 332 and is raised to the view's 430.
            float h = Math.Max(TermsViewSize.Y, terms.Size.Y + 32);
            // The half-unit tolerance avoids setting the size again each frame over rounding
            // differences.
            if (Math.Abs(rect.Size.Y - h) > 0.5f) rect.Size = new Vector2(rect.Size.X, h);
        }
    }
}
