using System.Numerics;

namespace Torvane.Game.Weapons;

/// <summary>One sticker slot of a catalogue entry: the texture placement of a sticker there.</summary>
public class WeaponStikerData
{
    public Vector2 stickerTilingOnWeapon = Vector2.One;
    public Vector2 stickerOffsetOnWeapon = Vector2.Zero;
}
