using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The main menu with one of the account screens open over it, for looking at the screens on their
/// own: "AccountFormPreview" (the account form), "PlayerStatsPreview" (the player page),
/// "ChangeNamePreview" (the display-name pop-up). They change nothing.
/// </summary>
public static class AccountPreviewScenes
{
    [GameScene("AccountFormPreview")]
    public static class Form
    {
        public static void Build() => Open(() => Instantiate(RegisterOrLoginMenuCanvasTemplate.Path));
    }

    [GameScene("PlayerStatsPreview")]
    public static class PlayerStats
    {
        public static void Build() => Open(() => EngineObject.FindObjectOfType<UpperBarController>()?.openPopUpMenu("PlayerStats"));
    }

    [GameScene("ChangeNamePreview")]
    public static class ChangeName
    {
        public static void Build() => Open(() => Instantiate(BackendManager.ChangePlayerNamePopUpPath));
    }

    private static void Instantiate(string path)
    {
        if (Resources.Load<GameObject>(path) is { } template) EngineObject.Instantiate(template);
    }

    private static void Open(Action open)
    {
        // The one-time gift's pop-up would cover the screen.
        Core.GlobalVars.isRefundGivven = true;
        MainMenuScene.Build();
        new GameObject("OpenAccountScreen").AddComponent<Opener>(o => o.open = open);
    }

    private sealed class Opener : Behaviour
    {
        public Action? open;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            yield return null;
            // The login canvas of a device without an account would cover the screen.
            EngineObject.FindObjectOfType<LogineMenuCanvasController>()?.deactivateMe();
            open?.Invoke();
        }
    }
}
