using Torvane.Engine;

namespace Torvane.Game.Match.Touch;

/// <summary>Marks the fire controls' drag area in the layout editor; it carries no behaviour.</summary>
public sealed class ReorderFireControllsDragRecognizer : Behaviour
{
}
