using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Weapons.Looks;

/// <summary>The kill counter of a menu weapon model.</summary>
public class HighPolyWeaponVisualKillTrackController : Behaviour
{
    public TextMesh? killTrackText;

    /// <summary>Shows the count with at least six digits (a longer count whole).</summary>
    public void setKillsText(int kills)
    {
        if (killTrackText != null) killTrackText.Text = LookParts.KillCountText(kills);
    }
}
