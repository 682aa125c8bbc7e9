using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Templates;

/// <summary>The slot pictures of the HUD: the silhouette of each slot's weapon (none for the empty slots), made once.</summary>
public static class WeaponPictures
{
    private static Sprite?[]? _slots;

    /// <summary>Entry n − 1 is the picture of slot n.</summary>
    public static Sprite?[] SlotSprites()
    {
        if (_slots is not null) return (Sprite?[])_slots.Clone();
        var sprites = new Sprite?[WeaponSlots.Count];
        for (int slot = 1; slot <= WeaponSlots.Count; slot++)
            if (KitKeyOf(slot) is { } key) sprites[slot - 1] = Sprite.Create(ModelPictures.Silhouette(key));
        _slots = sprites;
        return (Sprite?[])sprites.Clone();
    }

    private static readonly Dictionary<SubWeaponModel, Sprite> Knives = new();

    /// <summary>The silhouette of a knife variant drawn from its kit model (when the catalogue has none).</summary>
    public static Sprite? KnifeSprite(SubWeaponModel subModel)
    {
        if (Knives.TryGetValue(subModel, out var s)) return s;
        if (WeaponModels.KeyOf(WeaponModel.Melee, subModel) is not { } key || WeaponModels.FamilyOf(key) != WeaponFamily.Knife) return null;
        return Knives[subModel] = Sprite.Create(ModelPictures.Silhouette(key));
    }

    /// <summary>The kit model of a slot: its weapon, the knife Bajonett, the frag grenade; null for the empty slots.</summary>
    public static string? KitKeyOf(int slot) => slot switch
    {
        WeaponSlots.Knife => "Bajonett",
        WeaponSlots.Grenade => "FragGrenade",
        9 or 10 or 22 => null,
        >= 2 and <= 21 => GlobalVars.SlotWeaponNames[slot],
        _ => null,
    };
}
