/*
 * Assembles the player page and returns the parts its owner has to wire up. Two controllers sit on
 * the root: one for statistics, the account form and log-out, the other for the display name,
 * which calls the first to open the account form. Build therefore makes the statistics controller
 * first, then the account card, then the name controller, and hands over the statistics texts once
 * the columns exist. The finished page is inactive, so the owner decides when to show it and adds
 * its own action to the close button.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The upper bar's player pop-up ("PlayerStatsMenu"): the account card with the display name, the
/// account form button and the log-out, and the lifetime statistics of bot and multiplayer
/// matches. The bar opens it with its profile button and closes (and saves) it with its close button.
/// </summary>
public static class PlayerStatsScreen
{
    public const string ObjectName = "PlayerStatsMenu";
    /// <summary>
    /// The layout below is worked out from these values in panel coordinates, where (0, 0) is the
    /// centre and the panel reaches from -590 to 590 across.
    /// </summary>
    private const float PanelWidth = 1180, PanelHeight = 660, CardWidth = 400;

    /// <summary>
    /// What the owner needs after Build: the root to show or hide, both controllers, and the
    /// buttons to bind or steer.
    /// </summary>
    public sealed record Parts(GameObject Root, PlayerInfoMenuController Info, PlayerDisplayNameController Name, Button CloseButton,
        Button LogOutButton, Button AccountButton);

    public static Parts Build(Transform parent)
    {
        var rootRt = UiFactory.Element(ObjectName, parent, Vector2.Zero, Vector2.Zero);
        // Stretching to the parent replaces the zero size given above, so the backdrop has the
        // whole area to cover.
        rootRt.Stretch();
        var root = rootRt.GameObject;
        MenuStyle.FullScreen(root.Transform, "Backdrop", MenuStyle.Dim);
        var panel = MenuParts.TitledPanel(root.Transform, "Panel", new Vector2(PanelWidth, PanelHeight), "PLAYER INFO", 400, out var close);
        var p = panel.Transform;

        // Created early because the account and log-out buttons below bind to its methods, and the
        // name controller keeps a reference to it.
        var info = root.AddComponent<PlayerInfoMenuController>(i =>
            i.RegisterOrLoginPopUpPrefab = Resources.Load<GameObject>(RegisterOrLoginMenuCanvasTemplate.Path));

        // The account card.
        float cardX = -PanelWidth / 2 + 30 + CardWidth / 2;
        // The y of -40 moves the card down and leaves room for the panel's title.
        var card = MenuParts.Plate(p, "AccountCard", new Vector2(cardX, -40), new Vector2(CardWidth, 520), MenuStyle.PanelInset).Transform;
        MenuParts.Text(card, "Display Name", new Vector2(0, 215), new Vector2(CardWidth - 40, 40), MenuStyle.SmallFontSize + 2, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted);
        var nameButtonImage = MenuParts.Plate(card, "PlayerNameButton", new Vector2(0, 150), new Vector2(CardWidth - 40, 88), MenuStyle.ButtonColor);
        var nameButton = nameButtonImage.GameObject.AddComponent<Button>();
        nameButton.TargetGraphic = nameButtonImage;
        // Shifted left to make room for the icon: 260 wide around -30 it ends at x = 100, while
        // the 48-wide icon around 140 begins at 116.
        var nameText = MenuParts.Text(nameButtonImage.Transform, "", new Vector2(-30, 0), new Vector2(CardWidth - 140, 80), MenuStyle.BodyFontSize,
            TextAnchor.MiddleLeft, MenuStyle.Text, localized: false, bold: true);
        nameText.GameObject.Name = "PlayerName";
        // Starts without a sprite; the name controller sets a lock, key or pencil to match the
        // account state.
        var icon = MenuParts.Picture(nameButtonImage.Transform, "LockOrKey", new Vector2(CardWidth / 2 - 60, 8), new Vector2(48, 48), null);
        // Sits under the icon and stays empty until the name controller writes "FREE" or the
        // number of keys.
        var price = MenuParts.Text(nameButtonImage.Transform, "", new Vector2(CardWidth / 2 - 60, -30), new Vector2(90, 26), MenuStyle.SmallFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Accent, bold: true);
        price.GameObject.Name = "Price";

        var createAccount = MenuStyle.Button(card, "Create Account", new Vector2(0, 30), new Vector2(CardWidth - 40, 88), primary: true,
            name: "CreateAccountButton");
        createAccount.Clicked.AddBinding(info.registerOrLoginClicked);

        // Groups the status text and the log-out button, so the name controller can show or hide
        // both with one SetActive on this element.
        var loggedIn = UiFactory.Element("AccountLoggedIn", card, new Vector2(0, -60), new Vector2(CardWidth, 260));
        MenuParts.Text(loggedIn.Transform, "Account Logged In", new Vector2(0, 90), new Vector2(CardWidth - 40, 40), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Success);
        // Logged in, the account's one action is to log out (another account logs in after that).
        var logOut = MenuStyle.Button(loggedIn.Transform, "Log Out User", new Vector2(0, -20), new Vector2(CardWidth - 40, 88), name: "LogOutButton");
        logOut.Clicked.AddBinding(info.logOutUser);

        var noConnection = MenuParts.Text(card, "There is no connection with the server! Try again Later.", new Vector2(0, 85),
            new Vector2(CardWidth - 40, 50), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.Danger);
        noConnection.GameObject.Name = "NoConnection";
        // Hidden at the start, so the notice does not appear before the controller has found a
        // connection problem.
        noConnection.GameObject.SetActive(false);

        var name = root.AddComponent<PlayerDisplayNameController>(n =>
        {
            n.playerNameText = nameText;
            n.playerNameButton = nameButton;
            n.lockOrKeyImage = icon;
            n.lockImage = MenuPictures.Icon("lock");
            // The Rare key picture has to match the key type that changePlayerName checks for and
            // removes.
            n.keyImage = MenuPictures.Key(CaseTier.Rare);
            n.pencilImage = MenuPictures.Icon("pencil");
            n.numOfKeysText = price;
            n.PlayerInfoMenuControllerInst = info;
            n.ChangePlayerNamePopUpControllerPrefab = Resources.Load<GameObject>(BackendManager.ChangePlayerNamePopUpPath);
            n.ConfirmChangeNamePopUpControllerPrefab = Resources.Load<GameObject>(ConfirmChangeNamePopUpTemplate.Path);
            n.CreateAccountOrLoginBtn = createAccount.GameObject;
            n.AccountLoggedIn = loggedIn.GameObject;
            n.NoConnection = noConnection.GameObject;
        });
        // Bound after the controller exists; the controller also disables this button while no
        // account is linked.
        nameButton.Clicked.AddBinding(name.playerNameClicked);

        // The two statistics columns.
        float statsLeft = cardX + CardWidth / 2 + 30, statsWidth = (PanelWidth / 2 - 30 - statsLeft - 20) / 2;
        var sp = StatsColumn(p, "Practice Statistics", new Vector2(statsLeft + statsWidth / 2, -40), statsWidth);
        // One and a half widths plus the gap lead to the second column's centre: -130 + 502.5 + 20
        // = 392.5. It ends at 560, which leaves the same 30-unit margin as on the left.
        var mp = StatsColumn(p, "Multiplayer Statistics", new Vector2(statsLeft + statsWidth * 1.5f + 20, -40), statsWidth);
        info.SP_killDeathsRatio_txt = sp.Ratio;
        info.SP_killDeathsRatioImageFiller = sp.Fill;
        info.SP_kills_txt = sp.Kills;
        info.SP_deaths_txt = sp.Deaths;
        info.SP_headshots_txt = sp.Headshots;
        info.SP_gamesPlayed_txt = sp.Games;
        info.MP_killDeathsRatio_txt = mp.Ratio;
        info.MP_killDeathsRatioImageFiller = mp.Fill;
        info.MP_kills_txt = mp.Kills;
        info.MP_deaths_txt = mp.Deaths;
        info.MP_headshots_txt = mp.Headshots;
        info.MP_gamesPlayed_txt = mp.Games;

        // The lifetime statistics, over this panel.
        var lifetime = MenuStyle.Button(p, "LIFETIME STATS", new Vector2(170, PanelHeight / 2 - 50), new Vector2(320, 72), name: "LifetimeStatsButton");
        var lifetimePanel = MatchUI.LifetimeStatsScreen.Build(root.Transform, lifetime);
        // Closing the page also hides the lifetime panel; otherwise it would still be open over
        // the page the next time.
        close.Clicked.AddBinding(() => lifetimePanel.Root.SetActive(false));
        // Built under the root rather than the card, so it is hidden together with the page. The
        // name controller shows it when a Rare key is missing.
        name.noKeysPopUp = Economy.CasesMenu.NoKeysPopUpController.Build(root.Transform).GameObject;

        root.SetActive(false);
        return new Parts(root, info, name, close, logOut, createAccount);
    }

    /// <summary>
    /// Carries one column's changeable parts back to Build, which assigns them to the SP or MP
    /// fields of the statistics controller.
    /// </summary>
    private readonly record struct Column(TextElement Ratio, Image Fill, TextElement Kills, TextElement Deaths, TextElement Headshots, TextElement Games);

    private static Column StatsColumn(Transform parent, string title, Vector2 position, float width)
    {
        // The object's name is the title without spaces, such as "PracticeStatistics".
        var plate = MenuParts.Plate(parent, title.Replace(" ", ""), position, new Vector2(width, 520), MenuStyle.PanelInset).Transform;
        MenuParts.Text(plate, title, new Vector2(0, 215), new Vector2(width - 20, 44), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Accent,
            bold: true);
        var ratio = Row(plate, "Ratio", 140, width);
        // The background stands for deaths and the fill over it for kills. With 30 kills and 10
        // deaths, KillShare returns 0.75 and a quarter of the background stays visible.
        var back = UiFactory.Image(plate, "RatioBar", new Vector2(0, 95), new Vector2(width - 40, 16), MenuStyle.Danger);
        back.TakesTouches = false;
        var fill = MenuParts.BarFill(back.Transform, "RatioFill", new Vector2(width - 40, 16), MenuStyle.Success);
        // The rows are 80 units apart and 50 high, so 30 units remain between neighbours.
        return new Column(ratio, fill, Row(plate, "Kills", 40, width), Row(plate, "Deaths", -40, width), Row(plate, "Headshots", -120, width),
            Row(plate, "Games Played", -200, width));
    }

    private static TextElement Row(Transform plate, string caption, float y, float width)
    {
        // The caption is centred on the left half and the value on the right half; at a width of
        // 335 that is x = -83.75 and 83.75.
        MenuParts.Text(plate, caption, new Vector2(-width / 4, y), new Vector2(width / 2 - 10, 50), MenuStyle.BodyFontSize - 2, TextAnchor.MiddleLeft,
            MenuStyle.TextMuted);
        // The "0" stays visible until the statistics controller writes a text of its own.
        var value = MenuParts.Text(plate, "0", new Vector2(width / 4, y), new Vector2(width / 2 - 20, 50), MenuStyle.BodyFontSize, TextAnchor.MiddleRight,
            MenuStyle.Text, localized: false, bold: true);
        // Keeps value objects apart by name: "Games Played" becomes "GamesPlayedValue".
        value.GameObject.Name = caption.Replace(" ", "") + "Value";
        return value;
    }
}
