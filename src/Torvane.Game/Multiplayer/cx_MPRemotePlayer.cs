using Torvane.Engine;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// Marks a remote player's copy on this client. Its reloaders always refill at a reload's stop,
/// since the owner decided that reload. The replay of the owner's activities comes with the
/// network players.
/// </summary>
public class cx_MPRemotePlayer : Behaviour
{
    /// <summary>1 counter-terrorists, 2 terrorists (the network player's team).</summary>
    public int TeamNumber => GetComponent<cx_MPNetworkPlayer>()?.TeamNumber ?? 0;
}
