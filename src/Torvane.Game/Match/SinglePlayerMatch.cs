using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Templates;
using Torvane.Game.MatchUI;

namespace Torvane.Game.Match;

/// <summary>The player and HUD of a single-player match, placed and joined (the loadout's slots, the switcher's loadout).</summary>
public static class SinglePlayerMatch
{
    public static (GameObject Player, GameObject Hud) Place(Vector3 at, float yaw)
    {
        var hud = EngineObject.Instantiate(Resources.Load<GameObject>(MatchHudTemplate.SinglePlayerPath)!);
        var template = Resources.Load<GameObject>(MatchPlayerTemplate.SinglePlayerPath)!;
        var player = EngineObject.Instantiate(template, at, QuaternionMath.Euler(0f, yaw, 0f));
        player.Name = MatchPlayerTemplate.PlayerName;
        var slots = hud.GetComponent<RootUI_Controller>()!.RepresentPlayerInventoryInst;
        var loadout = player.GetComponent<InstantiatePlayerWeapon>()!;
        loadout.InventoryRepresentationInst = slots;
        if (hud.GetComponent<WeaponSwitcherControl_SinglePlayer>() is { } switcher) switcher.InstantiatePlayerWeaponInst = loadout;
        Shell.MatchShellHud.JoinPlayer(player, hud);
        // ladders: the climber faces the ladder, cannot look sideways and lets go when hit
        if (player.GetComponent<Body.cx_PlayerClimbFixes>() is null) player.AddComponent<Body.cx_PlayerClimbFixes>();
        return (player, hud);
    }
}
