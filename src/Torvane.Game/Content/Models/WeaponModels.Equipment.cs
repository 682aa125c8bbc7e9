/*
 * Builds the shapes of everything that is not a gun, at the detail level passed in. Each method
 * creates a WeaponShape, adds boxes, tubes and balls to its Body and Fixed meshes, and sets anchor
 * points such as Muzzle and LeftHand. The knives start from Knife for the common settings, and
 * most then call Blade for the steel. Coordinates put the blade along +z and up along +y, and
 * sizes are full extents. V, Skin and SkinDark come from the gun half of the class.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using static Torvane.Game.Content.Models.Palette;

namespace Torvane.Game.Content.Models;

/// <summary>Knives, grenades, the bomb and the lighter.</summary>
public static partial class WeaponModels
{
    /// <summary>
    /// Sets what knives have in common, with the handle expected around the origin. The Muzzle is
    /// provisional: Blade or the knife itself replaces it with the real tip.
    /// </summary>
    private static WeaponShape Knife(int d, WeaponFamily family = WeaponFamily.Knife)
    {
        var s = new WeaponShape(d) { Family = family, Silencer = false };
        s.Muzzle = V(0, 0, 0.2f);
        s.LeftHand = V(-0.1f, -0.05f, -0.05f);
        return s;
    }

    /// <summary>
    /// Lays a blade from z0 forward, in a main slab and a tilted tip. The slab ends at 84 % of the
    /// length and the tip starts at about 78 %, so the overlap hides the joint. For Bajonett the
    /// slab runs from z 0.023 to about 0.166 and the point is at 0.193.
    /// </summary>
    private static void Blade(WeaponShape s, float z0, float length, float width, float tipAngle)
    {
        s.Body.Box(V(0, 0.0f, z0 + length * 0.42f), V(0.005f, width, length * 0.84f), Skin);
        // A negative tipAngle lifts the front end, a positive one would lower it.
        s.Body.Box(V(0, width * 0.2f, z0 + length * 0.9f), V(0.005f, width * 0.62f, length * 0.24f), Skin, V(tipAngle, 0, 0));
        // The bright edge along the bottom is 0.0005 thicker than the blade, so it shows on both
        // sides without sharing a surface with it.
        s.Fixed.Box(V(0, -width / 2 + 0.002f, z0 + length * 0.45f), V(0.0055f, 0.004f, length * 0.8f), Chrome);
        // Overwrites the Muzzle from Knife, so Blade has to be called after it.
        s.Muzzle = V(0, 0, z0 + length);
    }

    private static WeaponShape Bajonett(int d)
    {
        var s = Knife(d);
        s.Body.Box(V(0, 0, -0.04f), V(0.024f, 0.03f, 0.11f), SkinDark);
        // Grip rings, 0.002 larger than the handle so that they stand out by 0.001 all round.
        for (int i = 0; i < 4; i++) s.Body.Box(V(0, 0, -0.08f + i * 0.025f), V(0.026f, 0.032f, 0.006f), Black);
        s.Body.Box(V(0, 0.004f, 0.018f), V(0.03f, 0.06f, 0.01f), DarkSteel);
        Blade(s, 0.023f, 0.17f, 0.028f, -22f);
        // The x of -0.003 is just outside the blade's face at -0.0025; a sticker closer in would
        // be buried in the steel.
        s.Stickers(1, -0.003f, -0.012f, 0.012f, 0.04f, 0.16f);
        return s;
    }

    private static WeaponShape Karambit(int d)
    {
        var s = Knife(d);
        s.Body.Box(V(0, 0, -0.02f), V(0.022f, 0.028f, 0.1f), SkinDark);
        s.Body.TubeX(V(0, 0, -0.085f), 0.022f, 0.02f, DarkSteel, 10);
        // Walks along the curve: pos is where the next segment starts, and ends up as the tip.
        var pos = V(0, 0.005f, 0.03f);
        for (int i = 0; i < 4; i++)
        {
            // The four segments point down by 18, 34, 50 and 66 degrees. The same angle turns the
            // box, so its length follows dir.
            float a = 18f + i * 16f;
            var dir = new Vector3(0, -MathF.Sin(a * MathF.PI / 180), MathF.Cos(a * MathF.PI / 180));
            // Segments are 0.038 long but only 0.035 apart, so they overlap at the bends. Their
            // height shrinks from 0.024 to 0.012 towards the point.
            s.Body.Box(pos + dir * 0.018f, V(0.005f, 0.024f - i * 0.004f, 0.038f), Skin, V(a, 0, 0));
            pos += dir * 0.035f;
        }
        // After four steps this is about (0, -0.084, 0.129), well below the handle.
        s.Muzzle = pos;
        s.Stickers(1, -0.003f, -0.01f, 0.012f, -0.06f, 0.02f);
        return s;
    }

    private static WeaponShape PushKnives(int d)
    {
        var s = Knife(d);
        // The handle lies across the blade, 0.085 along x, to be held in the fist.
        s.Body.Box(V(0, 0, -0.01f), V(0.085f, 0.024f, 0.026f), SkinDark);
        s.Body.Box(V(0, 0, 0.012f), V(0.03f, 0.02f, 0.02f), DarkSteel);
        Blade(s, 0.02f, 0.08f, 0.03f, -30f);
        s.Stickers(1, -0.003f, -0.012f, 0.012f, 0.025f, 0.08f);
        return s;
    }

    private static WeaponShape Huntsman(int d)
    {
        var s = Knife(d);
        s.Body.Box(V(0, 0, -0.05f), V(0.026f, 0.032f, 0.13f), SkinDark);
        s.Body.Box(V(0, 0.002f, 0.022f), V(0.034f, 0.07f, 0.012f), DarkSteel);
        Blade(s, 0.028f, 0.21f, 0.04f, -18f);
        // Seven teeth turned by 45 degrees, centred 0.001 above the blade's top edge at y 0.02, so
        // they rise from it as points.
        for (int i = 0; i < 7; i++) s.Body.Box(V(0, 0.021f, 0.05f + i * 0.014f), V(0.0055f, 0.006f, 0.006f), Chrome, V(45, 0, 0));
        s.Stickers(1, -0.003f, -0.016f, 0.016f, 0.05f, 0.2f);
        return s;
    }

    private static WeaponShape Butterfly(int d)
    {
        var s = Knife(d);
        // The two handle halves leave a gap of 0.005 between them, exactly the thickness of the
        // blade.
        s.Body.Box(V(-0.008f, 0, -0.04f), V(0.011f, 0.026f, 0.11f), SkinDark);
        s.Body.Box(V(0.008f, 0, -0.04f), V(0.011f, 0.026f, 0.11f), SkinDark);
        for (int i = 0; i < 3; i++) s.Body.Box(V(0, 0, -0.07f + i * 0.03f), V(0.028f, 0.008f, 0.008f), Black);
        s.Body.Box(V(0, 0, -0.1f), V(0.03f, 0.012f, 0.01f), DarkSteel);
        Blade(s, 0.016f, 0.11f, 0.024f, -25f);
        // Unlike on the other blades with a straight edge, the sticker goes on the handle, whose
        // outer face is at x -0.0135.
        s.Stickers(1, -0.014f, -0.011f, 0.011f, -0.08f, 0.0f);
        return s;
    }

    /// <summary>
    /// The kind selects the body by string; an unknown kind does not fail but becomes the fire
    /// bottle. Muzzle and LeftHand are the same for all kinds.
    /// </summary>
    private static WeaponShape Grenade(int d, string kind)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Grenade, Silencer = false };
        switch (kind)
        {
            case "FragGrenade":
                s.Body.Ball(V(0, 0, 0), V(0.062f, 0.074f, 0.062f), Olive);
                for (int i = -1; i <= 1; i++) s.Body.Box(V(0, i * 0.018f, 0), V(0.064f, 0.004f, 0.064f), Shade(Olive, 0.7f));
                s.Body.TubeY(V(0, 0.045f, 0), V(0.024f, 0.02f, 0.024f), DarkSteel);
                s.Body.Box(V(0.018f, 0.02f, 0), V(0.008f, 0.05f, 0.016f), DarkSteel, V(0, 0, 18));
                s.Fixed.TubeZ(V(-0.022f, 0.05f, 0), 0.011f, 0.003f, Chrome);
                break;
            case "SmokeGrenade":
                s.Body.TubeY(V(0, 0, 0), V(0.058f, 0.12f, 0.058f), Shade(Olive, 0.8f));
                s.Body.TubeY(V(0, 0.02f, 0), V(0.06f, 0.02f, 0.06f), Green);
                s.Body.TubeY(V(0, 0.07f, 0), V(0.024f, 0.022f, 0.024f), DarkSteel);
                s.Body.Box(V(0.02f, 0.04f, 0), V(0.008f, 0.06f, 0.016f), DarkSteel, V(0, 0, 12));
                s.Fixed.TubeZ(V(-0.02f, 0.078f, 0), 0.01f, 0.003f, Chrome);
                break;
            case "FlashGrenade":
                s.Body.TubeY(V(0, 0, 0), V(0.05f, 0.11f, 0.05f), Shade(White, 0.75f));
                // Six dark spots 60 degrees apart. Their centres lie on the tube's radius of
                // 0.025, so about half of each shows.
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6;
                    s.Fixed.Box(V(MathF.Sin(a) * 0.025f, 0.015f, MathF.Cos(a) * 0.025f), V(0.008f, 0.012f, 0.008f), Black);
                }
                s.Body.TubeY(V(0, 0.065f, 0), V(0.022f, 0.02f, 0.022f), DarkSteel);
                s.Body.Box(V(0.018f, 0.035f, 0), V(0.008f, 0.055f, 0.016f), DarkSteel, V(0, 0, 12));
                s.Fixed.TubeZ(V(-0.02f, 0.072f, 0), 0.01f, 0.003f, Chrome);
                break;
            default:
                // The fire bottle: a brown glass body, a long neck and a rag.
                var glass = new Color(0.42f, 0.26f, 0.12f, 1f);
                s.Body.TubeY(V(0, 0, 0), V(0.07f, 0.13f, 0.07f), glass);
                // The cone spans y 0.06 to 0.1 and reaches into both the body, which ends at
                // 0.065, and the neck, which starts at 0.09, so no gap shows.
                s.Body.Cone(V(0, 0.08f, 0), V(0.07f, 0.04f, 0.07f), glass);
                s.Body.TubeY(V(0, 0.12f, 0), V(0.024f, 0.06f, 0.024f), glass);
                s.Fixed.Box(V(0, 0.16f, 0), V(0.03f, 0.04f, 0.03f), Paper, V(10, 20, 5));
                s.Fixed.Box(V(0.01f, 0.19f, 0), V(0.01f, 0.04f, 0.02f), Orange, V(0, 0, 25));
                break;
        }
        s.Muzzle = V(0, 0.1f, 0);
        s.LeftHand = V(-0.12f, -0.05f, 0);
        return s;
    }

    /// <summary>
    /// Muzzle and LeftHand are not set here and keep the values a new WeaponShape has. The Grenade
    /// family does not bring grenade clips: WeaponClips tests for the key "Lighter".
    /// </summary>
    private static WeaponShape Lighter(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Grenade, Silencer = false };
        s.Body.Box(V(0, 0, 0), V(0.03f, 0.05f, 0.014f), Red);
        s.Fixed.Box(V(0, 0.03f, 0), V(0.03f, 0.012f, 0.014f), Chrome);
        s.Fixed.Box(V(0, 0.042f, 0), V(0.006f, 0.012f, 0.006f), Yellow);
        return s;
    }

    private static WeaponShape Bomb(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Bomb, Silencer = false };
        s.Body.Box(V(0, 0, 0), V(0.17f, 0.04f, 0.11f), Shade(Tan, 0.9f));
        // Three sticks resting on the slab's top at y 0.02, 0.032 apart with a radius of 0.015,
        // which leaves 0.002 between them.
        for (int i = -1; i <= 1; i++) s.Body.TubeX(V(0, 0.035f, i * 0.032f), 0.015f, 0.16f, Shade(Orange, 0.85f));
        s.Body.Box(V(0.05f, 0.035f, 0), V(0.01f, 0.035f, 0.12f), Black);
        s.Body.Box(V(-0.05f, 0.035f, 0), V(0.01f, 0.035f, 0.12f), Black);
        s.Body.Box(V(0, 0.058f, -0.01f), V(0.08f, 0.012f, 0.06f), DarkSteel);
        // A three by three keypad whose keys stand on the top of the dark plate, at y 0.064.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                s.Fixed.Box(V(-0.02f + i * 0.016f, 0.066f, -0.025f + j * 0.012f), V(0.012f, 0.004f, 0.009f), Shade(White, 0.7f));
        s.Fixed.Box(V(0.026f, 0.066f, 0.0f), V(0.022f, 0.003f, 0.03f), new Color(0.2f, 0.9f, 0.3f, 1f));
        s.Fixed.Box(V(0.06f, 0.04f, 0.05f), V(0.004f, 0.004f, 0.04f), Red, V(0, 30, 0));
        s.Fixed.Box(V(-0.06f, 0.04f, 0.05f), V(0.004f, 0.004f, 0.04f), Blue, V(0, -30, 0));
        s.Muzzle = V(0, 0.07f, 0);
        s.LeftHand = V(-0.09f, -0.02f, 0);
        return s;
    }
}
