/*
 * Builds the tree common to both question templates and returns the pieces they need as Parts. The
 * question text starts empty and the buttons are bound to nothing here; each caller adds its own
 * controller to the root and wires them.
 */
using System.Numerics;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Content.Templates;

/// <summary>The layout the yes/no question pop-ups share: the question over "Confirm" and "Cancel".</summary>
internal static class QuestionLayout
{
    public readonly record struct Parts(CanvasGroup Root, TextElement Text, Button Yes, Button No);

    public static Parts Build(string rootName, string yesName, string noName)
    {
        var root = MenuStyle.PopUpRoot(rootName);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(820, 380));
        var text = MenuStyle.DynamicLabel(panel.Transform, "", new Vector2(0, 60), new Vector2(740, 200), MenuStyle.BodyFontSize + 4,
            TextAnchor.MiddleCenter);
        text.GameObject.Name = "QuestionText";
        var yes = MenuStyle.Button(panel.Transform, "Confirm", new Vector2(170, -115), primary: true, name: yesName);
        // Only "Confirm" is primary; the names passed in rename the button objects, not their
        // captions.
        var no = MenuStyle.Button(panel.Transform, "Cancel", new Vector2(-170, -115), name: noName);
        return new Parts(root, text, yes, no);
    }
}
