using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>Makes a list of buttons usable exactly while a toggle is off.</summary>
public class ToggleButtonReverseFunction : Behaviour
{
    public List<Button?> gameObjectsToToggle = new();

    /// <summary>Bound to the toggle's change event.</summary>
    public void ReverseToggleButtonIsInteractable(bool isInteract)
    {
        foreach (var b in gameObjectsToToggle)
            if (b != null) b.Interactable = !isInteract;
    }
}
