/*
 * Builds the practice menu's object tree in code and wires its buttons to one
 * SinglePlayerMenuController on the root. Build lays out the modes, map plates, lower buttons and
 * two hidden pop-ups; Open loads the template by its path and instantiates it over the current
 * screen. A mode toggle only records the mode in the controller, and choosing a map then starts
 * the match or shows the offer, so mode and map travel together from there. The pop-ups are handed
 * to the controller through its fields, and it alone decides when they appear.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Core;

namespace Torvane.Game.Modes.SinglePlayerMenu;

/// <summary>
/// "Prefabs/Menus/SinglePlayerMenu", opened from the main menu's practice tile: the two modes
/// (deathmatch, or rounds with buy time), a plate per bot map, the training map and the tutorial,
/// the developers' scene list (shown to developers only), the rewarded-video offer before a match
/// and its confirmation.
/// </summary>
[GameTemplate(Path)]
public static class SinglePlayerMenuTemplate
{
    public const string Path = "Prefabs/Menus/SinglePlayerMenu";
    public const string LoadingPopUpPath = PopUpPaths.LoadingScenePopUp;

    /// <summary>The maps a bot match is played on, in the order of their plates (the map files' <c>offeredIn.botMatch</c>).</summary>
    public static IReadOnlyList<string> BotMaps => MapLists.BotMatch();

    /// <summary>
    /// Neither bot plates nor this map may contain the controller's word "Tutorial", or they would
    /// start in tutorial mode.
    /// </summary>
    public const string TrainingMap = "TrainingMap";
    /// <summary>
    /// Must contain the controller's TutorialWord, matched case-sensitively: that is what turns
    /// tutorial mode on and skips the video offer.
    /// </summary>
    public const string TutorialMap = "Tutorial";

    /// <summary>Opens the menu over the current screen.</summary>
    public static void Open()
    {
        // If nothing loads at the path, no menu opens and no error is raised here.
        if (Resources.Load<GameObject>(Path) is { } template) EngineObject.Instantiate(template);
    }

    public static GameObject Build()
    {
        var group = MenuStyle.PopUpRoot("SinglePlayerMenu");
        var root = group.GameObject;
        var t = group.Transform;
        MenuStyle.PanelBox(t, new Vector2(1180f, 660f));
        MenuParts.Text(t, "PRACTICE", new Vector2(0f, 285f), new Vector2(600f, 60f), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, bold: true);
        var close = MenuParts.IconButton(t, "CloseButton", "close", new Vector2(540f, 285f), 70f);
        close.Clicked.AddBinding(() => EngineObject.Destroy(root));

        // The controller is made before the toggles and buttons because their handlers capture it.
        var menu = root.AddComponent<SinglePlayerMenuController>(c => c.LoadingPopUp = Resources.Load<GameObject>(LoadingPopUpPath));

        // The modes, one chosen at a time.
        var modes = new GameObject("Modes");
        modes.Transform.SetParent(t, false);
        var toggles = modes.AddComponent<ToggleGroup>();
        // Makes one mode toggle at the given x. The caption is what the player sees, while the
        // mode text is what the controller stores and what names the object.
        Toggle Mode(string caption, string mode, float x)
        {
            var toggle = MenuParts.Toggle(t, caption, new Vector2(x, 215f), 300f, mode + "Mode");
            toggle.Group = toggles;
            // Switching modes also turns the previous toggle off, and that change is ignored so
            // only the newly chosen mode is reported.
            toggle.ValueChanged.AddListener(on => { if (on) menu.setGameModeChoosed(mode); });
            return toggle;
        }
        // The modes' names are the text table's rows.
        Mode("Deathmatch", GameMode.DeathMatch.Text(), -170f).IsOn = true;
        Mode("Team Game", GameMode.DefaultMatch.Text(), 170f);

        // A plate per map: its picture and name.
        for (int i = 0; i < BotMaps.Count; i++)
        {
            // Declared inside the loop so each click handler keeps its own map; reading BotMaps[i]
            // at click time would use the final i.
            string map = BotMaps[i];
            // Three columns 390 apart and rows 190 apart: map 4 is in column 1, row 1, at (0,
            // -95). A seventh map would start a row at y -285, among the buttons at -260.
            var at = new Vector2(-390f + (i % 3) * 390f, 95f - (i / 3) * 190f);
            MapPlate(t, map, at, new Vector2(360f, 170f)).Clicked.AddBinding(() => menu.setMapToStart(map));
        }
        // Takes the same route as a bot map, so it ends tutorial mode and may show the video offer
        // first.
        MenuStyle.Button(t, "Training", new Vector2(-390f, -260f), new Vector2(330f, 80f), name: "TrainingButton")
            .Clicked.AddBinding(() => menu.setMapToStart(TrainingMap));
        MenuStyle.Button(t, "TUTORIAL", new Vector2(0f, -260f), new Vector2(330f, 80f), primary: true, name: "TutorialButton")
            .Clicked.AddBinding(() => menu.setMapToStart(TutorialMap));

        var custom = MenuStyle.Button(t, "CUSTOM MAP", new Vector2(390f, -260f), new Vector2(330f, 80f), name: "CustomMapButton");
        // Starts without options; the populator added below fills them with the scene names in its
        // Awake.
        var list = UiFactory.Dropdown(t, new Vector2(390f, -200f), new Vector2(330f, 60f), []);
        list.GameObject.Name = "DeveloperSceneList";
        // The choice is sent as a message to the root because the controller that handles it sits
        // there.
        list.GameObject.AddComponent<DropDownScenePopulator>(d => d.objectToReceiveData = root);
        list.GameObject.SetActive(false);
        custom.Clicked.AddBinding(() => list.GameObject.SetActive(!list.GameObject.ActiveSelf));
        // The controller's OnEnable shows or hides the button through this field, depending on
        // whether the player is a developer.
        menu.customMapButton = custom.GameObject;

        // Both pop-ups start inactive. The controller skips a pop-up whose field is null, so
        // leaving one unset would silently hide that step.
        menu.RewardedAdBeforeGamePopUp = Offer(t, menu);
        menu.RewardedAdDoubleInGameApprovedPopUp = Approved(t, menu);
        return root;
    }

    /// <summary>
    /// Returns the button with no click action; the caller binds the map. The picture must be
    /// stored under the map's exact name.
    /// </summary>
    private static Button MapPlate(Transform parent, string map, Vector2 position, Vector2 size)
    {
        var plate = MenuParts.Plate(parent, map + "Plate", position, size, MenuStyle.ButtonColor);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        // On a plate 170 high the picture is 110 high and spans -40 to 70, leaving the strip below
        // it for the name centred at -63.
        var picture = UiFactory.Image(plate.Transform, "Picture", new Vector2(0f, 15f), new Vector2(size.X - 20f, size.Y - 60f), Color.White,
            Resources.Load<Sprite>(PictureRegistry.MapSprites + map));
        picture.PreserveAspect = true;
        // Lets touches on the picture reach the plate, which carries the button.
        picture.TakesTouches = false;
        MenuParts.Text(plate.Transform, map, new Vector2(0f, -size.Y / 2f + 22f), new Vector2(size.X - 20f, 40f), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text, localized: false, bold: true);
        return button;
    }

    /// <summary>
    /// WATCH hides the offer and requests the video; NO THANKS clears the bonus and loads the match
    /// at once.
    /// </summary>
    private static GameObject Offer(Transform parent, SinglePlayerMenuController menu)
    {
        var offer = UiFactory.Element("RewardedAdBeforeGamePopUp", parent, Vector2.Zero, Vector2.Zero);
        offer.Stretch();
        MenuStyle.FullScreen(offer.Transform, "Backdrop", MenuStyle.Dim);
        MenuStyle.PanelBox(offer.Transform, new Vector2(760f, 420f));
        // After an approved video the controller finds this element by name directly under the
        // offer and hides it, so keep both its name and its parent.
        var bonus = UiFactory.Element(SinglePlayerMenuController.DoubleCoinsChild, offer.Transform, new Vector2(0f, 70f), new Vector2(700f, 160f));
        MenuParts.Text(bonus.Transform, "Watch a video and this match's Battle Points count three times!", Vector2.Zero, new Vector2(680f, 150f),
            MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, localized: false);
        MenuStyle.Button(offer.Transform, "WATCH", new Vector2(-170f, -120f), new Vector2(300f, 90f), primary: true, name: "WatchButton")
            .Clicked.AddBinding(menu.rewardedPopUpClicked);
        MenuStyle.Button(offer.Transform, "NO THANKS", new Vector2(170f, -120f), new Vector2(300f, 90f), name: "NoThanksButton")
            .Clicked.AddBinding(menu.rewardedPopUpClosed);
        offer.GameObject.SetActive(false);
        return offer.GameObject;
    }

    /// <summary>
    /// Shown once the controller has set the triple-points flag. PLAY needs no arguments, since the
    /// map and mode were stored when the map was chosen.
    /// </summary>
    private static GameObject Approved(Transform parent, SinglePlayerMenuController menu)
    {
        var approved = UiFactory.Element("RewardedAdDoubleInGameApprovedPopUp", parent, Vector2.Zero, Vector2.Zero);
        approved.Stretch();
        MenuStyle.FullScreen(approved.Transform, "Backdrop", MenuStyle.Dim);
        MenuStyle.PanelBox(approved.Transform, new Vector2(700f, 360f));
        MenuParts.Text(approved.Transform, "Battle Points x3 for this match!", new Vector2(0f, 60f), new Vector2(640f, 120f), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text, localized: false, bold: true);
        MenuStyle.Button(approved.Transform, "PLAY", new Vector2(0f, -100f), new Vector2(320f, 90f), primary: true, name: "PlayButton")
            .Clicked.AddBinding(menu.rewardedAdWatchedStartTheGame);
        approved.GameObject.SetActive(false);
        return approved.GameObject;
    }
}
