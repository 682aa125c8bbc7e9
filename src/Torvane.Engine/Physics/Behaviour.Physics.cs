using Torvane.Engine.Physics;

namespace Torvane.Engine;

// Trigger hooks, reported after each physics step's simulation (see PhysicsWorld).
public abstract partial class Behaviour
{
    /// <summary>First physics step in which a collider of this object and <paramref name="other"/> overlap (one of them a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step of the overlap, the entering step included (after the enter).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended while both colliders stayed enabled and active.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>2-D trigger hooks: the same rules for the box colliders of interface objects.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallTriggerStay2D(Collider2D other) => OnTriggerStay2D(other);
    internal void CallTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);
}
