using Torvane.Engine;

namespace Torvane.Game.Rewards.Ads;

/// <summary>Shows the in-game ad placements exactly when the configuration document switched them on.</summary>
public sealed class PlacementInGameController : Behaviour
{
    public GameObject? PlacementManager;

    protected override void OnEnable()
    {
        // Without the ad service the placements stay as they are.
        if (AdMediationController.instance is not { } ads || PlacementManager == null) return;
        PlacementManager.SetActive(ads.isPlacementActivated);
    }
}
