using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Menus.Settings;

/// <summary>
/// The main menu with its options menu open, for looking at the settings screen on its own
/// (--scene MainMenuSettings): it shows the General, Graphics and Controls tabs in turn, one
/// second each, and stays on the last.
/// </summary>
[GameScene(Name)]
public static class SettingsPreviewScene
{
    public const string Name = "MainMenuSettings";
    public const float SecondsPerTab = 1f;

    public static void Build()
    {
        // The one-time gift's pop-up would cover the screen.
        Torvane.Game.Core.GlobalVars.isRefundGivven = true;
        MainMenuScene.Build();
        new GameObject("OpenOptions").AddComponent<OpenOptions>();
    }

    private sealed class OpenOptions : Behaviour
    {
        protected override void Start() => StartCoroutine(Open());

        private static IEnumerator Open()
        {
            yield return null;
            FindObjectOfType<UpperBarController>()?.openPopUpMenu("Options");
            for (int tab = 1; tab < 3; tab++)
            {
                yield return new WaitForSeconds(SecondsPerTab);
                FindObjectOfType<ContentWithTabsController>()?.tabButtonClicked(tab);
            }
        }
    }
}
