using Torvane.Engine;

namespace Torvane.Game.Menus.Settings;

/// <summary>Marks the tabbed options screen; it has no state and does nothing.</summary>
public sealed class OptionsMenuGUI : Behaviour
{
}
