/*
 * Holds the look of one crosshair style as plain fields, four per element, plus an indexer that
 * reaches the same fields by number. CrosshairStyles.Build fills styles through the indexer, and
 * CrosshairLayout.Apply reads them back in a loop. Both depend on one element order, shared by
 * ElementNames, the two halves of the indexer and CrosshairLayout.OffsetDirections, so a change to
 * it has to be made in all of them.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// One crosshair style: the picture of its card on the options screen and, for each of the ten
/// elements (Up, Left, Right, Down, UpLeft, UpRight, DownLeft, DownRight, Center, DynamicCenter),
/// its sprite (none: the style does not use the element), local position, rotation (Euler
/// degrees) and scale.
/// </summary>
public sealed class CrosshairStyleData
{
    /// <summary>The elements in their fixed order; the first eight are the outer ones.</summary>
    public static readonly IReadOnlyList<string> ElementNames = ["Up", "Left", "Right", "Down", "UpLeft", "UpRight", "DownLeft", "DownRight", "Center", "DynamicCenter"];

    /// <summary>
    /// Has to equal the length of ElementNames and the number of indexer cases: Apply loops up to
    /// it, and index 10 already throws.
    /// </summary>
    public const int ElementCount = 10;
    /// <summary>
    /// Splits the order in two: Apply gives indices 0 to 7 the gap and the outer size, and 8 and 9
    /// only the centre size.
    /// </summary>
    public const int OuterCount = 8;

    public Sprite? crosshairStyleSprite;

    public Sprite? Up_Sprite;
    /// <summary>
    /// The position before the gap is added: at (0, 16, 0), a gap of 5 draws the element at (0, 21,
    /// 0).
    /// </summary>
    public Vector3 Up_Position;
    public Vector3 Up_Rotation;
    /// <summary>
    /// One rather than zero, so an element given only a sprite through its field is still visible.
    /// </summary>
    public Vector3 Up_Scale = Vector3.One;

    public Sprite? Left_Sprite;
    public Vector3 Left_Position;
    /// <summary>
    /// The authored line styles reuse the sprite of Up here, turned by 90 degrees about z.
    /// </summary>
    public Vector3 Left_Rotation;
    public Vector3 Left_Scale = Vector3.One;

    public Sprite? Right_Sprite;
    public Vector3 Right_Position;
    public Vector3 Right_Rotation;
    public Vector3 Right_Scale = Vector3.One;

    public Sprite? Down_Sprite;
    public Vector3 Down_Position;
    public Vector3 Down_Rotation;
    public Vector3 Down_Scale = Vector3.One;

    public Sprite? UpLeft_Sprite;
    /// <summary>
    /// The gap moves a diagonal element on both axes: from about (-9.9, 9.9), a gap of 10 leads to
    /// (-19.9, 19.9), roughly 14.1 further out.
    /// </summary>
    public Vector3 UpLeft_Position;
    public Vector3 UpLeft_Rotation;
    public Vector3 UpLeft_Scale = Vector3.One;

    public Sprite? UpRight_Sprite;
    public Vector3 UpRight_Position;
    public Vector3 UpRight_Rotation;
    public Vector3 UpRight_Scale = Vector3.One;

    public Sprite? DownLeft_Sprite;
    public Vector3 DownLeft_Position;
    public Vector3 DownLeft_Rotation;
    public Vector3 DownLeft_Scale = Vector3.One;

    public Sprite? DownRight_Sprite;
    public Vector3 DownRight_Position;
    public Vector3 DownRight_Rotation;
    public Vector3 DownRight_Scale = Vector3.One;

    public Sprite? Center_Sprite;
    /// <summary>
    /// The gap never reaches this position, so the chevron style's offset of -6 stays as authored.
    /// </summary>
    public Vector3 Center_Position;
    public Vector3 Center_Rotation;
    public Vector3 Center_Scale = Vector3.One;

    /// <summary>
    /// Independent of Center: the circle style sets both, while the last authored style sets only
    /// this one.
    /// </summary>
    public Sprite? DynamicCenter_Sprite;
    public Vector3 DynamicCenter_Position;
    public Vector3 DynamicCenter_Rotation;
    public Vector3 DynamicCenter_Scale = Vector3.One;

    /// <summary>Element <paramref name="i"/> (in <see cref="ElementNames"/> order).</summary>
    public (Sprite? Sprite, Vector3 Position, Vector3 Rotation, Vector3 Scale) this[int i]
    {
        // Returns the four values as a tuple copy; changing that copy does not change the style.
        get => i switch
        {
            0 => (Up_Sprite, Up_Position, Up_Rotation, Up_Scale),
            1 => (Left_Sprite, Left_Position, Left_Rotation, Left_Scale),
            2 => (Right_Sprite, Right_Position, Right_Rotation, Right_Scale),
            3 => (Down_Sprite, Down_Position, Down_Rotation, Down_Scale),
            4 => (UpLeft_Sprite, UpLeft_Position, UpLeft_Rotation, UpLeft_Scale),
            5 => (UpRight_Sprite, UpRight_Position, UpRight_Rotation, UpRight_Scale),
            6 => (DownLeft_Sprite, DownLeft_Position, DownLeft_Rotation, DownLeft_Scale),
            7 => (DownRight_Sprite, DownRight_Position, DownRight_Rotation, DownRight_Scale),
            8 => (Center_Sprite, Center_Position, Center_Rotation, Center_Scale),
            9 => (DynamicCenter_Sprite, DynamicCenter_Position, DynamicCenter_Rotation, DynamicCenter_Scale),
            _ => throw new ArgumentOutOfRangeException(nameof(i)),
        };
        // Replaces all four values at once, including the default scale, so the caller has to
        // supply a scale; a default tuple would set it to zero.
        set
        {
            switch (i)
            {
            case 0: (Up_Sprite, Up_Position, Up_Rotation, Up_Scale) = value; break;
            case 1: (Left_Sprite, Left_Position, Left_Rotation, Left_Scale) = value; break;
            case 2: (Right_Sprite, Right_Position, Right_Rotation, Right_Scale) = value; break;
            case 3: (Down_Sprite, Down_Position, Down_Rotation, Down_Scale) = value; break;
            case 4: (UpLeft_Sprite, UpLeft_Position, UpLeft_Rotation, UpLeft_Scale) = value; break;
            case 5: (UpRight_Sprite, UpRight_Position, UpRight_Rotation, UpRight_Scale) = value; break;
            case 6: (DownLeft_Sprite, DownLeft_Position, DownLeft_Rotation, DownLeft_Scale) = value; break;
            case 7: (DownRight_Sprite, DownRight_Position, DownRight_Rotation, DownRight_Scale) = value; break;
            case 8: (Center_Sprite, Center_Position, Center_Rotation, Center_Scale) = value; break;
            case 9: (DynamicCenter_Sprite, DynamicCenter_Position, DynamicCenter_Rotation, DynamicCenter_Scale) = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(i));
            }
        }
    }

    /// <summary>True when the style draws at least one of the eight outer elements.</summary>
    public bool HasOuterElements
    {
        // Computed on each read, stopping at the first sprite found: the thin style answers at
        // index 0, while the circle style, with only 8 and 9 set, checks all eight and gives
        // false.
        get
        {
            for (int i = 0; i < OuterCount; i++) if (this[i].Sprite is not null) return true;
            return false;
        }
    }
}
