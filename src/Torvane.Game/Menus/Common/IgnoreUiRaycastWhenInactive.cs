using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>Lets pointer presses hit its object only while the object is shown.</summary>
public class IgnoreUiRaycastWhenInactive : Behaviour, IHitFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => GameObject.ActiveInHierarchy;
}
