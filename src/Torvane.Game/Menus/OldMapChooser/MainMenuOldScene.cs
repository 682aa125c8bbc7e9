/*
 * Builds the older single-player screen from code and hands its parts to one
 * MainMenuController_old, which decides what a click leads to. Build first makes the canvas, the
 * loader, the blueprint data and the controller, because the button bindings capture the
 * controller. It then lays out the mode chooser, the map scroller and the two boost pop-ups, and
 * at the end stores these objects in the controller's fields. The mode chooser is what the player
 * sees first; the other three are built, then switched off until the controller shows them. Plate
 * and LockMarkTemplate supply the scroller's contents and the mark the controller copies.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.OldMapChooser;

/// <summary>
/// The older single-player screen (--scene MainMenuOld): a game-mode chooser, then a scroller of
/// map plates (the seven default maps and the maps still to come), the boost offer before the
/// match and its result.
/// </summary>
[GameScene(Name)]
public static class MainMenuOldScene
{
    public const string Name = "MainMenuOld";
    /// <summary>
    /// The controller finds out whether a plate is playable by looking for an unlocked map's name
    /// inside the plate's object name, so the map name must follow this prefix unchanged, as in
    /// "MapPlate_Harbor". A prefix that itself contained a map name would make every plate count as
    /// that map.
    /// </summary>
    public const string PlatePrefix = "MapPlate_";

    /// <summary>Plates of maps that are still to come.</summary>
    public static readonly IReadOnlyList<string> ComingSoonMaps = ["Harbor", "Desert"];

    public static readonly Vector2 PlateSize = new(300, 260);

    public static void Build()
    {
        // The boost offer needs the run's ad service, which a start through the start scene has made already.
        if (Rewards.Ads.AdMediationController.instance is null) Rewards.Ads.AdMediationObject.Create();
        var canvas = ShellScreens.Screen("MainMenuOldCanvas");
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        var root = canvas.Transform;
        var loader = ShellScreens.Loader();
        // Blueprint data already in the scene is reused, and a new set is made only when there is
        // none. The controller reads the collected flags from this object to extend its list of
        // playable maps.
        var blueprints = EngineObject.FindObjectOfType<BlueprintDataClass>() ?? BlueprintCatalogue.CreateSceneData();
        var controller = canvas.GameObject.AddComponent<MainMenuController_old>(c =>
        {
            c.LoadingObjectInst = loader;
            c.BlueprintDataClassInst = blueprints;
        });

        // The game-mode chooser.
        var modes = UiFactory.Element("SinglePlayerPopUp", root, Vector2.Zero, new Vector2(1100, 520));
        MenuParts.Text(modes.Transform, "SINGLE PLAYER", new Vector2(0, 200), new Vector2(900, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        (string Caption, string Mode)[] choices = [("Rounds", GameMode.DefaultMatch.Text()), ("Deathmatch", GameMode.DeathMatch.Text())];
        for (int i = 0; i < choices.Length; i++)
        {
            var (caption, mode) = choices[i];
            // The three buttons stand 340 apart: index 0 lands at x = -340, index 1 at 0, and the
            // Training button below takes 340. A third entry in choices would land on top of
            // Training.
            var b = MenuStyle.Button(modes.Transform, caption, new Vector2((i - 1) * 340, 0), new Vector2(300, 120), primary: i == 0, name: "Mode_" + mode);
            b.Clicked.AddBinding(() => controller.setGameModeChoosed(mode));
        }
        var training = MenuStyle.Button(modes.Transform, "Training", new Vector2(340, 0), new Vector2(300, 120), name: "Mode_Training");
        training.Clicked.AddBinding(() =>
        {
            // The mode must be set before the map: changeMapChoosed may start the scene load and
            // saves the game data, so flags set after it would miss that save. This path skips the
            // map chooser.
            controller.trainingModeChoosed();
            controller.changeMapChoosed("TrainingMap");
        });

        // The map chooser: a horizontal scroller of plates.
        var maps = UiFactory.Element("ChooseMapMenu", root, Vector2.Zero, new Vector2(1240, 600));
        maps.GameObject.AddComponent<Lobby.ChooseMapMenu>();
        MenuParts.Text(maps.Transform, "CHOOSE MAP", new Vector2(0, 250), new Vector2(900, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        // Behind the plates a faint strip of a map picture drifts a quarter faster than they are dragged.
        var parallax = UiFactory.Image(maps.Transform, "MapParallax", new Vector2(0, 40), new Vector2(1800, 160), new Color(1f, 1f, 1f, 0.08f),
            Resources.Load<Sprite>(Content.Pictures.PictureRegistry.MapSprites + MainMenuController_old.DefaultMaps[0]));
        parallax.TakesTouches = false;
        var scroll = UiFactory.ScrollView(maps.Transform, new Vector2(0, -10), new Vector2(1200, 320), new Vector2(1200, 300), horizontal: true, vertical: false);
        // The scroll view's own background is made transparent, or it would cover the strip
        // created before it.
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        var content = scroll.Content!;
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.Padding = new RectOffset(10, 10, 10, 10);
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // The row grows with its plates: nine plates of 300, eight gaps of 20 and two paddings of
        // 10 make 2880 units, against a view of 1200, and that excess is what can be scrolled.
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        foreach (var map in MainMenuController_old.DefaultMaps) Plate(content.Transform, map, controller, comingSoon: false);
        foreach (var map in ComingSoonMaps) Plate(content.Transform, map, controller, comingSoon: true);
        // The strip follows the picture of the first plate, which moves with the dragged row.
        // Default maps are added first, so this is a map with a real picture; without one the
        // strip simply stays still.
        if (content.Transform.ChildCount > 0 && content.Transform.GetChild(0).Find("Picture")?.GameObject.GetComponent<Image>() is { } first)
            parallax.GameObject.AddComponent<Modes.SceneScripts.ParalaxMovementMap>(p => p.mapImage = first);
        var back = MenuStyle.Button(maps.Transform, "Back", new Vector2(0, -240), name: "BackButton");
        back.Clicked.AddBinding(() =>
        {
            // Going back only swaps the two panels. The mode already stored stays until the next
            // choice overwrites it.
            maps.GameObject.SetActive(false);
            modes.GameObject.SetActive(true);
        });
        maps.GameObject.SetActive(false);

        // The boost offer and its result.
        var offer = MenuStyle.PopUpRoot("RewardedAdBeforeGamePopUp");
        var offerPanel = MenuStyle.PanelBox(offer.Transform, new Vector2(700, 400));
        // Must remain a direct child of the offer's root under this name: ShowBoostResult looks it
        // up there to hide the offer text once the video's result is in.
        var coins = UiFactory.Element(MainMenuController_old.DoubleCoinsChildName, offer.Transform, new Vector2(0, 100), new Vector2(600, 80));
        MenuParts.Text(coins.Transform, "Watch a video: triple battle points in this match!", Vector2.Zero, new Vector2(600, 80), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text);
        var watch = MenuStyle.Button(offerPanel.Transform, "Watch", new Vector2(160, -120), primary: true, name: "WatchButton");
        watch.Clicked.AddBinding(controller.rewardedPopUpClicked);
        var decline = MenuStyle.Button(offerPanel.Transform, "No, Thanks", new Vector2(-160, -120), name: "DeclineButton");
        decline.Clicked.AddBinding(controller.rewardedPopUpClosed);
        offer.GameObject.SetActive(false);

        // Sorted one step above the offer, since ShowBoostResult switches both on together and the
        // result has to lie on top.
        var approved = MenuStyle.PopUpRoot("RewardedAdDoubleInGameApprovedPopUp", MenuStyle.PopUpSortingOrder + 1);
        var approvedPanel = MenuStyle.PanelBox(approved.Transform, new Vector2(640, 340));
        MenuParts.Text(approvedPanel.Transform, "Boost activated!", new Vector2(0, 60), new Vector2(580, 80), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        var play = MenuStyle.Button(approvedPanel.Transform, "Play", new Vector2(0, -100), primary: true, name: "PlayButton");
        play.Clicked.AddBinding(controller.rewardedAdWatchedStartTheGame);
        approved.GameObject.SetActive(false);

        // The controller checks these fields for null before use, so one left out raises no error:
        // the step that needs it is silently skipped.
        controller.SinglePlayerPopUpInst = modes.GameObject;
        controller.ChooseMapMenuInst = maps.GameObject;
        // This is the row itself and not the scroll view, because checkUnlockedMaps treats each
        // direct child as a plate.
        controller.MapPlatesScrollerInst = content.GameObject;
        controller.MapPlateLockedStatusInst = LockMarkTemplate();
        controller.RewardedAdBeforeGamePopUp = offer.GameObject;
        controller.RewardedAdDoubleInGameApprovedPopUp = approved.GameObject;
    }

    private static void Plate(Transform parent, string map, MainMenuController_old controller, bool comingSoon)
    {
        var plate = MenuParts.Plate(parent, PlatePrefix + map, Vector2.Zero, PlateSize, MenuStyle.ButtonColor);
        MenuParts.LayoutSize(plate.GameObject, PlateSize);
        // On a 300 x 260 plate the picture is 276 x 180 and spans y from -66 to 114; the caption
        // below spans -124 to -80, so the two don't overlap.
        var picture = UiFactory.Image(plate.Transform, "Picture", new Vector2(0, 24), new Vector2(PlateSize.X - 24, PlateSize.Y - 80), Color.White,
            comingSoon ? null : Resources.Load<Sprite>(Content.Pictures.PictureRegistry.MapSprites + map));
        picture.TakesTouches = false;
        if (comingSoon) picture.Color = MenuStyle.PanelInset;
        MenuParts.Text(plate.Transform, comingSoon ? "COMING SOON" : map, new Vector2(0, -PlateSize.Y / 2 + 28), new Vector2(PlateSize.X - 20, 44),
            MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, localized: comingSoon, bold: true);
        // A coming map gets the marker that keeps the lock off it, and returns before the badge
        // and the button are added, so a tap on it chooses nothing.
        if (comingSoon)
        {
            plate.GameObject.AddComponent<ComingSoonMapPlate>();
            return;
        }
        // A map unlocked since the last choice wears a badge.
        var badge = MenuParts.Text(plate.Transform, "!", new Vector2(PlateSize.X / 2 - 30, PlateSize.Y / 2 - 30), new Vector2(44, 44),
            MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter, MenuStyle.Danger, localized: false, bold: true);
        badge.GameObject.Name = "NewMapBadge";
        badge.TakesTouches = false;
        plate.GameObject.AddComponent<Lobby.ChooseMapMenu_CheckForNewMap>(c =>
        {
            c.exclamationMarkInst = badge.GameObject;
            c.nameOfMap = map;
        });
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        // Locked or not, the plate passes its bare map name; changeMapChoosed compares it exactly
        // with the unlocked list and opens the slot machine when it is missing.
        button.Clicked.AddBinding(() => controller.changeMapChoosed(map));
    }

    /// <summary>The lock mark put on a locked plate: a dark plate with the lock icon (inactive until placed).</summary>
    private static GameObject LockMarkTemplate()
    {
        // Belongs to no parent and serves only as a pattern: checkUnlockedMaps copies it onto a
        // plate, gives the copy the name it later searches for, places it and switches it on. Its
        // scale of 1.98 turns the 60 units here into about 119.
        var mark = UiObjects.Create("LockMarkTemplate", (Transform?)null);
        var rt = mark.Rect();
        rt.SizeDelta = new Vector2(60, 60);
        var image = mark.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(Content.Pictures.PictureRegistry.Icons + "Lock");
        image.Color = MenuStyle.Text;
        image.PreserveAspect = true;
        // Lets a tap on the lock reach the plate's button beneath it.
        image.TakesTouches = false;
        mark.SetActive(false);
        return mark;
    }
}
