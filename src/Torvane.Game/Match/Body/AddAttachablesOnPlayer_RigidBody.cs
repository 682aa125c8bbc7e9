using Torvane.Engine;

namespace Torvane.Game.Match.Body;

/// <summary>On a ragdoll template: its attachable objects (cosmetics, worn items), hidden until a death shows the worn ones.</summary>
public sealed class AddAttachablesOnPlayer_RigidBody : Behaviour
{
    public List<GameObject> attachablesOnPlayerArr = new();
}
