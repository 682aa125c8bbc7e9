using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services;

namespace Torvane.Game.Rewards.News;

/// <summary>
/// The news button's mark: shown when the news version announced in this run differs from the one last opened,
/// checked when the button starts and at every announcement while it is enabled. The button never hides it; the
/// next main menu builds a fresh one.
/// </summary>
public sealed class NewsFeedButtonController : Behaviour
{
    public GameObject? newsNotificationInst;

    protected override void Awake() => newsVersionUpdated();

    protected override void OnEnable() => NewsLoadVersion.NewsVersionUpdatedEvent += newsVersionUpdated;

    protected override void OnDisable() => NewsLoadVersion.NewsVersionUpdatedEvent -= newsVersionUpdated;

    public void newsVersionUpdated()
    {
        if (GlobalVars.newsVersionNumber != GlobalVars.loadedNewsVersionNum && newsNotificationInst != null) newsNotificationInst.SetActive(true);
    }
}
