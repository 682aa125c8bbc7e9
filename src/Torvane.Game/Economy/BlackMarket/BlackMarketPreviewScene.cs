using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Economy.SlotMachine;

namespace Torvane.Game.Economy.BlackMarket;

/// <summary>The slot-machine scene on its black-market tab (--scene BlackMarketPreview), for looking at the market on its own.</summary>
[GameScene(Name)]
public static class BlackMarketPreviewScene
{
    public const string Name = "BlackMarketPreview";

    public static void Build()
    {
        SlotMenuScene.Build();
        new GameObject("OpenMarket").AddComponent<OpenMarket>();
    }

    private sealed class OpenMarket : Behaviour
    {
        protected override void Start() => StartCoroutine(Open());

        private static IEnumerator Open()
        {
            yield return null;
            FindObjectOfType<ReelTabsController>()?.tabButtonClicked(1);
        }
    }
}
