using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Content.Templates;

/// <summary>The yes/no question answered to its asker: the question, "Confirm" and "Cancel".</summary>
[GameTemplate(PopUpPaths.QuestionPopUp)]
public static class QuestionPopUpTemplate
{
    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("QuestionPopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(820, 380));
        var text = MenuStyle.DynamicLabel(panel.Transform, "", new Vector2(0, 60), new Vector2(740, 200), MenuStyle.BodyFontSize + 4,
            TextAnchor.MiddleCenter);
        text.GameObject.Name = "QuestionText";
        var question = root.GameObject.AddComponent<QuestionPopUpController>(q => q.questionText = text);
        var yes = MenuStyle.Button(panel.Transform, "Confirm", new Vector2(170, -115), primary: true, name: "ConfirmButton");
        yes.Clicked.AddBinding(question.confirmClicked);
        var no = MenuStyle.Button(panel.Transform, "Cancel", new Vector2(-170, -115), name: "CancelButton");
        no.Clicked.AddBinding(question.cancelClicked);
        return root.GameObject;
    }
}
