using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.Protocol;

/// <summary>
/// The fixed ids of the scene views (below 1000, so every client agrees without telling): the match
/// object, the damage callbacks, the pickup relay and the chat; the maps' networked world objects
/// follow from <see cref="FirstWorldObject"/> in map-file order. A player's view is
/// <see cref="PlayerView"/>.
/// </summary>
public static class MatchViewIds
{
    /// <summary>The match object: connection, master and spawner on one view.</summary>
    public const int MatchObject = 1;

    /// <summary>The damage callbacks.</summary>
    public const int DamageCallbacks = 2;

    /// <summary>The relay of the framework's item pickups.</summary>
    public const int PickupManager = 3;

    /// <summary>The in-match chat.</summary>
    public const int Chat = 4;

    /// <summary>The kit demo's chat (on the kit demo scene only).</summary>
    public const int KitDemoChat = 5;

    /// <summary>The first world object of a map (rigid bodies, pushables, platforms, switches).</summary>
    public const int FirstWorldObject = 10;

    /// <summary>The last id a scene view may take.</summary>
    public const int LastSceneView = RealtimeView.PlayerViewFactor - 1;

    /// <summary>A player's view: player id × 1000 + 1 (player 7 gets 7001).</summary>
    public static int PlayerView(int playerId) => RealtimeView.PlayerViewId(playerId);
}
