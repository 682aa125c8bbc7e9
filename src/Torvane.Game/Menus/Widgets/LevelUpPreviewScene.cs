using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// The main menu with a level-up pop-up from level 6 to 7 over it, for looking at the pop-up on its
/// own (--scene LevelUpPopUpPreview). It grants nothing.
/// </summary>
[GameScene(Name)]
public static class LevelUpPreviewScene
{
    public const string Name = "LevelUpPopUpPreview";

    public static void Build()
    {
        // The one-time gift's pop-up would cover the screen.
        Torvane.Game.Core.GlobalVars.isRefundGivven = true;
        MainMenuScene.Build();
        new GameObject("OpenLevelUp").AddComponent<OpenLevelUp>();
    }

    private sealed class OpenLevelUp : Behaviour
    {
        protected override void Start() => StartCoroutine(Open());

        private static IEnumerator Open()
        {
            yield return null;
            var template = Resources.Load<GameObject>(LevelUpPopUpTemplate.Path);
            if (template == null) yield break;
            Instantiate(template).GetComponent<LevelUpPopUpController>()?.StartMe(7, grantPrizes: false);
        }
    }
}
