/*
 * Builds the team menu's object tree in code and leaves its behaviour to the controller it puts on
 * the root. Build calls TeamPlate once per team, getting back the button and, through the out
 * parameter, the count text. It then adds the controller, hands it these parts and binds each
 * button's press to one of its methods. No team number or limit is known here; the controller
 * works them out and rewrites the counts while the menu is open.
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
/// The room's team menu: a heading, the counter-terrorist and terrorist plates (each with its
/// member count "n/limit"), the single free-for-all plate of "GunGame" and the staff's spectate plate.
/// </summary>
[GameTemplate(MP_ChooseTeamMenuController.TemplatePath)]
public static class MP_ChooseTeamMenuTemplate
{
    public static readonly Color Blue = Multiplayer.Spawning.TeamColors.CounterTerrorists;
    public static readonly Color Red = Multiplayer.Spawning.TeamColors.Terrorists;

    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("MP_ChooseTeamMenuCanvas");
        var t = root.Transform;
        var heading = MenuParts.Text(t, "CHOOSE TEAM", new Vector2(0, 280), new Vector2(900, 80), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false, bold: true);
        heading.GameObject.Name = "ChooseTeamLabel";

        var ct = TeamPlate(t, "CounterTerroristsPlate", "Counter Terrorist", new Vector2(-250, 10), Blue, out var ctCount);
        var tt = TeamPlate(t, "TerroristsPlate", "Terrorist", new Vector2(250, 10), Red, out var tCount);
        // Sits centred over the inner edges of the two team plates, so it starts hidden; the
        // controller's Awake shows either this plate or the other two, by mode.
        var ffa = TeamPlate(t, "FreeForAllPlate", "Gun Game", new Vector2(0, 10), Blue, out var ffaCount);
        ffa.GameObject.SetActive(false);
        var spectate = MenuStyle.Button(t, "SPECTATE", new Vector2(0, -280), new Vector2(340, 88), name: "SpectatorPlate");
        // Stays hidden unless the controller's Awake gets as far as its staff check and finds a
        // staff member.
        spectate.GameObject.SetActive(false);

        // The parts are made first because the controller's Awake works on these fields. Its
        // helpers skip a null reference silently, so a field forgotten here gives no error, only a
        // part that never changes.
        var menu = root.GameObject.AddComponent<MP_ChooseTeamMenuController>(m =>
        {
            m.counterTerroristsTeamPlateButton = ct;
            m.terroristsTeamPlateButton = tt;
            m.freeForAllTeamPlateButton = ffa;
            // The count's parent is the holder made in TeamPlate. It is a sibling of the plate,
            // not its child, so hiding a plate leaves its count visible and the controller must
            // switch both.
            m.counterTerroristsTeamNumberPlateObj = ctCount.Transform.Parent!.GameObject;
            m.terroristsTeamNumberPlateObj = tCount.Transform.Parent!.GameObject;
            m.freeForAllTeamNumberPlateObj = ffaCount.Transform.Parent!.GameObject;
            m.counterTerroristsTeamNumText = ctCount;
            m.terroristsTeamNumText = tCount;
            m.freeForAllTeamNumText = ffaCount;
            m.SpectatorTeamPlateButton = spectate;
            m.ChooseTeamLabel = heading.GameObject;
        });
        ct.Clicked.AddBinding(menu.counterTerroristsTeamChoosed);
        tt.Clicked.AddBinding(menu.terroristsTeamChoosed);
        ffa.Clicked.AddBinding(menu.freeForAllTeamChoosed);
        spectate.Clicked.AddBinding(menu.chooseSpectatorClicked);
        return root.GameObject;
    }

    // A pressable plate in the team's colour with its name and, in a holder of its own below it, the member count.
    private static Button TeamPlate(Transform parent, string name, string caption, Vector2 position, Color color, out TextElement count)
    {
        // The background is the team colour at 35% brightness, so a channel of 0.8 becomes 0.28;
        // the band keeps the full colour.
        var plate = MenuParts.Plate(parent, name, position, new Vector2(420, 400), new Color(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f, 0.95f));
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        var p = plate.Transform;
        var band = UiFactory.Image(p, "Band", new Vector2(0, 150), new Vector2(400, 12), color);
        band.TakesTouches = false;
        var skull = MenuParts.Picture(p, "Emblem", new Vector2(0, 30), new Vector2(170, 170),
            Resources.Load<Sprite>(Content.Pictures.PictureRegistry.Icons + "Alive"), color);
        MenuParts.Text(p, caption, new Vector2(0, -100), new Vector2(400, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, bold: true)
            .TakesTouches = false;
        var holder = UiFactory.Element(name + "Count", parent, position + new Vector2(0, -150), new Vector2(200, 60));
        count = MenuParts.Text(holder.Transform, "0/0", Vector2.Zero, new Vector2(200, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent, localized: false, bold: true);
        // The count is drawn over the plate's lower part, so it must let touches through to the
        // button.
        count.TakesTouches = false;
        return button;
    }
}
