namespace Torvane.Game.Match.Templates;

/// <summary>Registers the match's weapons-in-hand templates: the bullets, blood and pools, the grenades, the players, the HUD, the thrown and the ground weapons.</summary>
public static class MatchTemplates
{
    public static void RegisterAll()
    {
        Shooting.ShootingTemplates.RegisterAll();
        Grenades.GrenadeTemplates.RegisterAll();
        WorldWeaponTemplates.RegisterAll();
        MatchPlayerTemplate.RegisterAll();
        MatchHudTemplate.RegisterAll();
    }
}
