using Torvane.Engine;

namespace Torvane.Game.Match.Body;

/// <summary>On a ragdoll template: each copy removes itself after <see cref="Lifetime"/> seconds, so dead bodies do not pile up.</summary>
public sealed class RagdollRemover : Behaviour
{
    public float Lifetime = 8f;

    protected override void Start() => Destroy(GameObject, Lifetime);
}
