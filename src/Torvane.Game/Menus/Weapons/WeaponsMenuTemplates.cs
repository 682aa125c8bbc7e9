using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>The template paths of the weapons menus' cards and the pictures they share.</summary>
public static class WeaponsMenuTemplates
{
    public const string WeaponCard = "Prefabs/WeaponsMenu/WeaponCard";
    public const string AttachableImage = "Prefabs/WeaponsMenu/AttachableImage";
    public const string AttachableCard = "Prefabs/WeaponsMenu/AttachableCard";
    public const string StickerCard = "Prefabs/WeaponsMenu/StickerCard";
    public const string StickerSlotButton = "Prefabs/WeaponsMenu/StickerSlotButton";
    public const string SkinCard = "Prefabs/WeaponsMenu/SkinCard";

    public static readonly Vector2 WeaponCardSize = new(250, 170);
    public static readonly Vector2 AttachableCardSize = new(150, 118);
    public static readonly Vector2 StickerCardSize = new(118, 150);
    public static readonly Vector2 StickerSlotSize = new(92, 92);
    public static readonly Vector2 SkinCardSize = new(220, 160);

    /// <summary>A picture of the registry, or none when it is not registered (a host without the pictures).</summary>
    public static Sprite? Picture(string path) => Resources.Contains(path) ? Resources.Load<Sprite>(path) : null;

    /// <summary>The card background of each tier.</summary>
    public static TierSprites CardBackgrounds() => Tiers("Card_");

    /// <summary>The header strip of each tier.</summary>
    public static TierSprites HeaderBackgrounds() => Tiers("Header_");

    private static TierSprites Tiers(string kind)
    {
        Sprite? Of(WeaponTier t) => Picture(PictureRegistry.Tiers + kind + t);
        return new TierSprites(Of(WeaponTier.Base), Of(WeaponTier.Common), Of(WeaponTier.Rare), Of(WeaponTier.Epic), Of(WeaponTier.Special));
    }

    /// <summary>A root element of a template with its layout size.</summary>
    internal static RectTransform Root(string name, Vector2 size)
    {
        var go = UiObjects.Create(name);
        var rt = go.Rect();
        rt.SizeDelta = size;
        go.AddComponent<LayoutElement>(e =>
        {
            e.PreferredWidth = size.X;
            e.PreferredHeight = size.Y;
        });
        return rt;
    }

    /// <summary>A text written from code (not looked up in the text table).</summary>
    internal static TextElement Value(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Color color,
        bool bold = false)
    {
        var t = MenuParts.Text(parent, "", position, size, fontSize, alignment, color, localized: false, bold: bold);
        t.GameObject.Name = name;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(10, fontSize - 8);
        t.ResizeTextMaxSize = fontSize;
        return t;
    }

    internal static Image Icon(Transform parent, string name, string icon, Vector2 position, float size, Color color)
    {
        var img = MenuParts.Icon(parent, icon, position, size, color);
        img.GameObject.Name = name;
        return img;
    }

    internal static Image PictureIcon(Transform parent, string name, string path, Vector2 position, float size)
    {
        var img = UiFactory.Image(parent, name, position, new Vector2(size, size), Color.White, Picture(path));
        img.PreserveAspect = true;
        img.TakesTouches = false;
        return img;
    }
}
