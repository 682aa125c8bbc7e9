using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The strip's neighbours of a slot: the groups form the ring knife → pistol → heavy weapon →
/// grenade → knife, skipping groups not held; a held group shows its held slot's picture, the
/// knife the knife picture. Both switchers lay out their strip and show their change-weapon
/// button with these.
/// </summary>
public static class SwitcherRing
{
    public readonly record struct Side(WeaponsType Type, Sprite? Picture);

    public readonly record struct Layout(Side Left, Side Right, WeaponsType Current);

    /// <summary>The layout for slot <paramref name="n"/>; null outside 1 to 23 (nothing changes then).</summary>
    public static Layout? Neighbours(RepresentPlayerInventory inventory, int n, Sprite? knifePicture)
    {
        const WeaponsType K = WeaponsType.Knife, P = WeaponsType.Pistol, H = WeaponsType.Heavy, G = WeaponsType.Grenade;
        Side First(params WeaponsType[] order)
        {
            foreach (var t in order)
                switch (t)
                {
                    case P when inventory.isPistolWielded: return new(t, inventory.SlotPicture(inventory.currentPistolWielded));
                    case H when inventory.isHeavyWielded: return new(t, inventory.SlotPicture(inventory.currentHeavyWielded));
                    case G when inventory.isGrenadeWielded: return new(t, inventory.SlotPicture(inventory.currentGrenadeWielded));
                }
            return new(K, knifePicture);
        }
        return WeaponSlots.GroupOf(n) switch
        {
            K => new Layout(First(G, H, P), First(P, H, G), K),
            P => new Layout(First(), First(H, G), P),
            H => new Layout(First(P), First(G), H),
            G => new Layout(First(H, P), First(), G),
            _ => null,
        };
    }

    /// <summary>A strip picture; an image without a picture draws nothing.</summary>
    public static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image is null || !image) return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    public static void NativeSizes(params Image?[] images)
    {
        foreach (var i in images)
            if (i is not null && i && i.Sprite is not null) i.SetNativeSize();
    }

    /// <summary>Shows or hides the change-weapon button; for a slot above 0 its image takes the slot's picture.</summary>
    public static void ShowChangeWeaponButton(GameObject? button, Image? image, bool on, int slot, Sprite? picture)
    {
        if (button is null || !button)
        {
            Log.Warning("ChangeWeaponButtonInst is null");
            return;
        }
        if (button.ActiveSelf != on) button.SetActive(on);
        if (slot <= 0) return;
        if (image is null || !image)
        {
            Log.Warning("WeaponToPickImage is null");
            return;
        }
        image.Sprite = picture;
        if (picture is not null) image.SetNativeSize();
    }
}
