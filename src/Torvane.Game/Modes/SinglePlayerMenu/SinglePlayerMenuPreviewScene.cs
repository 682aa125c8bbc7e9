using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;

namespace Torvane.Game.Modes.SinglePlayerMenu;

/// <summary>The main menu with the single-player menu open over it, as its practice tile opens it (--scene SinglePlayerMenuPreview).</summary>
[GameScene(Name)]
public static class SinglePlayerMenuPreviewScene
{
    public const string Name = "SinglePlayerMenuPreview";

    public static void Build()
    {
        // The one-time gift's pop-up would cover the screen.
        Core.GlobalVars.isRefundGivven = true;
        MainMenuScene.Build();
        new GameObject("OpenSinglePlayerMenu").AddComponent<OpenMenu>();
    }

    private sealed class OpenMenu : Behaviour
    {
        protected override void Start() => StartCoroutine(Open());

        private static IEnumerator Open()
        {
            yield return null;
            SinglePlayerMenuTemplate.Open();
        }
    }
}
