using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>A component that can refuse hits on its object and everything below it.</summary>
public interface IHitFilter
{
    /// <summary>False makes the hit test pass through at this point.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
