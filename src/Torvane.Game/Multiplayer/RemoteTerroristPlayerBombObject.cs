using Torvane.Engine;

namespace Torvane.Game.Multiplayer;

/// <summary>The bomb model a remote terrorist carries on the back; hidden while the bomb lies on the ground.</summary>
public class RemoteTerroristPlayerBombObject : Behaviour
{
    public GameObject? bombC4_Object;
}
