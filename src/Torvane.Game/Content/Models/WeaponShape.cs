using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Models;

/// <summary>How a weapon is handled: sets its clips' timing and the way hands hold it.</summary>
public enum WeaponFamily { Knife, Pistol, Shotgun, Smg, Rifle, Sniper, Grenade, Bomb, Hands }

/// <summary>
/// The geometry of one weapon model in its own space: +z is forward (the muzzle), +y up, +x
/// right, the origin at the shooting hand's grip. The body carries the skin; the magazine is a
/// separate piece so reloads can move it.
/// </summary>
internal sealed class WeaponShape(int sides)
{
    public ModelMesh Body { get; } = new(sides);
    public ModelMesh Magazine { get; } = new(sides);

    /// <summary>Parts that keep their own colours whatever the skin (glass, sights, lamps).</summary>
    public ModelMesh Fixed { get; } = new(sides);

    public int Sides { get; } = sides;
    public WeaponFamily Family { get; set; }
    public Vector3 Muzzle { get; set; }
    public float BarrelRadius { get; set; } = 0.01f;
    public Vector3 LeftHand { get; set; }

    /// <summary>Where the kills counter sits on the left side.</summary>
    public Vector3 KillTrackerAt { get; set; }

    /// <summary>The rectangle on the left side (x, y/z bounds) that the sticker planes cover.</summary>
    public float StickerX { get; set; }
    public Vector2 StickerMin { get; set; }
    public Vector2 StickerMax { get; set; }
    public int StickerSlots { get; set; }
    public bool Silencer { get; set; } = true;
    public float SilencerLength { get; set; } = 0.16f;

    // ---- pieces used by many weapons ----

    public Color Light { get; set; } = Palette.Shade(Palette.White, 0.85f);

    /// <summary>A barrel along z from <paramref name="z0"/> forward, with a muzzle ring; sets the muzzle point.</summary>
    public void Barrel(float y, float z0, float length, float radius, Color? color = null)
    {
        Body.TubeZ(new Vector3(0, y, z0 + length / 2), radius, length, color ?? Palette.DarkSteel);
        Body.TubeZ(new Vector3(0, y, z0 + length - 0.008f), radius * 1.35f, 0.016f, Palette.DarkSteel);
        Muzzle = new Vector3(0, y, z0 + length);
        BarrelRadius = radius;
    }

    /// <summary>A pistol grip below the origin, leaning back.</summary>
    public void Grip(float width, float height, float depth, Color color, float lean = 14f, float z = -0.01f)
    {
        Body.Box(new Vector3(0, -height / 2 + 0.01f, z - MathF.Sin(lean * MathF.PI / 180) * height / 2), new Vector3(width, height, depth), color, new Vector3(lean, 0, 0));
    }

    /// <summary>A trigger and its guard just in front of the grip.</summary>
    public void Trigger(float y, float z)
    {
        Body.Box(new Vector3(0, y - 0.018f, z + 0.03f), new Vector3(0.012f, 0.005f, 0.05f), Palette.DarkSteel);
        Body.Box(new Vector3(0, y - 0.005f, z + 0.055f), new Vector3(0.012f, 0.03f, 0.005f), Palette.DarkSteel);
        Body.Box(new Vector3(0, y - 0.003f, z + 0.02f), new Vector3(0.006f, 0.022f, 0.006f), Palette.Black, new Vector3(15, 0, 0));
    }

    /// <summary>A curved box magazine hanging below (y0) at z, bending forward by <paramref name="curve"/> degrees.</summary>
    public void CurvedMagazine(float y0, float z, float width, float length, float depth, float curve, Color color)
    {
        const int segments = 3;
        var pos = new Vector3(0, y0, z);
        for (int i = 0; i < segments; i++)
        {
            float angle = curve * (i + 0.5f) / segments;
            float seg = length / segments;
            var dir = new Vector3(0, -MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
            Magazine.Box(pos + dir * (seg / 2), new Vector3(width, seg * 1.04f, depth), color, new Vector3(-angle, 0, 0));
            pos += dir * seg;
        }
    }

    /// <summary>A telescopic sight on the top rail.</summary>
    public void Scope(float y, float z, float length, float radius)
    {
        Fixed.TubeZ(new Vector3(0, y, z), radius, length, Palette.Black);
        Fixed.TubeZ(new Vector3(0, y, z + length / 2 - 0.02f), radius * 1.35f, 0.05f, Palette.Black);
        Fixed.TubeZ(new Vector3(0, y, z - length / 2 + 0.02f), radius * 1.25f, 0.05f, Palette.Black);
        Fixed.Box(new Vector3(0, y + radius + 0.008f, z), new Vector3(0.014f, 0.018f, 0.024f), Palette.DarkSteel);
        Fixed.Box(new Vector3(0, y - radius - 0.01f, z - length / 4), new Vector3(0.016f, 0.02f, 0.02f), Palette.DarkSteel);
        Fixed.Box(new Vector3(0, y - radius - 0.01f, z + length / 4), new Vector3(0.016f, 0.02f, 0.02f), Palette.DarkSteel);
        Fixed.TubeZ(new Vector3(0, y, z + length / 2 + 0.023f), radius * 1.1f, 0.002f, Palette.Glass);
    }

    /// <summary>Front and rear iron sights.</summary>
    public void IronSights(float y, float zRear, float zFront)
    {
        Fixed.Box(new Vector3(0, y + 0.01f, zFront), new Vector3(0.004f, 0.02f, 0.006f), Palette.Black);
        Fixed.Box(new Vector3(-0.008f, y + 0.008f, zRear), new Vector3(0.004f, 0.016f, 0.008f), Palette.Black);
        Fixed.Box(new Vector3(0.008f, y + 0.008f, zRear), new Vector3(0.004f, 0.016f, 0.008f), Palette.Black);
    }

    /// <summary>Sets the sticker area to the body's left face between two z positions and heights.</summary>
    public void Stickers(int slots, float x, float y0, float y1, float z0, float z1)
    {
        StickerSlots = slots;
        StickerX = x;
        StickerMin = new Vector2(z0, y0);
        StickerMax = new Vector2(z1, y1);
    }
}
