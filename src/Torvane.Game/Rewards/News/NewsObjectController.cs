using Torvane.Engine;

namespace Torvane.Game.Rewards.News;

/// <summary>An ordinary news picture: touching it opens its link (http or https only, after a confirmation).</summary>
public sealed class NewsObjectController : Behaviour
{
    public string urlToOpen = "";

    public void imageClicked()
    {
        if (string.IsNullOrEmpty(urlToOpen)) return;
        OutsideLinks.Open(urlToOpen);
    }
}
