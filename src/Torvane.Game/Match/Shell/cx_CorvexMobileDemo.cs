using Torvane.Engine;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// The match shell on the multiplayer HUD root, as far as the master uses it: the two round-win
/// labels. The in-match menu navigator replaces this.
/// </summary>
public class cx_CorvexMobileDemo : Behaviour
{
    public GameObject? CounterTerroristsWinLabel;
    public GameObject? TerroristsWinLabel;
}
