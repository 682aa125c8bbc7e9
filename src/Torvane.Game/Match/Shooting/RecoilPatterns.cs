using System.Numerics;
using Torvane.Game.Content.Models;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// The authored recoil of each weapon family: the settings asset (shared by every copy of the
/// family's weapons, local and remote) and the three per-bullet lists of the local recoil, entry 0
/// unused. Automatic weapons climb and drift in a learnable shape; single-shot weapons kick once.
/// </summary>
public static class RecoilPatterns
{
    private static readonly Dictionary<WeaponFamily, WeaponPropertiesData> Assets = new();

    public static int LengthOf(WeaponFamily family) => family switch
    {
        WeaponFamily.Rifle => 31,
        WeaponFamily.Smg => 36,
        WeaponFamily.Pistol => 13,
        WeaponFamily.Shotgun => 9,
        WeaponFamily.Sniper => 6,
        _ => 0,
    };

    /// <summary>(yaw kick, pitch kick, deviation pattern) of shot <paramref name="n"/> of a burst.</summary>
    public static (float X, float Y, Vector3 Spread) Entry(WeaponFamily family, int n)
    {
        if (n == 0) return (0f, 0f, Vector3.Zero);
        float climb = MathF.Min(n, 10) / 10f;
        return family switch
        {
            WeaponFamily.Rifle => (0.45f * MathF.Sin(n * 0.55f), MathF.Max(0.3f, 0.9f - 0.02f * n), new Vector3(-0.3f * climb, 0.8f * climb, 12f * MathF.Sin(n * 0.4f))),
            WeaponFamily.Smg => (0.35f * MathF.Sin(n * 0.8f), MathF.Max(0.25f, 0.6f - 0.012f * n), new Vector3(-0.4f * climb, 0.6f * climb, 18f * MathF.Sin(n * 0.5f))),
            WeaponFamily.Pistol => (0.1f * (n % 2 == 0 ? 1f : -1f), 1.1f, new Vector3(-0.2f * climb, 0.3f * climb, 0f)),
            WeaponFamily.Shotgun => (0f, 2.2f, Vector3.Zero),
            WeaponFamily.Sniper => (0f, 2.8f, Vector3.Zero),
            _ => (0f, 0f, Vector3.Zero),
        };
    }

    /// <summary>The family's settings asset (one shared object per family); none for knives and grenades.</summary>
    public static WeaponPropertiesData? Asset(WeaponFamily family)
    {
        if (LengthOf(family) == 0) return null;
        if (Assets.TryGetValue(family, out var a)) return a;
        a = new WeaponPropertiesData { StrengthX = family == WeaponFamily.Smg ? 0.8f : 1f };
        for (int n = 0; n < LengthOf(family); n++) a.afterBulletNumMakeTheSpreadTo.Add(Entry(family, n).Spread);
        return Assets[family] = a;
    }

    /// <summary>Fills a weapon's local recoil with its family's lists and asset.</summary>
    public static void Fill(Recoil recoil, WeaponFamily family)
    {
        recoil.propertiesOfWeapon = Asset(family);
        recoil.afterBulletNumGoTo_X.Clear();
        recoil.afterBulletNumGoTo_Y.Clear();
        recoil.afterBulletNumMakeTheSpreadTo.Clear();
        for (int n = 0; n < LengthOf(family); n++)
        {
            var (x, y, s) = Entry(family, n);
            recoil.afterBulletNumGoTo_X.Add(x);
            recoil.afterBulletNumGoTo_Y.Add(y);
            recoil.afterBulletNumMakeTheSpreadTo.Add(s);
        }
    }
}
