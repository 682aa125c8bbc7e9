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
        MenuParts.LayoutSize(go, size);
        return rt;
    }

    internal static Image Icon(Transform parent, string name, string icon, Vector2 position, float size, Color color)
    {
        var img = MenuParts.Icon(parent, icon, position, size, color);
        img.GameObject.Name = name;
        return img;
    }

    /// <summary>
    /// A card made from its template under its holder at position zero and scale one, as every
    /// list of the weapons menus makes them; an object whose template lacks the card's component
    /// is destroyed at once and none is returned.
    /// </summary>
    public static T? MakeCard<T>(GameObject? template, GameObject? holder) where T : Component
    {
        if (template == null || holder == null) return null;
        var go = EngineObject.Instantiate(template, holder.Transform);
        var card = go.GetComponent<T>();
        if (card == null)
        {
            EngineObject.Destroy(go);
            return null;
        }
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = Vector3.Zero;
        return card;
    }

    /// <summary>A vertical scroll area filling <paramref name="parent"/> whose content is a grid of fixed columns growing downwards; returns the content.</summary>
    internal static RectTransform GridScroll(Transform parent, string name, string contentName, Vector2 cell, Vector2 spacing, int columns, Color background)
    {
        var scroll = UiFactory.ScrollView(parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        scroll.GameObject.Name = name;
        scroll.GetComponent<RectTransform>()!.Stretch();
        scroll.GetComponent<Image>()!.Color = background;
        scroll.MovementType = MovementType.Clamped;
        var content = scroll.Content!;
        content.GameObject.Name = contentName;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, 8, 8);
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        return content;
    }

    /// <summary>A panel over the weapons list: stretched, with a canvas group for its fades and an opaque backdrop.</summary>
    internal static RectTransform Panel(Transform parent, string name)
    {
        var root = MenuParts.Region(parent, name, 0, 0, 0, 0);
        root.GameObject.AddComponent<CanvasGroup>();
        var backdrop = MenuStyle.FullScreen(root.Transform, "Backdrop", MenuParts.OpaquePanel);
        backdrop.Sprite = MenuPictures.RoundedPlate();
        backdrop.Type = ImageType.Sliced;
        return root;
    }

    /// <summary>A panel's close button in its upper right corner.</summary>
    internal static Button CloseButton(Transform parent)
    {
        var close = MenuParts.IconButton(parent, "CloseButton", "close", Vector2.Zero, 64);
        MenuParts.Place(close.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-4, 0), new Vector2(80, 80));
        return close;
    }

    internal static Image PictureIcon(Transform parent, string name, string path, Vector2 position, float size)
    {
        var img = MenuParts.Picture(parent, name, position, new Vector2(size, size), Picture(path));
        return img;
    }
}
