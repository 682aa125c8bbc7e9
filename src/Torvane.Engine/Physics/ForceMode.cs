namespace Torvane.Engine.Physics;

/// <summary>How a force is applied: continuous for one step (Force, Acceleration) or at once (Impulse, VelocityChange).</summary>
public enum ForceMode
{
    /// <summary>A force in newtons for the next step (divided by the mass).</summary>
    Force = 0,
    /// <summary>A change of momentum at once: velocity changes by v / mass.</summary>
    Impulse = 1,
    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>An acceleration for the next step, whatever the mass.</summary>
    Acceleration = 5,
}
