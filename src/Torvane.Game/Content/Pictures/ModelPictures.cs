using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Models;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// Pictures made from the models with the software rasteriser: weapon silhouettes (white, to be
/// tinted), weapon card pictures in a skin's colours, attachable pictures, and the maps seen
/// from above. Weapons are seen from their right side with the muzzle to the right.
/// </summary>
public static class ModelPictures
{
    // Seen from +x: screen right is +z, screen down is −y, nearer is larger x.
    private static Vector3 Side(Vector3 p) => new(p.Z, -p.Y, p.X);

    private static readonly Vector3 TowardsLight = new(0.6f, 0.8f, -0.3f);

    private static (Vector3 Min, Vector3 Max) BoundsOf(params Mesh?[] meshes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in meshes)
        {
            if (m is null) continue;
            foreach (var v in m.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        }
        return (min, max);
    }

    /// <summary>A weapon model's silhouette, white on clear.</summary>
    public static Texture2D Silhouette(string key, int width = 256, int height = 128)
    {
        var (body, details, mag) = WeaponModels.MeshesOf(key, WeaponVariant.Menu);
        var (min, max) = BoundsOf(body, details, mag);
        var r = new SoftwareRaster(width, height, SoftwareRaster.Fit(min, max, width, height, Side));
        SoftwareRaster.Shader white = (_, _, _, _) => Color.White;
        foreach (var m in new[] { body, details, mag }) if (m is not null) r.Draw(m, Matrix4x4.Identity, white);
        return r.ToTexture(key + " silhouette");
    }

    /// <summary>A weapon in a skin: its body takes the skin texture's colours, the rest keeps its own.</summary>
    public static Texture2D Weapon(string key, Texture2D? skin, string name, int width = 256, int height = 128)
    {
        var (body, details, mag) = WeaponModels.MeshesOf(key, WeaponVariant.Menu);
        var (min, max) = BoundsOf(body, details, mag);
        var r = new SoftwareRaster(width, height, SoftwareRaster.Fit(min, max, width, height, Side));
        SoftwareRaster.Shader plain = (_, n, c, _) => (c * SoftwareRaster.Light(n, TowardsLight)) with { A = 1f };
        SoftwareRaster.Shader skinned = (_, n, c, uv) =>
        {
            var s = skin?.GetPixelBilinear(uv.X, uv.Y) ?? Color.White;
            return (c * s * SoftwareRaster.Light(n, TowardsLight)) with { A = 1f };
        };
        r.Draw(body, Matrix4x4.Identity, skinned);
        if (details is not null) r.Draw(details, Matrix4x4.Identity, plain);
        if (mag is not null) r.Draw(mag, Matrix4x4.Identity, plain);
        return r.ToTexture(name);
    }

    /// <summary>An attachable's picture: a silencer (tube) or kills tracker (box with a display), in a colour.</summary>
    public static Texture2D Attachable(bool silencer, Color color, string name)
    {
        var p = TexturePainter.Create(128, 64, out var tex);
        tex.Name = name;
        tex.WrapMode = TextureWrapMode.Clamp;
        var dark = new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, 1f);
        if (silencer)
            p.FillRoundedRect(8, 20, 112, 24, 10, dark).FillRoundedRect(10, 22, 108, 16, 8, color).FillRect(110, 26, 8, 12, Color.Black);
        else
            p.FillRoundedRect(24, 12, 80, 40, 6, dark).FillRoundedRect(28, 16, 72, 32, 5, color).FillRect(36, 22, 56, 20, Color.Black)
             .FillRect(42, 28, 8, 8, new Color(1f, 0.55f, 0.1f, 1f)).FillRect(54, 28, 8, 8, new Color(1f, 0.55f, 0.1f, 1f));
        return p.Finish();
    }

    /// <summary>A map from above, north up, in its surfaces' colours, lit from its sun.</summary>
    public static Texture2D Map(string mapName, int size = 256)
    {
        var loaded = MapLoader.Load(mapName);
        if (loaded?.Document is not { } doc)
            return ProceduralTextures.Solid(size, size, new Color(0.2f, 0.2f, 0.2f));
        var b = doc.Bounds;
        var min = new Vector3(b[0], -5, b[1]);
        var max = new Vector3(b[2], 40, b[3]);
        // From above: screen right is +x, screen down is −z, nearer is higher.
        var r = new SoftwareRaster(size, size, SoftwareRaster.Fit(min, max, size, size, p => new Vector3(p.X, -p.Z, p.Y), 0.02f));
        var sunAngles = doc.Environment.SunAngles is { Length: 2 } a ? a : [50f, -40f];
        var towards = -Vector3.Transform(Vector3.UnitZ, Torvane.Engine.QuaternionMath.Euler(sunAngles[0], sunAngles[1], 0));
        var colours = new Dictionary<string, Color>(StringComparer.Ordinal);
        // Solid by solid, so each takes its surface's colour.
        var one = new MeshBuilder();
        foreach (var s in loaded.Solids)
        {
            if (!s.Visible) continue;
            if (!colours.TryGetValue(s.Material, out var c))
                colours[s.Material] = c = MapMaterials.ParseColor(MapMaterials.Find(doc, s.Material)?.Color);
            one = new MeshBuilder();
            SolidMeshes.Add(one, s, 4f, 0.05f);
            r.Draw(one.ToMesh("piece"), Matrix4x4.Identity, (_, n, vc, _) => (c * vc * SoftwareRaster.Light(n, towards)) with { A = 1f });
        }
        var tex = r.ToTexture(mapName + " map");
        // The ground around the walls shows through where nothing was drawn: fill it dark.
        var px = tex.GetPixels32();
        for (int i = 0; i < px.Length; i++) if (px[i].A < 255) px[i] = Color32.Blend(new Color32(30, 32, 36, 255), px[i]);
        tex.Apply();
        return tex;
    }
}
