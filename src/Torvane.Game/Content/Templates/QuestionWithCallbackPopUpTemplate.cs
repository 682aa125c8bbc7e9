using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Content.Templates;

/// <summary>The yes/no question whose buttons call the asker's actions.</summary>
[GameTemplate(PopUpPaths.QuestionWithCallbackPopUp)]
public static class QuestionWithCallbackPopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("QuestionWithCallbackPopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(820, 380));
        var text = MenuStyle.DynamicLabel(panel.Transform, "", new Vector2(0, 60), new Vector2(740, 200), MenuStyle.BodyFontSize + 4,
            TextAnchor.MiddleCenter);
        text.GameObject.Name = "QuestionText";
        var yes = MenuStyle.Button(panel.Transform, "Confirm", new Vector2(170, -115), primary: true, name: "YesButton");
        var no = MenuStyle.Button(panel.Transform, "Cancel", new Vector2(-170, -115), name: "NoButton");
        root.GameObject.AddComponent<QuestionWithCallbackPopUpController>(q =>
        {
            q.questionText = text;
            q.yesButton = yes;
            q.noButton = no;
        });
        return root.GameObject;
    }
}
