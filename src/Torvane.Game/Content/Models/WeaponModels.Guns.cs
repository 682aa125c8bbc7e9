/*
 * Builds the gun shapes from boxes and tubes, with +z towards the muzzle, +y up and stickers and
 * kill tracker on the -x side. Pistol, Shotgun, Rifle and Sniper fill a shape with what a family
 * shares, and the methods named after guns create the shape, call one of them and add or replace
 * details. Guns with an unusual layout skip the family method and must set the family and anchors
 * themselves. WeaponClips later reads Family, LeftHand and Magazine, so these values steer the
 * animation as well as the look.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using static Torvane.Game.Content.Models.Palette;

namespace Torvane.Game.Content.Models;

/// <summary>The gun shapes, each recognisable by its silhouette.</summary>
public static partial class WeaponModels
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // The skinnable surfaces are light so the skin's pattern shows; metal details stay dark.
    private static readonly Color Skin = Shade(White, 0.82f);
    /// <summary>
    /// Skin and SkinDark are private members, so inside this class they win over the Palette
    /// colours of the same names. They are White at 82 % and 55 %.
    /// </summary>
    private static readonly Color SkinDark = Shade(White, 0.55f);

    /// <summary>
    /// Fills in a whole pistol around a slide centred at z 0.05 with its underside at y 0.045. For
    /// Glock the slide spans z -0.045 to 0.145 and y 0.045 to 0.077. The other parts are placed
    /// from the slide's measures, so they follow when it changes.
    /// </summary>
    private static void Pistol(WeaponShape s, float slideLength, float slideHeight, float slideWidth, float gripHeight, float barrelRadius, bool hammer)
    {
        s.Family = WeaponFamily.Pistol;
        float y = 0.045f;
        s.Body.Box(V(0, y + slideHeight / 2, 0.05f), V(slideWidth, slideHeight, slideLength), Skin);
        // Five grip ribs starting 0.012 from the slide's rear end, 0.008 apart. They are 0.002
        // wider than the slide, so each stands out by 0.001 per side.
        for (int i = 0; i < 5; i++) s.Body.Box(V(0, y + slideHeight / 2, 0.05f - slideLength / 2 + 0.012f + i * 0.008f), V(slideWidth + 0.002f, slideHeight * 0.7f, 0.003f), SkinDark);
        // The frame is 0.024 high and centred 0.012 below the slide, so its top meets the slide's
        // underside exactly.
        s.Body.Box(V(0, y - 0.012f, 0.04f), V(slideWidth * 0.92f, 0.024f, slideLength * 0.85f), SkinDark);
        s.Grip(slideWidth * 0.95f, gripHeight, 0.048f, SkinDark);
        s.Trigger(y - 0.012f, -0.01f);
        // Placed from 0.01 inside the slide's front end, so that no gap shows where the barrel
        // comes out.
        s.Barrel(y + slideHeight * 0.45f, 0.05f + slideLength / 2 - 0.01f, 0.012f, barrelRadius);
        s.IronSights(y + slideHeight, 0.05f - slideLength / 2 + 0.01f, 0.05f + slideLength / 2 - 0.01f);
        if (hammer) s.Body.Box(V(0, y + slideHeight * 0.6f, 0.05f - slideLength / 2 - 0.006f), V(0.008f, 0.018f, 0.012f), DarkSteel, V(-25, 0, 0));
        // Only the base plate of the magazine is modelled. It is shifted back by sin 14° times the
        // grip height to sit under a grip leaning by that angle; for Glock that is about 0.027,
        // giving z -0.037. Being in Magazine, it is the part that drops out on reload.
        s.Magazine.Box(V(0, -gripHeight + 0.005f, -0.01f - MathF.Sin(14 * MathF.PI / 180) * gripHeight), V(slideWidth * 0.9f, 0.016f, 0.05f), Black);
        s.LeftHand = V(0, -0.03f, 0.005f);
        // Half the slide's width plus 0.006, so the counter sits beside the slide and not in it,
        // whatever the width.
        s.KillTrackerAt = V(-slideWidth / 2 - 0.006f, y + slideHeight / 2, 0.03f);
        // The area is the slide's left face, moved out by 0.001 and trimmed by 0.004 at top and
        // bottom.
        s.Stickers(2, -slideWidth / 2 - 0.001f, y + 0.004f, y + slideHeight - 0.004f, 0.05f - slideLength / 2, 0.05f + slideLength / 2);
        s.SilencerLength = 0.11f;
    }

    private static WeaponShape Glock(int d) { var s = new WeaponShape(d); Pistol(s, 0.19f, 0.032f, 0.028f, 0.11f, 0.007f, false); return s; }

    private static WeaponShape Usp(int d)
    {
        var s = new WeaponShape(d);
        Pistol(s, 0.205f, 0.036f, 0.03f, 0.115f, 0.0075f, true);
        // A rail under the barrel. Most of it is sunk in the frame; about 0.008 shows in front of
        // the frame's end at z 0.127.
        s.Body.Box(V(0, 0.028f, 0.11f), V(0.02f, 0.01f, 0.05f), SkinDark);
        return s;
    }

    private static WeaponShape Fiveseven(int d)
    {
        var s = new WeaponShape(d);
        Pistol(s, 0.2f, 0.03f, 0.026f, 0.13f, 0.0065f, false);
        s.Body.Box(V(0, 0.09f, 0.03f), V(0.02f, 0.006f, 0.14f), SkinDark);
        return s;
    }

    private static WeaponShape Deagle(int d)
    {
        var s = new WeaponShape(d);
        Pistol(s, 0.26f, 0.046f, 0.036f, 0.12f, 0.011f, true);
        s.Body.Box(V(0, 0.1f, 0.08f), V(0.012f, 0.006f, 0.2f), SkinDark);
        // A tilted block at the nose that reaches to about z 0.19, past the slide's end at 0.18,
        // for a heavier outline.
        s.Body.Box(V(0, 0.06f, 0.17f), V(0.03f, 0.03f, 0.04f), Skin, V(8, 0, 0));
        return s;
    }

    /// <summary>
    /// Does not use Pistol, because the magazine sits in front of the grip. The family is still
    /// Pistol, so it gets the pistol clip lengths.
    /// </summary>
    private static WeaponShape Tec9(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Pistol };
        s.Body.Box(V(0, 0.04f, 0.06f), V(0.04f, 0.05f, 0.22f), Skin);
        s.Body.TubeZ(V(0, 0.05f, 0.2f), 0.016f, 0.09f, SkinDark);
        // Three dark vents on the -x side of the shroud, centred 0.0005 outside its radius of
        // 0.016 so they are not swallowed by it.
        for (int i = 0; i < 3; i++) s.Body.Box(V(-0.0165f, 0.05f, 0.175f + i * 0.022f), V(0.002f, 0.01f, 0.01f), Black);
        s.Barrel(0.05f, 0.24f, 0.025f, 0.006f);
        s.Grip(0.03f, 0.1f, 0.04f, SkinDark, 8f);
        s.Trigger(0.015f, -0.01f);
        s.Magazine.Box(V(0, -0.07f, 0.09f), V(0.022f, 0.18f, 0.035f), Black, V(-4, 0, 0));
        s.IronSights(0.065f, -0.04f, 0.16f);
        // The support hand holds the magazine, whose box is centred at nearly the same point.
        s.LeftHand = V(0, -0.06f, 0.09f);
        s.KillTrackerAt = V(-0.026f, 0.045f, 0.02f);
        s.Stickers(2, -0.0205f, 0.02f, 0.062f, -0.05f, 0.17f);
        s.SilencerLength = 0.12f;
        return s;
    }

    /// <summary>
    /// Shared by both shotguns; pump chooses between a wooden pump gun without a pistol grip and a
    /// dark one with a grip.
    /// </summary>
    private static void Shotgun(WeaponShape s, bool pump)
    {
        s.Family = WeaponFamily.Shotgun;
        s.Body.Box(V(0, 0.035f, 0.05f), V(0.05f, 0.07f, 0.22f), Skin);
        s.Barrel(0.055f, 0.16f, 0.5f, 0.012f);
        // The tube under the barrel, from z 0.17 to 0.59. It ends before the muzzle, which keeps
        // the two apart in outline.
        s.Body.TubeZ(V(0, 0.025f, 0.38f), 0.015f, 0.42f, SkinDark);
        if (pump)
        {
            // The pump is centred at z 0.32, where LeftHand is put below; the fire clip then moves
            // that hand back and forth.
            s.Body.Box(V(0, 0.028f, 0.32f), V(0.048f, 0.045f, 0.2f), Wood);
            // Six ribs from z 0.24 to 0.39, larger than the pump by 0.002 so they stand out by
            // 0.001.
            for (int i = 0; i < 6; i++) s.Body.Box(V(0, 0.028f, 0.24f + i * 0.03f), V(0.05f, 0.047f, 0.006f), DarkWood);
        }
        else s.Body.Box(V(0, 0.03f, 0.27f), V(0.046f, 0.05f, 0.16f), SkinDark);
        // The negative angle raises the front end and so lets the butt drop.
        s.Body.Box(V(0, 0.0f, -0.2f), V(0.042f, 0.075f, 0.32f), pump ? Wood : SkinDark, V(-4, 0, 0));
        s.Body.Box(V(0, -0.02f, -0.37f), V(0.046f, 0.13f, 0.025f), Black);
        if (!pump) s.Grip(0.034f, 0.1f, 0.045f, SkinDark, 16f);
        s.Trigger(0.0f, -0.02f);
        s.IronSights(0.07f, 0.02f, 0.64f);
        // WeaponClips leaves the Magazine of a shotgun still while reloading, so this red part
        // stays on the gun.
        s.Magazine.Box(V(0.02f, 0.035f, 0.06f), V(0.01f, 0.02f, 0.07f), Red);
        s.LeftHand = V(0, 0.0f, 0.32f);
        s.KillTrackerAt = V(-0.031f, 0.04f, 0.02f);
        s.Stickers(3, -0.0255f, 0.005f, 0.068f, -0.05f, 0.15f);
        s.SilencerLength = 0.18f;
    }

    private static WeaponShape M3Super90(int d) { var s = new WeaponShape(d); Shotgun(s, pump: true); return s; }

    private static WeaponShape Bm4(int d)
    {
        var s = new WeaponShape(d);
        Shotgun(s, pump: false);
        s.Fixed.Box(V(0, 0.085f, 0.0f), V(0.03f, 0.02f, 0.03f), Black);
        return s;
    }

    private static WeaponShape Mac10(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Smg };
        s.Body.Box(V(0, 0.035f, 0.04f), V(0.045f, 0.085f, 0.24f), Skin);
        s.Body.Box(V(0, 0.082f, 0.04f), V(0.012f, 0.012f, 0.2f), SkinDark);
        s.Barrel(0.05f, 0.16f, 0.06f, 0.009f);
        s.Body.TubeZ(V(0, 0.05f, 0.2f), 0.013f, 0.025f, DarkSteel);
        s.Body.Box(V(0, 0.0f, -0.13f), V(0.006f, 0.04f, 0.12f), DarkSteel);
        s.Body.Box(V(0, -0.015f, -0.19f), V(0.04f, 0.05f, 0.008f), DarkSteel);
        s.Trigger(-0.005f, -0.01f);
        // No Grip is added on this gun; the magazine fills that place under the receiver, and it
        // still moves with the reload clip.
        s.Magazine.Box(V(0, -0.1f, -0.005f), V(0.032f, 0.19f, 0.04f), Black, V(-3, 0, 0));
        s.Body.Box(V(0, 0.025f, 0.14f), V(0.015f, 0.045f, 0.012f), DarkSteel);
        s.IronSights(0.09f, -0.06f, 0.15f);
        s.LeftHand = V(0, -0.01f, 0.14f);
        s.KillTrackerAt = V(-0.029f, 0.04f, 0.0f);
        s.Stickers(3, -0.0235f, 0.0f, 0.075f, -0.07f, 0.15f);
        return s;
    }

    private static WeaponShape Ump45(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Smg };
        s.Body.Box(V(0, 0.04f, 0.09f), V(0.046f, 0.07f, 0.42f), Skin);
        s.Body.Box(V(0, 0.082f, 0.06f), V(0.02f, 0.012f, 0.3f), SkinDark);
        s.Barrel(0.05f, 0.3f, 0.08f, 0.009f);
        s.Grip(0.034f, 0.1f, 0.044f, SkinDark, 14f);
        s.Trigger(0.005f, -0.02f);
        s.CurvedMagazine(0.005f, 0.1f, 0.03f, 0.17f, 0.045f, 10f, Black);
        s.Body.Box(V(0, 0.03f, -0.18f), V(0.01f, 0.06f, 0.16f), SkinDark);
        s.Body.Box(V(0, 0.0f, -0.27f), V(0.04f, 0.1f, 0.03f), Black);
        s.IronSights(0.09f, -0.04f, 0.26f);
        s.LeftHand = V(0, 0.01f, 0.22f);
        s.KillTrackerAt = V(-0.03f, 0.045f, 0.0f);
        s.Stickers(3, -0.0235f, 0.012f, 0.072f, -0.05f, 0.26f);
        return s;
    }

    /// <summary>
    /// The magazine lies flat along the top, from z -0.14 to 0.22, just above the body's top at y
    /// 0.065. The dark block above it takes the place of iron sights.
    /// </summary>
    private static WeaponShape P90(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Smg };
        s.Body.Box(V(0, 0.02f, 0.05f), V(0.06f, 0.09f, 0.5f), Skin);
        s.Body.Box(V(0, -0.045f, 0.1f), V(0.055f, 0.05f, 0.2f), Skin, V(-10, 0, 0));
        s.Body.Box(V(0, -0.04f, -0.12f), V(0.058f, 0.07f, 0.14f), SkinDark);
        s.Body.Box(V(0, -0.02f, 0.0f), V(0.062f, 0.03f, 0.07f), Black);
        s.Barrel(0.03f, 0.3f, 0.05f, 0.008f);
        s.Magazine.Box(V(0, 0.078f, 0.04f), V(0.05f, 0.025f, 0.36f), Shade(Glass, 0.8f));
        s.Fixed.Box(V(0, 0.105f, 0.1f), V(0.02f, 0.03f, 0.08f), Black);
        s.Trigger(-0.02f, 0.02f);
        s.LeftHand = V(0, -0.03f, 0.2f);
        s.KillTrackerAt = V(-0.036f, 0.02f, -0.05f);
        s.Stickers(3, -0.0305f, -0.02f, 0.06f, -0.18f, 0.28f);
        return s;
    }

    private static WeaponShape Mp5S(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Smg };
        s.Body.TubeZ(V(0, 0.05f, 0.06f), 0.026f, 0.32f, Skin);
        s.Body.Box(V(0, 0.03f, 0.02f), V(0.044f, 0.04f, 0.2f), Skin);
        s.Body.Box(V(0, 0.035f, 0.24f), V(0.05f, 0.05f, 0.12f), SkinDark);
        // The thick front tube is the silencer built into the gun, from z 0.29 to 0.47.
        s.Body.TubeZ(V(0, 0.05f, 0.38f), 0.024f, 0.18f, DarkSteel);
        // Barrel is not called here, so the muzzle and its radius are set by hand to match the
        // front of that tube.
        s.Muzzle = V(0, 0.05f, 0.47f);
        s.BarrelRadius = 0.024f;
        // The silencer is already part of the shape, so the gun is marked as not taking another
        // one.
        s.Silencer = false;
        s.Grip(0.032f, 0.1f, 0.042f, SkinDark, 12f);
        s.Trigger(0.008f, -0.02f);
        s.CurvedMagazine(0.01f, 0.1f, 0.024f, 0.17f, 0.034f, 18f, Black);
        s.Body.Box(V(-0.018f, 0.05f, -0.17f), V(0.006f, 0.012f, 0.16f), DarkSteel);
        s.Body.Box(V(0.018f, 0.05f, -0.17f), V(0.006f, 0.012f, 0.16f), DarkSteel);
        s.Body.Box(V(0, 0.02f, -0.25f), V(0.044f, 0.07f, 0.02f), Black);
        s.Fixed.TubeZ(V(0, 0.09f, -0.04f), 0.009f, 0.014f, Black);
        s.Fixed.TubeZ(V(0, 0.09f, 0.3f), 0.009f, 0.014f, Black);
        s.LeftHand = V(0, 0.02f, 0.24f);
        s.KillTrackerAt = V(-0.032f, 0.04f, 0.0f);
        s.Stickers(3, -0.0225f, 0.012f, 0.05f, -0.06f, 0.13f);
        return s;
    }

    /// <summary>
    /// Adds only the receiver, grip, trigger and stock. The caller still has to add the barrel,
    /// magazine, LeftHand, kill tracker and stickers. The receiver is centred at z 0.06, so a
    /// longer one grows at both ends.
    /// </summary>
    private static void Rifle(WeaponShape s, float receiverLength, Color stockColor, float stockDrop)
    {
        s.Family = WeaponFamily.Rifle;
        s.Body.Box(V(0, 0.04f, 0.06f), V(0.046f, 0.07f, receiverLength), Skin);
        s.Grip(0.032f, 0.1f, 0.044f, SkinDark, 18f);
        s.Trigger(0.005f, -0.02f);
        // stockDrop lowers and tilts the stock together. Ak47 passes 0.06: the stock's centre
        // falls to y -0.01, it tilts by 3.6 degrees and the butt plate below goes to y -0.06. With
        // 0, as for M4A1, the stock is straight.
        s.Body.Box(V(0, 0.02f - stockDrop / 2, -0.09f - 0.15f), V(0.04f, 0.08f, 0.3f), stockColor, V(-stockDrop * 60, 0, 0));
        s.Body.Box(V(0, 0.0f - stockDrop, -0.395f), V(0.044f, 0.12f, 0.02f), Black, V(-stockDrop * 60, 0, 0));
    }

    private static WeaponShape Ak47(int d)
    {
        var s = new WeaponShape(d);
        Rifle(s, 0.3f, Wood, 0.06f);
        s.Body.Box(V(0, 0.035f, 0.32f), V(0.05f, 0.05f, 0.22f), Wood);
        s.Body.TubeZ(V(0, 0.085f, 0.33f), 0.01f, 0.24f, Skin);
        s.Barrel(0.05f, 0.2f, 0.46f, 0.009f);
        s.Body.Box(V(0, 0.075f, 0.62f), V(0.012f, 0.04f, 0.012f), DarkSteel);
        s.Body.Box(V(0, 0.078f, 0.19f), V(0.03f, 0.016f, 0.05f), SkinDark);
        s.CurvedMagazine(0.005f, 0.13f, 0.028f, 0.22f, 0.05f, 28f, SkinDark);
        s.IronSights(0.095f, 0.17f, 0.63f);
        s.LeftHand = V(0, 0.0f, 0.32f);
        s.KillTrackerAt = V(-0.03f, 0.045f, 0.0f);
        // Just outside the receiver's side at x -0.023. Rifle fixes that width, so the guns built
        // on it share the same x; the z range stays within this receiver, which spans -0.09 to
        // 0.21.
        s.Stickers(4, -0.0235f, 0.01f, 0.072f, -0.08f, 0.2f);
        return s;
    }

    private static WeaponShape M4A1(int d)
    {
        var s = new WeaponShape(d);
        Rifle(s, 0.28f, SkinDark, 0.0f);
        s.Body.Box(V(0, 0.085f, 0.06f), V(0.024f, 0.012f, 0.26f), DarkSteel);
        s.Body.TubeZ(V(0, 0.045f, 0.32f), 0.026f, 0.24f, SkinDark);
        // Six dark slots on the -x side only, centred on the handguard's surface, so their outer
        // half shows.
        for (int i = 0; i < 6; i++) s.Body.Box(V(-0.026f, 0.045f, 0.23f + i * 0.035f), V(0.004f, 0.012f, 0.018f), Black);
        s.Barrel(0.045f, 0.2f, 0.44f, 0.008f);
        s.Body.Box(V(0, 0.075f, 0.55f), V(0.01f, 0.05f, 0.012f), DarkSteel, V(-8, 0, 0));
        // Bridges the space between the shorter receiver, ending at z -0.08, and the stock,
        // starting at -0.09.
        s.Body.TubeZ(V(0, 0.06f, -0.16f), 0.012f, 0.2f, DarkSteel);
        s.CurvedMagazine(0.005f, 0.12f, 0.026f, 0.2f, 0.052f, 10f, Black);
        s.Fixed.Box(V(0, 0.105f, 0.04f), V(0.03f, 0.03f, 0.08f), Black);
        // The lens is a thin plate lying exactly on the front face of the sight's box, at z 0.08.
        s.Fixed.Box(V(0, 0.112f, 0.081f), V(0.022f, 0.018f, 0.002f), Glass);
        s.LeftHand = V(0, 0.01f, 0.32f);
        s.KillTrackerAt = V(-0.03f, 0.045f, 0.0f);
        s.Stickers(4, -0.0235f, 0.01f, 0.072f, -0.06f, 0.19f);
        return s;
    }

    /// <summary>
    /// Magazine at z -0.1 and trigger at 0.04: the action sits behind the grip, inside one long
    /// body. Rifle would add a separate stock, so it is not used and the family is set here.
    /// </summary>
    private static WeaponShape FrenchAssault(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Rifle };
        s.Body.Box(V(0, 0.03f, 0.02f), V(0.05f, 0.09f, 0.62f), Skin);
        // The carrying handle: a bar held by the two posts below. The posts begin at the body's
        // top, y 0.075, and run 0.004 into the bar.
        s.Body.Box(V(0, 0.12f, 0.05f), V(0.016f, 0.018f, 0.42f), SkinDark);
        s.Body.Box(V(0, 0.095f, -0.14f), V(0.014f, 0.04f, 0.03f), SkinDark);
        s.Body.Box(V(0, 0.095f, 0.24f), V(0.014f, 0.04f, 0.03f), SkinDark);
        s.Barrel(0.045f, 0.33f, 0.16f, 0.008f);
        s.Grip(0.032f, 0.1f, 0.044f, SkinDark, 12f, 0.05f);
        s.Trigger(-0.015f, 0.04f);
        s.Magazine.Box(V(0, -0.07f, -0.1f), V(0.026f, 0.14f, 0.05f), Black, V(-6, 0, 0));
        s.Body.Box(V(0, -0.02f, -0.3f), V(0.05f, 0.12f, 0.03f), Black);
        s.Body.Box(V(0, -0.005f, 0.3f), V(0.01f, 0.01f, 0.1f), DarkSteel);
        s.LeftHand = V(0, 0.0f, 0.25f);
        s.KillTrackerAt = V(-0.032f, 0.04f, -0.1f);
        s.Stickers(4, -0.0255f, -0.005f, 0.07f, -0.26f, 0.28f);
        return s;
    }

    /// <summary>
    /// Laid out without Rifle too, since the thick rear of the body serves as the stock and the
    /// magazine sits there, at z -0.14.
    /// </summary>
    private static WeaponShape Aug(int d)
    {
        var s = new WeaponShape(d) { Family = WeaponFamily.Rifle };
        s.Body.TubeZ(V(0, 0.03f, 0.0f), 0.04f, 0.5f, Skin);
        s.Body.Box(V(0, -0.01f, -0.18f), V(0.06f, 0.09f, 0.18f), Skin);
        s.Body.Box(V(0, -0.03f, 0.05f), V(0.05f, 0.05f, 0.14f), SkinDark);
        s.Barrel(0.035f, 0.25f, 0.2f, 0.008f);
        s.Scope(0.105f, 0.0f, 0.22f, 0.02f);
        // The mount spans y 0.06 to 0.09, from inside the body, whose top is at 0.07, up to the
        // scope, so the scope does not float.
        s.Fixed.Box(V(0, 0.075f, 0.0f), V(0.03f, 0.03f, 0.26f), Black);
        s.Grip(0.032f, 0.09f, 0.04f, SkinDark, 8f, 0.02f);
        s.Body.Box(V(0, -0.08f, 0.18f), V(0.028f, 0.09f, 0.03f), SkinDark, V(8, 0, 0));
        s.Trigger(-0.03f, 0.02f);
        s.Magazine.Box(V(0, -0.09f, -0.14f), V(0.028f, 0.15f, 0.05f), Shade(Glass, 0.7f), V(-10, 0, 0));
        // Close to the centre of the front grip added above, so the hand closes around it.
        s.LeftHand = V(0, -0.07f, 0.18f);
        s.KillTrackerAt = V(-0.046f, 0.0f, -0.12f);
        // The body is a tube of radius 0.04, so stickers need an x just beyond that, not the value
        // used for box receivers.
        s.Stickers(4, -0.0405f, -0.04f, 0.06f, -0.24f, 0.22f);
        return s;
    }

    private static WeaponShape Sg556(int d)
    {
        var s = new WeaponShape(d);
        // Takes the same receiver as Ak47 but a third of its stock drop: 0.02 tilts the stock by
        // 1.2 degrees.
        Rifle(s, 0.3f, SkinDark, 0.02f);
        s.Body.Box(V(0, 0.03f, 0.3f), V(0.05f, 0.055f, 0.2f), Skin);
        s.Barrel(0.045f, 0.2f, 0.42f, 0.008f);
        s.Scope(0.12f, 0.05f, 0.2f, 0.018f);
        s.CurvedMagazine(0.005f, 0.12f, 0.026f, 0.2f, 0.05f, 16f, Shade(Glass, 0.6f));
        s.Body.Box(V(0, 0.03f, -0.24f), V(0.012f, 0.06f, 0.26f), Black);
        s.LeftHand = V(0, 0.0f, 0.3f);
        s.KillTrackerAt = V(-0.03f, 0.045f, 0.0f);
        s.Stickers(4, -0.0235f, 0.01f, 0.072f, -0.07f, 0.2f);
        return s;
    }

    /// <summary>
    /// Builds everything but the magazine, which each caller adds. The stock colour and the barrel
    /// and scope sizes are what tell the rifles apart.
    /// </summary>
    private static void Sniper(WeaponShape s, float barrelLength, float barrelRadius, Color stock, float scopeRadius)
    {
        s.Family = WeaponFamily.Sniper;
        s.Body.Box(V(0, 0.04f, 0.05f), V(0.044f, 0.06f, 0.26f), Skin);
        s.Body.Box(V(0, 0.01f, 0.3f), V(0.05f, 0.05f, 0.3f), stock);
        s.Body.Box(V(0, 0.0f, -0.25f), V(0.046f, 0.1f, 0.34f), stock, V(-3, 0, 0));
        s.Body.Box(V(0, 0.02f, -0.43f), V(0.048f, 0.13f, 0.025f), Black);
        // A slanted box in place of Grip, so the hand hold has the stock's colour and seems to be
        // one piece with it.
        s.Body.Box(V(0, -0.04f, -0.06f), V(0.036f, 0.09f, 0.05f), stock, V(18, 0, 0));
        s.Trigger(0.005f, -0.03f);
        s.Barrel(0.05f, 0.18f, barrelLength, barrelRadius);
        // The bolt handle, reaching out on the +x side, away from the stickers. The knob is
        // centred on its end at x 0.055.
        s.Body.Box(V(0.035f, 0.05f, -0.02f), V(0.04f, 0.008f, 0.008f), DarkSteel);
        s.Fixed.Ball(V(0.055f, 0.05f, -0.02f), V(0.016f, 0.016f, 0.016f), Black);
        s.Scope(0.11f, 0.06f, 0.32f, scopeRadius);
        s.LeftHand = V(0, -0.01f, 0.3f);
        s.KillTrackerAt = V(-0.03f, 0.045f, 0.0f);
        // The range runs over the stock as well as the receiver, so x lies outside the wider of
        // them, the fore-end at -0.025.
        s.Stickers(4, -0.0255f, -0.01f, 0.07f, -0.3f, 0.25f);
        s.SilencerLength = 0.2f;
    }

    private static WeaponShape Scout(int d)
    {
        var s = new WeaponShape(d);
        Sniper(s, 0.58f, 0.01f, Olive, 0.018f);
        // Reaches only 0.045 below the receiver. Without some magazine geometry the reload clip
        // would have no magazine movement.
        s.Magazine.Box(V(0, -0.01f, 0.08f), V(0.028f, 0.05f, 0.06f), Black);
        return s;
    }

    private static WeaponShape Magnum(int d)
    {
        var s = new WeaponShape(d);
        Sniper(s, 0.64f, 0.014f, Green, 0.024f);
        // A muzzle brake around the barrel's end, which lies at 0.18 + 0.64 = 0.82; the block
        // covers z 0.805 to 0.855.
        s.Body.Box(V(0, 0.05f, 0.83f), V(0.04f, 0.03f, 0.05f), DarkSteel);
        // Moves the muzzle just past the brake. This must follow the Sniper call, so that the
        // point fits the longer front and not the bare barrel.
        s.Muzzle = V(0, 0.05f, 0.86f);
        s.Magazine.Box(V(0, -0.03f, 0.08f), V(0.034f, 0.08f, 0.08f), Black);
        s.Body.Box(V(-0.02f, -0.03f, 0.42f), V(0.008f, 0.006f, 0.16f), DarkSteel);
        s.Body.Box(V(0.02f, -0.03f, 0.42f), V(0.008f, 0.006f, 0.16f), DarkSteel);
        return s;
    }
}
