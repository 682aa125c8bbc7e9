using Torvane.Engine;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Rewards.News;

/// <summary>
/// Links that come from outside data (the news): only http and https open, and only after the player confirms in
/// the question pop-up; anything else opens nothing.
/// </summary>
public static class OutsideLinks
{
    public const string QuestionText = "Do you want to open this link?";

    public static bool Open(string url)
    {
        var links = OnClickLoadSomething.Links;
        links.Confirm ??= Ask;
        return links.OpenUrl(url, fromOutsideData: true);
    }

    private static void Ask(string url, Action<bool> answer)
    {
        var template = Resources.Load<GameObject>(PopUpPaths.QuestionWithCallbackPopUp);
        var question = template == null ? null : EngineObject.Instantiate(template).GetComponent<QuestionWithCallbackPopUpController>();
        if (question == null)
        {
            answer(false);
            return;
        }
        question.setUpQuestion(QuestionText + "\n" + url, () => answer(true), () => answer(false));
    }
}
