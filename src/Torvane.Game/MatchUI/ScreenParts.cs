using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Lobby;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.MatchUI;

/// <summary>The small building blocks of the match screens, in the menus' look (1280 × 720 reference units).</summary>
internal static class ScreenParts
{
    public static readonly Color Blue = Multiplayer.Spawning.TeamColors.CounterTerrorists;
    public static readonly Color Red = Multiplayer.Spawning.TeamColors.Terrorists;
    public static readonly Color Bar = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>An empty menu stretched over the HUD (the shell shows and hides it by its name).</summary>
    public static GameObject Menu(Transform parent, string name)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt.GameObject;
    }

    /// <summary>A dimmed backdrop and a panel card of that size; returns the card.</summary>
    public static Transform Card(GameObject menu, Vector2 size, Vector2 position = default)
    {
        MenuStyle.FullScreen(menu.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.55f));
        return MenuParts.Plate(menu.Transform, "Panel", position, size, MenuParts.OpaquePanel).Transform;
    }

    /// <summary>A text that takes no touches; English texts that are keys of the text table are looked up.</summary>
    public static TextElement Text(Transform parent, string text, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool localized = false, bool bold = false, string? name = null)
    {
        var t = MenuParts.Text(parent, text, position, size, fontSize, alignment, color ?? MenuStyle.Text, localized, bold);
        t.TakesTouches = false;
        if (name is not null) t.GameObject.Name = name;
        return t;
    }

    /// <summary>The rounds won by each side, under a "ROUNDS" caption (a scoreboard's header).</summary>
    public static RectTransform RoundsHolder(Transform card, Vector2 position, out TextElement ctRounds, out TextElement tRounds)
    {
        var rounds = UiFactory.Element("RoundsHolder", card, position, new Vector2(260f, 70f));
        Text(rounds.Transform, "ROUNDS", new Vector2(0f, 22f), new Vector2(200f, 24f), 16, color: MenuStyle.TextMuted, bold: true);
        ctRounds = Text(rounds.Transform, "0", new Vector2(-50f, -10f), new Vector2(90f, 44f), 34, color: Blue, bold: true, name: "CT_RoundsWon");
        tRounds = Text(rounds.Transform, "0", new Vector2(50f, -10f), new Vector2(90f, 44f), 34, color: Red, bold: true, name: "T_RoundsWon");
        return rounds;
    }

    /// <summary>An element placed by an anchor of its parent (its pivot at the same point).</summary>
    public static RectTransform Anchored(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, size);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A horizontal fill bar (back and fill); returns the fill.</summary>
    public static Image FillBar(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var back = UiFactory.Image(parent, name, position, size, new Color(0f, 0f, 0f, 0.5f));
        back.TakesTouches = false;
        var fill = MenuParts.BarFill(back.Transform, name + "Fill", size, MenuStyle.Success);
        return fill;
    }

    /// <summary>A vertical list: children stacked from the top at their own heights.</summary>
    public static RectTransform List(Transform parent, string name, Vector2 position, Vector2 size, float spacing = 4f)
    {
        var rt = UiFactory.Element(name, parent, position, size);
        rt.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = spacing;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlWidth = false;
            v.ChildControlHeight = false;
            v.ChildForceExpandWidth = false;
            v.ChildForceExpandHeight = false;
        });
        return rt;
    }

    /// <summary>A horizontal row of equal pictures (the prize icons).</summary>
    public static RectTransform Row(Transform parent, string name, Vector2 position, Vector2 size, float spacing = 10f)
    {
        var rt = UiFactory.Element(name, parent, position, size);
        rt.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = spacing;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
        });
        return rt;
    }

    public static Sprite? Icon(string name) => Resources.Load<Sprite>(PictureRegistry.Icons + name);

    /// <summary>The pictures of the room maps, each named after its scene (the results' map plate).</summary>
    public static List<Sprite> MapPlates()
    {
        var plates = new List<Sprite>();
        foreach (var map in LobbyMaps.Maps)
        {
            if (Resources.Load<Texture2D>(PictureRegistry.MapTextures + map) is not { } texture) continue;
            var sprite = Sprite.Create(texture);
            sprite.Name = "MapPlate_" + map;
            plates.Add(sprite);
        }
        return plates;
    }

    /// <summary>A big centred label of the match end, hidden at first.</summary>
    public static GameObject WinLabel(Transform parent, string name, string text, Color color, out TextElement label, bool localized = false)
    {
        label = Text(parent, text, new Vector2(0f, 170f), new Vector2(1000f, 90f), 56, TextAnchor.MiddleCenter, color, localized, bold: true, name: name);
        label.GameObject.SetActive(false);
        return label.GameObject;
    }
}
