using Torvane.Engine;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// The in-match menu navigator. For now the spectator menu's opening, which a death asks for;
/// the navigator's menus come with the match shell.
/// </summary>
public class cx_CorvexMobileDemo : Behaviour
{
    /// <summary>Set when the spectator menu was asked for.</summary>
    [NonSerialized] public bool spectatorMenuOpened;

    public virtual void OpenSpectatorMenu() => spectatorMenuOpened = true;
}
