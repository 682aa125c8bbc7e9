using Torvane.Engine;

namespace Torvane.Game.Multiplayer;

/// <summary>Marks another room player's avatar on this client; its stream and mirrored actions come with the network players.</summary>
public class cx_MPRemotePlayer : cx_MPNetworkPlayer
{
}
