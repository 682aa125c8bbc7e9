using Torvane.Engine;

namespace Torvane.Game.Rewards.Ads;

// Networks the game lists but does not drive: entries of the adapter list only.

public sealed class NetworkBController : AdNetworkClass { }

public sealed class BuiltInAdsController : AdNetworkClass { }

public sealed class NetworkCMediationController : AdNetworkClass { }

public sealed class MobileNetworkController : AdNetworkClass { }

public sealed class NetworkEController : AdNetworkClass { }

public sealed class NetworkFController : AdNetworkClass { }

/// <summary>A scene component of the network family without fields or work.</summary>
public sealed class initialiazeNetworkE : Behaviour { }

/// <summary>The network family's show call, which shows nothing.</summary>
public static class NetworkEShowAD
{
    public static void callNetworkEAD() { }
}
