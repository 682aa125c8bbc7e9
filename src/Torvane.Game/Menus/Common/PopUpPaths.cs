namespace Torvane.Game.Menus.Common;

/// <summary>Resource paths of the shared pop-up templates.</summary>
public static class PopUpPaths
{
    /// <summary>The full-screen overlay shown while a scene loads.</summary>
    public const string LoadingScenePopUp = "Prefabs/LoadingScenePopUp";

    /// <summary>The privacy terms with their accept button.</summary>
    public const string PrivacyAndTermsPopUp = "Prefabs/PopUpMenus/PrivacyAndTermsPopUp";

    /// <summary>A one-message alert (<see cref="AlertMessagePopUpController"/>).</summary>
    public const string AlertMessagePopUp = "Prefabs/AlertMessagePopUp";

    /// <summary>A yes/no question answered to its asker (<see cref="QuestionPopUpController"/>).</summary>
    public const string QuestionPopUp = "Prefabs/QuestionPopUp";

    /// <summary>A yes/no question that calls the asker's actions (<see cref="QuestionWithCallbackPopUpController"/>).</summary>
    public const string QuestionWithCallbackPopUp = "Prefabs/QuestionWithCallbackPopUp";
}
