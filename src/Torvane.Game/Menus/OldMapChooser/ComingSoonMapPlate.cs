using Torvane.Engine;

namespace Torvane.Game.Menus.OldMapChooser;

/// <summary>Marks the plate of a map that is not yet available: the map choosers put no lock on it.</summary>
public sealed class ComingSoonMapPlate : Behaviour
{
}
