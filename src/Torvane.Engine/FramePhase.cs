namespace Torvane.Engine;

/// <summary>
/// Slots of the frame where engine parts (input, physics, animation, audio, UI, renderer) plug
/// in their systems. See <see cref="EngineHost"/> for the whole frame order.
/// </summary>
public enum FramePhase
{
    /// <summary>First: input sampling, then pointer dispatch, then touch dispatch (use the order number).</summary>
    Input,
    /// <summary>Once per fixed step, after the FixedUpdate hooks: simulation, then trigger reports.</summary>
    PhysicsStep,
    /// <summary>After the due delayed calls, before LateUpdate: animators, state behaviours, clip events.</summary>
    Animation,
    /// <summary>After LateUpdate, before layout: audio placement and other late bookkeeping.</summary>
    LateSystems,
    /// <summary>The interface layout pass.</summary>
    Layout,
    /// <summary>Drawing the 3-D view.</summary>
    Render,
    /// <summary>Drawing the canvases, then the single immediate-mode pass.</summary>
    Interface,
    /// <summary>After the end-of-frame routines, before deferred destroys (presenting the frame).</summary>
    EndOfFrame,
}
