using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// What the multiplayer match UI root offers the HUD texts: the player it serves, the three number
/// fields and the hint object. The HUD binds to the registered root once it serves the local player.
/// </summary>
public interface IMatchHudFields
{
    cx_FPPlayerEventHandler? playerInst { get; }
    TextElement? ammoLabel_textField { get; }
    TextElement? healthLabel_textField { get; }
    TextElement? armorLabel_textField { get; }
    GameObject? hintsLabelObj { get; }
}
