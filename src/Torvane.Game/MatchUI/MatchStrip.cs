using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The strip under the HUD's top bar that bot matches and rooms share: each side's players as
/// icons, its score, and between the scores the clock on its plate (or, in a bot match's rounds,
/// the ":" between the rounds won). A row of the layout forms with fixed places, so no part covers
/// another at any window size and the clock stays in the middle whatever shows.
/// </summary>
public static class MatchStrip
{
    public const string Name = "MatchTopBar";

    /// <summary>Icons per side (the largest side of a bot match; a room's five fit).</summary>
    public const int Places = 6;

    public const float Height = 40f, IconSize = 18f, IconSpacing = 3f, ScoreWidth = 56f, CentreWidth = 124f, Spacing = 6f;

    public static float IconsWidth => Places * IconSize + (Places - 1) * IconSpacing;

    public static float Width => 2f * IconsWidth + 2f * ScoreWidth + CentreWidth + 4f * Spacing;

    /// <summary>Builds the strip at the top centre of <paramref name="parent"/>, under the HUD's info bar.</summary>
    public static MatchTopStrip Build(Transform parent)
    {
        var holder = ScreenParts.Anchored(parent, Name, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(Width, Height));
        var row = MenuLayout.Row(holder.Transform, "Row", spacing: Spacing);
        var ctIcons = Icons(row.Transform, "CT_Icons", ScreenParts.Icon("Skull_CT"), TextAnchor.MiddleRight, nearestLast: true);
        var ct = Score(row.Transform, "CT_Score", ScreenParts.Blue);

        var centre = MenuParts.Block(row.Transform, "TimeHolderBackground", Vector2.Zero, Vector2.Zero, ScreenParts.Bar).Fixed(CentreWidth, Height);
        var clock = ScreenParts.Text(centre.Transform, "", Vector2.Zero, Vector2.Zero, 28, bold: true, name: "ClockText");
        clock.RectTransform.Stretch();
        var separator = ScreenParts.Text(centre.Transform, ":", Vector2.Zero, Vector2.Zero, 28, bold: true, name: "RoundsSeparator");
        separator.RectTransform.Stretch();
        separator.GameObject.SetActive(false);
        var bomb = MenuParts.Picture(centre.Transform, "BombIcon", Vector2.Zero, new Vector2(34f, 34f), ScreenParts.Icon("Clock"), ScreenParts.Red);
        bomb.GameObject.SetActive(false);

        var t = Score(row.Transform, "T_Score", ScreenParts.Red);
        var tIcons = Icons(row.Transform, "T_Icons", ScreenParts.Icon("Skull_T"), TextAnchor.MiddleLeft, nearestLast: false);
        return holder.GameObject.AddComponent<MatchTopStrip>(s =>
        {
            s.CtScore = ct;
            s.TScore = t;
            s.CentreBacking = centre;
            s.Clock = clock;
            s.Separator = separator;
            s.Bomb = bomb;
            s.CtIcons = ctIcons;
            s.TIcons = tIcons;
        });
    }

    private static TextElement Score(Transform row, string name, Color color)
    {
        var score = ScreenParts.Text(row, "", Vector2.Zero, Vector2.Zero, 30, color: color, bold: true, name: name).Fixed(ScoreWidth, Height);
        score.ResizeTextForBestFit = true;
        score.ResizeTextMinSize = 18;
        score.ResizeTextMaxSize = 30;
        return score;
    }

    // The first icon stands nearest the clock: living players fill the first places.
    private static Image[] Icons(Transform row, string name, Sprite? sprite, TextAnchor alignment, bool nearestLast)
    {
        var icons = MenuLayout.Row(row, name, spacing: IconSpacing, alignment: alignment).Fixed(IconsWidth, Height);
        var images = new Image[Places];
        for (int i = 0; i < Places; i++)
        {
            images[i] = MenuParts.Picture(icons.Transform, "Icon_" + (i + 1), Vector2.Zero, Vector2.Zero, sprite).Fixed(IconSize, IconSize);
            if (nearestLast) images[i].Transform.SetSiblingIndex(0);
        }
        return images;
    }

    /// <summary>
    /// The player's "$" money line, under the minimap (so it follows the minimap where the player's
    /// layout puts it); over the play view when the HUD has no minimap.
    /// </summary>
    public static TextElement MoneyLine(Transform inGame, RectTransform? minimap)
    {
        var parent = minimap is not null && minimap ? minimap.Transform : inGame;
        var money = ScreenParts.Text(parent, "$0", Vector2.Zero, new Vector2(200f, 40f), 30, TextAnchor.MiddleLeft, new Color(0.45f, 1f, 0.4f, 1f),
            name: "PlayerMoney");
        var rt = money.RectTransform;
        rt.AnchorMin = rt.AnchorMax = minimap is not null && minimap ? new Vector2(0f, 0f) : new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = minimap is not null && minimap ? new Vector2(6f, -4f) : new Vector2(16f, -216f);
        money.ResizeTextForBestFit = true;
        money.ResizeTextMinSize = 18;
        money.ResizeTextMaxSize = 30;
        return money;
    }
}

/// <summary>
/// The parts of the HUD strip (<see cref="MatchStrip"/>) for the screens that write them. With
/// <see cref="ScoresShowWithSeparator"/> (a bot match, whose scores are rounds won) the scores show
/// exactly while the rounds' ":" does, so a deathmatch shows the clock alone.
/// </summary>
public class MatchTopStrip : Behaviour
{
    public TextElement? CtScore, TScore, Clock, Separator;
    public Image? CentreBacking, Bomb;
    public Image[] CtIcons = [], TIcons = [];
    public bool ScoresShowWithSeparator;

    protected override void LateUpdate()
    {
        if (!ScoresShowWithSeparator || Separator is not { } sep || !sep) return;
        bool shown = sep.GameObject.ActiveSelf;
        foreach (var score in (ReadOnlySpan<TextElement?>)[CtScore, TScore])
            if (score is not null && score && score.GameObject.ActiveSelf != shown) score.GameObject.SetActive(shown);
    }
}
