namespace Torvane.Game.Match.Templates;

/// <summary>Registers the match's weapons-in-hand templates: the players, the HUD, the thrown and the ground weapons.</summary>
public static class MatchTemplates
{
    public static void RegisterAll()
    {
        WorldWeaponTemplates.RegisterAll();
        MatchPlayerTemplate.RegisterAll();
        MatchHudTemplate.RegisterAll();
    }
}
