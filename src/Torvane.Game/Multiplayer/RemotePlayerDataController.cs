using Torvane.Engine;

namespace Torvane.Game.Multiplayer;

/// <summary>A remote player's copy: its body mesh object, which the respawner hides during a bomb round.</summary>
public class RemotePlayerDataController : Behaviour
{
    public GameObject? remotePlayerMeshObject;
}
