using Torvane.Engine;
using EngineInput = Torvane.Engine.Input.Input;
using Torvane.Engine.Input;

namespace Torvane.Game.Match.Touch;

/// <summary>A small effect that appears where a finger comes down.</summary>
public sealed class FingerTrail : Behaviour
{
    public Transform? trail;

    protected override void Update()
    {
        if (trail is null || !trail) return;
        var touches = EngineInput.Touches;
        if (touches.Count == 0 || touches[0].Phase != TouchPhase.Began) return;
        var p = touches[0].Position;
        // shown first: an interface element takes a written place only while it is laid out
        trail.GameObject.SetActive(true);
        trail.Position = new System.Numerics.Vector3(p.X, p.Y, trail.Position.Z);
    }

    /// <summary>Bound to the end of the trail's animation.</summary>
    public void disableObject()
    {
        if (trail is not null && trail) trail.GameObject.SetActive(false);
    }
}
