using Torvane.Engine;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The kill feed on the multiplayer HUD root, as far as the kill accounting uses it: the kills in
/// the order they were shown (none without a killer). The match screens' kill feed, which also
/// counts the local player's kills and deaths, replaces this.
/// </summary>
public class FragsRootUI_Controller : Behaviour
{
    /// <summary>(killer id, victim id, blood zone, weapon) of every kill shown, newest last.</summary>
    public List<(int Killer, int Victim, string Zone, string Weapon)> Shown { get; } = new();

    public void showFrag(cx_MPNetworkPlayer? killer, cx_MPNetworkPlayer victim, string bloodZone, string weaponName)
    {
        if (killer is null || victim is null) return;
        Shown.Add((killer.ID, victim.ID, bloodZone ?? "", weaponName ?? ""));
    }
}
