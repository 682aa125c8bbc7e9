using Torvane.Engine;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Rewards.Ads;

/// <summary>
/// Shows the in-game ad placements exactly when the configuration document switched them on. Every
/// match map carries one (<see cref="Register"/>): its placements are the map's object named
/// <see cref="PlacementManagerName"/> when the map authors one, else an empty holder of that name.
/// </summary>
public sealed class PlacementInGameController : Behaviour
{
    public const string ObjectName = "PlacementInGameController", PlacementManagerName = "PlacementManager";

    public GameObject? PlacementManager;

    private static bool _registered;

    protected override void OnEnable()
    {
        // Without the ad service the placements stay as they are.
        if (AdMediationController.instance is not { } ads || PlacementManager == null) return;
        PlacementManager.SetActive(ads.isPlacementActivated);
    }

    /// <summary>Puts the switch on every match map as it is built (once per process).</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        MapSceneBuilder.MapBuilt += map =>
        {
            if (map.Document.Kind == "Match") Attach(map);
        };
    }

    public static PlacementInGameController Attach(BuiltMap map)
    {
        var placements = map.Find(PlacementManagerName);
        if (placements is null)
        {
            placements = new GameObject(PlacementManagerName);
            placements.Transform.SetParent(map.Root.Transform, false);
        }
        var host = new GameObject(ObjectName);
        host.Transform.SetParent(map.Root.Transform, false);
        return host.AddComponent<PlacementInGameController>(p => p.PlacementManager = placements);
    }
}
