/*
 * Builds the two scoreboard rows from one private method, so both share size, columns and wiring
 * and differ only in path and object name. Row lays out the background, the text cells and the
 * mute button first, then adds the PlayerStatsController_FragsMenu that receives references to
 * them. The mute button is bound last because its handler is a method of that controller.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The rows of the room's scoreboard: a team row and the row of the single list of "GunGame" (laid
/// out in two columns, so ten fit), each with background, skull, name, money, kills, deaths, ping
/// and the touch-sized mute toggle.
/// </summary>
public static class ScoreboardRowTemplates
{
    public const string TeamRowPath = "Prefabs/MatchUI/PlayerStatsHolder";
    public const string FreeForAllRowPath = "Prefabs/MatchUI/PlayerStatsFFAHolder";
    public const float Width = 540f;

    /// <summary>The columns' centres (x) in a row: skull, name, money, kills, deaths, ping, mute.</summary>
    public static readonly float[] Columns = [-238f, -120f, -5f, 45f, 95f, 145f, 225f];

    public const float Height = 80f;

    [GameTemplate(TeamRowPath)]
    public static class TeamRow
    {
        public static GameObject Build() => Row("PlayerStatsHolder", Height);
    }

    [GameTemplate(FreeForAllRowPath)]
    public static class FreeForAllRow
    {
        public static GameObject Build() => Row("PlayerStatsFFAHolder", Height);
    }

    private static GameObject Row(string name, float height)
    {
        var go = UiObjects.Create(name);
        go.Rect().SizeDelta = new Vector2(Width, height);
        var bg = go.AddComponent<Image>(i =>
        {
            i.Sprite = MenuPictures.RoundedPlate();
            i.Type = ImageType.Sliced;
            i.Color = new Color(0.2f, 0.2f, 0.2f, 0.85f);
            // The plate spans the row but takes no touches itself, leaving them to the mute
            // button.
            i.TakesTouches = false;
        });
        var t = go.Transform;
        var skull = MenuParts.Picture(t, "Skull", new Vector2(Columns[0], 0f), new Vector2(48f, 48f), null);
        // Cells start empty and are as tall as the row; only centre, width and alignment vary, and
        // the name given here becomes the object's name.
        TextElement Cell(string cell, float x, float w, TextAnchor anchor) =>
            ScreenParts.Text(t, "", new Vector2(x, 0f), new Vector2(w, height), 20, anchor, name: cell);
        // Centred at -120 and 170 wide, the name runs from -205 to -35, exactly where the 60-wide
        // money cell centred at -5 begins, so widening it would run into the money.
        var nameText = Cell("Name", Columns[1], 170f, TextAnchor.MiddleLeft);
        var money = Cell("Money", Columns[2], 60f, TextAnchor.MiddleCenter);
        var kills = Cell("Kills", Columns[3], 50f, TextAnchor.MiddleCenter);
        var deaths = Cell("Deaths", Columns[4], 50f, TextAnchor.MiddleCenter);
        var ping = Cell("Ping", Columns[5], 50f, TextAnchor.MiddleCenter);
        ping.Color = MenuStyle.TextMuted;
        // An 80-wide button centred at 225 ends at 265, just inside the row's half width of 270.
        var mute = UiFactory.Image(t, "MuteButton", new Vector2(Columns[6], 0f), MenuStyle.TouchSize(new Vector2(80f, height)), MenuStyle.ButtonColor, MenuPictures.RoundedPlate());
        mute.Type = ImageType.Sliced;
        var muteButton = mute.GameObject.AddComponent<Button>(b => b.TargetGraphic = mute);
        ScreenParts.Text(mute.Transform, "MUTE", Vector2.Zero, new Vector2(80f, 30f), 16, bold: true);
        var muted = MenuParts.Picture(mute.Transform, "Muted", Vector2.Zero, new Vector2(56f, 56f), MenuPictures.Icon("close"), MenuStyle.Danger);
        // The cross starts hidden; the controller gets its GameObject, not the Image, as
        // mutedImage.
        muted.GameObject.SetActive(false);
        // Added after the parts exist, since the callback stores references to them.
        var row = go.AddComponent<PlayerStatsController_FragsMenu>(r =>
        {
            r.PlayerStatsBackgroundImage = bg;
            r.skullImage = skull;
            r.CT_skullAlive = ScreenParts.Icon("Skull_CT");
            r.CT_skullDead = ScreenParts.Icon("SkullDead_CT");
            r.T_skullAlive = ScreenParts.Icon("Skull_T");
            r.T_skullDead = ScreenParts.Icon("SkullDead_T");
            r.nameLabelText = nameText;
            r.moneyLabelText = money;
            r.killsLabelText = kills;
            r.deathsLabelText = deaths;
            r.pingLabelText = ping;
            r.mutedImage = muted.GameObject;
        });
        muteButton.Clicked.AddBinding(row.changeMutePlayerChat);
        // Repeats the size set on the rectangle above; change both together.
        MenuParts.LayoutSize(go, new Vector2(Width, height));
        return go;
    }
}
