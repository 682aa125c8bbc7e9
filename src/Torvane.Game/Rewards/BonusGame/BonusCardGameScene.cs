using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Rewards.BonusGame;

/// <summary>
/// The bot-match bonus card game on its own ("--scene BonusCardGame"), as the results screen will host it: the
/// scene's blueprint data, the run's services and the panel. It plays itself up to one flip, so that a picture of
/// it shows the game under way: it taps the resume button at the pause and flips the middle card (the free one)
/// once flips are allowed; the rest is the player's. Continue has no results screen here and stays on the panel.
/// </summary>
[GameScene(Name)]
public static class BonusCardGameScene
{
    public const string Name = "BonusCardGame";

    public static void Build()
    {
        ContentRegistry.EnsureRegistered();
        RunServices.Ensure();
        BlueprintCatalogue.CreateSceneData();
        var canvas = MenuStyle.ScreenCanvas("BonusGameCanvas");
        var panel = BonusGamePanel.Build(canvas.Transform, multiplayer: false);
        new GameObject("BonusGameScript").AddComponent<ScriptedFlip>(s => s.panel = panel);
    }

    private sealed class ScriptedFlip : Behaviour
    {
        public BonusGameController? panel;

        protected override void Start() => StartCoroutine(Play());

        private IEnumerator Play()
        {
            while (panel != null && !panel.isAnimPausedToClick) yield return null;
            yield return new WaitForSeconds(1f);
            panel?.resumeTheAnimEvCalled();
            while (panel != null && !panel.isStartAnimFinished) yield return null;
            yield return new WaitForSeconds(0.5f);
            panel?.BuyButton_Pressed(2);
        }
    }
}
