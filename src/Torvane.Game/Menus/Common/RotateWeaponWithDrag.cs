using Torvane.Engine;

namespace Torvane.Game.Menus.Common;

/// <summary>A marker component of older weapon screens; <see cref="RotateObjectController"/> does the turning.</summary>
public class RotateWeaponWithDrag : Behaviour
{
}
