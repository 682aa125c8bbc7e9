/*
 * Draws a text symbol on each GUI pass, looking up the player anew and skipping the draw according
 * to its Dead and Zoom states.
 */
using Torvane.Corvex.Events;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Hud;

/// <summary>A crosshair in the middle of the screen, hidden while the player is dead (and, when asked, while zoomed).</summary>
public class cx_SimpleCrosshair : Behaviour
{
    public string Symbol = "+";
    public int FontSize = 32;
    public Color Color = new(1f, 1f, 1f, 0.85f);
    public bool HideOnZoom = true;

    [NonSerialized] private readonly GuiStyle _style = new() { Alignment = TextAnchor.MiddleCenter };

    public cx_PlayerEventHandler? Player => cx_FPPlayerEventHandler.Instance ?? GameObject.GetComponentInParent<cx_PlayerEventHandler>();

    protected override void OnGUI()
    {
        var p = Player;
        // With no player found, the crosshair still draws.
        if (p is not null && (p.Dead.Active || (HideOnZoom && p.Zoom.Active))) return;
        _style.FontSize = FontSize;
        // Gui.Color is shared, so it is restored below to keep this tint off later labels.
        var old = Gui.Color;
        Gui.Color = Color;
        // Offsets are half the 100 by 50 box, which centres it on screen.
        Gui.Label(new Rect(Screen.Width * 0.5f - 50, Screen.Height * 0.5f - 25, 100, 50), Symbol, _style);
        Gui.Color = old;
    }
}
