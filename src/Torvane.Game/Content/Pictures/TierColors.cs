using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Pictures;

/// <summary>The colour of each weapon tier, case tier and blueprint class, shared by pictures, materials and models.</summary>
public static class TierColors
{
    private static Color H(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.Magenta;

    public static readonly Color Base = H("#8f969c");
    public static readonly Color Common = H("#4f9d4a");
    public static readonly Color Rare = H("#2f74d0");
    public static readonly Color Epic = H("#8e3fd6");
    public static readonly Color Special = H("#e0a11b");
    public static readonly Color Rented = H("#1fa8a0");
    public static readonly Color Bonus = H("#d8473a");

    public static Color Of(WeaponTier tier) => tier switch
    {
        WeaponTier.Common => Common,
        WeaponTier.Rare => Rare,
        WeaponTier.Epic => Epic,
        WeaponTier.Special => Special,
        _ => Base,
    };

    public static Color Of(CaseTier tier) => tier switch
    {
        CaseTier.Common => Common,
        CaseTier.Rare => Rare,
        CaseTier.Epic => Epic,
        CaseTier.Special => Special,
        _ => Rented,
    };

    /// <summary>Blueprint classes by number: 0 Basic, 1 Rare, 2 Epic, 3 Unique, 4 Bonus.</summary>
    public static Color OfBlueprintClass(int n) => n switch
    {
        0 => Base,
        1 => Rare,
        2 => Epic,
        3 => Special,
        _ => Bonus,
    };

    /// <summary>A lighter and a darker shade of a tier colour, for gradients and effect lines.</summary>
    public static (Color Light, Color Dark) Shades(Color c) =>
        (new Color(MathF.Min(1, c.R * 1.35f + 0.08f), MathF.Min(1, c.G * 1.35f + 0.08f), MathF.Min(1, c.B * 1.35f + 0.08f), 1f), new Color(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f, 1f));
}
