/*
 * Builds the contents of the home tab, the multiplayer tab and the placeholder tab from code, as
 * fixed-position elements under a content transform that the caller supplies. The home builder
 * assembles the profile card, the player-model picture, the turkey panel, the offers and the
 * shortcut tiles, then hands the parts that must react at run time to a HomeMenuController on the
 * screen object. Home buttons mostly switch tabs through the side bar, while the multiplayer
 * buttons leave the scene through the upper bar. Both screens get their tiles from one shared
 * helper, which leaves the click binding to its caller.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Menus.MainMenu;

// The tab screens: home, multiplayer, and the screens that are still to come; the home tiles' screens are built beside them.
public static partial class MainMenuScreens
{
    /// <summary>The screens of later work the home screen leads to, with their icons.</summary>
    public static readonly (string Caption, string Icon)[] HomeShortcuts =
    [
        ("Missions", "missions"),
        ("News", "news"),
        ("Leaderboard", "leaderboard"),
        ("Social", "social"),
    ];

    // The home screen's three columns in canvas units: the profile card, the player model, the play card and shortcuts.
    private const float CardX = -355, CardWidth = 340, ModelX = -25, ModelWidth = 300, RightX = 330, RightWidth = 390, ColumnHeight = 560;

    /// <summary>
    /// Places everything around the centres of three columns. With the constants above, the card
    /// spans -525 to -185, the model -175 to 125 and the right column 135 to 525, so 10 units
    /// separate neighbours. Changing one width or centre means checking the others, since no layout
    /// component moves them apart.
    /// </summary>
    private static HomeMenuController BuildHome(GameObject screen, Transform content, SideBarMenuController sideBar)
    {
        var card = MenuParts.Plate(content, "PlayerInfo", new Vector2(CardX, 0), new Vector2(CardWidth, ColumnHeight), MenuParts.OpaquePanel);
        var shortInfo = BuildPlayerShortInfo(card.Transform, CardWidth);
        shortInfo.GameObject.Name = "PlayerShortInfo";

        // The player model, drawn by its own camera into the picture shown here.
        var models = HomePlayerModels.Build();
        // The height follows the texture's shape: 300 * 840 / 450 = 560, the same as ColumnHeight.
        // The multiplication comes first and in floating point; dividing the two integer view
        // sizes on their own would truncate 840 / 450 to 1. The view is set by
        // HomePlayerModels.Build, which the null-forgiving operator relies on.
        var model = UiFactory.Image(content, "PlayerModel", new Vector2(ModelX, -10), new Vector2(ModelWidth, ModelWidth * HomePlayerModels.ViewHeight / HomePlayerModels.ViewWidth),
            Color.White, Sprite.Create(models.view!));
        model.PreserveAspect = true;
        model.TakesTouches = false;
        // At y -252 and 84 high, this panel covers -294 to -210 and so lies over the lower end of
        // the model picture, which reaches down to -290.
        BuildTurkeyPanel(content, new Vector2(ModelX, -252));

        // The right column: the play card beside the practice tile, the free-case and free-sticker offers, the rent panel, the shortcuts.
        var play = MenuParts.Plate(content, "PlayCard", new Vector2(RightX - 65, 230), new Vector2(RightWidth - 130, 140), MenuStyle.Accent);
        // The plate itself becomes the button, as in Tile, but the card is laid out by hand
        // because it has two lines of text to the right of its icon.
        var playButton = play.GameObject.AddComponent<Button>();
        playButton.TargetGraphic = play;
        MenuParts.Icon(play.Transform, "multiplayer", new Vector2(-90, 0), 80, MenuStyle.TextOnAccent);
        MenuParts.Text(play.Transform, "PLAY", new Vector2(40, 16), new Vector2(170, 80), 60, TextAnchor.MiddleCenter, MenuStyle.TextOnAccent,
            bold: true);
        MenuParts.Text(play.Transform, "MULTIPLAYER", new Vector2(40, -42), new Vector2(170, 40), MenuStyle.HeadingFontSize - 8,
            TextAnchor.MiddleCenter, MenuStyle.TextOnAccent);
        // Opens the multiplayer tab instead of changing the scene, so the player still picks a
        // mode there.
        playButton.Clicked.AddBinding(() => sideBar.tabButtonClicked(SideBarMenuController.MultiplayerTab));
        // Matches against bots, the tutorial and the training map.
        var practice = Tile(content, "SinglePlayerButton", "PRACTICE", "profile", new Vector2(RightX + 132, 230), new Vector2(126, 140));
        practice.Clicked.AddBinding(Modes.SinglePlayerMenu.SinglePlayerMenuTemplate.Open);
        Rewards.Offers.OfferPanels.BuildCasePanel(content, new Vector2(RightX - 100, 85));
        // The sticker and rent controllers are kept because HomeMenuController.Start turns on the
        // pop-up of one of the two at random. The case panel takes no part in that choice, so its
        // result is not kept.
        var stickerOffer = Rewards.Offers.OfferPanels.BuildStickerPanel(content, new Vector2(RightX + 100, 85));
        var rent = Economy.Rent.RentScreens.BuildPanel(content, new Vector2(RightX, -75), sideBar);

        // Filled in by the "News" case below. It stays null if no shortcut has that caption, which
        // HomeMenuController accepts by skipping the holder.
        GameObject? news = null;
        // Four tiles and three gaps fill the column exactly: (390 - 4 * 92) / 3 is about 7.33.
        const float tileWidth = 92, gap = (RightWidth - 4 * tileWidth) / 3;
        for (int i = 0; i < HomeShortcuts.Length; i++)
        {
            var (caption, icon) = HomeShortcuts[i];
            // The offset i - 1.5 centres four tiles on RightX with a step of about 99.33. The
            // first centre is 181 and the last 479, so the outer edges fall on 135 and 525. The 4,
            // 3 and 1.5 all assume four shortcuts; a fifth would be centred near 578, outside the
            // column.
            var tile = Tile(content, caption + "Button", caption, icon, new Vector2(RightX + (i - 1.5f) * (tileWidth + gap), -235), new Vector2(tileWidth, 130));
            // The caption is at once the shown text, the start of the object's name and the key
            // here. A caption changed in HomeShortcuts must be changed here too, otherwise its
            // tile is still drawn but a click on it does nothing.
            switch (caption)
            {
                case "Missions":
                    tile.Clicked.AddBinding(() => sideBar.tabButtonClicked(Missions.MissionsMenuScreen.Tab));
                    Missions.MissionsMenuScreen.AddMark(tile.Transform, new Vector2(40, 46));
                    break;
                case "News":
                    tile.Clicked.AddBinding(() => sideBar.tabButtonClicked(NewsTab));
                    Rewards.News.NewsScreen.AddMark(tile.GameObject, new Vector2(tileWidth, 130));
                    news = tile.GameObject;
                    break;
                case "Leaderboard":
                    tile.Clicked.AddBinding(() => sideBar.tabButtonClicked(LeaderboardsTab));
                    break;
                case "Social":
                    tile.Clicked.AddBinding(() => sideBar.tabButtonClicked(SocialTab));
                    break;
            }
        }

        // The controller sits on the screen object so that showing and hiding the screen drives
        // its OnEnable and OnDisable. That matters for the models: their holder is built without a
        // parent, far from the menu, so hiding the screen does not hide it, and only the
        // controller's SetActive calls start and stop its drawing.
        return screen.AddComponent<HomeMenuController>(h =>
        {
            h.newsHolder = news;
            h.PlayerModelsHolder = models.GameObject;
            h.normalPlayerModel = models.normalPlayerModel;
            h.inPromotionPlayerModel = models.inPromotionPlayerModel;
            h.RentAWeaponControllerInst = rent;
            h.WatchAdForStickerControllerInst = stickerOffer;
        });
    }

    /// <summary>The turkey-head panel under the player model: one button to wear the head, one to take it off.</summary>
    private static TurkeyEventActivatorController BuildTurkeyPanel(Transform content, Vector2 position)
    {
        // Both buttons have the same position and size, so they are meant to be seen one at a
        // time. Nothing here hides either; their objects are passed to the controller instead.
        var panel = UiFactory.Element("TurkeyEventPanel", content, position, new Vector2(ModelWidth, 84));
        var wear = MenuStyle.Button(panel.Transform, "Wear Turkey Head", Vector2.Zero, new Vector2(ModelWidth - 20, 80), name: "WearTurkeyButton");
        var takeOff = MenuStyle.Button(panel.Transform, "Take Off Turkey Head", Vector2.Zero, new Vector2(ModelWidth - 20, 80), name: "TakeOffTurkeyButton");
        foreach (var b in new[] { wear, takeOff })
        {
            // Relies on MenuStyle.Button putting a TextElement below the button. The caption may
            // shrink from the body size to 14, to fit a button 280 units wide.
            var caption = b.GetComponentInChildren<TextElement>()!;
            caption.FontSize = MenuStyle.BodyFontSize;
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 14;
            caption.ResizeTextMaxSize = MenuStyle.BodyFontSize;
        }
        var turkey = panel.GameObject.AddComponent<TurkeyEventActivatorController>(t =>
        {
            t.activateButton = wear.GameObject;
            t.deactivateButton = takeOff.GameObject;
        });
        // Bound after the component is added, because the handlers are methods of that instance.
        wear.Clicked.AddBinding(turkey.activateTheTurkey);
        takeOff.Clicked.AddBinding(turkey.deactivateTheTurkey);
        return turkey;
    }

    /// <summary>The profile card: name, level, progress within the level and the next level's prizes.</summary>
    private static PlayerShortInfo BuildPlayerShortInfo(Transform card, float width)
    {
        // Leaves a 20-unit margin on each side: a card 340 wide gives 300 for its texts.
        float inner = width - 40;
        var root = UiFactory.Element("Info", card, Vector2.Zero, new Vector2(width, ColumnHeight));
        var r = root.Transform;
        MenuParts.Text(r, "PLAYER INFO", new Vector2(0, 240), new Vector2(inner, 50), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted, bold: true);
        // Not localized, because a player's name is data and not a phrase to translate. The same
        // holds for the level number and the progress text below.
        var name = MenuParts.Text(r, "", new Vector2(0, 190), new Vector2(inner, 56), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false, bold: true);
        name.GameObject.Name = "PlayerName";
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 16;
        name.ResizeTextMaxSize = MenuStyle.HeadingFontSize;
        name.GameObject.AddComponent<PlayerNameLabel>();

        var ring = UiFactory.Image(r, "LevelRing", new Vector2(0, 70), new Vector2(150, 150), MenuStyle.Accent, MenuPictures.Ring());
        ring.TakesTouches = false;
        // A child of the ring, so its position counts from the ring's centre and it moves along
        // with the ring. The "Level" caption below works the same way: its y of 40 is 110 on the
        // card.
        var level = MenuParts.Text(ring.Transform, "1", new Vector2(0, -8), new Vector2(130, 80), 60, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true);
        level.GameObject.Name = "LevelNum";
        MenuParts.Text(ring.Transform, "Level", new Vector2(0, 40), new Vector2(120, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted);

        var barBack = MenuParts.Plate(r, "ProgressBar", new Vector2(0, -40), new Vector2(inner - 20, 34), MenuStyle.PanelInset);
        barBack.TakesTouches = false;
        // With an inner width of 300 the bar is 280 by 34 and the fill 272 by 26, which leaves a
        // 4-unit rim all round. The filled type shows progress by uncovering part of the image, so
        // the element keeps its size.
        var fill = UiFactory.Image(barBack.Transform, "Fill", Vector2.Zero, new Vector2(inner - 28, 26), MenuStyle.Accent);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.TakesTouches = false;
        var progress = MenuParts.Text(r, "", new Vector2(0, -84), new Vector2(inner, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false);
        progress.GameObject.Name = "ProgressText";

        MenuParts.Text(r, "Next Level Reward:", new Vector2(0, -140), new Vector2(inner, 40), MenuStyle.BodyFontSize - 2, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted);
        var holder = UiFactory.Element("NextRewards", r, new Vector2(0, -210), new Vector2(inner, 96));
        // The row starts empty. Without forced expansion, whatever is put in keeps its own size
        // and the group stays centred, whether it holds one prize or several.
        var rowLayout = holder.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 10;
        rowLayout.ChildAlignment = TextAnchor.MiddleCenter;
        rowLayout.ChildForceExpandWidth = false;
        rowLayout.ChildForceExpandHeight = false;

        // Hands over the elements made above, so that PlayerShortInfo need not search for them by
        // name. The case and key sprites are assigned by position, in the order common, rare,
        // epic, special; since they are deconstructed from tuples, a changed order would still
        // compile and show the wrong pictures.
        return root.GameObject.AddComponent<PlayerShortInfo>(s =>
        {
            s.playerLevelNum = level;
            s.experienceToNextLvlText = progress;
            s.playerExperienceFillBar = fill;
            s.nextLevelRewardsHolder = holder.GameObject;
            s.nextLevelRewardImagePrefab = Resources.Load<GameObject>(LevelUpRewardImageTemplate.Path);
            (s.commonCaseSprite, s.rareCaseSprite, s.epicCaseSprite, s.specialCaseSprite) = MenuPictures.Cases();
            (s.commonKeySprite, s.rareKeySprite, s.epicKeySprite, s.specialKeySprite) = MenuPictures.Keys();
        });
    }

    /// <summary>The multiplayer screen: one tile per game mode, each choosing its mode and going to the lobby.</summary>
    private static void BuildMultiplayer(Transform content, UpperBarController upperBar)
    {
        MenuParts.Text(content, "MULTIPLAYER", new Vector2(0, 230), new Vector2(800, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        var choices = content.GameObject.AddComponent<MenusCallStaticFunctionality>();
        (string Caption, string Mode, string Icon)[] modes =
        [
            ("Deathmatch", GameMode.DeathMatch.Text(), "multiplayer"),
            ("Gun Game", GameMode.GunGame.Text(), "weapons"),
            ("Defuse Bomb", GameMode.DefuseBomb.Text(), "missions"),
        ];
        for (int i = 0; i < modes.Length; i++)
        {
            var (caption, mode, icon) = modes[i];
            // Centres at -300, 0 and 300 with a width of 280 leave 20 units between tiles. The i -
            // 1 centres the row for three modes only.
            var tile = Tile(content, "Mode_" + mode, caption, icon, new Vector2((i - 1) * 300, 30), new Vector2(280, 260));
            // Declared inside the loop body, so each handler captures its own copy. Capturing a
            // variable shared by all rounds, such as i, would give every tile the value left after
            // the last round.
            string chosen = mode;
            tile.Clicked.AddBinding(() =>
            {
                // The mode is set before the scene change is requested, so the choice is already
                // stored when the lobby is asked for.
                choices.setGameModeChoosed(chosen);
                upperBar.changeScene(SceneNames.MultiplayerLobby);
            });
        }
        var quick = MenuStyle.Button(content, "Quick Play", new Vector2(0, -200), new Vector2(420, 96), primary: true, name: "QuickPlayButton");
        // Sets no mode, so the lobby opens with whichever one was in force before.
        quick.Clicked.AddBinding(() => upperBar.changeScene(SceneNames.MultiplayerLobby));
    }

    /// <summary>A screen that is still to come: its name, its icon and "NOT AVAILABLE NOW".</summary>
    private static void BuildComing(Transform content, string caption, string icon)
    {
        var plate = MenuParts.Plate(content, "ComingPanel", Vector2.Zero, new Vector2(640, 420), MenuParts.OpaquePanel);
        MenuParts.Icon(plate.Transform, icon, new Vector2(0, 90), 120, MenuStyle.TextMuted);
        MenuParts.Text(plate.Transform, caption, new Vector2(0, -30), new Vector2(600, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        MenuParts.Text(plate.Transform, ComingSoonPanel.BodyText, new Vector2(0, -110), new Vector2(600, 50), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted);
    }

    /// <summary>A large tile button with an icon over its caption.</summary>
    private static Button Tile(Transform parent, string name, string caption, string icon, Vector2 position, Vector2 size)
    {
        // Icon and caption are placed in proportion to the height, so one helper serves different
        // sizes. A tile 260 high gets an icon of 109.2 centred at 36.4 and a caption at -83.2; one
        // 130 high gets half of each. The caption's width is the tile's less 16, which leaves 76
        // units on a home shortcut.
        var plate = MenuParts.Plate(parent, name, position, size, MenuStyle.ButtonColor);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        MenuParts.Icon(plate.Transform, icon, new Vector2(0, size.Y * 0.14f), size.Y * 0.42f, MenuStyle.Text);
        var text = MenuParts.Text(plate.Transform, caption, new Vector2(0, -size.Y * 0.32f), new Vector2(size.X - 16, 50), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text, bold: true);
        // One line, made smaller until it fits the tile.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Best fit is what keeps a long caption inside a narrow tile, as the overflow mode set
        // above no longer wraps it. Below size 14 it shrinks no further, so a still longer caption
        // would run over the edge.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 14;
        text.ResizeTextMaxSize = MenuStyle.BodyFontSize;
        return button;
    }
}
