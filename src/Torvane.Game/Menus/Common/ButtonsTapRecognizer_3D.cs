using Torvane.Engine;

namespace Torvane.Game.Menus.Common;

/// <summary>A marker component of older menu screens; it holds nothing and does nothing.</summary>
public class ButtonsTapRecognizer_3D : Behaviour
{
}
