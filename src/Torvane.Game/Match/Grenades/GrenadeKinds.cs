using Torvane.Game.Core;

namespace Torvane.Game.Match.Grenades;

/// <summary>The table of the four grenades: template name, hold and throw animation of the hands.</summary>
public static class GrenadeKinds
{
    public const string Folder = "Prefabs/ThrowableGrenades/";

    public static readonly IReadOnlyList<GrenadeTypes> All = [GrenadeTypes.Frag, GrenadeTypes.Molotov, GrenadeTypes.Flash, GrenadeTypes.Smoke];

    /// <summary>The template name below <see cref="Folder"/>; none for any other value.</summary>
    public static string? TemplateName(GrenadeTypes type) => type switch
    {
        GrenadeTypes.Frag => "FragGrenadeThrowable",
        GrenadeTypes.Molotov => "MolotovGrenadeThrowable",
        GrenadeTypes.Flash => "FlashGrenadeThrowable",
        GrenadeTypes.Smoke => "SmokeGrenadeThrowable",
        _ => null,
    };

    public static string? HoldAnimation(GrenadeTypes type) => type switch
    {
        GrenadeTypes.Frag => "FragGrenade_Hold",
        GrenadeTypes.Molotov => "Molotov_Hold",
        GrenadeTypes.Flash => "FlashGrenade_Hold",
        GrenadeTypes.Smoke => "SmokeGrenade_Hold",
        _ => null,
    };

    public static string? ThrowAnimation(GrenadeTypes type) => type switch
    {
        GrenadeTypes.Frag => "FragGrenade_Throw",
        GrenadeTypes.Molotov => "Molotov_Throw",
        GrenadeTypes.Flash => "FlashGrenade_Throw",
        GrenadeTypes.Smoke => "SmokeGrenade_Throw",
        _ => null,
    };

    /// <summary>True for one of the four template names (what a peer may ask every client to launch).</summary>
    public static bool IsTemplateName(string? name)
    {
        foreach (var t in All) if (TemplateName(t) == name) return true;
        return false;
    }

    /// <summary>True for one of the four grenades.</summary>
    public static bool IsGrenade(GrenadeTypes type) => type is GrenadeTypes.Frag or GrenadeTypes.Molotov or GrenadeTypes.Flash or GrenadeTypes.Smoke;
}
