using Torvane.Engine.Rendering;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// Tier backgrounds for the weapon, case and skin cards (a radial glow in the tier colour),
/// the wide header strips, the effect lines and the blueprint class backgrounds.
/// </summary>
public static class TierPictures
{
    public static Texture2D Card(Color tier, string name)
    {
        var (light, dark) = TierColors.Shades(tier);
        var tex = ProceduralTextures.RadialGradient(192, 192, [(0f, light), (0.55f, tier), (1.15f, dark)]);
        var p = new TexturePainter(tex);
        p.FillRect(0, 0, 192, 6, light).FillRect(0, 186, 192, 6, dark);
        tex.Name = name;
        tex.WrapMode = TextureWrapMode.Clamp;
        return p.Finish();
    }

    public static Texture2D Header(Color tier, string name)
    {
        var (light, dark) = TierColors.Shades(tier);
        var tex = ProceduralTextures.LinearGradient(512, 96, [(0f, dark), (0.5f, tier), (1f, dark)]);
        var p = new TexturePainter(tex);
        p.FillRect(0, 88, 512, 8, light);
        tex.Name = name;
        tex.WrapMode = TextureWrapMode.Clamp;
        return p.Finish();
    }

    /// <summary>A thin glowing line for the reward effects; <paramref name="special"/> adds sparkles.</summary>
    public static Texture2D Line(Color tier, string name, bool special = false)
    {
        var (light, _) = TierColors.Shades(tier);
        var tex = ProceduralTextures.LinearGradient(512, 24, [(0f, tier.WithAlpha(0)), (0.5f, light), (1f, tier.WithAlpha(0))]);
        var p = new TexturePainter(tex);
        if (special)
            for (int i = 0; i < 12; i++) p.FillCircle(20 + i * 42, 12, 4, Color.White);
        tex.Name = name;
        tex.WrapMode = TextureWrapMode.Clamp;
        return p.Finish();
    }

    /// <summary>The five blueprint class backgrounds, by class number (0 Basic … 4 Bonus).</summary>
    public static Texture2D Blueprint(int classNumber)
    {
        var c = TierColors.OfBlueprintClass(classNumber);
        var (light, dark) = TierColors.Shades(c);
        var tex = ProceduralTextures.LinearGradient(160, 220, [(0f, light), (1f, dark)], 90f);
        var p = new TexturePainter(tex);
        for (int x = 0; x < 160; x += 20) p.DrawLine(x, 0, x, 220, 1, light.WithAlpha(0.35f));
        for (int y = 0; y < 220; y += 20) p.DrawLine(0, y, 160, y, 1, light.WithAlpha(0.35f));
        p.FillRoundedRect(6, 6, 148, 208, 10, new Color(1, 1, 1, 0.06f));
        tex.Name = "Blueprint background " + classNumber;
        tex.WrapMode = TextureWrapMode.Clamp;
        return p.Finish();
    }

    /// <summary>The blueprint class names in class order, as the background file names begin.</summary>
    public static readonly IReadOnlyList<string> BlueprintClasses = ["Basic", "Rare", "Epic", "Unique", "Bonus"];

    public static Color ColorOf(WeaponTier tier) => TierColors.Of(tier);
}
